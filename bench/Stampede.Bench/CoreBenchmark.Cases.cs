/*
 * Holds the measured cases of the core benchmark and their hand-written counterparts. The host
 * cases fill the shared AppRun with routines, components or a scene, time its frames through
 * Frames, and clear up so that the next case starts without their objects. The raw cases do
 * comparable work on plain lists and classes and go straight to Time. Both kinds return a Result,
 * which Run pairs up in its table.
 */
using Stampede.Host.Core;

namespace Stampede.Bench;

public sealed partial class CoreBenchmark
{
    /// <summary>Counts its frames; the unit of work of the hook cases.</summary>
    private sealed class Ticker : Component
    {
        public int Ticks;

        protected internal override void OnFrame() => Ticks++;
    }

    /// <summary>
    /// Has no behaviour of its own; it is the component that routines are started on.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    private sealed class RawTicker
    {
        public int Ticks;

        public void Tick() => Ticks++;
    }

    /// <summary>Half the routines resume every frame, half wait 0.25 s of game time between steps.</summary>
    private static IEnumerator<Wait> Worker(int i, int[] counter)
    {
        // Even indexes resume on every frame, odd ones after 0.25 s, which is 15 frames of 1/60 s.
        bool fast = (i & 1) == 0;
        // The loop has no end, so no routine finishes by itself and their number stays the same
        // through the measured frames.
        while (true)
        {
            // A one-element array serves as the shared counter because an iterator cannot take a
            // ref parameter.
            counter[0]++;
            yield return fast ? Wait.NextFrame : Wait.Seconds(0.25f);
        }
    }

    private static Result MeasureRoutines(AppRun run)
    {
        var owners = new List<SceneObject>();
        var counter = new int[1];
        for (int i = 0; i < Routines; i++)
        {
            // A new owner is made for each hundred routines, so 10,000 routines share 100 owners.
            // Index 0 makes the first one, so owners[^1] exists from the start.
            if (i % 100 == 0)
            {
                owners.Add(new SceneObject("owner " + i));
                owners[^1].AddComponent<Owner>();
            }
            owners[^1].GetComponent<Owner>()!.StartRoutine(Worker(i, counter));
        }
        var result = Frames(run);
        foreach (var o in owners)
        {
            o.Destroy();
        }
        // Two unmeasured frames follow the destroys, so that work left over from them is not
        // charged to the next host case.
        run.Frames(2, Dt);
        return result;
    }

    /// <summary>The same enumerators, stepped from a list with a hand-made time test.</summary>
    private static Result MeasureRawRoutines()
    {
        var counter = new int[1];
        var list = new List<IEnumerator<Wait>>(Routines);
        var due = new double[Routines];
        for (int i = 0; i < Routines; i++)
        {
            var e = Worker(i, counter);
            // Current has no meaning before the first MoveNext, so each enumerator is run to its
            // first yield here.
            e.MoveNext();
            list.Add(e);
            // An odd routine gets 0.25 as its first due time; an even one gets 0, which the test
            // in Step passes on every call.
            due[i] = e.Current.Kind == WaitKind.Seconds ? e.Current.Value : 0;
        }
        double now = 0;
        void Step()
        {
            now += Dt;
            for (int i = 0; i < list.Count; i++)
            {
                if (now >= due[i])
                {
                    var e = list[i];
                    e.MoveNext();
                    // The next due time counts from now: a routine resumed at 0.25 s is due again
                    // at 0.5 s, and one that waits for the next frame is due at once.
                    due[i] = e.Current.Kind == WaitKind.Seconds ? now + e.Current.Value : 0;
                }
            }
        }
        for (int i = 0; i < WarmupFrames; i++)
        {
            Step();
        }
        return Time(MeasuredFrames, Step);
    }

    private static Result MeasureHooks(AppRun run)
    {
        var objects = new List<SceneObject>(Components);
        for (int i = 0; i < Components; i++)
        {
            // One component per object, so the number of hooks called in a frame equals
            // Components.
            var o = new SceneObject("ticker " + i);
            o.AddComponent<Ticker>();
            objects.Add(o);
        }
        var result = Frames(run);
        foreach (var o in objects)
        {
            o.Destroy();
        }
        run.Frames(2, Dt);
        return result;
    }

    private static Result MeasureRawHooks()
    {
        var list = new List<RawTicker>(Components);
        for (int i = 0; i < Components; i++)
        {
            list.Add(new RawTicker());
        }
        void Step()
        {
            for (int i = 0; i < list.Count; i++)
            {
                list[i].Tick();
            }
        }
        for (int i = 0; i < WarmupFrames; i++)
        {
            Step();
        }
        return Time(MeasuredFrames, Step);
    }

    private static void BuildBigScene(AppRun run)
    {
        SceneObject? parent = null;
        for (int i = 0; i < SceneObjects; i++)
        {
            // Groups of ten under a parent, as a town's blocks would be.
            var o = i % 10 == 0 ? new SceneObject("block " + i) : new SceneObject("part " + i, parent!.Pose);
            if (i % 10 == 0)
            {
                parent = o;
            }
            // Lays the objects out in 71 columns: index 72 gets x 1 and z 1, and the last one,
            // 4999, gets x 29 and z 70. The position is local, so a part's is relative to its
            // block.
            o.Pose.LocalPosition = new System.Numerics.Vector3(i % 71, 0, i / 71);
            o.AddComponent<Ticker>();
        }
    }

    /// <summary>Loads alternately into the big scene and out of it; then runs frames in the big scene.</summary>
    private static (Result Load, Result After) MeasureSceneLoads(AppRun run)
    {
        var times = new double[SceneLoads];
        long bytes = 0;
        // The first two rounds are not recorded, which keeps one-time costs such as JIT
        // compilation out; hence the index i - 2 below.
        for (int i = 0; i < SceneLoads + 2; i++)
        {
            // Leaving the big scene of the round before happens ahead of the clock, so the timed
            // part starts from the empty scene.
            run.Scenes.LoadNow("Empty");
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            run.Scenes.LoadNow("Big");
            run.Frame(Dt); // first frames of the new scene: first-frame hooks, list intake
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i >= 2)
            {
                times[i - 2] = ms;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
        }
        Array.Sort(times);
        var load = new Result(times[SceneLoads / 2], times[^1], bytes / (double)SceneLoads);
        // The big scene from the last round is still loaded here, so these frames run its 5,000
        // hooks. It is unloaded after them.
        var after = Frames(run);
        run.Scenes.LoadNow("Empty");
        return (load, after);
    }

    private sealed class RawObject
    {
        public string Name = "";
        public System.Numerics.Vector3 Position;
        public RawObject? Parent;
        public readonly List<RawObject> Children = new();
        public readonly List<object> Parts = new();
    }

    /// <summary>The same tree of named objects with one part each, as plain classes.</summary>
    private static Result MeasureRawBuild()
    {
        List<RawObject>? keep = null;
        void Build()
        {
            var all = new List<RawObject>(SceneObjects);
            RawObject? parent = null;
            for (int i = 0; i < SceneObjects; i++)
            {
                var o = new RawObject { Name = (i % 10 == 0 ? "block " : "part ") + i, Position = new(i % 71, 0, i / 71) };
                if (i % 10 == 0)
                {
                    parent = o;
                }
                else
                {
                    o.Parent = parent;
                    parent!.Children.Add(o);
                }
                o.Parts.Add(new RawTicker());
                all.Add(o);
            }
            // Keeps the newest tree reachable until the KeepAlive below, so the built objects are
            // really used; the tree before it becomes garbage.
            keep = all;
        }
        // Two builds without timing, to match the two unrecorded rounds of the scene loads.
        for (int i = 0; i < 2; i++)
        {
            Build();
        }
        var r = Time(SceneLoads, Build);
        GC.KeepAlive(keep);
        return r;
    }
}
