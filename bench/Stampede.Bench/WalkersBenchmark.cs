/*
 * Compares the cost of hoMove walkers inside a host frame with a hand-written loop over the same
 * point rings. Run measures the host with no walkers first, then looping walkers, then ping-pong
 * walkers, and the raw loop last, so the objects each case creates do not weigh on the host-only
 * figure. The cases share one set of paths and the local Median, which does the timing and byte
 * counting; MeasureMovers removes its objects before the next case starts.
 */
using System.Diagnostics;
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Wiring;
using Stampede.Packages.Tweening;
using Stampede.Packages.Waypoints;

namespace Stampede.Bench;

/// <summary>
/// 200 waypoint movers on looping curved paths, stepped as whole host frames, against a raw loop that samples
/// the same paths at the same speed and writes the same poses.
/// </summary>
public sealed class WalkersBenchmark : IBenchmark
{
    private const int Walkers = 200;
    private const int PointsPerPath = 6;
    private const float Speed = 5f;
    private const float Dt = 1f / 60f;
    /// <summary>
    /// At 1/60 s a frame this is 10 simulated seconds, and a measured round is 50, in which a
    /// walker covers 250 units, several laps of its ring.
    /// </summary>
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;
    private const int Rounds = 5;

    public string Name => "walkers";

    public string Description => $"{Walkers} waypoint movers on looping paths vs. a raw path-sampling loop";

    public int Run(string[] args)
    {
        // A fresh name for each run keeps data left by an earlier or parallel run from affecting
        // this one.
        var dir = Path.Combine(Path.GetTempPath(), "stampede-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var run = HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { DataDir = dir, Headless = true, EchoLog = false, LogToFile = false }));
            var paths = BuildPaths();
            var host = MeasureHostAlone(run);
            var movers = MeasureMovers(run, paths, hoMove.LoopType.loop);
            var pingPong = MeasureMovers(run, paths, hoMove.LoopType.pingPong);
            var raw = MeasureRaw(paths);

            Console.WriteLine($"{Walkers} walkers, {PointsPerPath}-point closed curved paths, {Speed} units/s, facing along the path; {MeasuredFrames} frames of 1/60 s, median of {Rounds} rounds");
            Console.WriteLine();
            Console.WriteLine("| case                                   | ms per frame | bytes per frame | ratio to raw |");
            Console.WriteLine("|----------------------------------------|-------------:|----------------:|-------------:|");
            Row("raw loop: sample paths, write poses", raw, raw.Ms);
            Row("hoMove walkers: whole host frame", movers, raw.Ms);
            Row("hoMove ping-pong walkers (open paths)", pingPong, raw.Ms);
            Row("host frame without walkers", host, raw.Ms);
            Console.WriteLine();
            // Subtracting the empty frame leaves the share the walkers add, which is the fairer
            // figure to set against the raw loop, since that loop runs no host.
            Console.WriteLine($"walkers minus empty host frame: {movers.Ms - host.Ms:F4} ms, ratio {(movers.Ms - host.Ms) / raw.Ms:F2}");
            // Only the looping walkers' bytes decide the exit code; timings and the other cases
            // are just reported.
            return movers.Bytes == 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                // The run is already disposed here, as it is scoped to the try. A directory that
                // is missing or still in use raises an IOException, which is ignored so that
                // clean-up cannot change the result.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Row(string name, (double Ms, double Bytes) r, double rawMs)
        => Console.WriteLine($"| {name,-38} | {r.Ms,12:F4} | {r.Bytes,15:F1} | {r.Ms / rawMs,12:F2} |");

    /// <summary>Each walker's ring of points around its own centre, slightly irregular.</summary>
    private static Vector3[][] BuildPaths()
    {
        // The fixed seed gives the same rings on each run of the same runtime, so results can be
        // compared.
        var rng = new Random(7);
        var paths = new Vector3[Walkers][];
        for (int w = 0; w < Walkers; w++)
        {
            // Twenty centres to a row, 30 apart: walker 199 sits at (570, 0, 270). Radii stay
            // below 12, so points of neighbouring rings remain at least 6 apart.
            var centre = new Vector3((w % 20) * 30f, 0, (w / 20) * 30f);
            var pts = new Vector3[PointsPerPath];
            for (int i = 0; i < PointsPerPath; i++)
            {
                // Points are 60 degrees apart and the last is at 300, so the first is not
                // repeated; closing the ring is left to the path.
                float a = i * MathF.Tau / PointsPerPath;
                float r = 8f + (float)rng.NextDouble() * 4f;
                pts[i] = centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            }
            paths[w] = pts;
        }
        return paths;
    }

    private static (double Ms, double Bytes) MeasureHostAlone(AppRun run)
    {
        run.Frames(WarmupFrames, Dt);
        return Median(() => run.Frames(MeasuredFrames, Dt));
    }

    private static (double Ms, double Bytes) MeasureMovers(AppRun run, Vector3[][] paths, hoMove.LoopType loop)
    {
        var made = new List<SceneObject>();
        for (int w = 0; w < Walkers; w++)
        {
            var obj = new SceneObject("walker " + w);
            var m = obj.AddComponent<hoMove>();
            m.pathContainer = PathContainer.Create("path " + w, paths[w]);
            m.pathtype = PathKind.Curved;
            // Ping-pong walkers run on the open path, so they skip the stretch from the last point
            // back to the first.
            m.closePath = loop == hoMove.LoopType.loop;
            m.orientToPath = true;
            m.lockAxis = Axes.X | Axes.Z;
            m.speed = Speed;
            m.looptype = loop;
            m.StartMove();
            made.Add(obj);
            // The path container has an object of its own, which must be destroyed along with the
            // walker.
            made.Add(m.pathContainer.Object);
        }
        run.Frames(WarmupFrames, Dt);
        var result = Median(() => run.Frames(MeasuredFrames, Dt));
        foreach (var o in made)
        {
            o.Destroy();
        }
        // These frames are outside the measurement, so work the host does after the removals is
        // not charged to the next case.
        run.Frames(2, Dt);
        return result;
    }

    /// <summary>The same motion without host, routines or tweens: distance += speed × dt, sample, face the look point.</summary>
    private static (double Ms, double Bytes) MeasureRaw(Vector3[][] paths)
    {
        var tweenPaths = new TweenPath[Walkers];
        var poses = new Pose[Walkers];
        var distance = new float[Walkers];
        for (int w = 0; w < Walkers; w++)
        {
            tweenPaths[w] = new TweenPath(paths[w], PathKind.Curved).Close();
            // Real scene poses, so the raw loop pays the same kind of pose writes as the walkers.
            poses[w] = new SceneObject("raw " + w).Pose;
        }
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                for (int w = 0; w < Walkers; w++)
                {
                    var path = tweenPaths[w];
                    float length = path.Length;
                    float d = distance[w] + Speed * Dt;
                    // One subtraction is enough, because a step is 5/60, about 0.083, and a ring
                    // is at least 48 long. On a ring of 60, 59.95 becomes 60.033 and wraps to
                    // 0.033, keeping the remainder.
                    if (d >= length)
                    {
                        d -= length;
                    }
                    distance[w] = d;
                    var pos = path.PointAtDistance(d);
                    // The look point lies a thousandth of the path ahead, 0.06 on a length of 60,
                    // and never less than 0.01, so the direction does not shrink to nothing on
                    // short paths.
                    var look = path.PointAtDistance(d + MathF.Max(0.01f, length * 0.001f));
                    var pose = poses[w];
                    pose.Position = pos;
                    var e = Angles.ToEuler(Angles.LookRotation(look - pos, WorldAxes.Up));
                    var now = Angles.ToEuler(pose.Rotation);
                    // Only the turn about Y is taken from the look direction; X and Z keep their
                    // values, matching the walkers' lockAxis.
                    pose.Rotation = Angles.FromEuler(new Vector3(now.X, e.Y, now.Z));
                }
            }
        }
        Frames(WarmupFrames);
        return Median(() => Frames(MeasuredFrames));
    }

    /// <summary>
    /// The delegate must run exactly MeasuredFrames frames, since both figures are divided by that
    /// number. Rounds follow on from each other without a reset.
    /// </summary>
    private static (double Ms, double Bytes) Median(Action frames)
    {
        var ms = new double[Rounds];
        var bytes = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            frames();
            sw.Stop();
            bytes[r] = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
            ms[r] = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        }
        Array.Sort(ms);
        Array.Sort(bytes);
        // The arrays were sorted separately, so the figures may come from different rounds: the
        // time is the median, but the bytes are the worst round's, so an allocation in a single
        // round still shows.
        return (ms[Rounds / 2], bytes[Rounds - 1]);
    }
}
