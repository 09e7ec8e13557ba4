using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Stage;

/// <summary>The menu's look: cards on the interface's panel picture, picture buttons, one palette.</summary>
internal static class MenuStyle
{
    public static readonly Rgba Dim = new(20, 12, 8, 150);
    public static readonly Rgba InkText = UiPictures.Ink;
    public static readonly Rgba Light = UiPictures.Cream;
    public static readonly Rgba Night = new(40, 26, 20);

    // Where the panel picture's title tab sits, as fractions of the card.
    private const float TabCentre = 0.135f;
    private const float TabHeight = 0.125f;
    private const float TabWidth = 0.58f;

    /// <summary>A card with its title on the tab; returns the card, whose children lay out inside it.</summary>
    public static Pose Card(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string title)
    {
        var card = Image(name, parent, anchor, offset, size, Rgba.White, UiPictures.Get("Panel"));
        float tabTop = size.Y * (TabCentre - TabHeight * 0.5f);
        Text("Title", card.Pose, Top, new Vector2(0, tabTop), new Vector2(size.X * TabWidth, size.Y * TabHeight), title, MathF.Min(34, size.Y * TabHeight * 0.7f), Light, TextAlign.Center);
        return card.Pose;
    }

    /// <summary>A full-screen dimmed layer (a modal dialog's back), hidden until shown.</summary>
    public static SceneObject Modal(string name, Pose canvas)
    {
        var root = Panel(name, canvas, Dim).Object;
        root.SetActive(false);
        return root;
    }

    /// <summary>A button drawn with <paramref name="picture"/> and a centred label.</summary>
    public static UiButton PictureButton(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string label, Picture picture, float fontSize = 28)
    {
        var img = Image(name, parent, anchor, offset, size, Rgba.White, picture);
        var button = img.Object.AddComponent<UiButton>();
        if (label.Length > 0)
        {
            var text = Label(img.Pose, label, fontSize, Light);
            // The button picture's face sits a little above its bottom lip.
            text.Object.GetComponent<UiRect>()!.Offset = new Vector2(0, -size.Y * 0.03f);
        }
        return button;
    }

    public static UiButton Orange(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string label, float fontSize = 28)
        => PictureButton(name, parent, anchor, offset, size, label, UiPictures.Get("ButtonOrange"), fontSize);

    public static UiButton Green(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string label, float fontSize = 28)
        => PictureButton(name, parent, anchor, offset, size, label, UiPictures.Get("ButtonGreen"), fontSize);

    public static UiButton Teal(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string label, float fontSize = 28)
        => PictureButton(name, parent, anchor, offset, size, label, UiPictures.Get("ButtonTeal"), fontSize);

    public static UiButton Red(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string label, float fontSize = 28)
        => PictureButton(name, parent, anchor, offset, size, label, UiPictures.Get("ButtonRed"), fontSize);

    /// <summary>A picture that never takes the pointer (overlays, icons).</summary>
    public static UiImage Decal(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, Picture picture)
    {
        var img = Image(name, parent, anchor, offset, size, Rgba.White, picture);
        img.BlocksPointer = false;
        return img;
    }
}
