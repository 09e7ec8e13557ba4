/*
 * Checks particle emission, motion, limits and allocation by stepping a TestHost through frames
 * and reading the emitter back. Most tests use 1/60 s steps, so counts and positions follow from
 * Emitter's settings by simple arithmetic.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// At 60 per second, one particle is born per 1/60 s frame and lives for 30 of them. Zero
    /// spread makes the flight path exact.
    /// </summary>
    private static ParticleEmitter Emitter(TestHost t)
    {
        var e = new SceneObject("fx").AddComponent<ParticleEmitter>();
        e.Rate = 60;
        e.Lifetime = 0.5f;
        e.Speed = 2;
        e.SpreadDegrees = 0;
        return e;
    }

    [Fact]
    public void Emission_follows_the_rate_and_particles_die_after_their_lifetime()
    {
        using var t = new TestHost();
        var e = Emitter(t);
        t.Frames(15, 1f / 60f);
        Assert.Equal(15, e.AliveCount);
        t.Frames(45, 1f / 60f);
        Assert.InRange(e.AliveCount, 29, 31); // steady state: rate x lifetime
        e.Emitting = false;
        // 31 frames outlast the 30-frame lifetime, so even the newest particle is gone.
        t.Frames(31, 1f / 60f);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void Particles_fly_along_forward_and_fade_and_shrink_over_their_life()
    {
        using var t = new TestHost();
        var e = Emitter(t);
        e.Pose.Position = new Vector3(0, 1, 0);
        e.Pose.LocalEulerAngles = new Vector3(0, 90, 0); // forward +X
        e.StartSize = 1;
        e.EndSize = 0;
        e.StartColor = Rgba.White;
        e.EndColor = Rgba.White.WithAlpha(0);
        t.Frames(1, 1f / 60f);
        e.Emitting = false;
        t.Frames(15, 1f / 60f);
        var p = e.GetParticle(0);
        // Fifteen frames are half the lifetime, hence half size and about half alpha. The frame of
        // birth adds no movement.
        Assert.Equal(2f * 15 / 60, p.Position.X, 3);
        Assert.Equal(1f, p.Position.Y, 3);
        Assert.Equal(0.5f, p.Size, 2);
        Assert.InRange(p.Color.A, 120, 135);
    }

    [Fact]
    public void The_cap_bursts_and_a_frozen_clock_hold()
    {
        using var t = new TestHost();
        var e = Emitter(t);
        e.MaxParticles = 10;
        e.Emitting = false;
        e.Burst(25);
        t.Frames(1);
        Assert.Equal(10, e.AliveCount);
        t.Run.Clock.TimeScale = 0;
        // Frames still run, but with no time passing nothing ages.
        t.Frames(120);
        Assert.Equal(10, e.AliveCount);
        e.Object.SetActive(false);
        // Deactivating empties the emitter at once, without another frame.
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void The_pool_is_made_at_load_so_the_first_burst_allocates_nothing()
    {
        using var t = new TestHost();
        // The same code run once first, so the runtime's first compile of it is not counted.
        var warm = Emitter(t);
        warm.Burst(5);
        t.Frames(2, 1f / 60f);
        var e = Emitter(t);
        e.Emitting = false;
        // Set before the frames below, so that making the pool falls outside the measured stretch.
        e.MaxParticles = 300;
        t.Frames(2, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        e.Burst(280);
        t.Frames(1, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the burst really spawned, as doing nothing would also allocate nothing.
        Assert.Equal(280, e.AliveCount);
    }
}
