using System.Numerics;
using Stampede.Host.Input;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui;

/// <summary>
/// Immediate-mode controls for demo scenes: called every frame from a frame hook with a rectangle in window
/// pixels, they draw this frame and answer at once (a button's click, a slider's value).
/// </summary>
/// <remarks>
/// Controls are told apart by the order in which they are called each frame, so call the same controls in
/// the same order every frame. Drawn above the canvases, and the pointer on a control does not reach the
/// canvas elements under it. Main thread only.
/// </remarks>
public sealed class ImmediateUi
{
    private const int TextSize = 18;
    private static readonly Rgba ButtonColor = new(60, 66, 80, 230);
    private static readonly Rgba ButtonHover = new(82, 90, 110, 240);
    private static readonly Rgba ButtonDown = new(40, 44, 54, 255);
    private static readonly Rgba TrackColor = new(40, 44, 54, 220);
    private static readonly Rgba ThumbColor = new(220, 224, 235);
    private static readonly Rgba LabelColor = Rgba.White;

    private readonly UiModule _ui;
    private List<RectF> _controls = new();
    private List<RectF> _lastControls = new();
    private List<string?> _labels = new();
    private List<string?> _lastLabels = new();
    private InputState? _input;
    private int _nextId;
    private int _activeId = -1;

    internal ImmediateUi(UiModule ui)
    {
        _ui = ui;
    }

    /// <summary>This frame's drawing of the immediate controls.</summary>
    public UiDrawList Drawing { get; } = new();

    internal void BeginFrame()
    {
        Drawing.Clear();
        _nextId = 0;
        (_lastControls, _controls) = (_controls, _lastControls);
        (_lastLabels, _labels) = (_labels, _lastLabels);
        _controls.Clear();
        _labels.Clear();
    }

    /// <summary>True when <paramref name="p"/> is on a control drawn last frame (they lie above the canvases).</summary>
    internal bool Covers(System.Numerics.Vector2 p)
    {
        for (int i = 0; i < _lastControls.Count; i++)
        {
            if (_lastControls[i].Contains(p))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The centre of the first button labelled <paramref name="label"/> in the latest drawing, so scripts can click it by its label.</summary>
    internal bool TryFindButton(string label, out Vector2 center)
        => TryFind(_labels, _controls, label, out center) || TryFind(_lastLabels, _lastControls, label, out center);

    private static bool TryFind(List<string?> labels, List<RectF> rects, string label, out Vector2 center)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            if (labels[i] == label)
            {
                center = rects[i].Center;
                return true;
            }
        }
        center = default;
        return false;
    }

    internal void SetInput(InputState input) => _input = input;

    /// <summary>A push button; true in the frame the pointer is released over it after pressing it.</summary>
    public bool Button(RectF rect, string text)
    {
        int id = _nextId++;
        _controls.Add(rect);
        _labels.Add(text);
        bool over = _input != null && rect.Contains(_input.PointerPosition);
        bool clicked = false;
        if (_input != null)
        {
            if (_input.PointerWentDown && over)
            {
                _activeId = id;
            }
            if (_input.PointerWentUp && _activeId == id)
            {
                clicked = over;
                _activeId = -1;
            }
        }
        var color = _activeId == id ? ButtonDown : over ? ButtonHover : ButtonColor;
        Drawing.Fill(rect, color);
        Centered(rect, text, TextSize);
        return clicked;
    }

    /// <summary>A line of text at the top left of <paramref name="rect"/>.</summary>
    public void Label(RectF rect, string text, int pixelSize = TextSize)
    {
        float w = _ui.Measure.Width(text, pixelSize);
        Drawing.Text(text, new Vector2(rect.X, rect.Y + (rect.Height - _ui.Measure.LineHeight(pixelSize)) * 0.5f), w, pixelSize, LabelColor);
    }

    /// <summary>A horizontal slider; returns the value after this frame's dragging, clamped to the range.</summary>
    public float HorizontalSlider(RectF rect, float value, float min, float max)
    {
        int id = _nextId++;
        _controls.Add(rect);
        _labels.Add(null);
        if (max < min)
        {
            (min, max) = (max, min);
        }
        value = Math.Clamp(float.IsNaN(value) ? min : value, min, max);
        if (_input != null)
        {
            bool over = rect.Contains(_input.PointerPosition);
            if (_input.PointerWentDown && over)
            {
                _activeId = id;
            }
            if (_activeId == id && (_input.PointerHeld || _input.PointerWentUp) && rect.Width > 0)
            {
                float t = Math.Clamp((_input.PointerPosition.X - rect.X) / rect.Width, 0f, 1f);
                value = min + (max - min) * t;
            }
            if (_input.PointerWentUp && _activeId == id)
            {
                _activeId = -1;
            }
        }
        float frac = max > min ? (value - min) / (max - min) : 0;
        float trackH = MathF.Max(2, rect.Height * 0.25f);
        Drawing.Fill(new RectF(rect.X, rect.Y + (rect.Height - trackH) * 0.5f, rect.Width, trackH), TrackColor);
        float thumbW = MathF.Max(8, rect.Height * 0.5f);
        Drawing.Fill(new RectF(rect.X + frac * (rect.Width - thumbW), rect.Y, thumbW, rect.Height), ThumbColor);
        return value;
    }

    private void Centered(RectF rect, string text, int px)
    {
        float w = _ui.Measure.Width(text, px);
        float h = _ui.Measure.LineHeight(px);
        Drawing.Text(text, new Vector2(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f), w, px, LabelColor);
    }
}

/// <summary>The immediate-mode controls of the current run, for demo scenes' frame hooks.</summary>
public static class QuickUi
{
    private static ImmediateUi Ui => UiModule.Current.Immediate;

    public static bool Button(RectF rect, string text) => Ui.Button(rect, text);

    public static void Label(RectF rect, string text, int pixelSize = 18) => Ui.Label(rect, text, pixelSize);

    public static float HorizontalSlider(RectF rect, float value, float min, float max) => Ui.HorizontalSlider(rect, value, min, max);
}
