using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

/// <summary>
/// Emits particles from its object's position along its forward direction, spread in a cone. Particles
/// live in the world (they stay behind when the emitter moves), grow or shrink and change colour over
/// their life, and are drawn as camera-facing squares.
/// </summary>
/// <remarks>Simulated by <see cref="ParticleSimulation"/> with scaled time, so they freeze at time scale 0.</remarks>
public sealed partial class ParticleEmitter : Component
{
    /// <summary>New particles per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 20f;

    /// <summary>Whether new particles appear; live ones finish their lives either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Starting speed in units per second.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Half-angle of the emission cone in degrees (0: straight along forward, 180: all round).</summary>
    public float SpreadDegrees { get; set; } = 25f;

    /// <summary>Acceleration in units per second squared (negative Y falls).</summary>
    public Vector3 Gravity { get; set; }

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.1f;

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);

    /// <summary>Particles alive at once at most; emission waits for room beyond this. The pool is made when this is set and when the emitter is enabled, not on the first emit.</summary>
    public int MaxParticles
    {
        get => _max;
        set
        {
            _max = value;
            MakePool();
        }
    }

    private int _max = 256;

    /// <summary>Emits <paramref name="count"/> particles at once (a burst), whether emitting or not.</summary>
    public void Burst(int count) => _burst += Math.Max(0, count);

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _count;

    /// <summary>The position, size and colour of live particle <paramref name="i"/> (0 to <see cref="AliveCount"/> - 1).</summary>
    public Particle GetParticle(int i) => _particles[i];

    protected internal override void OnEnabled()
    {
        MakePool();
        Drawables.Of(Run).Emitters.Add(this);
    }

    protected internal override void OnDisabled()
    {
        Drawables.Of(Run).Emitters.Remove(this);
        _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Size;
    public Rgba Color;
}
