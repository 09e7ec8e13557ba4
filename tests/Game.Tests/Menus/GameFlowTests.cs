using QorGS;
using Stampede.Content.Scenes;
using Stampede.Game.Tests.Ads;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Game.Tests.Menus;

/// <summary>The game-system flow from a fresh install, driven by clicks on named buttons as a player would.</summary>
public class GameFlowTests
{
    /// <summary>Closes a full-screen ad that stands in the way (as a player taps its close control).</summary>
    private static void CloseAds(TestHost t)
    {
        // Five passes allow for ads that follow one another, while the bound keeps an ad that will
        // not close from hanging the test.
        for (int i = 0; i < 5 && AdNetwork.Current.IsShowingFullScreen; i++)
        {
            t.Frames(2);
            // Checked after the two frames, since they may have changed what is shown; a null here
            // just uses up the pass.
            if (AdNetwork.Current.ShownAd != null)
            {
                AdNetwork.Current.CloseShown();
            }
            t.Frames(2);
        }
    }

    private static void Press(TestHost t, string button)
    {
        // Ads are cleared before the click, as one may cover the button, and again after it, as
        // the click itself may have brought one up.
        CloseAds(t);
        Assert.True(t.Click(button), $"no shown button '{button}'");
        t.Frames(2);
        CloseAds(t);
    }

    private static void WaitForScene(TestHost t, string scene, float seconds)
    {
        // Time moves in quarter seconds, so a limit of 20 s means at most 80 passes. When it runs
        // out, the assertion below reports the scene that was active instead.
        for (float waited = 0; waited < seconds && World.ActiveSceneName != scene; waited += 0.25f)
        {
            CloseAds(t);
            t.Seconds(0.25f);
        }
        Assert.Equal(scene, World.ActiveSceneName);
        t.Frames(2);
    }

    private static bool Until(TestHost t, Func<bool> done, float seconds)
    {
        // Counts 60 frames to the second, so 6 s allows 360 frames.
        for (int i = 0; i < seconds * 60 && !done(); i++)
        {
            if (AdNetwork.Current.ShownAd != null)
            {
                AdNetwork.Current.CloseShown();
            }
            t.Frames(1);
        }
        // Asked once more so that the last frame counts too; the condition therefore runs many
        // times and should have no side effects.
        return done();
    }

    /// <summary>Feeds timed input from now on (script times count from this call).</summary>
    internal static void Script(TestHost t, string lines) =>
        t.Run.GetModule<InputModule>()!.Sources.Add(new ScriptPlayer(InputScript.Parse(lines, "flow", e => throw new InvalidOperationException(e))));

    /// <summary>Ends the scripts started with <see cref="Script"/>: the player stops hammering keys (Space also presses the menus' focused buttons).</summary>
    internal static void StopScripts(TestHost t) => t.Run.GetModule<InputModule>()!.Sources.RemoveAll(s => s is ScriptPlayer);

    /// <summary>
    /// Follows LevelDescription/Card/Title; a renamed object on that path ends the test with a null
    /// reference.
    /// </summary>
    private static string LevelTitle() => World.Find("LevelDescription")!.Pose.Find("Card")!.Find("Title")!.Object.GetComponent<UiText>()!.Text;

    [Fact]
    public void From_a_fresh_install_consent_menu_level_one_won_and_back_to_the_level_selection_on_level_two()
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow(0);
        t.Frames(2);
        Press(t, "OnClickYes");
        WaitForScene(t, "Menu", 20f);

        Assert.True(t.Shown("DailyRewardClaim")); // first run: today's reward is offered
        Press(t, "CloseDailyReward");
        // The store's second bull is bought and chosen: it is the one played.
        Press(t, "OnClickStore");
        Press(t, "Next");
        Press(t, "Buy");
        Press(t, "Buy");
        Assert.Equal((1, 20), (Saved.GetInt("SelectedPlayer"), Saved.GetInt("TotalCash")));
        Press(t, "BackToMenu");
        Press(t, "OnclickPlay");
        Press(t, "OnClickLevel1");
        Assert.Equal(1, Saved.GetInt("CurrentLevel"));
        Press(t, "OnClickNext");
        Assert.True(World.Find("LoadingPanel")!.ActiveSelf);
        WaitForScene(t, "GamePlay", 10f);
        Assert.Equal("Level 1", LevelTitle());
        var views = new List<MeshView>();
        World.Find("Bull")!.GetComponentsInChildren(views);
        Assert.Contains(views, v => v.Material?.Name == "BullSkinDark");

        // Driving after the target arrow wins level 1; Next goes back to the menu's level selection.
        Script(t, "0.5 click OnClickOK\n");
        Assert.True(Until(t, () => Timing.TimeScale == 1, 2f));
        Assert.True(Stampede.Game.Tests.Play.Autopilot.Drive(t, () => Saved.GetInt("UnlockLevel") == 2, 85f), "level 1 won");
        Assert.True(Until(t, () => t.Shown("OnClickNext"), 6f), "the level-complete panel");
        Press(t, "OnClickNext");
        WaitForScene(t, "Menu", 10f);
        var menu = MenuManager.Instance;
        Assert.True(menu.LevelSelectionPanel!.ActiveSelf);
        Assert.False(menu.MenuPanel!.ActiveSelf);
        Assert.Equal((2, 2, 0), (Saved.GetInt("CurrentLevel"), Saved.GetInt("UnlockLevel"), Saved.GetInt("isLevelSelection")));
        var levels = menu.LevelSelectionPanel.GetComponent<LevelSelection>()!;
        Assert.True(levels.LevelsButtons[1]!.select!.ActiveSelf);
        Assert.True(levels.LevelsButtons[2]!.watchVideo!.ActiveSelf);
        Assert.False(t.Shown("DailyRewardClaim")); // the same day: no second reward

        Press(t, "OnClickNext");
        WaitForScene(t, "GamePlay", 10f);
        Assert.Equal("Level 2", LevelTitle());
        var scenes = t.Run.Log.Lines().FindAll(l => l.Contains("Scene loaded: ", StringComparison.Ordinal));
        Assert.Equal(new[] { "Consent (index 0)", "Menu (index 1)", "GamePlay (index 2)", "Menu (index 1)", "GamePlay (index 2)" },
            scenes.Select(l => l[(l.IndexOf("Scene loaded: ", StringComparison.Ordinal) + 14)..]));
    }
}
