/*
 * Builds the car fire and muzzle flash templates on first read and keeps them in static fields
 * until the callback registered with RunStatics sets both to null, so the next read builds again.
 */
using Stampede.Content.Effects;
using Stampede.Host.Core;

namespace Stampede.Content.Templates;

/// <summary>The effect templates of the play scene, made once per run.</summary>
internal static class EffectTemplates
{
    private static SceneObject? s_fire;
    private static SceneObject? s_muzzle;

    static EffectTemplates() => RunStatics.Register(() => s_fire = s_muzzle = null);

    public static SceneObject CarFire => s_fire ??= ContentEffects.Template("CarFire", true, ContentEffects.Fire, ContentEffects.ExplosionSmoke, ContentEffects.ExplosionFlash);

    public static SceneObject Muzzle => s_muzzle ??= ContentEffects.Template("MuzzleFlash", false, ContentEffects.MuzzleFlash);
}
