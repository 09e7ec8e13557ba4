using System.Numerics;
using QorCP;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Stage;

/// <summary>
/// The cross-promotion manager as the game sets it up (the pictures in turn, the Google store's pages) and
/// the promotion button every menu carries. The first manager made in a run serves the whole run; later
/// copies remove themselves.
/// </summary>
public static class CrossPromoPrefab
{
    private const float Edge = 5;
    private const float LabelHeight = 30;

    /// <summary>Makes the manager (its start-up runs here); returns the one that serves the run.</summary>
    public static CPManager Build()
    {
        var root = new SceneObject("CPManager");
        root.SetActive(false); // its start-up reads the fields below
        var manager = root.AddComponent<CPManager>();
        manager.storeType = Store.Google;
        manager.loadInSequence = false;
        root.SetActive(true);
        return manager.IsAlive ? manager : CPManager.Instance;
    }

    /// <summary>
    /// The promotion button "AdButton": the picture in a frame with a "FREE GAME" tab under it, all of which
    /// hides with the button. Make the manager first.
    /// </summary>
    public static AdButton Button(Pose parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var picture = Image("AdButton", parent, anchor, offset, size, Rgba.White);
        var root = picture.Object;
        root.SetActive(false); // enabling it asks the manager for the picture
        var button = root.AddComponent<UiButton>();
        var ad = root.AddComponent<AdButton>();
        ad.image = picture;
        button.OnClick.Add(ad.Click);
        var p = root.Pose;
        var edges = new (Vector2 Anchor, Vector2 Size)[]
        {
            (Top, new Vector2(size.X + Edge * 2, Edge)), (Bottom, new Vector2(size.X + Edge * 2, Edge)),
            (Left, new Vector2(Edge, size.Y)), (Right, new Vector2(Edge, size.Y)),
        };
        for (int i = 0; i < edges.Length; i++)
        {
            var (a, s) = edges[i];
            var outward = new Vector2(a.X < 0.5f ? -Edge : a.X > 0.5f ? Edge : 0, a.Y < 0.5f ? -Edge : a.Y > 0.5f ? Edge : 0);
            var bar = Image("Edge" + i, p, a, outward, s, UiPictures.Gold);
            bar.BlocksPointer = false;
        }
        var tab = Image("AdTab", p, Bottom, new Vector2(0, Edge + LabelHeight), new Vector2(size.X + Edge * 2, LabelHeight), UiPictures.Ink);
        tab.BlocksPointer = false;
        Text("AdLabel", tab.Pose, Center, Vector2.Zero, new Vector2(size.X, LabelHeight), "FREE GAME", 20, UiPictures.Gold, TextAlign.Center);
        root.SetActive(true);
        return ad;
    }
}
