using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Stage;

/// <summary>The menus' loading picture: the logo and "Loading..." on the night colour, with a tip below.</summary>
public static class LoadingScreen
{
    /// <summary>Adds the picture, hidden, as a full-screen child of <paramref name="canvas"/>.</summary>
    public static SceneObject Add(Pose canvas, string name, string tip)
    {
        var root = Panel(name, canvas, MenuStyle.Night).Object;
        Image("Logo", root.Pose, Center, new Vector2(0, -60), new Vector2(560, 280), Rgba.White, UiPictures.Get("Logo"));
        Text("Loading", root.Pose, Center, new Vector2(0, 130), new Vector2(600, 60), "Loading...", 44, MenuStyle.Light, TextAlign.Center);
        Text("Tip", root.Pose, Bottom, new Vector2(0, -40), new Vector2(1000, 40), tip, 24, UiPictures.Gold, TextAlign.Center);
        root.SetActive(false);
        return root;
    }
}
