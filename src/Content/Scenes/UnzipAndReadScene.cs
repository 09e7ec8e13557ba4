using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>
/// The download sample: the immediate-mode button "load" at the top left downloads the archive at the host
/// setting "zipsample.address", unpacks it in the data folder's "cache/" folder and shows its
/// "twitter_icon.png" in the middle of the screen.
/// </summary>
public static class UnzipAndReadScene
{
    private static readonly Rgba Back = new(30, 36, 50);
    private static readonly Rgba Frame = new(20, 24, 34);

    public static void Build(AppRun run)
    {
        var canvas = Canvas("UnzipAndReadCanvas");
        Panel("Background", canvas.Pose, Back);
        var p = canvas.Pose;
        var sample = canvas.Object.AddComponent<UnzipAndRead>();
        sample.address = run.HostSettings.Get(UnzipAndRead.AddressSetting, UnzipAndRead.DefaultAddress);
        Text("Title", p, Top, new Vector2(0, 30), new Vector2(1000, 50), "Unzip and read", 40, UiPictures.Gold, TextAlign.Center);
        Text("Hint", p, Top, new Vector2(0, 86), new Vector2(1100, 60),
            "load downloads " + sample.address + ",\nunpacks it and shows its twitter_icon.png here.", 22, UiPictures.Cream, TextAlign.Center);
        Image("Frame", p, Center, new Vector2(0, 40), new Vector2(276, 276), Frame);
        sample.rawImage = Image("RawImage", p, Center, new Vector2(0, 40), new Vector2(256, 256), Rgba.White);
    }
}
