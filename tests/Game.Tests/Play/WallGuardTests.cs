using System.Numerics;
using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Play;

/// <summary>
/// The bull of both flows never ends inside the town's static geometry: driven or squeezed by a car against
/// every kind of wall, sunk into a floor or found deep inside, it ends outside, on the street.
/// </summary>
public class WallGuardTests
{
    public enum Push
    {
        /// <summary>A car-sized kinematic box drives it against the wall and stands pressed on it.</summary>
        Squeezed,

        /// <summary>It runs at the wall at full stick, attacking (lunging) all the way.</summary>
        Lunging,

        /// <summary>It is found deep inside (in the middle of a building, on a trunk, past the town's wall, under a kerb).</summary>
        Inside,
    }

    private static TestHost Start(bool classic)
    {
        var t = new TestHost(GameScenes.Create());
        Saved.SetInt("CurrentLevel", 1);
        Saved.SetInt("UnlockLevel", 1);
        t.Run.Scenes.LoadNow(classic ? "Level1" : "GamePlay");
        t.Frames(2);
        if (classic)
        {
            World.FindFirst<CanvasManager>()!.continuePressed();
        }
        else
        {
            World.FindFirst<GameController>()!.OnClickOK();
        }
        // No hunter shoots the bull while it is pushed about.
        var hunters = new List<Component>();
        if (classic)
        {
            var found = new List<HunterScript>();
            World.FindAll(found);
            hunters.AddRange(found);
        }
        else
        {
            var found = new List<ShooterController>();
            World.FindAll(found);
            hunters.AddRange(found);
        }
        hunters.ForEach(h => h.Object.SetActive(false));
        t.Frames(2);
        return t;
    }

    // The static box of a kind (the colliders holder names them by kind) nearest to `near` that the bull can be
    // driven at, and the way into it: the town's wall from inside the town, anything else from a side with room
    // for the bull and a car before it (a building's side towards the road). Floors are driven over, along z.
    private static (CuboidCollider Wall, Vector3 Into, float Depth) Wall(string kind, Vector3 near)
    {
        var holder = World.Find("Colliders")!.Pose;
        var kinds = new List<CuboidCollider>();
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).Object;
            if (o.Name.StartsWith(kind, StringComparison.Ordinal))
            {
                kinds.Add(o.GetComponent<CuboidCollider>()!);
            }
        }
        Assert.NotEmpty(kinds);
        kinds.Sort((a, b) => Vector3.DistanceSquared(a.Pose.Position, near).CompareTo(Vector3.DistanceSquared(b.Pose.Position, near)));
        if (kind is "Kerb" or "Ground")
        {
            return (kinds[0], Vector3.UnitZ, 0);
        }
        var ways = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var wall in kinds)
        {
            var wc = wall.Pose.TransformPoint(wall.Center);
            var half = wall.Size * 0.5f;
            foreach (var w in ways)
            {
                float d = MathF.Abs(w.X) > 0 ? half.X : half.Z;
                var spot = new Vector3(wc.X, 1f, wc.Z) - w * (d + 5f);
                bool outward = Vector3.Dot(w, new Vector3(wc.X, 0, wc.Z)) > 0;
                if (kind.StartsWith("Wall", StringComparison.Ordinal) ? outward : Free(spot, 2.5f))
                {
                    return (wall, w, d);
                }
            }
        }
        throw new InvalidOperationException($"no '{kind}' has room before it");
    }

    [Theory]
    [InlineData(false, "Building", Push.Squeezed)]
    [InlineData(false, "Building", Push.Lunging)]
    [InlineData(false, "Building", Push.Inside)]
    [InlineData(false, "Tree", Push.Squeezed)]
    [InlineData(false, "Tree", Push.Inside)]
    [InlineData(false, "Wall N", Push.Squeezed)]
    [InlineData(false, "Wall W", Push.Lunging)]
    [InlineData(false, "Wall E", Push.Inside)]
    [InlineData(false, "Kerb", Push.Inside)]
    [InlineData(false, "Ground", Push.Squeezed)]
    [InlineData(true, "Building", Push.Squeezed)]
    [InlineData(true, "Building", Push.Lunging)]
    [InlineData(true, "Building", Push.Inside)]
    [InlineData(true, "Tree", Push.Squeezed)]
    [InlineData(true, "Wall S", Push.Squeezed)]
    [InlineData(true, "Wall E", Push.Inside)]
    [InlineData(true, "Kerb", Push.Inside)]
    [InlineData(true, "Ground", Push.Squeezed)]
    public void Pushed_into_any_kind_of_wall_the_bull_ends_outside_on_the_street(bool classic, string kind, Push push)
    {
        using var t = Start(classic);
        var bull = World.Find("Bull")!;
        var guard = bull.GetComponent<KeepOutOfWalls>()!;
        var (wall, into, depth) = Wall(kind, bull.Pose.Position);
        var wc = wall.Pose.TransformPoint(wall.Center);
        var half = wall.Size * 0.5f;
        bool floor = kind is "Kerb" or "Ground";
        var face = new Vector3(wc.X, 0, wc.Z) - into * depth;
        var rotation = Angles.LookRotation(into, WorldAxes.Up);
        switch (push)
        {
            case Push.Inside:
                bull.Pose.Position = kind switch
                {
                    "Kerb" => new Vector3(wc.X - half.X + 1.5f, -0.6f, wc.Z - half.Z + 1.5f),
                    "Tree" => new Vector3(wc.X, wc.Y - half.Y, wc.Z),
                    _ => face + into * MathF.Min(depth + 1.5f, 6f) + new Vector3(0, floor ? 0 : wc.Y - half.Y, 0),
                };
                bull.Pose.Rotation = rotation;
                t.Seconds(1f);
                break;
            case Push.Lunging:
                bull.Pose.Position = face - into * 4f + new Vector3(0, wc.Y - half.Y, 0);
                bull.Pose.Rotation = rotation;
                t.Frames(2);
                t.HoldAxis("Vertical", 1);
                for (int i = 0; i < 24; i++)
                {
                    t.HoldButton("Jump");
                    t.Frames(4);
                }
                t.ReleaseAxis("Vertical");
                t.Seconds(0.5f);
                break;
            default:
                // Out on the road (for the ground: wherever it stands) with a car behind it, driving it on.
                var at = floor ? bull.Pose.Position : face - into * 3f + new Vector3(0, wc.Y - half.Y, 0);
                bull.Pose.Position = at;
                bull.Pose.Rotation = rotation;
                t.Frames(2);
                var car = new SceneObject("Pusher");
                car.Pose.Position = at - into * 3.6f + new Vector3(0, 0.9f, 0);
                car.Pose.Rotation = rotation;
                car.AddComponent<CuboidCollider>().Size = new Vector3(2f, 1.6f, 4.2f);
                var body = car.AddComponent<PhysicsBody>();
                body.IsKinematic = true;
                body.Velocity = into * 5f;
                // Until its nose stands at the wall's face (a car never drives into a house): the bull between
                // is squeezed as hard as a car can; on the open road it drives on for three seconds.
                for (int i = 0; i < 180; i++)
                {
                    float nose = Vector3.Dot(car.Pose.Position - face, into) + 2.1f;
                    if (!floor && nose > -0.05f)
                    {
                        body.Velocity = Vector3.Zero;
                    }
                    t.Frames(1);
                }
                t.Seconds(0.5f);
                break;
        }

        var (inside, what) = InsideAnything(bull);
        Assert.False(inside, $"the bull ends inside '{what}' at {bull.Pose.Position} ({guard.Rescues} rescues)");
        Assert.InRange(bull.Pose.Position.Y, -0.1f, 1.5f);
        var town = World.FindFirst<TownInfo>()!.Layout!.HalfExtent;
        Assert.True(MathF.Abs(bull.Pose.Position.X) < town.X && MathF.Abs(bull.Pose.Position.Z) < town.Y, $"inside the town: {bull.Pose.Position}");
    }

    // No static collider but the floors within `radius` of `spot`.
    private static bool Free(Vector3 spot, float radius)
    {
        var found = new List<Collider>();
        Space.OverlapSphere(spot, radius, found);
        return found.TrueForAll(c => c.AttachedBody != null || c.IsVolume || c.Name.StartsWith("Kerb", StringComparison.Ordinal) || c.Name == "Ground");
    }

    // Whether the middle or a corner of the bull's body, shrunk by the guard's slack, lies in a static collider
    // other than the floors it stands on, asked of the physics world.
    private static (bool Inside, string? What) InsideAnything(SceneObject bull)
    {
        var box = bull.GetComponent<CuboidCollider>()!;
        var half = box.Size * 0.5f - new Vector3(KeepOutOfWalls.Slack + 0.02f, 0, KeepOutOfWalls.Slack + 0.02f);
        var found = new List<Collider>();
        foreach (var (x, z) in new[] { (0f, 0f), (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            var p = bull.Pose.TransformPoint(box.Center + new Vector3(x * half.X, 0, z * half.Z));
            Space.OverlapSphere(p, 0.01f, found);
            foreach (var c in found)
            {
                if (c.AttachedBody == null && !c.IsVolume)
                {
                    return (true, c.Name);
                }
            }
        }
        return (false, null);
    }
}
