/*
 * Runs the models and the town in the physics world. ModelPhysics adds bodies, colliders and tags
 * to plain clones, and TownBuilder supplies the ground, buildings and edge walls. The tests step
 * time in ticks of 0.02 s, or run a few frames after building, and then read positions or cast
 * rays. Expected ray distances come from the town's own layout, so they follow its seed and size.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Models;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

public class PhysicsContentTests
{
    [Fact]
    public void A_hunter_stands_still_on_kinematic_parts_and_falls_apart_when_they_let_go()
    {
        using var t = new TestHost();
        // The town is here for its ground: without it the loosened parts would have nothing to
        // land on.
        TownBuilder.Build(new TownOptions { Seed = 2, BlocksX = 1, BlocksZ = 1 });
        var hunter = SceneObject.Clone(ModelLibrary.Hunter, new Vector3(0, 0, 0), Quaternion.Identity);
        // The clip player is switched off so that animation cannot move the parts, which leaves
        // physics as the thing under test.
        hunter.GetComponent<Stampede.Host.Animation.ClipPlayer>()!.Enabled = false;
        var bodies = ModelPhysics.Ragdoll(hunter);
        Assert.Equal(HumanModel.BodyParts.Length + 1, bodies.Count); // every part and the rifle
        Assert.All(bodies, b => Assert.Equal("Finish", b.Object.Tag));
        var head = hunter.Pose.Find(HumanModel.Head)!;
        // Taken before any physics step, so the comparison a second later shows whether kinematic
        // parts sag under gravity.
        float standing = head.Position.Y;
        t.Seconds(1f, 0.02f);
        Assert.Equal(standing, head.Position.Y, 3);
        // All bodies are let go before time runs again, so no part is left holding up the others.
        foreach (var b in bodies)
        {
            b.IsKinematic = false;
        }
        t.Seconds(2f, 0.02f);
        Assert.True(head.Position.Y < 0.8f, $"the head is still at {head.Position.Y}");
        Assert.True(head.Position.Y > -0.1f, "it fell through the ground");
        // The loose parts go with the hunter's object.
        hunter.Destroy();
        t.Frames(2);
        Assert.All(bodies, b => Assert.False(b.Object.IsAlive));
    }

    [Fact]
    public void The_town_has_ground_and_buildings_to_run_into_and_the_models_get_their_tags()
    {
        using var t = new TestHost();
        // The test reads Blocks[0].Buildings[0], so the first block must have a building;
        // ParkShare is 0 for this town.
        var town = TownBuilder.Build(new TownOptions { Seed = 4, BlocksX = 2, BlocksZ = 2, ParkShare = 0 });
        var layout = town.GetComponent<TownInfo>()!.Layout!;
        var world = PhysicsWorld.Of(t.Run);
        t.Frames(2);
        var building = layout.Blocks[0].Buildings[0];
        // Center is a ground-plane point, so its Y is the world's Z.
        var above = new Vector3(building.Center.X, 60, building.Center.Y);
        Assert.True(world.RayCast(above, -WorldAxes.Up, 100, PhysicsLayers.AllLayers, out var hit));
        // The roof's collider may stand up to 0.2 above Height, with 0.01 for rounding. For a
        // building 20 high the ray from 60 must travel between 39.79 and 40.
        Assert.InRange(hit.Distance, 60 - building.Height - 0.2f - 0.01f, 60 - building.Height);
        Assert.True(world.RayCast(layout.StartPoint + new Vector3(0, 5, 0), -WorldAxes.Up, 10, PhysicsLayers.AllLayers, out var ground));
        Assert.InRange(ground.Distance, 4.99f, 5.01f);

        var bull = SceneObject.Clone(ModelLibrary.PlayBull, layout.StartPoint, Quaternion.Identity);
        ModelPhysics.Bull(bull);
        // The car stands 8 along Z and the bike 4 along X from the bull, which keeps the three
        // apart while they settle.
        var car = SceneObject.Clone(ModelLibrary.Car(0), layout.StartPoint + new Vector3(0, 0, 8), Quaternion.Identity);
        ModelPhysics.Car(car);
        var bike = SceneObject.Clone(ModelLibrary.Motorbike, layout.StartPoint + new Vector3(4, 0, 0), Quaternion.Identity);
        var rider = ModelPhysics.Motorbike(bike);
        t.Seconds(1f, 0.02f);
        Assert.Equal("Player", bull.Tag);
        Assert.InRange(bull.Pose.Position.Y, -0.05f, 0.1f); // stands on the road, upright
        // A dot product above 0.99 allows a tilt of about 8 degrees at most.
        Assert.True(Vector3.Dot(bull.Pose.Rotation.Up(), WorldAxes.Up) > 0.99f);
        // Starts 3 ahead of the bull and reaches to 13, past the car at 8, so the car should be
        // the first thing hit.
        Assert.True(world.RayCast(layout.StartPoint + new Vector3(0, 1, 3), Vector3.UnitZ, 10, PhysicsLayers.AllLayers, out var carHit));
        Assert.Equal("TrafficCar", carHit.Collider.Tag);
        Assert.True(rider.IsKinematic);
        Assert.Equal("Finish", bike.Tag);
    }

    [Fact]
    public void Nothing_runs_out_of_a_town_with_colliders_and_a_town_without_them_stops_nothing()
    {
        using var t = new TestHost();
        var options = new TownOptions { Seed = 3, BlocksX = 2, BlocksZ = 2 };
        var town = TownBuilder.Build(options);
        // HalfExtent is also a ground-plane pair: X for the world's X and Y for its Z. The value
        // is kept for use after the town is destroyed.
        var half = town.GetComponent<TownInfo>()!.Layout!.HalfExtent;
        var world = PhysicsWorld.Of(t.Run);
        t.Frames(2);
        // From just inside each edge, outwards at the bull's height: the wall stands right past the edge.
        foreach (var (from, dir, edge) in new[]
        {
            (new Vector3(0, 1, half.Y - 1), Vector3.UnitZ, half.Y), (new Vector3(0, 1, -half.Y + 1), -Vector3.UnitZ, half.Y),
            (new Vector3(half.X - 1, 1, 0), Vector3.UnitX, half.X), (new Vector3(-half.X + 1, 1, 0), -Vector3.UnitX, half.X),
        })
        {
            Assert.True(world.RayCast(from, dir, 10, PhysicsLayers.AllLayers, out var hit), $"no wall towards {dir}");
            Assert.StartsWith("Wall", hit.Collider.Object.Name);
            // Each ray starts 1 m inside its edge, so a wall right at the edge is hit at about 1,
            // give or take 0.1.
            Assert.InRange(hit.Distance, 0.9f, 1.1f);
        }
        // The first town must go before the second is built, or its walls would still stop the
        // ray. The same options are used again, so the old half extent still fits.
        town.Destroy();
        TownBuilder.Build(options, colliders: false);
        t.Frames(2);
        Assert.False(world.RayCast(new Vector3(0, 1, half.Y - 1), Vector3.UnitZ, 10, PhysicsLayers.AllLayers, out _));
    }
}

internal static class QuaternionUp
{
    /// <summary>
    /// Turns the world's up axis by the rotation, giving the object's own up direction to compare
    /// with the vertical.
    /// </summary>
    public static Vector3 Up(this Quaternion q) => Vector3.Transform(WorldAxes.Up, q);
}
