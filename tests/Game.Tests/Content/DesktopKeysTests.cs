using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

/// <summary>Escape, P, Enter and the arrows in the menu and in play, pressed as a desktop player would.</summary>
public class DesktopKeysTests
{
    private static bool Shown(string name) => World.Find(name)?.ActiveInHierarchy == true;

    [Fact]
    public void In_play_enter_starts_the_level_escape_and_p_pause_and_resume_and_enter_on_a_result_goes_on()
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        var screen = World.FindFirst<GameController>()!;
        t.HoldKey(Key.Escape); // the description card stands: Escape does not pause behind it
        Assert.False(screen.PausePanel!.ActiveSelf);
        Assert.Equal(0f, Timing.TimeScale);

        t.HoldKey(Key.Enter);
        Assert.Equal(1f, Timing.TimeScale);
        Assert.False(Shown("LevelDescription"));

        foreach (var (pauseKey, resumeKey) in new[] { (Key.Escape, Key.Escape), (Key.P, Key.P), (Key.P, Key.Escape), (Key.Escape, Key.Enter) })
        {
            t.HoldKey(pauseKey);
            Assert.True(screen.PausePanel!.ActiveSelf, $"{pauseKey} pauses");
            Assert.Equal(0f, Timing.TimeScale);
            t.HoldKey(resumeKey);
            Assert.False(screen.PausePanel!.ActiveSelf, $"{resumeKey} resumes");
            Assert.Equal(1f, Timing.TimeScale);
        }

        // The failed dialog: Escape does not pause over it, Enter restarts.
        screen.SetActivePanel(PlayPanel.LevelFailed);
        t.HoldKey(Key.P);
        Assert.False(screen.PausePanel!.ActiveSelf);
        t.HoldKey(Key.Enter);
        t.Frames(3);
        Assert.True(t.Logged("Scene loaded: GamePlay"));
    }

    [Fact]
    public void In_the_menu_escape_closes_the_top_dialog_opens_the_quit_dialog_on_the_main_menu_and_arrows_walk_the_tiles()
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetInt("UnlockLevel", 3);
        t.Run.Scenes.LoadNow("Menu");
        t.Frames(2);
        var menu = MenuManager.Instance;
        if (Shown("DailyRewardPanel"))
        {
            t.HoldKey(Key.Escape); // the daily reward is the top dialog: Escape puts it away
            Assert.False(Shown("DailyRewardPanel"));
        }
        t.HoldKey(Key.Escape);
        Assert.True(menu.QuitPanel!.ActiveSelf);
        t.HoldKey(Key.Escape);
        Assert.False(menu.QuitPanel!.ActiveSelf);
        Assert.True(menu.MenuPanel!.ActiveSelf);

        menu.OnClickSetting();
        t.Frames(1);
        t.HoldKey(Key.Escape);
        Assert.False(menu.SettingPanel!.ActiveSelf);
        Assert.True(menu.MenuPanel!.ActiveSelf);

        t.HoldKey(Key.Enter); // Play on the main menu
        Assert.True(menu.LevelSelectionPanel!.ActiveSelf);
        var tiles = menu.LevelSelectionPanel.GetComponent<TileKeys>()!;
        t.Frames(1);
        Assert.Equal(2, tiles.Focus); // starts on the chosen (highest unlocked) level
        t.HoldKey(Key.Left);
        t.HoldKey(Key.Left);
        t.HoldKey(Key.Left); // no wrap past the first tile
        Assert.Equal(0, tiles.Focus);
        t.HoldKey(Key.Down);
        Assert.Equal(5, tiles.Focus);
        t.HoldKey(Key.Up);
        t.HoldKey(Key.Right);
        t.HoldKey(Key.Enter); // chooses level 2
        Assert.Equal(2, Saved.GetInt("CurrentLevel"));
        Assert.False(menu.LoadingPanel!.ActiveSelf);
        t.HoldKey(Key.Enter); // Enter on the chosen tile plays it
        Assert.True(menu.LoadingPanel!.ActiveSelf);
    }
}
