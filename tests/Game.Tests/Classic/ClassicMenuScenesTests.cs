/*
 * Drives the classic menu scenes from the game's real build order, by button name and by key, and
 * reads the outcome from the active scene, the log, the saved values and the audio backend. Each
 * test starts its own host, loads one scene and lets a few frames pass before it looks. Values the
 * scene is to start from, such as the sound switches or the unlocked level, are therefore saved
 * before LoadNow. One test leaves the menus aside and checks the level start points against the
 * town layout.
 */
using System.Numerics;
using Stampede.Content.Levels;
using Stampede.Content.Scenes;
using Stampede.Content.Stage;
using Stampede.Game.Tests.Ads;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Classic;

/// <summary>The classic menu scenes as built for the game, driven through their named buttons.</summary>
public class ClassicMenuScenesTests
{
    private static TestHost Open(string scene)
    {
        var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow(scene);
        t.Frames(2);
        return t;
    }

    /// <summary>
    /// Fails at once when the button is not shown, so a broken step is reported where it happens;
    /// the three frames then let the click's effect, such as a scene change, come through.
    /// </summary>
    private static void Press(TestHost t, string button)
    {
        Assert.True(t.Click(button), $"no shown button '{button}'");
        t.Frames(3);
    }

    /// <summary>
    /// Screen Y grows downwards here: a centre beyond the reference height lies below the visible
    /// area.
    /// </summary>
    private static float CentreY(TestHost t, string name)
    {
        Assert.True(UiModule.Of(t.Run).TryGetScreenCenter(name, out var at), name);
        return at.Y;
    }

    [Fact]
    public void The_exit_dialog_waits_below_the_screen_slides_into_view_on_the_back_key_and_no_sends_it_back()
    {
        using var t = Open("MainMenu");
        Assert.False(t.Shown("YesButtonOnClick"));
        var input = InputModule.Current;
        input.SetKey(Key.Escape, true);
        t.Frames(1);
        input.SetKey(Key.Escape, false);
        // Gives the slide time to finish, so the position read next is the resting one and not a
        // point on the way.
        t.Seconds(1.7f);
        float shown = CentreY(t, "YesButtonOnClick");
        Assert.InRange(shown, 0, UiCanvas.DefaultReferenceHeight);
        Press(t, "NoButtonOnClick");
        t.Seconds(1.7f);
        Assert.True(CentreY(t, "YesButtonOnClick") > UiCanvas.DefaultReferenceHeight, "the dialog rests below the screen");
        // The dialog is put away by its position alone: its object stays active, so ActiveSelf
        // cannot tell whether it is in view.
        Assert.True(World.Find("ExitDialog")!.ActiveSelf);
        Assert.False(t.Run.QuitRequested);
    }

    [Fact]
    public void The_level_selection_takes_the_arrows_enter_and_escape_and_its_locked_dialog_takes_enter_and_escape()
    {
        using var t = Open("LevelSelection");
        var s = World.FindFirst<LevelSelectionScript>()!;
        ClassicMenuRig.Tap(t, Key.Right);
        ClassicMenuRig.Tap(t, Key.Right);
        ClassicMenuRig.Tap(t, Key.Left);
        ClassicMenuRig.Tap(t, Key.D); // the other steer keys too
        // From level 1 the taps lead 2, 3, 2 and, with D acting as right, 3 again.
        Assert.Equal(3, s.LevelToSelect);
        ClassicMenuRig.Tap(t, Key.Enter); // level 3 is locked
        Assert.True(t.Shown("OkButtonOnClick"));
        ClassicMenuRig.Tap(t, Key.Right); // the arrows wait while the dialog is up
        Assert.Equal(3, s.LevelToSelect);
        // Escape closes only the dialog here. With no dialog up the same key leaves for the
        // classic menu, so the scene is checked again further down.
        ClassicMenuRig.Tap(t, Key.Escape);
        Assert.False(t.Shown("OkButtonOnClick"));
        ClassicMenuRig.Tap(t, Key.Enter);
        Assert.True(t.Shown("OkButtonOnClick"));
        ClassicMenuRig.Tap(t, Key.Enter);
        Assert.False(t.Shown("OkButtonOnClick"));
        Assert.Equal("LevelSelection", World.ActiveSceneName);
        // Two steps left lead from 3 to level 1, the one open on a fresh install, so Enter now
        // starts it instead of raising the dialog.
        ClassicMenuRig.Tap(t, Key.Left);
        ClassicMenuRig.Tap(t, Key.Left);
        ClassicMenuRig.Tap(t, Key.Enter);
        t.Frames(2);
        Assert.Equal(("Level1", 1), (World.ActiveSceneName, GameConstant.LEVEL_NO));
    }

    [Fact]
    public void Escape_in_the_level_selection_goes_back_to_the_classic_menu()
    {
        using var t = Open("LevelSelection");
        ClassicMenuRig.Tap(t, Key.Escape);
        t.Frames(2);
        Assert.Equal("MainMenu", World.ActiveSceneName);
    }

    /// <summary>
    /// A saved 1 leaves a source audible and 0 mutes it. The rows turn off neither, the music alone
    /// and the clicks alone, which shows that the two switches do not affect each other.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(0, 1, true, false)]
    [InlineData(1, 0, false, true)]
    public void Music_and_clicks_follow_the_saved_switches(int music, int sound, bool musicMuted, bool clickMuted)
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetInt("IsMusicAuio", music);
        Saved.SetInt("IsSoundAuio", sound);
        t.Run.Scenes.LoadNow("MainMenu");
        t.Frames(2);
        var musicSource = World.FindFirst<QorGS.AudioController>()!.BackGroundMusic!;
        var clickSource = World.Find("Main Camera")!.GetComponent<SoundSource>()!;
        Assert.True(musicSource.IsPlaying);
        Assert.Equal((musicMuted, clickMuted), (musicSource.Mute, clickSource.Mute));
        var backend = (SilentAudioBackend)AudioModule.Of(t.Run).Backend;
        // Counted after the scene has started its music, so the difference below is the click
        // alone. A muted source still starts its clip, which is why the same count holds in the
        // row with clicks off.
        int started = backend.Started;
        Press(t, "RateUsPressed");
        Assert.Equal((started + 1, "Click"), (backend.Started, backend.LastClip!.Name));
    }

    [Fact]
    public void Play_leads_to_the_level_selection_whose_back_returns_and_game_menu_leads_to_the_game_system_menu()
    {
        using var t = Open("MainMenu");
        Press(t, "playPressed");
        Assert.Equal("LevelSelection", World.ActiveSceneName);
        Assert.True(t.Logged("unlocked Levels:1"));
        Press(t, "backButtonOnClick");
        Assert.Equal("MainMenu", World.ActiveSceneName);
        Press(t, "menuPressed");
        Assert.Equal("Menu", World.ActiveSceneName);
    }

    [Fact]
    public void The_level_selection_shows_each_levels_own_picture_and_badge_and_locks_past_the_saved_unlock()
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetInt("UnlockLevel", 3);
        t.Run.Scenes.LoadNow("LevelSelection");
        t.Frames(2);
        var selection = World.FindFirst<LevelSelectionScript>()!;
        var names = new HashSet<string>();
        for (int level = 1; level <= ClassicLevels.Count; level++)
        {
            int i = level - 1;
            // ShownIndex gives -1 for none and -2 for several, so equality with i also proves that
            // exactly one picture and one badge are showing.
            Assert.Equal((i, i), (ClassicMenuRig.ShownIndex(selection.levelImages), ClassicMenuRig.ShownIndex(selection.levelNo)));
            // With 3 saved as the unlock, levels 1 to 3 show no lock and level 4 is the first that
            // does.
            Assert.Equal(level > 3, selection.lockedImage!.ActiveSelf);
            names.Add(selection.levelImages[i]!.GetComponent<UiImage>()!.Picture!.Name);
            // No step right after the last level, so the selection stays there and the select
            // below meets a locked level.
            if (level < ClassicLevels.Count)
            {
                Press(t, "RightButtonOnClick");
            }
        }
        // The set drops repeated names, so a full count means that no two levels share a picture.
        Assert.Equal(ClassicLevels.Count, names.Count);
        Press(t, "selectButtonOnClick");
        Assert.True(selection.lockedDialogueImage!.ActiveSelf);
        Press(t, "OkButtonOnClick");
        Assert.False(selection.lockedDialogueImage.ActiveSelf);
    }

    [Fact]
    public void Every_level_starts_on_its_own_road_crossing_inside_the_town()
    {
        var town = TownBuilder.Layout(ClassicLevels.Town);
        var starts = ClassicLevels.StartPoints(town);
        Assert.Equal(ClassicLevels.Count, starts.Distinct().Count());
        foreach (var p in starts)
        {
            // The ground plane is X and Z, so the vector's Y holds the world Z in the comparisons
            // below.
            var at = new Vector2(p.X, p.Z);
            Assert.True(Math.Abs(at.X) < town.HalfExtent.X && Math.Abs(at.Y) < town.HalfExtent.Y, $"{p} is in town");
            // Block edges are excluded and road edges included, so a point exactly on a kerb line
            // shared by both counts as road.
            Assert.DoesNotContain(town.Blocks, b => at.X > b.Min.X && at.X < b.Max.X && at.Y > b.Min.Y && at.Y < b.Max.Y);
            Assert.Contains(town.Roads, r => at.X >= r.Min.X && at.X <= r.Max.X && at.Y >= r.Min.Y && at.Y <= r.Max.Y);
        }
        // A level number past the end must throw and not fall back to some other crossing.
        Assert.Throws<ArgumentOutOfRangeException>(() => ClassicLevels.StartPoint(town, 11));
    }

    [Fact]
    public void The_older_selection_scene_opens_only_level_one_and_leads_back_to_the_first_scene()
    {
        using var t = Open("OldLevelSelection");
        Press(t, "OnForward");
        Press(t, "OnSelect");
        // One step forward already reaches a locked entry: selecting it raises the dialog, which
        // is dismissed before stepping back and leaving.
        Assert.True(t.Shown("OnOK"));
        Press(t, "OnOK");
        Press(t, "OnBackward");
        Press(t, "OnBack");
        // Index 0 is the first scene of the build order, so the check does not depend on that
        // scene's name.
        Assert.Equal(0, World.ActiveSceneIndex);
    }
}
