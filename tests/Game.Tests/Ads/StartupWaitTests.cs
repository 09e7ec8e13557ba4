/*
 * Plays the real consent scene as on a later start, when the logo is shown instead of the
 * question, and samples the picture, the bar and the text on each frame. The first five seconds
 * check movement and pace; the rest of the wait is then skipped to see the bar nearly full at its
 * end.
 */
using Stampede.Content.Behaviours;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Ads;

/// <summary>The consent scene's wait before the app-open ad shows that something is happening.</summary>
public class StartupWaitTests
{
    [Fact]
    public void On_a_later_start_the_logo_bobs_the_bar_fills_over_the_wait_and_the_dots_count()
    {
        using var t = new TestHost(GameScenes.Create());
        // Must be stored before the scene loads; otherwise the terms would be asked and the logo
        // would stay hidden.
        Saved.SetInt("TermsShown", 1);
        t.Run.Scenes.LoadNow("Consent");
        t.Frames(2);
        var progress = World.FindFirst<StartupProgress>()!;
        Assert.True(progress.Object.ActiveInHierarchy, "the logo is up");
        var fill = World.Find("ProgressFill")!.GetComponent<UiImage>()!;
        var line = World.Find("LogoLine")!.GetComponent<UiText>()!;
        var logo = World.Find("LogoPicture")!.GetComponent<UiRect>()!;
        var seen = new HashSet<string>();
        var heights = new HashSet<float>();
        // Below any fill, so the first sample passes even at 0.
        float last = -1;
        // 300 frames at 60 a second make the 5 s used in the range below; with a wait of 10 s, for
        // example, the fill would have to lie between 0.47 and 0.53.
        for (int i = 0; i < 5 * 60; i++)
        {
            t.Frames(1);
            Assert.True(fill.FillAmount >= last, "the bar never goes back");
            last = fill.FillAmount;
            seen.Add(line.Text);
            heights.Add(logo.Offset.Y);
        }
        Assert.InRange(fill.FillAmount, 5f / UserConsentManager.LogoSeconds - 0.03f, 5f / UserConsentManager.LogoSeconds + 0.03f);
        Assert.Equal(4, seen.Count); // "Getting the herd ready" with none to three dots
        Assert.True(heights.Count > 20, "the logo moves");
        t.Seconds(UserConsentManager.LogoSeconds - 5f);
        Assert.True(fill.FillAmount > 0.97f, $"full when the ad comes: {fill.FillAmount}");
    }
}
