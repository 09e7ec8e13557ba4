/*
 * Checks the effect data by plain rules, then clones the burning-car model in a running host and
 * looks at the particles its emitters really produce.
 */
using System.Numerics;
using Stampede.Content.Effects;
using Stampede.Content.Templates;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

public class EffectTests
{
    [Fact]
    public void Effects_are_sane_data_and_a_fire_clone_bursts_and_burns()
    {
        foreach (var e in ContentEffects.All)
        {
            Assert.True(e.Lifetime > 0 && e.StartSize > 0 && e.Speed >= 0, e.Name);
            Assert.True(e.Rate > 0 || e.Burst > 0, $"{e.Name} never emits");
            // Alpha must fall over a particle's life, or it would vanish abruptly at the end.
            Assert.True(e.EndColor.A < e.StartColor.A, $"{e.Name} does not fade out");
        }
        using var t = new TestHost();
        var fire = SceneObject.Clone(ModelLibrary.CarFire, new Vector3(3, 0, 0), Quaternion.Identity);
        t.Frames(3);
        var emitters = new List<ParticleEmitter>();
        fire.GetComponentsInChildren(emitters);
        Assert.Equal(3, emitters.Count);
        Assert.All(emitters, em => Assert.True(em.AliveCount > 0, $"{em.Object.Name} shows nothing"));
        // Flames go up.
        var flames = emitters.Find(em => em.Object.Name == "Fire")!;
        t.Frames(20);
        float meanY = 0;
        for (int i = 0; i < flames.AliveCount; i++)
        {
            meanY += flames.GetParticle(i).Position.Y;
        }
        // The mean is used because newly born particles may still be low. With no particles left,
        // 0/0 gives NaN, the comparison is false and the test fails.
        Assert.True(meanY / flames.AliveCount > 0.3f);
    }
}
