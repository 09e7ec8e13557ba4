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
        string script = GameProcess.Script(dir, string.Join("\n",
            "1 click CloseDailyReward",
            "1.5 click OnClickClassic",
            "4 key Escape",
            $"6 screenshot {inView}",
            "6.2 click NoButtonOnClick",
            $"8.2 screenshot {away}",
            "8.5 click playPressed",
            "10.5 click RightButtonOnClick",
            "11 click selectButtonOnClick",
            "11.5 click OkButtonOnClick",
            "12 click backButtonOnClick",
            "14 quit",
            ""));
        var r = GameProcess.Run($"--scene Menu --seconds 40 --script \"{script}\"");
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(IsCream(Png.Load(inView)[640, 420]), "the exit dialog stands in view after Escape");
        Assert.False(IsCream(Png.Load(away)[640, 420]), "after No the dialog has slid away");
        int menu = r.Output.IndexOf("Scene loaded: Menu (index 1)", StringComparison.Ordinal);
        int classic = r.Output.IndexOf("Scene loaded: MainMenu (index 3)", menu + 1, StringComparison.Ordinal);
        int levels = r.Output.IndexOf("Scene loaded: LevelSelection (index 4)", classic + 1, StringComparison.Ordinal);
        int locked = r.Output.IndexOf("level is locked", levels + 1, StringComparison.Ordinal);
        int back = r.Output.IndexOf("Scene loaded: MainMenu (index 3)", locked + 1, StringComparison.Ordinal);
        Assert.True(menu >= 0 && classic > menu && levels > classic && locked > levels && back > locked, r.Output);
    }
}
