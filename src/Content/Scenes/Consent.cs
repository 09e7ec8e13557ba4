/*
 * Builds the consent screen's objects and hands the ones that get shown or hidden to a
 * UserConsentManager. Build makes the ads and cross-promotion objects first, then the canvas with
 * the manager on it, lets Fill lay out the visible parts, and last ties a GAListener to the two
 * answer buttons. Fill takes its parent and manager from the caller, so the same objects can be
 * laid under another canvas. The logo, the dialog and the privacy button all start inactive, and
 * showing them is left to whoever holds the manager's references.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Pictures;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Platform;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>
/// Build index 0: the ads facade, the consent controller, the background, the logo shown while the ads
/// start, the consent dialog and the privacy button (shown only where this controller sits in a later scene).
/// </summary>
public static class Consent
{
    /// <summary>Host setting with the privacy-policy page the privacy button opens.</summary>
    public const string PrivacySetting = "privacy.url";

    public const string DefaultPrivacyAddress = "https://stampede.example.com/privacy";

    private static readonly Rgba BackTop = new(120, 30, 22);
    private static readonly Rgba DialogColor = new(28, 24, 36, 240);
    private static readonly Rgba YesColor = new(70, 160, 80);
    private static readonly Rgba NoColor = new(110, 110, 124);
    private static readonly Rgba Gold = new(240, 186, 40);

    public static void Build(AppRun run)
    {
        AdsPrefab.Build();
        CrossPromoPrefab.Build();
        var canvas = Canvas("ConsentCanvas");
        var manager = canvas.Object.AddComponent<UserConsentManager>();
        Fill(run, canvas.Pose, manager);
        var ga = canvas.Object.AddComponent<GAListener>();
        // The paths start at the canvas and name objects that Fill has just made, so this comes
        // after Fill, and renaming TermsPanel or either button means changing the paths too.
        AnalyticsHooks.Bind(canvas.Pose, ("TermsPanel/OnClickYes", ga.UserConsentYes_BtnClick), ("TermsPanel/OnClickNo", ga.UserConsentNo_BtnClick));
    }

    /// <summary>The consent screen's objects under <paramref name="parent"/>, wired to <paramref name="manager"/>.</summary>
    public static void Fill(AppRun run, Pose parent, UserConsentManager manager)
    {
        manager.Background = Panel("Background", parent, BackTop).Object;

        // An element without a picture of its own: it groups picture, title, line and bar, so one
        // SetActive shows or hides them together.
        var logo = Element("Logo", parent, Center, new Vector2(0, -30), new Vector2(600, 400));
        Image("LogoPicture", logo.Pose, Top, Vector2.Zero, new Vector2(256, 256), Rgba.White, StartupPictures.Logo);
        Text("LogoTitle", logo.Pose, Bottom, new Vector2(0, -70), new Vector2(600, 80), "STAMPEDE", 72, Gold, TextAlign.Center);
        var line = Text("LogoLine", logo.Pose, Bottom, new Vector2(0, -20), new Vector2(600, 40), "Getting the herd ready...", 26, new Rgba(240, 220, 200), TextAlign.Center);
        // Runs after LogoPicture is made, because Progress finds it by name and a missing one
        // would throw.
        Progress(logo, line);
        logo.Object.SetActive(false);
        manager.logo = logo.Object;

        // Read once per Fill; the dialog's link and the privacy button share this value, so both
        // open the same page.
        string address = run.HostSettings.Get(PrivacySetting, DefaultPrivacyAddress);
        manager.TermsPanel = Dialog(parent, manager, address).Object;

        var privacy = Button("OnClickPrivacy", parent, TopRight, new Vector2(-20, 20), new Vector2(150, 48), "Privacy", NoColor, 24);
        privacy.OnClick.Add(() => Browser.Open(address));
        privacy.Object.AddComponent<RemoveOpenAd>();
        privacy.Object.SetActive(false);
        manager.PrivacyButton = privacy.Object;
    }

    // The wait before the app-open ad, shown: a bar that fills with a coin running at its front, the logo
    // bobbing, the line's dots counting.
    private static void Progress(UiRect logo, UiText line)
    {
        const float width = 520;
        // The bar is 528 wide and the fill 520, set 4 in from the left, which leaves a rim of 4 at
        // each end.
        var bar = Image("ProgressBar", logo.Pose, Bottom, new Vector2(0, 36), new Vector2(width + 8, 22), new Rgba(60, 14, 10, 220));
        var fill = Image("ProgressFill", bar.Pose, Left, new Vector2(4, 0), new Vector2(width, 14), Gold);
        var marker = Image("ProgressMarker", bar.Pose, Left, Vector2.Zero, new Vector2(40, 40), Rgba.White, MenuPictures.Coin).GetComponent<UiRect>()!;
        var progress = logo.Object.AddComponent<StartupProgress>();
        // Taken from the manager's own constant, so the bar's duration follows when that constant
        // changes.
        progress.Seconds = UserConsentManager.LogoSeconds;
        progress.Fill = fill;
        progress.Width = width;
        progress.Marker = marker;
        progress.Logo = logo.Pose.Find("LogoPicture")!.Object.GetComponent<UiRect>();
        progress.Line = line;
        // The same words as the line's first text in Fill, without its three dots; change both
        // together.
        progress.Words = "Getting the herd ready";
    }

    /// <summary>
    /// Builds the question with its two answers and returns it inactive, with the clicks already
    /// wired to the manager.
    /// </summary>
    private static UiRect Dialog(Pose parent, UserConsentManager manager, string privacyAddress)
    {
        var dialog = Element("TermsPanel", parent, Center, Vector2.Zero, new Vector2(820, 460));
        dialog.Object.AddComponent<UiImage>().Color = DialogColor;
        var p = dialog.Pose;
        Image("Stripe", p, Top, Vector2.Zero, new Vector2(820, 8), Gold);
        Text("Title", p, Top, new Vector2(0, 30), new Vector2(760, 56), "Before the stampede starts", 38, Gold, TextAlign.Center);
        // The text box spans 100 to 300 from the top of the 460 high dialog, and the buttons begin
        // at 460 - 40 - 72 = 348, so longer text has 48 to spare before it reaches them.
        var body = PrivacyLink.Build("Body", p, Top, new Vector2(0, 100), new Vector2(740, 200),
            "Stampede is free because it shows ads. May our ad partners use data from this device to pick ads that suit you? "
            + "If you say no, you still see ads, only they are not picked for you. You are asked once; the <link=privacy>privacy page</link> explains more.",
            25, new Rgba(235, 235, 240), TextAlign.Center, privacyAddress);
        body.VerticalAlign = TextVerticalAlign.Top;
        Button("OnClickYes", p, Bottom, new Vector2(-190, -40), new Vector2(340, 72), "Yes, suit ads to me", YesColor, 27).OnClick.Add(manager.OnClickYes);
        var no = Button("OnClickNo", p, Bottom, new Vector2(190, -40), new Vector2(340, 72), "No, general ads only", NoColor, 27);
        no.OnClick.Add(manager.OnClickNo);
        // The keyboard's and gamepad's focus starts on No: a press never gives consent the player did not read.
        dialog.Object.AddComponent<UiFocusGroup>().Main = () => no;
        dialog.Object.SetActive(false);
        return dialog;
    }
}
