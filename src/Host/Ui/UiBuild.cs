using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui;

/// <summary>
/// Shortcuts for scene builders: a canvas, panels, images, texts, buttons, toggles, input fields and
/// rich-text labels as scene objects with their components. Positions are reference units (1280x720),
/// y down; <c>anchor</c> is both the anchor and the pivot ((0, 0) top left, (0.5, 0.5) centre).
/// </summary>
public static class UiBuild
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A root object with a canvas, in the current scene.</summary>
    public static UiCanvas Canvas(string name, int sortOrder = 0)
    {
        var c = new SceneObject(name).AddComponent<UiCanvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An object with a rectangle at <paramref name="anchor"/> of its parent.</summary>
    public static UiRect Element(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size)
        => new SceneObject(name, parent).AddComponent<UiRect>().At(anchor, offset, size);

    /// <summary>An object filling its parent (a panel to show and hide), optionally with a colour behind.</summary>
    public static UiRect Panel(string name, Pose parent, Rgba? background = null, float inset = 0)
    {
        var rect = new SceneObject(name, parent).AddComponent<UiRect>().Fill(inset);
        if (background is Rgba bg)
        {
            rect.Object.AddComponent<UiImage>().Color = bg;
        }
        return rect;
    }

    public static UiImage Image(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, Rgba color, Picture? picture = null)
    {
        var img = Element(name, parent, anchor, offset, size).Object.AddComponent<UiImage>();
        img.Color = color;
        img.Picture = picture;
        return img;
    }

    public static UiText Text(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize = 24, Rgba? color = null, TextAlign align = TextAlign.Left)
    {
        var t = Element(name, parent, anchor, offset, size).Object.AddComponent<UiText>();
        Style(t, text, fontSize, color ?? Rgba.White, align);
        return t;
    }

    /// <summary>A text that fills its parent (a button's label).</summary>
    public static UiText Label(Pose parent, string text, float fontSize = 24, Rgba? color = null, TextAlign align = TextAlign.Center)
    {
        var t = Panel("Text", parent).Object.AddComponent<UiText>();
        Style(t, text, fontSize, color ?? Rgba.White, align);
        return t;
    }

    public static UiRichText RichText(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize = 24, Rgba? color = null)
    {
        var t = Element(name, parent, anchor, offset, size).Object.AddComponent<UiRichText>();
        Style(t, text, fontSize, color ?? Rgba.White, TextAlign.Left);
        return t;
    }

    /// <summary>An image with a button and a centred label child named "Text".</summary>
    public static UiButton Button(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string label, Rgba color, float fontSize = 26, Rgba? textColor = null)
    {
        var img = Image(name, parent, anchor, offset, size, color);
        var b = img.Object.AddComponent<UiButton>();
        if (label.Length > 0)
        {
            Label(img.Pose, label, fontSize, textColor);
        }
        return b;
    }

    /// <summary>A box with a check mark (child "Checkmark") and a label (child "Label") to its right.</summary>
    public static UiToggle Toggle(string name, Pose parent, Vector2 anchor, Vector2 offset, float boxSize, string label, bool isOn, Rgba boxColor, Rgba markColor, float fontSize = 24)
    {
        var box = Image(name, parent, anchor, offset, new Vector2(boxSize, boxSize), boxColor);
        var mark = Image("Checkmark", box.Pose, Center, Vector2.Zero, new Vector2(boxSize * 0.6f, boxSize * 0.6f), markColor);
        mark.BlocksPointer = false;
        var toggle = box.Object.AddComponent<UiToggle>();
        toggle.Checkmark = mark;
        toggle.SetWithoutNotify(isOn);
        if (label.Length > 0)
        {
            var rect = Element("Label", box.Pose, Right, new Vector2(12, 0), new Vector2(400, boxSize));
            rect.Pivot = Left;
            Style(rect.Object.AddComponent<UiText>(), label, fontSize, Rgba.White, TextAlign.Left);
        }
        return toggle;
    }

    public static UiInputField InputField(string name, Pose parent, Vector2 anchor, Vector2 offset, Vector2 size, string placeholder, Rgba background, Rgba textColor, float fontSize = 24)
    {
        var img = Image(name, parent, anchor, offset, size, background);
        var field = img.Object.AddComponent<UiInputField>();
        field.Color = textColor;
        field.CaretColor = textColor;
        field.Placeholder = placeholder;
        field.FontSize = fontSize;
        return field;
    }

    private static void Style(UiText t, string text, float fontSize, Rgba color, TextAlign align)
    {
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
    }
}
