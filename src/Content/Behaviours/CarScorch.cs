using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Blackens a burning car: when its explosion clip calls <see cref="Scorch"/>, the car's parts get a material
/// of their own that darkens to soot over <see cref="Seconds"/>, so other cars of the same paint stay clean.
/// </summary>
public sealed class CarScorch : Component
{
    /// <summary>How long the car takes to blacken.</summary>
    public float Seconds = 0.8f;

    /// <summary>The colour the material ends in.</summary>
    public Rgba Soot = new(38, 34, 32);

    private static readonly List<MeshView> s_views = new();

    // Made when the car is, so the explosion allocates nothing; a copy of a car makes its own.
    private Material? _burnt;
    private bool _scorched;
    private float _t = -1;

    protected override void OnFirstFrame() => _burnt = new Material("BurntCar", Rgba.White);

    /// <summary>Starts the blackening (again from the start if called twice).</summary>
    public void Scorch()
    {
        if (!_scorched)
        {
            _scorched = true;
            _burnt ??= new Material("BurntCar", Rgba.White);
            Object.GetComponentsInChildren(s_views, true);
            foreach (var v in s_views)
            {
                v.Material = _burnt;
            }
            s_views.Clear();
        }
        _t = 0;
    }

    /// <summary>True once the car has begun to blacken.</summary>
    public bool Scorched => _scorched;

    protected override void OnFrame()
    {
        if (!_scorched || _burnt == null || _t < 0 || _t >= Seconds)
        {
            return;
        }
        _t += Run.Clock.DeltaTime;
        _burnt.Color = Rgba.White.Lerp(Soot, Seconds <= 0 ? 1 : _t / Seconds);
    }
}
