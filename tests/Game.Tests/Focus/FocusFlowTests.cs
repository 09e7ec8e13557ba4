using Stampede.Content.Scenes;
using Stampede.Host.Automation;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Focus;

/// <summary>
/// Both flows from a fresh install to a level's result and back to the menu, by a script of gamepad lines alone
/// and by one of keys alone (the scripts in Focus/Scripts, which the window run plays too): every press is
/// the UI focus's, none a click.
/// </summary>
public class FocusFlowTests
{
    private static readonly Dictionary<string, string> NoAds = new() { ["ads.fill"] = "0", ["diag.clicks"] = "1" };

    [Theory]
    [InlineData("pad-gameplay.txt", new[] { "Consent", "Menu", "GamePlay", "Menu" },
        new[] { "OnClickNo", "DailyRewardClaim", "OnclickPlay", "OnClickLevel2", "OnClickOK", "OnClickResume" })]
    [InlineData("keys-gameplay.txt", new[] { "Consent", "Menu", "GamePlay", "Menu" },
        new[] { "OnClickNo", "DailyRewardClaim", "OnclickPlay", "OnClickLevel2", "OnClickOK", "OnClickResume" })]
    [InlineData("pad-classic.txt", new[] { "Consent", "Menu", "MainMenu", "LevelSelection", "Level1", "MainMenu", "Menu" },
        new[] { "OnClickNo", "OnClickClassic", "playPressed", "selectButtonOnClick", "continuePressed", "ResumedButtonOnClick", "menuPressed" })]
    [InlineData("keys-classic.txt", new[] { "Consent", "Menu", "MainMenu", "LevelSelection", "Level1", "MainMenu", "Menu" },
        new[] { "OnClickNo", "OnClickClassic", "playPressed", "selectButtonOnClick", "continuePressed", "ResumedButtonOnClick", "menuPressed" })]
    public void A_script_of_one_device_alone_goes_from_the_consent_through_a_level_to_its_result_and_back_to_the_menu(string script, string[] scenes, string[] presses)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Focus", "Scripts", script);
        string text = File.ReadAllText(path);
        Assert.DoesNotContain(script.StartsWith("pad", StringComparison.Ordinal) ? " key " : " pad ", text);
        Assert.DoesNotContain(" click ", text);

        using var t = new TestHost(GameScenes.Create(), NoAds);
        t.Run.GetModule<InputModule>()!.Sources.Add(new ScriptPlayer(InputScript.Parse(text, script, e => throw new InvalidOperationException(e))));
        t.Run.Scenes.LoadNow(0);
        for (int i = 0; i < 60 * 400 && !t.Run.QuitRequested; i++)
        {
            t.Frames(1);
        }

        var log = t.Run.Log.Lines();
        Assert.True(t.Run.QuitRequested, "the script played to its end");
        Assert.DoesNotContain(log, l => l.Contains("timed out", StringComparison.Ordinal) || l.Contains("Pointer click", StringComparison.Ordinal));
        Assert.Equal(scenes, Picked(log, "Scene loaded: ", " ("));
        Assert.Equal(presses, Picked(log, "Focus press: ", null));
        // The result was reached: the revive prompt (game-system) or the time-up card (classic) came before the way back.
        Assert.Contains(log, l => l.Contains(script.Contains("classic", StringComparison.Ordinal) ? "wait shown RestartGameAgain ended" : "wait shown Cancel ended", StringComparison.Ordinal));
    }

    private static string[] Picked(List<string> log, string prefix, string? end)
    {
        var found = new List<string>();
        foreach (var line in log)
        {
            int at = line.IndexOf(prefix, StringComparison.Ordinal);
            if (at >= 0)
            {
                string rest = line[(at + prefix.Length)..];
                int stop = end == null ? -1 : rest.IndexOf(end, StringComparison.Ordinal);
                found.Add(stop < 0 ? rest : rest[..stop]);
            }
        }
        return found.ToArray();
    }
}
