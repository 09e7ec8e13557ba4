/*
 * Checks the small components that sit around the ads: the countdown panel, the button that blocks
 * the app-open ad, and the splash screen's typed wait. Each test builds just the UI it needs in
 * code, sets the component's public fields by hand and then steps time. A bare TestHost serves
 * where no ad facade is wanted, and AdsFixture where a click must reach one.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Ads;

public class AdTriggerTests
{
    /// <summary>
    /// The object is switched off before the component is added, so the message text is in place
    /// before the panel first becomes active. The test starts the countdown by activating it.
    /// </summary>
    private static (RewardedInterPanel Panel, UiText Msg) Panel()
    {
        var canvas = UiBuild.Canvas("c");
        var o = UiBuild.Panel("RewardedInterPanel", canvas.Pose).Object;
        o.SetActive(false);
        var panel = o.AddComponent<RewardedInterPanel>();
        panel.msg = UiBuild.Text("Msg", o.Pose, UiBuild.Center, default, new(300, 40), "");
        return (panel, panel.msg);
    }

    [Fact]
    public void The_countdown_runs_in_real_time_and_hides_the_panel_after_3_s()
    {
        using var t = new TestHost();
        // Game time stands still, so a countdown that still ends must be using real time.
        t.Run.Clock.TimeScale = 0;
        var (panel, msg) = Panel();
        var seen = new List<string>();
        panel.Object.SetActive(true);
        // The cap of 200 steps of 0.05 s, 10 s in all, ends the loop if the panel never hides.
        for (int i = 0; i < 200 && panel.Object.ActiveSelf; i++)
        {
            // Keeps only changes of text, so each message is listed once however many frames it
            // stays.
            if (seen.Count == 0 || seen[^1] != msg.Text)
            {
                seen.Add(msg.Text);
            }
            t.Frames(1, 0.05f);
        }
        Assert.Equal(new[] { "Ads Starting in 3 sec", "Ads Starting in 2 sec", "Ads Starting in 1 sec" }, seen);
        Assert.False(panel.Object.ActiveSelf);
        // Three seconds are 60 steps of 0.05 s; the range leaves room for one step less or two
        // more.
        Assert.InRange(t.Run.Clock.RealNow, 2.95, 3.1);
        // The counter is back at its start value, ready for the next activation.
        Assert.Equal(3, panel.i);
    }

    [Fact]
    public void No_thanks_asks_for_one_interstitial_and_the_next_countdown_starts_from_3()
    {
        using var f = new AdsFixture().Ready();
        var (panel, msg) = Panel();
        panel.Object.SetActive(true);
        // Slightly over one second, so exactly one count has passed.
        f.T.Seconds(1.05f);
        Assert.Equal("Ads Starting in 2 sec", msg.Text);
        panel.Nothanks();
        Assert.Equal(1, f.Count("Inter Show Called"));
        Assert.False(panel.Object.ActiveSelf);
        Assert.Equal(3, panel.i);
        // The interstitial is closed first, so the second countdown begins with no ad on the
        // screen.
        f.CloseAd();
        panel.Object.SetActive(true);
        Assert.Equal("Ads Starting in 3 sec", msg.Text);
    }

    /// <summary>
    /// With nothing stored, the first level counts as 1, so the first reward stores 2 and the
    /// second 3.
    /// </summary>
    [Fact]
    public void Each_reward_raises_UnlockLevel_by_one_from_the_first_level_on_a_fresh_install()
    {
        using var t = new TestHost();
        var (panel, _) = Panel();
        panel.Reward();
        Assert.Equal(2, t.Run.Settings.GetInt("UnlockLevel"));
        panel.Reward();
        Assert.Equal(3, t.Run.Settings.GetInt("UnlockLevel"));
    }

    [Fact]
    public void The_remove_open_ad_button_blocks_the_next_app_open_ad_and_is_harmless_without_a_facade()
    {
        using (var bare = new TestHost())
        {
            var canvas = UiBuild.Canvas("c");
            var button = UiBuild.Button("Store", canvas.Pose, UiBuild.Center, default, new(200, 60), "Store", new(90, 90, 90));
            var remove = button.Object.AddComponent<RemoveOpenAd>();
            int after = 0;
            // This frame lets the component subscribe first, so the counter added next runs after
            // it and shows that the click got past it.
            bare.Frames(1);
            button.OnClick.Add(() => after++);
            Assert.True(button.OnClick.Contains(remove.ButoNrEMOVEiNAP)); // the click reaches it
            // Taken just before the click, so the comparison below covers only what the click
            // logs.
            long lines = bare.Run.Log.Count;
            button.Click();
            // With no facade the click does nothing more: no facade is made, nothing is logged, later subscribers run.
            Assert.Null(AdsManagerWrapper.Instance);
            Assert.Equal(lines, bare.Run.Log.Count);
            Assert.Equal(1, after);
        }

        using var f = new AdsFixture().Ready();
        var c2 = UiBuild.Canvas("c");
        var store = UiBuild.Button("Store", c2.Pose, UiBuild.Center, default, new(200, 60), "Store", new(90, 90, 90));
        store.Object.AddComponent<RemoveOpenAd>();
        f.T.Frames(1);
        store.Click();
        Assert.True(f.Facade.AdShown);
        // Suspending and resuming is the occasion for an app-open ad; the flag set by the click
        // must keep it away.
        f.T.Run.SetSuspended(true);
        f.T.Run.SetSuspended(false);
        f.T.Frames(2);
        Assert.Equal(0, f.Count("Open Ad Showed"));
    }

    /// <summary>
    /// A number above zero is used as typed; text and negative numbers fall back to 3 s.
    /// </summary>
    [Theory]
    [InlineData("5", 5f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("soon", 3f)]
    [InlineData("-2", 3f)]
    public void Splash_loads_the_sample_scene_after_the_typed_wait(string typed, float wait)
    {
        var order = new BuildOrder().Add("Splash", _ => { }).Add("AdsSample", _ => { });
        using var t = new TestHost(order);
        t.Run.Scenes.LoadNow(0);
        var canvas = UiBuild.Canvas("c");
        var splash = canvas.Object.AddComponent<Splash>();
        splash.waitTimeField = UiBuild.InputField("WaitTime", canvas.Pose, UiBuild.Center, default, new(200, 50), "", new(255, 255, 255), new(0, 0, 0));
        splash.initButton = UiBuild.Button("InitializeButtonPressed", canvas.Pose, UiBuild.Top, default, new(200, 50), "Go", new(90, 90, 90));
        splash.UserConsentToggle = UiBuild.Toggle("Toggle", canvas.Pose, UiBuild.Bottom, default, 40, "", true, new(255, 255, 255), new(0, 0, 0));
        // The splash writes its default of 3 into the field in this frame, so the test types its
        // own value only afterwards.
        t.Frames(1);
        Assert.Equal("3", splash.waitTimeField.Text);
        splash.waitTimeField.Text = typed;
        splash.InitializeButtonPressed();
        Assert.False(splash.initButton.Interactable);
        Assert.False(splash.UserConsentToggle.Interactable);
        // Brackets the moment of the change: for a wait of 5 s the old scene is still active at
        // 4.95 s and the new one at 5.05 s.
        t.Seconds(wait - 0.05f);
        Assert.Equal(0, t.Run.Scenes.ActiveIndex);
        t.Seconds(0.1f);
        Assert.Equal("AdsSample", t.Run.Scenes.ActiveScene.Name);
    }
}
