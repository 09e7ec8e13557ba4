using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Content.Behaviours;

/// <summary>Moves the sky with the camera it follows (set by the scene), after the camera moved.</summary>
public sealed class SkyFollower : Component
{
    public Pose? Camera { get; set; }

    protected override void OnLateFrame()
    {
        if (Camera != null && Camera.Object.IsAlive)
        {
            var p = Camera.Position;
            Pose.Position = new Vector3(p.X, 0, p.Z);
        }
    }
}
