using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Effects;

/// <summary>
/// A particle effect as plain data: what its emitter emits, how fast and how long, and a burst at start.
/// <see cref="ApplyTo"/> sets an emitter up from it.
/// </summary>
public sealed record EffectRecipe(
    string Name, float Rate, float Lifetime, float Speed, float SpreadDegrees, Vector3 Gravity,
    float StartSize, float EndSize, Rgba StartColor, Rgba EndColor, int Burst = 0, int MaxParticles = 256)
{
    /// <summary>Sets <paramref name="emitter"/> to this effect; a burst is emitted at once.</summary>
    public void ApplyTo(ParticleEmitter emitter)
    {
        emitter.Rate = Rate;
        emitter.Emitting = Rate > 0;
        emitter.Lifetime = Lifetime;
        emitter.Speed = Speed;
        emitter.SpreadDegrees = SpreadDegrees;
        emitter.Gravity = Gravity;
        emitter.StartSize = StartSize;
        emitter.EndSize = EndSize;
        emitter.StartColor = StartColor;
        emitter.EndColor = EndColor;
        emitter.MaxParticles = MaxParticles;
        if (Burst > 0)
        {
            emitter.Burst(Burst);
        }
    }
}

/// <summary>The game's effects. Emitters emit along their object's forward direction.</summary>
public static class ContentEffects
{
    private static readonly Vector3 s_fall = new(0, -9.8f, 0);

    /// <summary>Dust kicked up at the bull's feet; its rate follows the bull's speed.</summary>
    public static readonly EffectRecipe Dust = new("Dust", 12, 1.1f, 1.2f, 70, new Vector3(0, 0.4f, 0), 0.35f, 1.1f,
        new Rgba(196, 176, 140, 150), new Rgba(210, 196, 170, 0));

    /// <summary>Flames on a burning car; point the emitter up.</summary>
    public static readonly EffectRecipe Fire = new("Fire", 45, 0.8f, 2.2f, 18, new Vector3(0, 1.5f, 0), 0.7f, 0.15f,
        new Rgba(255, 196, 70, 230), new Rgba(220, 50, 20, 0));

    /// <summary>Black smoke over an explosion: one big burst, then a slow plume.</summary>
    public static readonly EffectRecipe ExplosionSmoke = new("ExplosionSmoke", 10, 2.6f, 2.5f, 45, new Vector3(0, 1.2f, 0), 0.8f, 3.2f,
        new Rgba(60, 54, 50, 200), new Rgba(110, 104, 100, 0), Burst: 40);

    /// <summary>The flash of the blast itself.</summary>
    public static readonly EffectRecipe ExplosionFlash = new("ExplosionFlash", 0, 0.35f, 7f, 180, Vector3.Zero, 1.4f, 0.2f,
        new Rgba(255, 230, 140, 255), new Rgba(255, 90, 30, 0), Burst: 36);

    /// <summary>A spray of blood when the bull strikes a person; it falls.</summary>
    public static readonly EffectRecipe Blood = new("Blood", 0, 0.7f, 3.2f, 35, s_fall, 0.16f, 0.08f,
        new Rgba(170, 16, 20, 255), new Rgba(110, 8, 10, 0), Burst: 30);

    /// <summary>The flash at a rifle's muzzle.</summary>
    public static readonly EffectRecipe MuzzleFlash = new("MuzzleFlash", 0, 0.09f, 5f, 14, Vector3.Zero, 0.28f, 0.05f,
        new Rgba(255, 240, 170, 255), new Rgba(255, 150, 40, 0), Burst: 12);

    public static readonly EffectRecipe[] All = { Dust, Fire, ExplosionSmoke, ExplosionFlash, Blood, MuzzleFlash };

    /// <summary>The comic "BANG!" shown where a car blows up.</summary>
    public static Picture Bang => UiPictures.Get("Bang");

    /// <summary>
    /// A template of an effect object: an emitter pointing up (<paramref name="up"/>) or along the parent's
    /// forward, set up from each recipe, all on one object named <paramref name="name"/>.
    /// </summary>
    public static SceneObject Template(string name, bool up, params EffectRecipe[] recipes)
    {
        var root = SceneObject.CreateTemplate(name);
        foreach (var recipe in recipes)
        {
            var child = new SceneObject(recipe.Name, root.Pose);
            if (up)
            {
                child.Pose.LocalEulerAngles = new Vector3(-90, 0, 0); // forward points up
            }
            recipe.ApplyTo(child.AddComponent<ParticleEmitter>());
        }
        return root;
    }
}
