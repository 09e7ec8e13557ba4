using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Shows that the start-up is under way while its logo stands: a bar fills over <see cref="Seconds"/>, a
/// marker runs along its front, the logo bobs and the line's dots count, from the moment it is shown.
/// </summary>
public sealed class StartupProgress : Component
{
    private static readonly string[] s_dots = { "", ".", "..", "..." };

    private readonly string?[] _lines = new string?[4];
    private float _elapsed;
    private int _dots = -1;
    private Vector2 _logoRest;
    private bool _rested;

    /// <summary>How long the wait lasts, in seconds.</summary>
    public float Seconds { get; set; } = 12f;

    /// <summary>The bar's fill.</summary>
    public UiImage? Fill { get; set; }

    /// <summary>The marker at the fill's front (a child of the bar, anchored at its left).</summary>
    public UiRect? Marker { get; set; }

    /// <summary>The bar's width in canvas units.</summary>
    public float Width { get; set; } = 520f;

    public UiRect? Logo { get; set; }

    public UiText? Line { get; set; }

    /// <summary>The line before its dots.</summary>
    public string Words { get; set; } = "";

    /// <summary>The share of the wait gone, 0 to 1.</summary>
    public float Progress => Seconds > 0 ? Math.Clamp(_elapsed / Seconds, 0f, 1f) : 1f;

    protected override void OnEnabled()
    {
        _elapsed = 0;
        _dots = -1;
        if (Line != null)
        {
            // Every line the dots make, once, so the frames that follow make none.
            for (int i = 0; i < _lines.Length; i++)
            {
                _lines[i] ??= Words + s_dots[i];
            }
        }
        Step(0);
    }

    protected override void OnFrame() => Step(Run.Clock.UnscaledDeltaTime);

    private void Step(float dt)
    {
        _elapsed += dt;
        float p = Progress;
        if (Fill != null)
        {
            Fill.FillAmount = p;
        }
        if (Marker != null)
        {
            Marker.Offset = new Vector2(Width * p - Marker.Size.X * 0.5f, Marker.Offset.Y);
        }
        if (Logo != null)
        {
            if (!_rested)
            {
                _rested = true;
                _logoRest = Logo.Offset;
            }
            // A gallop's bob: two quick hops a second.
            Logo.Offset = _logoRest + new Vector2(0, -10f * MathF.Abs(MathF.Sin(_elapsed * MathF.PI * 2f)));
        }
        int dots = (int)(_elapsed * 2.5f) % 4;
        if (Line != null && dots != _dots)
        {
            _dots = dots;
            Line.Text = _lines[dots] ?? Words;
        }
    }
}
