using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Physics;

public class WorldTests
{
    private static int Pile(PhysicsThreading threading, int boxes = 24, List<bool>? onWorkers = null, Action<PhysicsWorld, int>? eachFrame = null)
    {
        using var t = new TestHost();
        var world = PhysicsWorld.Of(t.Run);
        world.Threading = threading;
        // The ground hears the boxes land: contact hooks must come in the same order however many threads ran.
        var landings = Build.Ground().AddComponent<Heard>();
        // A volume in the pile's way: its sightings come from the library's filter, on worker threads too.
        var zone = Build.Volume("zone", new Vector3(1, 2, 0.4f), new Vector3(3, 2, 3));
        var heard = zone.Object.AddComponent<Heard>();
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < boxes; i++)
        {
            var b = Build.Box("b" + i, new Vector3(i % 4 * 0.7f + i / 24 * 2.5f, 1 + i % 24 * 0.9f, i % 3 * 0.4f));
            b.Pose.Rotation = Angles.FromEuler(i * 17, i * 29, i * 5);
            bodies.Add(b);
        }
        for (int f = 0; f < 150; f++)
        {
            eachFrame?.Invoke(world, f);
            t.Frames(1, 0.02f);
            onWorkers?.Add(world.SteppedOnWorkers);
        }
        var h = new HashCode();
        Assert.Contains(heard.Order, e => e.StartsWith("enter:", StringComparison.Ordinal));
        h.Add(string.Join(",", heard.Order));
        Assert.True(landings.Begin >= boxes / 2, $"{landings.Begin} landings");
        h.Add(string.Join(",", landings.Order));
        foreach (var b in bodies)
        {
            h.Add(b.Pose.Position);
            h.Add(b.Pose.Rotation);
        }
        return h.ToHashCode();
    }

    [Fact]
    public void Same_scene_gives_the_same_poses_contacts_and_volume_events_every_run_on_one_thread_or_many()
    {
        int one = Pile(PhysicsThreading.OneThread);
        Assert.Equal(one, Pile(PhysicsThreading.OneThread));
        Assert.Equal(one, Pile(PhysicsThreading.WorkerThreads));
        Assert.Equal(one, Pile(PhysicsThreading.WorkerThreads));

        // A small world never tries the workers; a big one times both ways, mid-run, and ends the same.
        var small = new List<bool>();
        Assert.Equal(one, Pile(PhysicsThreading.Fastest, onWorkers: small));
        Assert.DoesNotContain(true, small);
        var big = new List<bool>();
        int bigOne = Pile(PhysicsThreading.OneThread, PhysicsWorld.FewAwakeBodies + 32);
        Assert.Equal(bigOne, Pile(PhysicsThreading.Fastest, PhysicsWorld.FewAwakeBodies + 32, big));
        Assert.Contains(true, big);
        Assert.Contains(false, big);
        Assert.Equal(bigOne, Pile(PhysicsThreading.WorkerThreads, PhysicsWorld.FewAwakeBodies + 32));

        // Ways changed by hand mid-run, the first in the middle of a trial: the trial is dropped, and a world
        // told to keep one thread takes no more worker steps.
        var switched = new List<bool>();
        Assert.Equal(bigOne, Pile(PhysicsThreading.Fastest, PhysicsWorld.FewAwakeBodies + 32, switched, (w, f) =>
        {
            if (f == 3)
            {
                w.Threading = PhysicsThreading.OneThread;
            }
            else if (f == 60)
            {
                // Steps on one thread never finished the dropped trial as if they were the workers' too.
                Assert.Equal(0, w.ThreadTrials);
                Assert.False(w.WorkersFaster);
                w.Threading = PhysicsThreading.WorkerThreads;
            }
            else if (f == 100)
            {
                w.Threading = PhysicsThreading.Fastest;
            }
        }));
        Assert.DoesNotContain(true, switched.GetRange(3, 57));
        Assert.DoesNotContain(false, switched.GetRange(60, 40));
    }

    [Fact]
    public void Character_walks_falls_stays_upright_and_slides_along_a_wall()
    {
        using var t = new TestHost();
        Build.Ground();
        Build.Wall("wall", new Vector3(0, 1, 3), new Vector3(20, 2, 1));
        var o = new SceneObject("walker");
        o.Pose.Position = new Vector3(0, 1, 0);
        var mover = o.AddComponent<CharacterMover>();
        t.Seconds(1f);
        Assert.True(mover.IsGrounded);
        Assert.InRange(o.Pose.Position.Y, -0.05f, 0.05f);

        mover.SimpleMove(new Vector3(2, 5, 2));     // into the wall at 45 degrees
        t.Seconds(2f);
        var p = o.Pose.Position;
        Assert.InRange(p.Z, 1.9f, 2.05f);           // stopped by the wall (its face at z = 2.5, radius 0.5)
        Assert.True(p.X > 3f, $"x = {p.X}");        // but kept going along it
        Assert.InRange(p.Y, -0.05f, 0.05f);
        Assert.True(Angles.Between(o.Pose.Rotation, Quaternion.Identity) < 0.5f);

        mover.Stop();
        t.Seconds(0.5f);
        Assert.True(mover.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Queries_work_inside_contact_hooks_because_they_run_after_the_step()
    {
        using var t = new TestHost();
        Build.Ground();
        var box = Build.Box("box", new Vector3(0, 0.6f, 0));
        var asker = box.Object.AddComponent<Asker>();
        t.Frames(30, 0.02f);
        Assert.True(asker.Answered, string.Join("\n", t.Run.Log.Lines()));
        Assert.False(PhysicsWorld.Of(t.Run).IsStepping);
    }

    private sealed class Asker : Component, IContactListener
    {
        public bool Answered;

        public void OnContactBegin(in Contact c)
            => Answered = Space.RayCast(Pose.Position + new Vector3(0, 5, 0), -WorldAxes.Up, out var hit, 10f) && hit.Object.Name == "box";
    }

    [Fact]
    public void Debug_lines_are_recorded_and_expire_by_game_time()
    {
        using var t = new TestHost();
        var store = DebugLineStore.Of(t.Run);
        DebugLines.Line(Vector3.Zero, Vector3.One, Rgba.White);
        DebugLines.Ray(Vector3.Zero, WorldAxes.Up, new Rgba(255, 0, 0), 0.5f);
        DebugLines.Line(new Vector3(float.NaN), Vector3.One, Rgba.White);
        Assert.Equal(2, store.Lines.Count);
        Assert.Equal(WorldAxes.Up, store.Lines[1].To);
        t.Frames(1, 0.1f);
        Assert.Single(store.Lines);                   // the one-frame line was shown once
        t.Frames(3, 0.1f);
        Assert.Single(store.Lines);
        t.Frames(3, 0.1f);
        Assert.Empty(store.Lines);
    }

    [Fact]
    public void Debug_lines_allocate_nothing_however_many_a_frame_rate_keeps_alive()
    {
        // A ray kept for 0.1 s and drawn every frame: the faster the frames, the more lines live at once.
        using var t = new TestHost();
        var store = DebugLineStore.Of(t.Run);
        DebugLines.Ray(Vector3.Zero, WorldAxes.Up, Rgba.White, 0.1f);
        t.Frames(1, 0.1f);
        store.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < DebugLineStore.RoomAtStart; i++)
        {
            DebugLines.Ray(Vector3.Zero, WorldAxes.Up, Rgba.White, 0.1f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(DebugLineStore.RoomAtStart, store.Lines.Count);
        Assert.Equal(0, allocated);
    }
}
