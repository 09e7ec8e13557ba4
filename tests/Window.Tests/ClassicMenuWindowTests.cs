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
        // Wide gaps between the steps: on a busy machine the first frame can come seconds after the start,
        // and a click before the menu's first frame misses the daily reward panel that then covers the menu.
        string script = GameProcess.Script(dir, string.Join("\n",
            "5 click CloseDailyReward",
            "5.5 click OnClickClassic",
            "11 key Escape",
            $"14 screenshot {inView}",
            "14.2 click NoButtonOnClick",
            $"17 screenshot {away}",
            "17.5 click playPressed",
            "22 click RightButtonOnClick",
            "22.5 click selectButtonOnClick",
            "23 click OkButtonOnClick",
            "23.5 click backButtonOnClick",
            "28 quit",
            ""));
        var r = GameProcess.Run($"--scene Menu --seconds 60 --script \"{script}\"");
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
            "5 click CloseDailyReward",
            "5.5 click OnClickClassic",
            "11 click playPressed",
            "16 click selectButtonOnClick",
            "22 click continuePressed",
            "22.5 axis Vertical -1 0.4",
            "30 click MainMenuButtonOnClick",
            "35 quit",
            ""));
        var r = GameProcess.Run($"--scene Menu --seconds 80 --script \"{script}\"");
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
