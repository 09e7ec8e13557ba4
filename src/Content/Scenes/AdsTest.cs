/*
 * Lays out a test screen whose buttons fire ad requests and whose text lines show what came back.
 * BuildPanel makes the ads prefab first, then a canvas carrying a SampleScript, and hangs that
 * script's methods on a column of buttons. When asked, it also adds a box for the rewarded
 * interstitial and a revive prompt. Results return through callbacks, which hold the text
 * elements, the countdown and the revive count as captured variables.
 */
using System.Numerics;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>
/// The ads test panel: one button per facade request, the latest ad message, and the rewarded-interstitial
/// panel with its countdown, a decline button and the rewarded-interstitial unit that pays into "UnlockLevel".
/// </summary>
public static class AdsTest
{
    private static readonly Rgba Back = new(32, 40, 56);
    private static readonly Rgba PanelColor = new(20, 24, 34, 230);
    private static readonly Rgba ButtonColor = new(64, 120, 200);
    private static readonly Rgba Accent = new(240, 186, 40);

    public static void Build(AppRun run) => BuildPanel("Ads test", true);

    /// <summary>The test panel; <paramref name="withRewardedInter"/> adds the rewarded-interstitial corner.</summary>
    public static void BuildPanel(string title, bool withRewardedInter)
    {
        var facade = AdsPrefab.Build();
        var canvas = Canvas("AdsTestCanvas");
        Panel("Background", canvas.Pose, Back);
        // Must exist before the button table below, whose entries bind to this instance's methods.
        var sample = canvas.Object.AddComponent<SampleScript>();

        var panel = Element("Buttons", canvas.Pose, Left, new Vector2(30, -6), new Vector2(380, 600));
        panel.Object.AddComponent<UiImage>().Color = PanelColor;
        var p = panel.Pose;
        Text("Title", p, Top, new Vector2(0, 10), new Vector2(340, 44), title, 32, Accent, TextAlign.Center);
        var buttons = new (string Name, string Label, Action Call)[]
        {
            ("initialize", "Initialise ads", () => sample.initialize(true)),
            ("ShowInterstitial", "Interstitial", sample.ShowInterstitial),
            ("ShowRewardedVideo", "Rewarded video", sample.ShowRewardedVideo),
            ("ShowRewardedInter", "Rewarded inter (none)", sample.ShowRewardedInter),
            ("ShowSmartBanner", "Show top banner", sample.ShowSmartBanner),
            ("HideBanner", "Hide top banner", sample.HideBanner),
            ("ShowRectBanner", "Show rectangle", sample.ShowRectBanner),
            ("HideRectBanner", "Hide rectangle", sample.HideRectBanner),
            ("ShowAppOpen", "App-open ad", sample.ShowAppOpen),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, call) = buttons[i];
            // Each row takes 59: 50 for the button and 9 of gap. The ninth starts at 64 + 8 * 59 =
            // 536 and ends at 586, inside the panel's 600; a tenth would end at 645 and stick out.
            Button(name, p, Top, new Vector2(0, 64 + i * 59), new Vector2(340, 50), label, ButtonColor, 24).OnClick.Add(call);
        }

        var message = Text("AdMessage", canvas.Pose, BottomLeft, new Vector2(30, -12), new Vector2(700, 36), "Latest ad message", 22, new Rgba(200, 220, 255));
        // Without a facade the line keeps its starting text.
        if (facade != null)
        {
            // The test panel shows what the facade last said.
            facade._log = message;
        }
        if (withRewardedInter)
        {
            RewardedInterCorner(canvas.Pose);
            // Declared empty so that the click handler can capture the variable. The handler reads
            // it only when clicked, by which time the last statement of this block has filled it.
            WatchVideoAdHandler? prompt = null;
            var reviveText = Text("Revives", canvas.Pose, Center, new Vector2(80, 160), new Vector2(420, 32), "Revives: 0", 22, Rgba.White, TextAlign.Center);
            // Held by the accept callback, so it starts at 0 with each build. A decline changes
            // the text but not the count: accept, decline, accept shows 1, then the decline, then
            // 2.
            int revives = 0;
            Button("OpenVideoPrompt", canvas.Pose, Center, new Vector2(80, 210), new Vector2(300, 52), "Offer a revive", ButtonColor, 22)
                .OnClick.Add(() => prompt!.CallWatchVideoAd("Revive", "Watch Video Ad to refill your health",
                    () => reviveText.Text = "Revives: " + ++revives, () => reviveText.Text = "Revive declined"));
            // Last, so the open prompt covers the rest of the panel.
            prompt = VideoPromptPrefab.Build(canvas.Pose);
        }
    }

    /// <summary>
    /// Builds the ad unit and its box with a countdown panel inside, and ties the ad's reward to
    /// the countdown and the unlock line.
    /// </summary>
    private static void RewardedInterCorner(Pose parent)
    {
        var holder = new SceneObject("RewardedInterstitial", parent);
        var unit = AdsPrefab.Unit<RewardedInterstitial>(holder, "Unit", AdsPrefab.RewardedInterstitialIds);

        var box = Element("RewardedInterBox", parent, Center, new Vector2(80, -40), new Vector2(420, 300));
        box.Object.AddComponent<UiImage>().Color = PanelColor;
        var b = box.Pose;
        Text("Heading", b, Top, new Vector2(0, 12), new Vector2(400, 40), "Rewarded interstitial", 28, Accent, TextAlign.Center);
        var unlock = Text("UnlockLevel", b, Top, new Vector2(0, 56), new Vector2(400, 32), UnlockText(), 22, Rgba.White, TextAlign.Center);

        var panelRect = Element("RewardedInterPanel", b, Bottom, new Vector2(0, -84), new Vector2(380, 110));
        panelRect.Object.AddComponent<UiImage>().Color = new Rgba(60, 40, 90);
        var countdown = panelRect.Object.AddComponent<RewardedInterPanel>();
        countdown.msg = Text("Msg", panelRect.Pose, Top, new Vector2(0, 8), new Vector2(360, 40), "", 26, Accent, TextAlign.Center);
        Button("Nothanks", panelRect.Pose, Bottom, new Vector2(0, -8), new Vector2(200, 44), "No thanks", new Rgba(110, 110, 124), 22).OnClick.Add(countdown.Nothanks);
        // Hidden once its children are in place; the Countdown button below shows it again.
        panelRect.Object.SetActive(false);

        Button("OpenRewardedInterPanel", b, Bottom, new Vector2(-100, -16), new Vector2(190, 52), "Countdown", ButtonColor, 22)
            .OnClick.Add(() => panelRect.Object.SetActive(true));
        Button("ShowRewardedInterstitial", b, Bottom, new Vector2(100, -16), new Vector2(190, 52), "Watch it", ButtonColor, 22)
            .OnClick.Add(() => unit.ShowAd(() =>
            {
                // Reward runs before the unlock line is rebuilt, because that text is a snapshot
                // of the saved value and does not follow it by itself.
                countdown.Reward();
                unlock.Text = UnlockText();
            }));
    }

    /// <summary>
    /// Shows 0 when nothing has been saved under this key yet.
    /// </summary>
    private static string UnlockText() => "UnlockLevel: " + Saved.GetInt("UnlockLevel", 0);
}
