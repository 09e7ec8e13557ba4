using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Window;

namespace Stampede.Bench;

/// <summary>
/// How late a key press reaches the screen, with frames overlapped and without: GamePlay at level 10 in a
/// window; a key goes down through the input poll, a layer paints a square in the corner while it is held,
/// and a thread reads the screen itself (the X server's picture, not the GL's back buffer) until the square
/// shows. Counts frames from the one whose input saw the key, and milliseconds from that poll to the screen.
/// </summary>
public sealed partial class LatencyBenchmark : IBenchmark
{
    private const int Presses = 40;
    private const int MaxFrames = 20;

    public string Name => "latency";

    public string Description => "key press to screen with and without frame overlap, and frame times with it switched on and off in turns, GamePlay level 10 (needs xvfb-run; --cap FPS for a frame cap, default none)";

    public int Run(string[] args)
    {
        int cap = -1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--cap")
            {
                cap = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else
            {
                Console.Error.WriteLine($"Unknown option {args[i]}");
                return 2;
            }
        }
        nint display = XOpenDisplay(0);
        if (display == 0)
        {
            Console.Error.WriteLine("No X display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }
        try
        {
            Console.WriteLine($"Key press to screen, GamePlay level 10, 1280x720, {(cap > 0 ? cap + " FPS cap" : "no frame cap")}, load {Load()}");
            Console.WriteLine("| frames         | presses | frames to screen (min / median / max) | ms to screen (min / median / p90 / max) | frame median ms |");
            Console.WriteLine("|----------------|---------|---------------------------------------|------------------------------------------|-----------------|");
            int failures = 0;
            foreach (bool overlap in new[] { false, true, false, true })
            {
                failures += Measure(display, overlap, cap);
            }
            Console.WriteLine();
            return failures + Alternating(cap) == 0 ? 0 : 1;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    private static int Measure(nint display, bool overlap, int cap)
    {
        var o = new GamePlayBenchmark.Options();
        using var run = GamePlayBenchmark.NewRun(o, false);
        using var window = GameWindow.Open(run, new WindowOptions { Width = o.Width, Height = o.Height, TargetFps = cap });
        if (window == null)
        {
            return 1;
        }
        window.Overlap = overlap;
        var marker = new Marker();
        run.AddModule(marker);
        run.GetModule<InputModule>()!.Sources.Add(marker);
        GamePlayBenchmark.StartPlay(run, () => run.Frame(1f / 60f));
        var pos = Raylib.GetWindowPosition();
        using var watch = new ScreenWatch(display, (int)pos.X + Marker.Size / 2, (int)pos.Y + Marker.Size / 2);
        var frames = new List<double>();
        var ms = new List<double>();
        var frameMs = new List<double>();
        bool overlapped = false;
        for (int p = 0; p < Presses; p++)
        {
            foreach (bool down in new[] { true, false })
            {
                marker.Down = down;
                marker.FedAt = 0;
                for (int f = 1; f <= MaxFrames; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    run.Frame(1f / 60f);
                    frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    overlapped |= window.LastOverlapped;
                    watch.CatchUp();
                    if (watch.Shows == down)
                    {
                        if (down)
                        {
                            frames.Add(f);
                            ms.Add(Stopwatch.GetElapsedTime(marker.FedAt, watch.ChangedAt).TotalMilliseconds);
                        }
                        break;
                    }
                }
            }
            // A few frames between presses, so presses fall at different points of the frame.
            for (int k = 0; k < 1 + p % 3; k++)
            {
                run.Frame(1f / 60f);
            }
        }
        var fs = frames.ToArray();
        var ts = ms.ToArray();
        var all = frameMs.ToArray();
        Array.Sort(fs);
        Array.Sort(ts);
        Array.Sort(all);
        string name = overlap ? (overlapped ? "overlapped" : "overlap unused") : "shown at once";
        if (fs.Length == 0)
        {
            Console.WriteLine($"| {name,-14} | 0       | the square never showed on screen |");
            return 1;
        }
        Console.WriteLine($"| {name,-14} | {fs.Length,7} | {fs[0],11:0} / {DrawBenchmark.Median(fs),6:0} / {fs[^1],6:0}          | {ts[0],8:0.00} / {DrawBenchmark.Median(ts),6:0.00} / {ts[(int)(ts.Length * 0.9)],6:0.00} / {ts[^1],6:0.00}   | {DrawBenchmark.Median(all),15:0.00} |");
        return fs.Length == Presses ? 0 : 1;
    }

    private const int Block = 50;
    private const int Blocks = 24;

    /// <summary>
    /// Frame times with overlap switched on and off every <see cref="Block"/> frames in one window, so a load
    /// that comes and goes falls on both alike; the ratio of the medians is the figure to go by on a busy machine.
    /// </summary>
    private static int Alternating(int cap)
    {
        var o = new GamePlayBenchmark.Options();
        using var run = GamePlayBenchmark.NewRun(o, false);
        using var window = GameWindow.Open(run, new WindowOptions { Width = o.Width, Height = o.Height, TargetFps = cap });
        if (window == null)
        {
            return 1;
        }
        GamePlayBenchmark.StartPlay(run, () => run.Frame(1f / 60f));
        var times = new[] { new double[Block * Blocks / 2], new double[Block * Blocks / 2] };
        var counts = new int[2];
        int overlapped = 0;
        for (int b = 0; b < Blocks; b++)
        {
            int mode = b % 2;
            window.Overlap = mode == 1;
            // The first frame of a block still shows the last one of the block before: not counted.
            run.Frame(1f / 60f);
            for (int f = 0; f < Block; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                run.Frame(1f / 60f);
                times[mode][counts[mode]++] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                overlapped += window.LastOverlapped ? 1 : 0;
            }
        }
        Array.Sort(times[0]);
        Array.Sort(times[1]);
        double off = DrawBenchmark.Median(times[0]), on = DrawBenchmark.Median(times[1]);
        Console.WriteLine($"Frame times, overlap switched every {Block} frames ({Blocks} blocks, {overlapped} of {counts[1]} frames overlapped), load {Load()}");
        Console.WriteLine($"| frames        | median ms |   p99 ms |");
        Console.WriteLine($"|---------------|-----------|----------|");
        Console.WriteLine($"| shown at once | {off,9:0.00} | {DrawBenchmark.P99(times[0]),8:0.00} |");
        Console.WriteLine($"| overlapped    | {on,9:0.00} | {DrawBenchmark.P99(times[1]),8:0.00} |");
        Console.WriteLine($"Overlapped / shown at once (medians): {on / off:0.00}");
        return 0;
    }

    /// <summary>
    /// Reads one pixel of the screen over and over on a thread of its own (its own X connection), and notes
    /// when it turns to the marker's colour or away from it.
    /// </summary>
    private sealed class ScreenWatch : IDisposable
    {
        private readonly nint _display;
        private readonly int _x, _y;
        private readonly Thread _thread;
        private volatile bool _stop;
        private volatile bool _shows;
        private long _changedAt;
        private long _reads;

        public ScreenWatch(nint display, int x, int y)
        {
            _display = display;
            _x = x;
            _y = y;
            _thread = new Thread(Loop) { IsBackground = true, Name = "screen watch" };
            _thread.Start();
        }

        public bool Shows => _shows;

        public long ChangedAt => Interlocked.Read(ref _changedAt);

        /// <summary>Waits until a read that began after this call has finished.</summary>
        public void CatchUp()
        {
            long from = Interlocked.Read(ref _reads);
            SpinWait.SpinUntil(() => Interlocked.Read(ref _reads) >= from + 2, 100);
        }

        private void Loop()
        {
            while (!_stop)
            {
                bool shows = ShowsMarker(_display, _x, _y);
                if (shows != _shows)
                {
                    Interlocked.Exchange(ref _changedAt, Stopwatch.GetTimestamp());
                    _shows = shows;
                }
                Interlocked.Increment(ref _reads);
                Thread.Sleep(0);
            }
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
        }
    }

    /// <summary>True when the screen's pixel at (<paramref name="x"/>, <paramref name="y"/>) is the marker's colour.</summary>
    private static bool ShowsMarker(nint display, int x, int y)
    {
        nint image = XGetImage(display, XDefaultRootWindow(display), x, y, 1, 1, ~0UL, 2);
        if (image == 0)
        {
            return false;
        }
        ulong pixel = XGetPixel(image, 0, 0);
        XDestroyImage(image);
        return (pixel & 0xFFFFFF) == 0xFF00FF;
    }

    /// <summary>Holds a key while asked (as a device would, in the frame's input poll) and paints the corner while the frame's input has it held.</summary>
    private sealed class Marker : IInputSource, IScreenLayer
    {
        public const int Size = 24;
        public bool Down;
        public long FedAt;

        public int LayerOrder => int.MaxValue;

        public void Feed(AppRun run, InputState state)
        {
            if (state.Held(Key.F9) != Down && FedAt == 0)
            {
                FedAt = Stopwatch.GetTimestamp();
            }
            state.SetKey(Key.F9, Down);
        }

        public void DrawScreen(AppRun run, int width, int height)
        {
            bool held = run.GetModule<InputModule>()!.State.Held(Key.F9);
            Raylib.DrawRectangle(0, 0, Size, Size, held ? new Color(255, 0, 255, 255) : Color.Black);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XGetPixel(nint image, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(nint image);
}
