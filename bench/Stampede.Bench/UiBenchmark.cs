/*
 * Times one fixed menu screen two ways and prints milliseconds and bytes per frame for each. Run
 * opens the window, starts a host run, builds the screen, and copies the UI's own draw list, so
 * the raw side replays exactly the commands the UI produced. Each round then passes both frame
 * delegates through Time, and Median picks the round to report. The order is fixed: the window has
 * to exist before the first DrawScreen makes the painter and loads fonts, and that first draw
 * comes before the copy is taken.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Stampede.Host.Wiring;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Bench;

/// <summary>
/// A busy menu screen (120 labelled buttons, 40 texts, 20 fill bars) drawn each frame through the UI
/// (layout, pointer handling, draw list, painter) and the same rectangles and strings drawn straight
/// through raylib with the same font, in one hidden window. Needs a display (run under xvfb-run).
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    private const int Buttons = 120;
    private const int Texts = 40;
    private const int Bars = 20;
    private const int Frames = 300;
    private const int Warmup = 60;
    /// <summary>
    /// Odd, so that Median has a true middle: with 5 rounds it takes index 2 of the sorted results.
    /// </summary>
    private const int Rounds = 5;
    private const int Width = 1280;
    private const int Height = 720;

    public string Name => "ui";

    public string Description => "120 buttons, 40 texts, 20 bars a frame: the UI vs raw raylib draws (needs a display)";

    public int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the flags when the window is created, so this has to come before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "ui bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ui: no window (run under xvfb-run)");
            return 1;
        }
        try
        {
            // Declared inside the try, so the run is disposed before the finally closes the
            // window, while the graphics context still exists.
            using var run = HostWiring.Standard(HostWiring.NewRun(new AppRunOptions { Headless = false, EchoLog = false, LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "stampede-bench-ui") }));
            var ui = UiModule.Of(run);
            BuildScreen();
            ui.DrawScreen(run, Width, Height); // makes the painter and loads the font sizes
            var raw = RawScreen(ui);
            var ours = new List<(double Ms, double Bytes)>();
            var direct = new List<(double Ms, double Bytes)>();
            for (int r = 0; r < Rounds; r++)
            {
                // The two paths alternate within each round, so a slow drift in machine speed
                // falls on both rather than on one.
                direct.Add(Time(() => DrawRaw(raw)));
                ours.Add(Time(() =>
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.Black);
                    // The host's own frame is timed along with the layout and painting, so the
                    // ratio compares a whole UI frame with bare draw calls.
                    run.Frame(1f / 60f);
                    ui.DrawScreen(run, Width, Height);
                    Raylib.EndDrawing();
                }));
            }
            var d = Median(direct);
            var o = Median(ours);
            Console.WriteLine($"ui: {Buttons} buttons with labels, {Texts} texts, {Bars} fill bars at {Width}x{Height}, {Frames} frames per round, median of {Rounds} rounds");
            Console.WriteLine();
            Console.WriteLine("| path                         | ms/frame | B/frame |");
            Console.WriteLine("|------------------------------|---------:|--------:|");
            Console.WriteLine($"| raylib draws directly        | {d.Ms,8:F3} | {d.Bytes,7:F1} |");
            Console.WriteLine($"| UI (frame + layout + paint)  | {o.Ms,8:F3} | {o.Bytes,7:F1} |");
            Console.WriteLine();
            Console.WriteLine($"ratio UI / direct: {o.Ms / d.Ms:F3}");
            Console.WriteLine($"UI allocations per frame: {o.Bytes:F1} B (target 0)");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void BuildScreen()
    {
        var canvas = Canvas("Canvas");
        var panel = Panel("Panel", canvas.Pose, new Rgba(20, 24, 34, 200));
        for (int i = 0; i < Buttons; i++)
        {
            // Ten columns and twelve rows. The steps of 126 and 44 exceed the 118 by 36 size by 8,
            // which is the gap; button 119 gets column 9, row 11, offset (1144, 494), and ends at
            // 1262 by 530, within the window and above the texts.
            int col = i % 10, row = i / 10;
            Button("B" + i, panel.Pose, TopLeft, new Vector2(10 + col * 126, 10 + row * 44), new Vector2(118, 36), "Button " + i, new Rgba(64, 120, 200), 18);
        }
        for (int i = 0; i < Texts; i++)
        {
            // Evaluated left to right, i / 4 * 16 divides first: texts 0 to 3 share offset 545,
            // and text 39 lands in row 9 at 689.
            Text("T" + i, panel.Pose, TopLeft, new Vector2(10 + i % 4 * 315, 545 + i / 4 * 16), new Vector2(300, 16), "Some label text number " + i, 14);
        }
        for (int i = 0; i < Bars; i++)
        {
            // The cast keeps the division fractional; fills run from 1/20 = 0.05 for the first bar
            // to 1 for the last.
            Image("Bar" + i, panel.Pose, TopLeft, new Vector2(10 + i % 10 * 126, 700 - (i / 10) * 14), new Vector2(118, 10), new Rgba(220, 50, 50)).FillAmount = (i + 1) / (float)Bars;
        }
    }

    /// <summary>The same drawing as plain calls: taken from the UI's own draw list, then drawn without it.</summary>
    private static List<UiDrawCommand> RawScreen(UiModule ui)
    {
        // Copied item by item into a list of its own, so the raw side keeps the same commands
        // whatever the UI does with its list in later frames.
        var list = ui.BuildDrawList();
        var copy = new List<UiDrawCommand>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            copy.Add(list[i]);
        }
        return copy;
    }

    /// <summary>
    /// Keyed by pixel size and kept between frames; the first warm-up frame fills it, so timed
    /// frames only look fonts up.
    /// </summary>
    private static readonly Dictionary<int, Font> s_fonts = new();

    private static Font FontAt(int px)
    {
        if (!s_fonts.TryGetValue(px, out var f))
        {
            string? path = FontLocator.Find();
            // Without a font file raylib's built-in font stands in, and it is cached as well, so
            // the search runs once per size. A count of 0 with no code points asks raylib for its
            // default character set.
            f = path != null ? Raylib.LoadFontEx(path, px, null!, 0) : Raylib.GetFontDefault();
            s_fonts[px] = f;
        }
        return f;
    }

    private static void DrawRaw(List<UiDrawCommand> commands)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var color = new Color(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            if (c.Kind == UiDrawKind.Text)
            {
                // The font was requested at this same pixel size, so glyphs from a font file are
                // drawn unscaled. The text must be non-null for commands of this kind.
                Raylib.DrawTextEx(FontAt(c.PixelSize), c.Text!, new Vector2(c.Rect.X, c.Rect.Y), c.PixelSize, 0, color);
            }
            else
            {
                Raylib.DrawRectangleRec(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), color);
            }
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Runs the warm-up frames uncounted, which leaves first-call costs such as JIT compilation and
    /// font loading out, then averages time and allocation over the measured frames. Only the
    /// calling thread's allocations are counted.
    /// </summary>
    private static (double Ms, double Bytes) Time(Action frame)
    {
        for (int i = 0; i < Warmup; i++)
        {
            frame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            frame();
        }
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / Frames, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Frames);
    }

    /// <summary>
    /// Sorts the caller's list in place by time and returns one whole round, so the byte figure
    /// belongs to the round with the median time and is not a median itself.
    /// </summary>
    private static (double Ms, double Bytes) Median(List<(double Ms, double Bytes)> results)
    {
        results.Sort((a, b) => a.Ms.CompareTo(b.Ms));
        return results[results.Count / 2];
    }
}
