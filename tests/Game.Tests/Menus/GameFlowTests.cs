using Stampede.Content.Scenes;
using Stampede.Game.Tests.Ads;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Game.Tests.Menus;

/// <summary>The game-system flow from a fresh install, driven by clicks on named buttons as a player would.</summary>
public class GameFlowTests
{
    /// <summary>Closes a full-screen ad that stands in the way (as a player taps its close control).</summary>
    private static void CloseAds(TestHost t)
    {
        for (int i = 0; i < 5 && AdNetwork.Current.IsShowingFullScreen; i++)
        {
            t.Frames(2);
            if (AdNetwork.Current.ShownAd != null)
            {
                AdNetwork.Current.CloseShown();
            }
            t.Frames(2);
        }
    }

    private static void Press(TestHost t, string button)
    {
        CloseAds(t);
        Assert.True(UiClicks.Click(t, button), $"no shown button '{button}'");
        t.Frames(2);
        CloseAds(t);
    }

    private static void WaitForScene(TestHost t, string scene, float seconds)
    {
        for (float waited = 0; waited < seconds && World.ActiveSceneName != scene; waited += 0.25f)
        {
            CloseAds(t);
            t.Seconds(0.25f);
        }
        Assert.Equal(scene, World.ActiveSceneName);
        t.Frames(2);
    }

    [Fact]
    public void Consent_menu_and_level_selection_lead_into_the_play_scene_with_the_chosen_level()
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow(0);
        t.Frames(2);
        Press(t, "OnClickYes");
        WaitForScene(t, "Menu", 20f);

        Assert.True(UiClicks.Shown(t, "DailyRewardClaim")); // first run: today's reward is offered
        Press(t, "CloseDailyReward");
        Press(t, "OnclickPlay");
        Assert.True(UiClicks.Shown(t, "OnClickLevel1"));
        Press(t, "OnClickLevel1");
        Assert.Equal(1, Saved.GetInt("CurrentLevel"));
        Press(t, "OnClickNext");
        Assert.True(UiClicks.Shown(t, "Loading") || World.Find("LoadingPanel")!.ActiveSelf);
        WaitForScene(t, "GamePlay", 10f);

        var scenes = t.Run.Log.Lines().FindAll(l => l.Contains("Scene loaded: ", StringComparison.Ordinal));
        Assert.Equal(new[] { "Consent (index 0)", "Menu (index 1)", "GamePlay (index 2)" }, scenes.Select(l => l[(l.IndexOf("Scene loaded: ", StringComparison.Ordinal) + 14)..]));
        Assert.Equal(1, Saved.GetInt("UnlockLevel"));
    }
}
