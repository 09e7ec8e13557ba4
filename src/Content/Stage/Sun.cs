using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Stage;

/// <summary>The sun over the town: one directional light with the town's fog.</summary>
public static class Sun
{
    /// <summary>Where the sun stands (Euler degrees): high, from the front left.</summary>
    public static readonly Vector3 Angles = new(50, 35, 0);

    /// <summary>Puts the object "Sun" with its light into the current scene.</summary>
    public static LightSource Add()
    {
        var sun = new SceneObject("Sun");
        sun.Pose.LocalEulerAngles = Angles;
        var light = sun.AddComponent<LightSource>();
        TownBuilder.ApplyFog(light);
        return light;
    }
}
