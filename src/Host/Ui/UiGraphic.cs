using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui;

/// <summary>Something a UI element draws (an image, a text). Needs a <see cref="UiRect"/> on its object.</summary>
/// <remarks>Graphics draw in the order of the components on their object, after their parent's.</remarks>
public abstract class UiGraphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Takes the pointer where it is drawn, so nothing under it is clicked (default true for images).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> by a button or toggle that uses this graphic for its looks.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>The colour actually drawn.</summary>
    public Rgba DrawColor => new(
        (byte)(Color.R * Tint.R / 255),
        (byte)(Color.G * Tint.G / 255),
        (byte)(Color.B * Tint.B / 255),
        (byte)(Color.A * Tint.A / 255));

    /// <summary>Adds this graphic's drawing for <paramref name="screen"/> (window pixels) to <paramref name="list"/>.</summary>
    protected internal abstract void Emit(UiDrawList list, RectF screen, float scale, UiModule ui);
}

/// <summary>A picture or a plain colour filling its rectangle, optionally cut from the right by <see cref="FillAmount"/>.</summary>
public sealed class UiImage : UiGraphic
{
    private float _fill = 1;

    /// <summary>Null: a plain rectangle of <see cref="UiGraphic.Color"/>.</summary>
    public Picture? Picture { get; set; }

    /// <summary>How much of the image is shown from the left, 0 to 1 (health bars).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Emit(UiDrawList list, RectF screen, float scale, UiModule ui)
    {
        if (_fill <= 0 || screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }
        var rect = screen with { Width = screen.Width * _fill };
        var color = DrawColor;
        if (color.A == 0)
        {
            return;
        }
        if (Picture != null)
        {
            list.Picture(rect, Picture, _fill, color);
        }
        else
        {
            list.Fill(rect, color);
        }
    }
}
