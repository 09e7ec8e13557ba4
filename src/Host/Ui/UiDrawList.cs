using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui;

/// <summary>What one drawing step does.</summary>
public enum UiDrawKind
{
    Fill,
    Picture,
    Text,
}

/// <summary>One drawing step in window pixels.</summary>
/// <param name="Kind">fill, picture or text</param>
/// <param name="Rect">the target rectangle; for text its top left is the pen position</param>
/// <param name="Color">colour or tint</param>
/// <param name="Picture">the picture of a picture step</param>
/// <param name="SourceFraction">the part of the picture's width drawn (fill amount)</param>
/// <param name="Text">the text of a text step (one line)</param>
/// <param name="PixelSize">the font size of a text step in pixels</param>
public readonly record struct UiDrawCommand(UiDrawKind Kind, RectF Rect, Rgba Color, Picture? Picture, float SourceFraction, string? Text, int PixelSize);

/// <summary>The frame's UI drawing in order, handed to the painter of the window; reused from frame to frame.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _items = new();

    public int Count => _items.Count;

    public UiDrawCommand this[int index] => _items[index];

    public void Clear() => _items.Clear();

    public void Fill(RectF rect, Rgba color) => _items.Add(new(UiDrawKind.Fill, rect, color, null, 1, null, 0));

    public void Picture(RectF rect, Picture picture, float sourceFraction, Rgba tint)
        => _items.Add(new(UiDrawKind.Picture, rect, tint, picture, sourceFraction, null, 0));

    public void Text(string text, Vector2 position, float width, int pixelSize, Rgba color)
        => _items.Add(new(UiDrawKind.Text, new RectF(position.X, position.Y, width, pixelSize), color, null, 1, text, pixelSize));

    public void AddRange(UiDrawList other)
    {
        for (int i = 0; i < other._items.Count; i++)
        {
            _items.Add(other._items[i]);
        }
    }
}

/// <summary>Draws a <see cref="UiDrawList"/> (the window's UI backend).</summary>
public interface IUiPainter
{
    /// <summary>Measures text the way it will be drawn; used for wrapping, alignment and link hit tests.</summary>
    ITextMeasure Measure { get; }

    /// <summary>How many pictures the painter holds as textures now (for the memory report).</summary>
    int TextureCount { get; }

    void Paint(UiDrawList list, int width, int height);
}
