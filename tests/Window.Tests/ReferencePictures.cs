using System.Runtime.CompilerServices;
using Stampede.Host.Rendering;

namespace Stampede.Window.Tests;

/// <summary>
/// Small reference pictures of scenes, kept in <c>References/</c> next to this file: a screenshot is shrunk
/// to <see cref="Width"/> x <see cref="Height"/> (each pixel the mean of its block) and compared with the
/// kept picture. A changed pixel is one whose largest channel differs by more than <see cref="PixelTolerance"/>;
/// a look is broken when more of the pixels changed than its <see cref="Tolerance"/> allows, or the mean
/// difference is above it.
/// </summary>
/// <remarks>
/// Set STAMPEDE_UPDATE_REFERENCES=1 to write the pictures of a run as the new references (then look at them).
/// A failed comparison writes the shrunk screenshot and a diff picture under <c>reference-diffs/</c> in the
/// test output folder (differing pixels red over the reference in grey).
/// </remarks>
public static class ReferencePictures
{
    public const int Width = 128;
    public const int Height = 72;

    /// <summary>A shrunk pixel whose largest channel differs by more than this counts as changed.</summary>
    public const int PixelTolerance = 40;

    /// <summary>
    /// How far a look may be from its reference: the share of changed pixels and the mean difference (0 to
    /// 255, the largest channel per pixel). A picture that stands still differs by nothing from run to run
    /// (software GL draws the same pixels), so a missing button (about 1.5 % of the pixels) or a colour
    /// moved by 5 over a third of the screen is caught.
    /// </summary>
    public readonly record struct Tolerance(double ChangedShare, double Mean)
    {
        /// <summary>A scene whose picture stands still once it has settled.</summary>
        public static readonly Tolerance Still = new(0.001, 1);

        /// <summary>
        /// A scene that keeps moving (a flying camera, riding bikes): how far it has moved at the screenshot
        /// follows the machine's speed (seen: up to 1.8 % changed, mean 4).
        /// </summary>
        public static readonly Tolerance Moving = new(0.03, 5);
    }

    public static bool Updating => Environment.GetEnvironmentVariable("STAMPEDE_UPDATE_REFERENCES") == "1";

    /// <summary>Where the kept references are: the source folder of the tests.</summary>
    public static string Folder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "References");

    /// <summary>Where a failed comparison writes its pictures.</summary>
    public static string DiffFolder => Path.Combine(AppContext.BaseDirectory, "reference-diffs");

    /// <summary>The mean RGB of each block of <paramref name="shot"/>, as a <see cref="Width"/> x <see cref="Height"/> picture.</summary>
    public static Picture Shrink(Png shot, string name)
    {
        var small = new Picture(name, Width, Height);
        for (int y = 0; y < Height; y++)
        {
            int y0 = y * shot.Height / Height, y1 = Math.Max(y0 + 1, (y + 1) * shot.Height / Height);
            for (int x = 0; x < Width; x++)
            {
                int x0 = x * shot.Width / Width, x1 = Math.Max(x0 + 1, (x + 1) * shot.Width / Width);
                long r = 0, g = 0, b = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        var c = shot[sx, sy];
                        (r, g, b) = (r + c.R, g + c.G, b + c.B);
                    }
                }
                long n = (long)(x1 - x0) * (y1 - y0);
                small.Pixels[y * Width + x] = new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n));
            }
        }
        return small;
    }

    /// <summary>How far <paramref name="actual"/> is from <paramref name="reference"/>: the share of changed pixels, the mean and the largest difference.</summary>
    public static (double Changed, double Mean, int Most) Difference(Picture actual, Png reference)
    {
        int changed = 0, most = 0;
        long sum = 0;
        for (int i = 0; i < actual.Pixels.Length; i++)
        {
            int d = PixelDifference(actual.Pixels[i], reference[i % Width, i / Width]);
            sum += d;
            most = Math.Max(most, d);
            changed += d > PixelTolerance ? 1 : 0;
        }
        return ((double)changed / actual.Pixels.Length, (double)sum / actual.Pixels.Length, most);
    }

    /// <summary>
    /// Compares the screenshot at <paramref name="shotPath"/> with the reference <paramref name="name"/>; null when
    /// it matches (or the reference was just written), else what differs and where the pictures were written.
    /// <paramref name="measured"/> says how far it was.
    /// </summary>
    public static string? Check(string name, string shotPath, Tolerance tolerance, out string measured)
    {
        measured = "not compared";
        if (!File.Exists(shotPath))
        {
            return $"{name}: no screenshot at {shotPath}";
        }
        var actual = Shrink(Png.Load(shotPath), name);
        string kept = Path.Combine(Folder(), name + ".png");
        if (Updating)
        {
            Directory.CreateDirectory(Folder());
            File.WriteAllBytes(kept, PictureFiles.EncodePng(actual));
            measured = "written as the reference " + kept;
            return null;
        }
        string at = Path.Combine(AppContext.BaseDirectory, "References", name + ".png");
        if (!File.Exists(at))
        {
            return $"{name}: no reference picture {at} (run with STAMPEDE_UPDATE_REFERENCES=1 to make one)";
        }
        var reference = Png.Load(at);
        if ((reference.Width, reference.Height) != (Width, Height))
        {
            return $"{name}: the reference is {reference.Width}x{reference.Height}, not {Width}x{Height}";
        }
        string actualPath = Path.Combine(DiffFolder, name + ".actual.png"), diffPath = Path.Combine(DiffFolder, name + ".diff.png");
        if (Directory.Exists(DiffFolder))
        {
            File.Delete(actualPath); // what an earlier failed run left
            File.Delete(diffPath);
        }
        var (share, mean, most) = Difference(actual, reference);
        measured = $"{share:P2} of the pixels differ, mean difference {mean:0.00}, largest {most}";
        if (share <= tolerance.ChangedShare && mean <= tolerance.Mean)
        {
            return null;
        }
        Directory.CreateDirectory(DiffFolder);
        File.WriteAllBytes(actualPath, PictureFiles.EncodePng(actual));
        File.WriteAllBytes(diffPath, PictureFiles.EncodePng(DiffPicture(actual, reference)));
        return $"{name}: {share:P1} of the pixels differ (at most {tolerance.ChangedShare:P1}), mean difference {mean:0.0} (at most {tolerance.Mean}); "
            + $"the shrunk screenshot is {actualPath}, the difference {diffPath}";
    }

    private static int PixelDifference(Rgba a, (byte R, byte G, byte B) b)
        => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static Picture DiffPicture(Picture actual, Png reference)
    {
        var diff = new Picture(actual.Name + " diff", Width, Height);
        for (int i = 0; i < actual.Pixels.Length; i++)
        {
            var r = reference[i % Width, i / Width];
            int d = PixelDifference(actual.Pixels[i], r);
            byte grey = (byte)((r.R + r.G + r.B) / 6);
            diff.Pixels[i] = d > PixelTolerance ? new Rgba(255, 0, 0) : new Rgba((byte)Math.Min(255, grey + d * 2), grey, grey);
        }
        return diff;
    }
}
