using Stampede.Content.Behaviours;
using Stampede.Host.Core;
using Stampede.Host.Testing;

namespace Stampede.Game.Tests.Play;

/// <summary>Plays the running level with the stand-in player that follows the target arrow (or another pick).</summary>
internal static class Autopilot
{
    /// <summary>Drives until <paramref name="done"/> holds or <paramref name="seconds"/> of real time pass; false if it never did.</summary>
    public static bool Drive(TestHost t, Func<bool> done, float seconds, Func<SceneObject?>? pick = null, bool spaceKey = false)
    {
        var pilot = new SceneObject("Pilot").AddComponent<ArrowPilot>();
        pilot.Bull = World.Find("Bull")!.Pose;
        pilot.Arrow = World.FindFirst<TargetArrow>();
        pilot.Pick = pick;
        pilot.SpaceKey = spaceKey;
        if (World.FindFirst<TownInfo>()?.Layout is { } town)
        {
            pilot.UseTown(town);
        }
        try
        {
            for (int frame = 0; frame < seconds * 60; frame++)
            {
                if (done())
                {
                    return true;
                }
                t.Frames(1);
            }
            return done();
        }
        finally
        {
            if (pilot.IsAlive)
            {
                pilot.Object.SetActive(false);
                SceneObject.Destroy(pilot.Object);
            }
        }
    }
}
