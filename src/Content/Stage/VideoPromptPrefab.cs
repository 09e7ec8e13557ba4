using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Stage;

/// <summary>
/// The rewarded-video prompt as the scenes that offer rewards carry it: a dimmed screen with a dialog,
/// its title and message, and the buttons "WatchVideoAd" and "Cancel". Hidden until a caller opens it.
/// </summary>
public static class VideoPromptPrefab
{
    private static readonly Rgba Shade = new(0, 0, 0, 150);
    private static readonly Rgba DialogColor = new(28, 24, 36, 245);
    private static readonly Rgba Gold = new(240, 186, 40);
    private static readonly Rgba WatchColor = new(70, 160, 80);
    private static readonly Rgba CancelColor = new(110, 110, 124);

    public static WatchVideoAdHandler Build(Pose canvas)
    {
        var root = Panel("VideoPrompt", canvas, Shade).Object;
        var prompt = root.AddComponent<WatchVideoAdHandler>();
        var dialog = Image("Dialog", root.Pose, Center, Vector2.Zero, new Vector2(640, 340), DialogColor).Pose;
        prompt.TitleText = Text("Title", dialog, Top, new Vector2(0, 24), new Vector2(600, 56), "", 40, Gold, TextAlign.Center);
        prompt.RewardforText = Text("Message", dialog, Top, new Vector2(0, 100), new Vector2(580, 110), "", 28, Rgba.White, TextAlign.Center);
        prompt.WatchVideo = Button("WatchVideoAd", dialog, Bottom, new Vector2(-140, -30), new Vector2(250, 68), "Watch video", WatchColor, 28);
        prompt.Cancel = Button("Cancel", dialog, Bottom, new Vector2(140, -30), new Vector2(250, 68), "No thanks", CancelColor, 28);
        root.SetActive(false);
        return prompt;
    }
}
