using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Stage;

/// <summary>
/// The rewarded-video prompt as the scenes that offer rewards carry it: a dimmed screen with a card in the
/// menu's style, its title on the tab, the video picture and the message, and the buttons "WatchVideoAd" and
/// "Cancel". Hidden until a caller opens it.
/// </summary>
public static class VideoPromptPrefab
{
    public static WatchVideoAdHandler Build(Pose canvas)
    {
        var root = Panel("VideoPrompt", canvas, Dim).Object;
        var prompt = root.AddComponent<WatchVideoAdHandler>();
        var size = new Vector2(660, 440);
        var card = Card("Dialog", root.Pose, Center, new Vector2(0, 20), size, "");
        prompt.TitleText = card.Find("Title")!.Object.GetComponent<UiText>();
        Decal("Video", card, Top, new Vector2(0, 84), new Vector2(110, 110), UiPictures.Get("WatchVideo"));
        prompt.RewardforText = Text("Message", card, Top, new Vector2(0, 196), new Vector2(580, 100), "", 30, InkText, TextAlign.Center);
        prompt.WatchVideo = Green("WatchVideoAd", card, Bottom, new Vector2(-140, -32), new Vector2(260, 84), "Watch video", 30);
        prompt.Cancel = Teal("Cancel", card, Bottom, new Vector2(140, -36), new Vector2(230, 74), "No thanks", 28);
        root.SetActive(false);
        return prompt;
    }
}
