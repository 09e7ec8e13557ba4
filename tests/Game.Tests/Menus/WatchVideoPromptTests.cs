/*
 * Drives the watch-a-video prompt against a fake ad setup and checks its texts, its click sound
 * and the callbacks it runs. MakePrompt builds a hidden prompt with its buttons, and
 * CallWatchVideoAd opens it with a title, a message, a reward and an optional cancel. From there a
 * test presses Watch or Cancel, moves time on through the fixture's host and closes the ad by
 * hand. The fixture must be made before the prompt, since it holds the running host that scene
 * objects are created in. A reward needs a video that ran to its end and was then closed.
 */
using Stampede.Game.Tests.Ads;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Menus;

public class WatchVideoPromptTests
{
    private sealed class Prompt
    {
        public required WatchVideoAdHandler Handler;
        public required UiButton Watch;
        public required UiButton Cancel;
        public required List<string> Events;
        /// <summary>
        /// The sound controller's own click source; its IsPlaying is how a test tells that a press
        /// made a sound.
        /// </summary>
        public required SoundSource Click;

        /// <summary>Stops the click sound, so the next check sees whether a new click started.</summary>
        public void Hush() => Click.Stop();

        /// <summary>
        /// Reads the live label, so it gives the caller's message at first and the "not available"
        /// notice after a failed press.
        /// </summary>
        public string Message => Handler.RewardforText!.Text;

        public bool Open => Handler.Object.ActiveSelf;
    }

    /// <summary>A hidden prompt as a scene holds it, with the scene's sound controller and its click source.</summary>
    private static Prompt MakePrompt()
    {
        // The controller has to be in the scene with its click source set before a button is
        // pressed, because the presses are expected to sound through it.
        var sound = new SceneObject("AudioController").AddComponent<QorGS.AudioController>();
        sound.clickAudio = sound.Object.AddComponent<SoundSource>();
        sound.clickAudio.Clip = new SoundClip("click", new float[4410]);
        var canvas = UiBuild.Canvas("c");
        var o = UiBuild.Panel("VideoPrompt", canvas.Pose).Object;
        var h = o.AddComponent<WatchVideoAdHandler>();
        h.TitleText = UiBuild.Text("Title", o.Pose, UiBuild.Top, default, new(400, 40), "");
        h.RewardforText = UiBuild.Text("Message", o.Pose, UiBuild.Center, default, new(400, 40), "");
        h.WatchVideo = UiBuild.Button("WatchVideoAd", o.Pose, UiBuild.Bottom, new(-100, 0), new(180, 50), "Watch", new(90, 90, 90));
        h.Cancel = UiBuild.Button("Cancel", o.Pose, UiBuild.Bottom, new(100, 0), new(180, 50), "Cancel", new(90, 90, 90));
        // Hidden last, once the fields are filled in. CallWatchVideoAd has to show the prompt
        // itself, and the tests rely on that.
        o.SetActive(false);
        return new Prompt { Handler = h, Watch = h.WatchVideo, Cancel = h.Cancel, Events = new List<string>(), Click = sound.clickAudio };
    }

    [Fact]
    public void Watch_without_a_video_says_so_and_a_later_press_plays_the_loaded_one()
    {
        // The failing unit id leaves no video ready for the first press. The id is swapped before
        // that press, so the load which the press starts uses the good one.
        using var f = new AdsFixture(rewarded: new[] { "rew-fail" }).Ready();
        var p = MakePrompt();
        int rewards = 0;
        p.Handler.CallWatchVideoAd("Unlock Level", "Watch video ad to unlock level.", () => rewards++);
        Assert.Equal("Unlock Level", p.Handler.TitleText!.Text);
        Assert.Equal("Watch video ad to unlock level.", p.Message);
        f.Facade._rewarded!.AdUnitID[0] = "rew-good";

        p.Watch.Click();
        Assert.True(p.Click.IsPlaying);
        Assert.Equal("Video not available", p.Message);
        Assert.True(f.Logged("**********************************************************************************failed video"));
        Assert.True(p.Open);

        f.T.Seconds(1f); // the press above started a load
        p.Watch.Click();
        Assert.True(f.Logged("**********************************************************************************Showing video"));
        f.T.Seconds(f.Sdk.VideoSeconds + 0.5f);
        // The video has run its full length but the ad is still up: no reward yet, and the prompt
        // stays open until the ad is closed.
        Assert.Equal(0, rewards);
        Assert.True(p.Open);
        f.CloseAd();
        Assert.Equal(1, rewards); // in the first frame after the video
        Assert.False(p.Open);
        f.T.Frames(3);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// The cancel callback builds its text while it runs, so "open=False click=True" records that
    /// the prompt was already hidden and the click already playing at that moment. Hush beforehand
    /// makes sure the sound comes from this press.
    /// </summary>
    [Fact]
    public void Cancel_closes_first_then_runs_the_callers_cancel_once()
    {
        using var f = new AdsFixture().Ready();
        var p = MakePrompt();
        p.Handler.CallWatchVideoAd("Revive", "Watch video ad to Continue!", () => p.Events.Add("reward"), () => p.Events.Add($"cancel open={p.Open} click={p.Click.IsPlaying}"));
        p.Hush();
        p.Cancel.Click();
        Assert.Equal(new[] { "cancel open=False click=True" }, p.Events);
        Assert.False(p.Open);
        p.Cancel.Click(); // hidden: nothing is wired any more
        Assert.Single(p.Events);

        // Without a cancel: the prompt hides and nothing else runs.
        p.Events.Clear();
        p.Handler.CallWatchVideoAd("Unlock Level", "Watch video ad to unlock a Element.", () => p.Events.Add("reward"));
        p.Hush();
        p.Cancel.Click();
        Assert.True(p.Click.IsPlaying);
        Assert.Empty(p.Events);
        Assert.False(p.Open);
    }

    /// <summary>
    /// Opening twice without closing is not symmetrical: texts and reward are replaced, while
    /// cancel callbacks pile up and run in the order they were added. Hiding the prompt drops them,
    /// so the third opening starts with its own callbacks alone.
    /// </summary>
    [Fact]
    public void A_second_call_while_open_replaces_texts_and_reward_and_adds_its_cancel_after_the_first()
    {
        using var f = new AdsFixture().Ready();
        var p = MakePrompt();
        p.Handler.CallWatchVideoAd("Revive", "first", () => p.Events.Add("reward 1"), () => p.Events.Add("cancel 1"));
        p.Handler.CallWatchVideoAd("Revive", "You killed Wrong.Watch Video Ad to revive", () => p.Events.Add("reward 2"), () => p.Events.Add("cancel 2"));
        Assert.Equal("You killed Wrong.Watch Video Ad to revive", p.Message);
        p.Cancel.Click();
        Assert.Equal(new[] { "cancel 1", "cancel 2" }, p.Events);

        // Opened again from hidden: the buttons are wired afresh, the earlier cancels are gone.
        p.Events.Clear();
        p.Handler.CallWatchVideoAd("Revive", "third", () => p.Events.Add("reward 3"), () => p.Events.Add("cancel 3"));
        p.Watch.Click();
        f.T.Seconds(f.Sdk.VideoSeconds + 0.5f);
        f.CloseAd();
        // The list holds one entry, so neither an older reward nor a cancel ran along with the
        // third reward.
        Assert.Equal(new[] { "reward 3" }, p.Events);
        Assert.False(p.Open);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_prompt_open_with_its_buttons()
    {
        using var f = new AdsFixture().Ready();
        var p = MakePrompt();
        int rewards = 0;
        p.Handler.CallWatchVideoAd("Revive", "Watch Video Ad to refill your health", () => rewards++, () => p.Events.Add("cancel"));
        p.Watch.Click();
        // One second is less than the video's length, so closing now counts as giving up. The two
        // frames after it give a wrongly granted reward the time to show up.
        f.T.Seconds(1f);
        f.CloseAd();
        f.T.Frames(2);
        Assert.Equal(0, rewards);
        Assert.True(p.Open);
        // The cancel runs exactly once, which shows the buttons kept their wiring through the ad
        // and were not wired a second time.
        p.Cancel.Click();
        Assert.Equal(new[] { "cancel" }, p.Events);
    }
}
