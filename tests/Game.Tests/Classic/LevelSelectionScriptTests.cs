/*
 * Checks the level selection: browsing with the arrows, the lock on levels above the saved
 * "UnlockLevel", and the load that select starts. Each test saves its unlock value before the
 * first frame, in which the script reads and logs it, then calls the button methods directly. The
 * results are read from the script's images, the log, the click count, GameConstant.LEVEL_NO and
 * the active scene.
 */
using Stampede.Host.Core;
using Xunit;
using static Stampede.Game.Tests.Classic.ClassicMenuRig;

namespace Stampede.Game.Tests.Classic;

public class LevelSelectionScriptTests
{
    /// <summary>
    /// Saved "UnlockLevel" (null: a fresh install), the pictures in the scene and the presses (R right, L
    /// left); then the shown picture, the level select picks, whether the lock shows and where select leads.
    /// </summary>
    [Theory]
    [InlineData(null, 10, "", 0, 1, false, "Level1")]
    [InlineData(null, 10, "R", 1, 2, true, "locked")]
    [InlineData(4, 10, "RRR", 3, 4, false, "Level1")]
    [InlineData(4, 10, "RRRR", 4, 5, true, "locked")]
    [InlineData(4, 10, "RRRRL", 3, 4, false, "Level1")]
    [InlineData(null, 10, "LL", 0, 1, false, "Level1")]
    [InlineData(10, 10, "RRRRRRRRRRRR", 9, 10, false, "Level1")]
    // Fewer pictures than levels: the picture stops at the last one, the level number goes on.
    [InlineData(10, 3, "RRRRR", 2, 6, false, "Level1")]
    [InlineData(2, 3, "RRRRR", 2, 6, true, "locked")]
    public void Browsing_shows_one_picture_locks_levels_above_the_saved_unlock_and_select_follows_the_level_number(
        int? unlocked, int pictures, string presses, int picture, int level, bool lockShown, string outcome)
    {
        using var t = NewHost();
        if (unlocked is int u)
        {
            Saved.SetInt("UnlockLevel", u);
        }
        // 99 is no level, so finding it unchanged later proves that a locked select wrote nothing.
        GameConstant.LEVEL_NO = 99;
        var s = LevelSelection(pictures);
        t.Frames(1);
        Assert.True(t.Logged("unlocked Levels:" + (unlocked ?? 1)));
        // With 4 unlocked, "RRRRL" goes from level 1 to 5, where the lock shows, and back to 4,
        // where it is gone; the picture index is then 3. With three pictures, five steps right
        // reach level 6 while the picture stays at index 2.
        foreach (char p in presses)
        {
            if (p == 'R')
            {
                s.RightButtonOnClick();
            }
            else
            {
                s.leftButtonOnClick();
            }
        }
        // The level pictures and the level number images are separate lists that have to move
        // together, so both are compared with the same index.
        Assert.Equal((picture, picture, level, lockShown), (ShownIndex(s.levelImages), ShownIndex(s.levelNo), s.LevelToSelect, s.lockedImage!.ActiveSelf));

        s.selectButtonOnClick();
        // The level loads some frames after the press, since the loading picture is drawn first.
        t.Frames(3);
        if (outcome == "locked")
        {
            Assert.True(t.Logged("level is locked"));
            Assert.True(s.lockedDialogueImage!.ActiveSelf);
            Assert.Equal(99, GameConstant.LEVEL_NO);
            Assert.Equal("Start", World.ActiveSceneName);
        }
        else
        {
            Assert.True(t.Logged("level is selected: " + level));
            Assert.Equal(level, GameConstant.LEVEL_NO);
            Assert.Equal(outcome, World.ActiveSceneName);
        }
        // Every press clicks, even an arrow already at its end or a select on a locked level; the
        // extra one is select.
        Assert.Equal(presses.Length + 1, Clicks(t));
    }

    [Fact]
    public void The_loading_picture_is_drawn_for_a_frame_before_the_level_loads()
    {
        using var t = NewHost();
        var s = LevelSelection();
        t.Frames(1);
        Assert.False(s.loadingimage!.ActiveSelf);
        s.selectButtonOnClick();
        // After one frame the old scene is still active with the picture showing; the load is done
        // within two more.
        t.Frames(1);
        Assert.Equal("Start", World.ActiveSceneName);
        Assert.True(s.loadingimage.ActiveSelf);
        t.Frames(2);
        Assert.Equal("Level1", World.ActiveSceneName);
    }

    [Fact]
    public void Ok_closes_the_locked_dialog_and_back_leads_to_the_main_menu()
    {
        using var t = NewHost();
        var s = LevelSelection();
        t.Frames(1);
        s.RightButtonOnClick();
        s.selectButtonOnClick();
        Assert.True(s.lockedDialogueImage!.ActiveSelf);
        s.OkButtonOnClick();
        Assert.False(s.lockedDialogueImage.ActiveSelf);
        s.backButtonOnClick();
        t.Frames(3);
        Assert.Equal("MainMenu", World.ActiveSceneName);
        // Right, select, ok and back make four clicks.
        Assert.Equal(4, Clicks(t));
    }

    /// <summary>
    /// Saved "UnlockLevel" as a number or as text (null: absent); the value the selection uses, whether it
    /// was logged as damaged, the highest level shown without the lock and what is saved afterwards.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false, 1, null)]
    [InlineData(0, 1, true, 1, 1)]
    [InlineData(-3, 1, true, 1, 1)]
    [InlineData(int.MinValue, 1, true, 1, 1)]
    [InlineData(4, 4, false, 4, 4)]
    [InlineData(11, 11, false, 10, 11)]
    [InlineData(15, 15, false, 10, 15)]
    [InlineData(99, 15, true, 10, 15)]
    [InlineData(int.MaxValue, 15, true, 10, 15)]
    [InlineData("abc", 1, true, 1, 1)]
    [InlineData("", 1, true, 1, 1)]
    [InlineData("4", 4, true, 4, 4)]
    [InlineData("-3", 1, true, 1, 1)]
    public void A_damaged_saved_unlock_is_held_to_the_levels_that_exist_logged_and_saved_repaired(
        object? stored, int used, bool damaged, int open, int? savedAfter)
    {
        using var t = NewHost();
        // The stored type picks the setter, so text really lies under the key where a number
        // belongs; null leaves the key absent.
        if (stored is int n)
        {
            Saved.SetInt("UnlockLevel", n);
        }
        else if (stored is string text)
        {
            Saved.SetText("UnlockLevel", text);
        }
        var s = LevelSelection();
        t.Frames(1);
        // Values are held to 1 through 15: -3 becomes 1 and 99 becomes 15, while 11 and 15 pass
        // unchanged although only ten levels can be shown.
        Assert.Equal(used, s.UnlockedLevel);
        Assert.True(t.Logged("unlocked Levels:" + used));
        Assert.Equal(damaged, t.Logged("saved \"UnlockLevel\" is"));
        // The fallback -1000 matches no expected value, so a key that cannot be read as a number
        // does not pass for a repaired one. An absent key must stay absent.
        Assert.Equal(savedAfter, Saved.HasKey("UnlockLevel") ? Saved.GetInt("UnlockLevel", -1000) : (int?)null);

        // Levels 1 to open show without the lock, every later one with it; right stops at level 10.
        var locks = new List<bool> { s.lockedImage!.ActiveSelf };
        // Two presses more than there are levels go past the end, giving 13 entries with the
        // starting one; the last ones must repeat level 10.
        for (int i = 0; i < LevelSelectionScript.LevelCount + 2; i++)
        {
            s.RightButtonOnClick();
            locks.Add(s.lockedImage.ActiveSelf);
        }
        for (int level = 1; level <= locks.Count; level++)
        {
            // Entry 0 is level 1. For entry 13 the number is capped at 10, the level at which the
            // arrows stop.
            Assert.Equal(Math.Min(level, LevelSelectionScript.LevelCount) > open, locks[level - 1]);
        }
        s.selectButtonOnClick();
        t.Frames(3);
        // Browsing ended on level 10, so select gets in only if that level is open; otherwise the
        // scene and the level number stay as they were.
        Assert.Equal(open == LevelSelectionScript.LevelCount ? "Level1" : "Start", World.ActiveSceneName);
        Assert.Equal(open == LevelSelectionScript.LevelCount ? 10 : 1, GameConstant.LEVEL_NO);
    }

    [Fact]
    public void Without_pictures_or_a_camera_source_the_arrows_move_only_the_level_number()
    {
        using var t = NewHost();
        // Built by hand with nothing wired, so the script has to log what is missing and carry on.
        // Right, right, left gives levels 2, 3, 2 while the picture index stays 0.
        var o = new SceneObject("LevelSelection");
        var s = o.AddComponent<LevelSelectionScript>();
        t.Frames(1);
        s.RightButtonOnClick();
        s.RightButtonOnClick();
        s.leftButtonOnClick();
        Assert.Equal((0, 2), (s.ShownPicture, s.LevelToSelect));
        Assert.True(t.Logged("has no level pictures"));
        Assert.True(t.Logged("the main camera has no sound source"));
    }
}
