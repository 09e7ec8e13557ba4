using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Content.Behaviours;

/// <summary>Turns its object slowly about the vertical, in real time (the menu never freezes its stand).</summary>
public sealed class TurnStand : Component
{
    public float DegreesPerSecond { get; set; } = 15f;

    protected override void OnFrame()
    {
        var e = Pose.EulerAngles;
        Pose.EulerAngles = new Vector3(e.X, (e.Y + DegreesPerSecond * Timing.UnscaledDeltaTime) % 360f, e.Z);
    }
}
