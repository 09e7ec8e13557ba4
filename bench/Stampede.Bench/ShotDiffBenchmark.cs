/*
 * Loads both pictures through Raylib, refuses them unless their sizes match, and gathers the sum,
 * the two counts, the largest difference and a grey difference picture in one pass over the
 * pixels. The exit code is 2 for missing paths, 1 for pictures that cannot be compared and 0 for a
 * finished comparison, however much they differ. Images and colour arrays are native memory, which
 * the garbage collector does not free, so they are unloaded by hand.
 */
using System.Globalization;
using Raylib_cs;

namespace Stampede.Bench;

/// <summary>
/// Compares two screenshots of one size: the mean absolute difference per channel and the share of pixels whose
/// largest channel difference is above 8 and above 32 (of 255); with a third path, writes the difference, four times brighter.
/// </summary>
public sealed unsafe class ShotDiffBenchmark : IBenchmark
{
    public string Name => "shotdiff";

    public string Description => "two screenshots compared: mean absolute difference and share of pixels that differ (A.png B.png [DIFF.png])";

    public int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: shotdiff A.png B.png [DIFF.png]");
            return 2;
        }
        var a = Raylib.LoadImage(args[0]);
        var b = Raylib.LoadImage(args[1]);
        try
        {
            // Raylib reports a failed load as an empty image, not as an exception, so a zero width
            // stands for an unreadable file.
            if (a.Width == 0 || b.Width == 0 || a.Width != b.Width || a.Height != b.Height)
            {
                Console.Error.WriteLine($"The pictures cannot be compared: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
                return 1;
            }
            // Gives four 8-bit channels per pixel whatever the file's format, so both pictures can
            // be indexed alike.
            var ca = Raylib.LoadImageColors(a);
            var cb = Raylib.LoadImageColors(b);
            int n = a.Width * a.Height;
            // A pixel adds up to 765, which would overflow an int beyond about 2.8 million pixels.
            long sum = 0;
            int over8 = 0, over32 = 0, most = 0;
            var diff = new byte[n * 4];
            for (int i = 0; i < n; i++)
            {
                // Alpha is left out, so pictures that differ only in transparency count as equal.
                int dr = Math.Abs(ca[i].R - cb[i].R), dg = Math.Abs(ca[i].G - cb[i].G), db = Math.Abs(ca[i].B - cb[i].B);
                sum += dr + dg + db;
                int m = Math.Max(dr, Math.Max(dg, db));
                // The limit itself does not count: m = 8 is left out, while m = 33 raises both
                // counters.
                over8 += m > 8 ? 1 : 0;
                over32 += m > 32 ? 1 : 0;
                most = Math.Max(most, m);
                // m = 20 becomes 80; from m = 64 on the product passes 255 and would wrap in a
                // byte without the cap.
                byte v = (byte)Math.Min(255, m * 4);
                diff[4 * i] = v;
                diff[4 * i + 1] = v;
                diff[4 * i + 2] = v;
                diff[4 * i + 3] = 255;
            }
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "{0} vs {1}: mean absolute difference {2:0.000} of 255; pixels differing > 8: {3:0.00} %, > 32: {4:0.00} %; largest {5}",
                Path.GetFileName(args[0]), Path.GetFileName(args[1]), sum / (3.0 * n), 100.0 * over8 / n, 100.0 * over32 / n, most));
            if (args.Length > 2)
            {
                // Pinned so that the collector cannot move the array while native code reads it.
                // The image only borrows this memory, so it must not go to UnloadImage.
                fixed (byte* p = diff)
                {
                    var img = new Image { Data = p, Width = a.Width, Height = a.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    Raylib.ExportImage(img, args[2]);
                }
            }
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
