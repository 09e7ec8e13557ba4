/*
 * Builds the UI objects for house ads, while the Sync half of the class decides when they are made
 * and destroyed. SyncBanners calls MakeBanner for a banner that has no object yet, and
 * SyncFullScreen calls MakeFullScreen when the shown ad changes; both keep the returned root so
 * they can destroy it later. Video ads also leave their countdown and progress bar in fields,
 * which later syncs update in place. Sizes are in the canvas's reference units, and a positive Y
 * offset moves an element down, so items anchored at the bottom use negative ones.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Packages.Ads;

internal sealed partial class HouseAdView
{
    /// <summary>
    /// Pairs each position with the UI anchor of the same corner or edge; Center, and a value
    /// outside the enum, falls to the last arm, as in BannerLayout.Place.
    /// </summary>
    private static Vector2 Anchor(BannerPosition position) => position switch
    {
        BannerPosition.Top => UiBuild.Top,
        BannerPosition.Bottom => UiBuild.Bottom,
        BannerPosition.TopLeft => UiBuild.TopLeft,
        BannerPosition.TopRight => UiBuild.TopRight,
        BannerPosition.BottomLeft => UiBuild.BottomLeft,
        BannerPosition.BottomRight => UiBuild.BottomRight,
        _ => UiBuild.Center,
    };

    private SceneObject MakeBanner(BannerView view)
    {
        var root = Layer(false);
        // Measured against the reference resolution, not the real screen, because the canvas lays
        // out in those units.
        var (w, h) = view.Size.Pixels((int)UiCanvas.DefaultReferenceWidth, (int)UiCanvas.DefaultReferenceHeight);
        var anchor = Anchor(view.Position);
        var rect = UiBuild.Element("HouseBanner", root, anchor, Vector2.Zero, new Vector2(w, h));
        if (view.Size.FullWidth)
        {
            // Anchoring from 0 to 1 across stretches the strip over its parent's width, so the
            // width in Size becomes 0 and only the height is kept.
            rect.AnchorMin = new Vector2(0, anchor.Y);
            rect.AnchorMax = new Vector2(1, anchor.Y);
            rect.Size = new Vector2(0, h);
        }
        rect.Object.AddComponent<UiImage>().Color = BannerColor;
        var p = rect.Object.Pose;
        AddBadge(p, view.IsTestAd, new Vector2(6, 6));
        // Splits tall banners from strips: the 300x250 rectangle stacks art, title, line and
        // button, while heights of 32, 50 or 90 get a single row.
        if (h >= 150)
        {
            UiBuild.Image("Art", p, UiBuild.Top, new Vector2(0, 34), new Vector2(w - 24, h * 0.42f), Video);
            UiBuild.Text("Title", p, UiBuild.Top, new Vector2(0, 44), new Vector2(w - 40, 60), "STAMPEDE", 34, Accent, TextAlign.Center);
            UiBuild.Text("Line", p, UiBuild.Bottom, new Vector2(0, -62), new Vector2(w - 24, 30), "Ten classic levels. Play them all!", 18, BannerText, TextAlign.Center);
            UiBuild.Button("Play", p, UiBuild.Bottom, new Vector2(0, -14), new Vector2(140, 40), "PLAY", Accent, 22, BannerText);
        }
        else
        {
            // The title starts 14 units after the badge: 6 + 90 + 14 = 110 for a test ad, 6 + 40 +
            // 14 = 60 otherwise. Change these with the widths in AddBadge. The font shrinks with
            // the strip, to 19.2 at height 32, and stops at 30.
            UiBuild.Text("Title", p, UiBuild.Left, new Vector2(view.IsTestAd ? 110 : 60, 0), new Vector2(220, h), "STAMPEDE", MathF.Min(30, h * 0.6f), new Rgba(150, 60, 20));
            UiBuild.Text("Line", p, UiBuild.Left, new Vector2(340, 0), new Vector2(700, h), "Ten classic levels, one angry bull. Play now!", MathF.Min(22, h * 0.45f), BannerText);
        }
        return rect.Object;
    }

    private SceneObject MakeFullScreen(FullScreenAd ad)
    {
        var root = UiBuild.Panel("HouseAd", Layer(true), Shade);
        var p = root.Object.Pose;
        var card = UiBuild.Image("Card", p, UiBuild.Center, Vector2.Zero, new Vector2(920, 560), Card).Pose;
        AddBadge(card, ad.IsTestAd, new Vector2(14, 14));
        // Above every focus of the game: the keyboard and gamepad reach only the close control while the ad stands.
        var focus = root.Object.AddComponent<UiFocusGroup>();
        focus.Priority = int.MaxValue;
        // Looked up when asked, since the button is only created in the switch below. Each case
        // must therefore put its close button directly on the card under CloseName.
        focus.Main = () => card.Find(CloseName)?.Object.GetComponent<UiButton>();
        switch (ad.Format)
        {
            case AdFormat.AppOpen:
                UiBuild.Text("Title", card, UiBuild.Top, new Vector2(0, 90), new Vector2(820, 80), "Ready to run?", 56, Accent, TextAlign.Center);
                // True on the first start as on any later one, and only what the game has.
                UiBuild.Text("Line", card, UiBuild.Top, new Vector2(0, 200), new Vector2(820, 120), "Ten levels of town, ten classic levels and three bulls in the store wait in STAMPEDE.", 30, Rgba.White, TextAlign.Center);
                Close(UiBuild.Button(CloseName, card, UiBuild.Bottom, new Vector2(0, -50), new Vector2(360, 70), "Continue to the game", Accent, 28, Card));
                break;
            case AdFormat.Interstitial:
                UiBuild.Image("Art", card, UiBuild.Top, new Vector2(0, 70), new Vector2(760, 230), new Rgba(150, 60, 20));
                // The campaign in turn that does not advertise what the player owns.
                var campaign = _net.ShownCampaign ?? AdNetwork.DefaultCampaign;
                UiBuild.Text("Title", card, UiBuild.Top, new Vector2(0, 140), new Vector2(760, 90), campaign.Title, 60, Accent, TextAlign.Center);
                UiBuild.Text("Line", card, UiBuild.Bottom, new Vector2(0, -150), new Vector2(820, 100), campaign.Line, 30, Rgba.White, TextAlign.Center);
                UiBuild.Text("Note", card, UiBuild.Bottom, new Vector2(0, -60), new Vector2(820, 40), "House ad", 20, new Rgba(180, 180, 200), TextAlign.Center);
                Close(UiBuild.Button(CloseName, card, UiBuild.TopRight, new Vector2(-14, 14), new Vector2(56, 56), "X", new Rgba(230, 230, 230), 30, Card));
                break;
            // Both rewarded formats land here. SyncFullScreen clears _countdown and _progress
            // before building, so for other formats they stay null and its countdown step is
            // skipped.
            default:
                var screen = UiBuild.Image("Video", card, UiBuild.Top, new Vector2(0, 80), new Vector2(760, 300), Video).Pose;
                UiBuild.Text("Title", screen, UiBuild.Center, Vector2.Zero, new Vector2(700, 120), "STAMPEDE\nthe video", 48, Rgba.White, TextAlign.Center);
                UiBuild.Image("ProgressBack", screen, UiBuild.Bottom, Vector2.Zero, new Vector2(760, 10), new Rgba(10, 40, 60));
                _progress = UiBuild.Image("Progress", screen, UiBuild.Bottom, Vector2.Zero, new Vector2(760, 10), Accent);
                // Starts empty; SyncFullScreen then sets the elapsed share, for example 0.6 with
                // 12 of 30 seconds left.
                _progress.FillAmount = 0;
                string line = ad.Format == AdFormat.Rewarded ? "Watch to the end to earn your reward." : "A rewarded break: watch to the end for your reward.";
                UiBuild.Text("Line", card, UiBuild.Bottom, new Vector2(0, -120), new Vector2(820, 50), line, 28, Rgba.White, TextAlign.Center);
                // Rounded up as in SyncFullScreen, so 4.2 seconds reads as 5.
                _countdown = UiBuild.Text("Countdown", card, UiBuild.Bottom, new Vector2(0, -60), new Vector2(820, 50), CountdownText((int)MathF.Ceiling(_net.VideoSeconds)), 32, Accent, TextAlign.Center);
                Close(UiBuild.Button(CloseName, card, UiBuild.TopRight, new Vector2(-14, 14), new Vector2(56, 56), "X", new Rgba(230, 230, 230), 30, Card));
                break;
        }
        return root.Object;
    }

    /// <summary>
    /// Only tells the network; the objects go in a later sync, once ShownAd is no longer this ad.
    /// </summary>
    private void Close(UiButton button) => button.OnClick.Add(_net.CloseShown);

    private static void AddBadge(Pose parent, bool test, Vector2 offset)
    {
        var badge = UiBuild.Image("AdBadge", parent, UiBuild.TopLeft, offset, new Vector2(test ? 90 : 40, 24), Badge).Pose;
        UiBuild.Label(badge, test ? "Test ad" : "Ad", 16, new Rgba(40, 40, 40));
    }
}
