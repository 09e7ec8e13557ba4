/*
 * Steps the particles of each listed emitter once per frame. Animate calls Simulate, which ages
 * and moves the live ones first and then emits, so a new particle stays at the origin with age 0
 * until the next step. Live particles fill the first _count slots of _particles, and both removal
 * and emission rely on that.
 */
using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

public sealed partial class ParticleEmitter
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    /// <summary>
    /// Fraction of a particle carried between steps: at Rate 20 and dt 0.02 it goes 0.4, 0.8, 1.2,
    /// then one is emitted and 0.2 stays.
    /// </summary>
    private float _owed;
    private int _burst;
    /// <summary>
    /// Must not be zero, since xorshift would then return zero forever.
    /// </summary>
    private uint _seed = 0x9E3779B9u;

    /// <summary>Ages, moves and emits particles over <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        // The negated test also turns away NaN.
        if (!(dt > 0) || !float.IsFinite(dt))
        {
            return;
        }
        float life = MathF.Max(Lifetime, 1e-3f);
        Vector3 g = Gravity * dt;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= life)
            {
                // The last live particle fills the gap, and i stays put so that it is stepped too;
                // order is not kept.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            float t = p.Age / life;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = StartColor.Lerp(EndColor, t);
            i++;
        }
        if (Emitting && Rate > 0 && float.IsFinite(Rate))
        {
            _owed += Rate * dt;
        }
        int want = (int)_owed + _burst;
        _owed -= (int)_owed;
        _burst = 0;
        if (want > 0)
        {
            Emit(want);
        }
    }

    /// <summary>Room for <see cref="MaxParticles"/> particles, made ahead of the first emit (at load).</summary>
    private void MakePool()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length < max)
        {
            Array.Resize(ref _particles, max);
        }
    }

    private void Emit(int n)
    {
        int max = Math.Max(0, MaxParticles);
        MakePool();
        // Negative if MaxParticles was lowered below the live count; nothing is emitted then.
        n = Math.Min(n, max - _count);
        if (n <= 0)
        {
            return;
        }
        var pose = Pose;
        Vector3 origin = pose.Position;
        Quaternion rot = pose.Rotation;
        float spread = Math.Clamp(SpreadDegrees, 0f, 180f) * Angles.Deg2Rad;
        for (int k = 0; k < n; k++)
        {
            // A direction in the cone round +Z: uniform in the cone's cap.
            float cosMax = MathF.Cos(spread);
            // Equal steps in z cover equal areas of a sphere; at 60 degrees z runs from 1 down to
            // 0.5.
            float z = 1f - Next() * (1f - cosMax);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            float a = Next() * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z), rot);
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = dir * Speed,
                Age = 0,
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    private float Next()
    {
        // xorshift32: particles must not draw from the game's random numbers.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        // The top 24 bits over 2^24 fit a float exactly, so the result stays below 1.
        return (_seed >> 8) * (1f / 16777216f);
    }
}

/// <summary>Moves every enabled particle emitter once per frame, headless or not.</summary>
public sealed class ParticleSimulation : IAnimationModule
{
    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Particles;

    public void Animate(AppRun run, float dt)
    {
        var list = Drawables.Of(run).Emitters;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Simulate(dt);
        }
    }
}
