/*
 * Loads the game's real scenes and checks where the top row of the play screen lands in window
 * pixels. The first test goes through both play scenes at several window sizes and compares each
 * element with the height of the smart banner. The second puts a taller banner on the screen and
 * follows the space reserved for it, up and back down again.
 */
using Stampede.Content.Behaviours;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;
using Xunit;

namespace Stampede.Game.Tests.Classic;

/// <summary>Both play screens keep their top row whole below the top banner at the common window sizes.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// Two scenes at five sizes make ten cases. Four sizes are 16:9; 2560x1080 is much wider.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var d = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "Level1", "GamePlay" })
        {
            foreach (var (w, h) in new[] { (960, 540), (1280, 720), (1920, 1080), (800, 450), (2560, 1080) })
            {
                d.Add(scene, w, h);
            }
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_top_row_stands_whole_below_the_top_banner(string scene, int width, int height)
    {
        using var t = new TestHost(GameScenes.Create());
        var ui = UiModule.Of(t.Run);
        // Set before the scene loads, so the screen is built at the size under test.
        ui.SetScreenSize(width, height);
        t.Run.Scenes.LoadNow(scene);
        t.Frames(3);
        // The two scenes open behind different panels, so each has its own button to press before
        // the play controls show.
        Assert.True(t.Click(scene == "Level1" ? "continuePressed" : "OnClickOK"));
        t.Frames(3);
        int banner = BannerSize.SmartBanner.Pixels(width, height).Height;
        string[] names = scene == "Level1"
            ? new[] { "ScoreBack", "GamescoreText", "showCurrentLevel", "ClockBack", "TimeText", "HealthBack", "redHealthBar", "pausePressed", "HelpBtnOnClick" }
            : new[] { "TimerBack", "TimerText", "HealthBack", "HealthBar", "OnClickPause" };
        foreach (var name in names)
        {
            var element = World.Find(name)?.GetComponent<UiRect>();
            Assert.True(element != null, $"no element {name}");
            var rect = element.ScreenRect;
            // Y grows downwards: an element touching the banner's lower edge passes, and one a
            // pixel higher fails.
            Assert.True(rect.Y >= banner && rect.Y + rect.Height <= height && rect.X >= 0 && rect.X + rect.Width <= width,
                $"{name} at {rect} is not whole below the {banner} px banner of {width}x{height}");
        }
    }

    [Fact]
    public void A_taller_top_banner_on_the_screen_gets_its_own_height_reserved()
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow("Level1");
        t.Frames(2);
        var space = World.FindFirst<BannerSpace>()!;
        // The space held before the ad is loaded; the last assert expects the same value once the
        // ad is destroyed.
        float smart = space.Reserved;
        bool ready = false;
        AdNetwork.Current.Initialize(_ => ready = true);
        Assert.True(Until(t, () => ready));
        var rect = new BannerView("tall-top", BannerSize.MediumRectangle, BannerPosition.Top);
        rect.Load(new AdRequest());
        Assert.True(Until(t, () => rect.IsOnScreen));
        t.Frames(2);
        Assert.Equal(250 + BannerSpace.Gap, space.Reserved, 2);
        Assert.True(World.Find("ScoreBack")!.GetComponent<UiRect>()!.ScreenRect.Y >= 250);
        rect.Destroy();
        t.Frames(2);
        Assert.Equal(smart, space.Reserved, 2);
    }

    /// <summary>
    /// Runs up to 120 frames and stops as soon as the condition holds. The check after the loop
    /// counts a condition met in the very last frame. The condition may be evaluated twice on one
    /// frame, so it must have no side effects.
    /// </summary>
    private static bool Until(TestHost t, Func<bool> done)
    {
        for (int i = 0; i < 120 && !done(); i++)
        {
            t.Frames(1);
        }
        return done();
    }
}
