using Stampede.Host.Core;

namespace Stampede.Host.Ui;

/// <summary>
/// The root of a screen UI: its object's children (those with a <see cref="UiRect"/>) are laid out in a
/// rectangle of <see cref="ReferenceWidth"/> by <see cref="ReferenceHeight"/> units scaled to the window.
/// </summary>
/// <remarks>
/// The scale is the smaller of window width / reference width and window height / reference height, and the
/// canvas is widened (or heightened) to the window's shape, so a 1280x720 layout looks the same at
/// 1920x1080 and right-anchored elements stay on the right on wider windows. Canvases draw in ascending
/// <see cref="SortOrder"/>, then in creation order; inside a canvas, draw order follows the hierarchy
/// (parents before children, children in order), and the last drawn element takes the pointer.
/// </remarks>
public sealed class UiCanvas : Component
{
    public const float DefaultReferenceWidth = 1280;
    public const float DefaultReferenceHeight = 720;

    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;

    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;

    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference unit, as last laid out.</summary>
    public float Scale { get; internal set; } = 1;

    /// <summary>The canvas rectangle in reference units, as last laid out.</summary>
    public RectF Rect { get; internal set; }

    protected internal override void OnCreated() => UiModule.Of(Run);

    // The UI keeps its own list of shown canvases, so laying out never searches the scene.
    protected internal override void OnEnabled() => UiModule.Of(Run).AddCanvas(this);

    protected internal override void OnDisabled() => UiModule.Of(Run).RemoveCanvas(this);

    /// <summary>Scale and reference rectangle for a window of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public (float Scale, RectF Rect) Fit(int width, int height)
    {
        float s = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        if (!(s > 0) || !float.IsFinite(s))
        {
            s = 1;
        }
        return (s, new RectF(0, 0, width / s, height / s));
    }
}
