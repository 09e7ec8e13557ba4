using Xunit;

namespace Stampede.Window.Tests;

/// <summary>The classic menus in a window: reached from the menu, driven by a script and real key events.</summary>
public class ClassicMenuWindowTests
{
    // The exit card's face: cream (the panel picture's fill) at the centre of the screen.
    private static bool IsCream((byte R, byte G, byte B) c) => c.R > 235 && c.G > 215 && c.B > 175 && c.B < 235;

    [WindowFact]
    public void From_the_menu_classic_mode_opens_the_classic_menu_whose_exit_dialog_slides_in_on_escape_and_away_on_no()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        string inView = Path.Combine(dir, "exit.png"), away = Path.Combine(dir, "away.png");
        // The script waits on the game: the daily reward panel that covers the menu at its first frame, each
        // scene as it comes; the fixed gaps after a wait are what the game's own animations take (the exit
        // dialog slides for 1.5 s).
        string script = GameProcess.Script(dir, string.Join("\n",
            "0 wait shown CloseDailyReward 60",
            "0 click CloseDailyReward",
            "0.5 click OnClickClassic",
            "0.5 wait scene MainMenu",
            "0.6 key Escape",
            $"2.4 screenshot {inView}",
            "2.5 click NoButtonOnClick",
            $"4.2 screenshot {away}",
            "4.3 click playPressed",
            "4.3 wait scene LevelSelection",
            "4.5 click RightButtonOnClick",
            "5 click selectButtonOnClick",
            "5.5 click OkButtonOnClick",
            "6 click backButtonOnClick",
            "6 wait scene MainMenu",
            "6.1 quit",
            ""));
        var r = GameProcess.Run($"--scene Menu --seconds 60 --script \"{script}\"");
        Assert.DoesNotContain("timed out", r.Output);
        Assert.True(r.ExitCode == 0, r.Output);
        int standing = r.Output.IndexOf("Scene loaded: MainMenu", StringComparison.Ordinal);
        Assert.True(standing >= 0 && standing < r.Output.IndexOf("Key Escape", StringComparison.Ordinal), "the classic menu stood before Escape: " + r.Output);
        Assert.True(IsCream(Png.Load(inView)[640, 420]), "the exit dialog stands in view after Escape");
        Assert.False(IsCream(Png.Load(away)[640, 420]), "after No the dialog has slid away");
        int menu = r.Output.IndexOf("Scene loaded: Menu (index 1)", StringComparison.Ordinal);
        int classic = r.Output.IndexOf("Scene loaded: MainMenu (index 3)", menu + 1, StringComparison.Ordinal);
        int levels = r.Output.IndexOf("Scene loaded: LevelSelection (index 4)", classic + 1, StringComparison.Ordinal);
        int locked = r.Output.IndexOf("level is locked", levels + 1, StringComparison.Ordinal);
        int back = r.Output.IndexOf("Scene loaded: MainMenu (index 3)", locked + 1, StringComparison.Ordinal);
        Assert.True(menu >= 0 && classic > menu && levels > classic && locked > levels && back > locked, r.Output);
    }

    [WindowFact]
    public void The_classic_flow_in_a_window_goes_menu_classic_menu_level_selection_level_one_game_over_and_back()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-wt-" + Guid.NewGuid().ToString("N"));
        // Play, then back the bull into the hunter behind its start: shot, game over, main menu.
        string script = GameProcess.Script(dir, string.Join("\n",
            "0 wait shown CloseDailyReward 60",
            "0 click CloseDailyReward",
            "0.5 click OnClickClassic",
            "0.5 wait scene MainMenu",
            "0.6 click playPressed",
            "0.6 wait scene LevelSelection",
            "0.8 click selectButtonOnClick",
            "0.8 wait scene Level1",
            "0.8 wait shown continuePressed",
            "1 click continuePressed",
            "1.3 axis Vertical -1 0.4",
            "1.3 wait scene Gameover",
            "1.3 wait shown MainMenuButtonOnClick",
            "1.5 click MainMenuButtonOnClick",
            "1.5 wait scene MainMenu",
            "1.6 quit",
            ""));
        var r = GameProcess.Run($"--scene Menu --seconds 80 --script \"{script}\"");
        Assert.DoesNotContain("timed out", r.Output);
        Assert.True(r.ExitCode == 0, r.Output);
        var expected = new[]
        {
            "Scene loaded: Menu (index 1)", "Scene loaded: MainMenu (index 3)", "Scene loaded: LevelSelection (index 4)",
            "level is selected: 1", "Scene loaded: Level1 (index 5)", "Scene loaded: Gameover (index 6)", "Scene loaded: MainMenu (index 3)",
        };
        int at = 0;
        foreach (var line in expected)
        {
            int found = r.Output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' after position {at}: {r.Output}");
            at = found + line.Length;
        }
    }
}
