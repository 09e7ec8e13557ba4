/*
 * Checks that PictureCache keeps a painted picture on disk, reads it back unchanged, and paints
 * anew when the stored copy is stale or damaged. The tests pass Paint as the painter and count its
 * calls in _painted, which tells a read from a repaint. The test runner makes a new instance for
 * each case, so the folder, log and counter start fresh, and Dispose removes the folder
 * afterwards.
 */
using System.Buffers.Binary;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Xunit;

namespace Stampede.Host.Tests.Rendering;

public class PictureCacheTests : IDisposable
{
    private const int Stamp = 7;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stampede-picturecache-" + Guid.NewGuid().ToString("N"));
    private readonly HostLog _log = new(null, false);
    private int _painted;

    public void Dispose()
    {
        _log.Dispose();
        // The folder may not exist if a test failed before anything was stored, and deleting a
        // missing folder throws.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    // Not square, so a width and height swapped or misread shows.
    private static Picture Gradient()
    {
        var p = new Picture("Gradient", 5, 3);
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                // Each channel depends on the position in its own way, so moved pixels or swapped
                // channels show up. The largest values are 200, 160, 6 and 247, so no cast to byte
                // overflows.
                p[x, y] = new Rgba((byte)(x * 50), (byte)(y * 80), (byte)(x + y), (byte)(255 - x * y));
            }
        }
        return p;
    }

    private Picture Paint()
    {
        _painted++;
        return Gradient();
    }

    /// <summary>
    /// Returns a new cache over the same folder, so a picture found by a second one must have come
    /// from disk and not from memory.
    /// </summary>
    private PictureCache Cache() => new(_dir, _log);

    [Fact]
    public void A_painted_picture_is_kept_and_read_back_alike_without_painting()
    {
        var first = Cache().GetOrPaint("Gradient", Stamp, Paint);
        var again = Cache().GetOrPaint("Gradient", Stamp, Paint);

        Assert.Equal(1, _painted);
        Assert.NotSame(first, again);
        Assert.Equal((5, 3, "Gradient"), (again.Width, again.Height, again.Name));
        Assert.Equal(Gradient().Pixels, again.Pixels);
        // Neither the first painting nor a good read counts as worth a log line.
        Assert.Equal(0, _log.Count);
    }

    [Theory]
    [InlineData("another stamp", "another version")]
    [InlineData("a size that does not fit its pixels", "length does not match")]
    [InlineData("one pixel changed", "checksum")]
    public void A_stale_or_spoilt_picture_is_painted_again_with_one_log_line(string how, string why)
    {
        var cache = Cache();
        string path = cache.PathOf("Gradient");
        // Seeded with Gradient itself rather than Paint, so _painted is still 0 when the real
        // request comes.
        cache.GetOrPaint("Gradient", how == "another stamp" ? Stamp + 1 : Stamp, Gradient);
        var bytes = File.ReadAllBytes(path);
        if (how == "a size that does not fit its pixels")
        {
            // The bytes at offset 12 hold the width. 3 x 3 asks for 9 pixels where 15 are stored,
            // so the lengths disagree.
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), 3); // width 3 of a 5x3 picture's 15 pixels
        }
        else if (how == "one pixel changed")
        {
            // Flips a single bit and leaves the length alone, so only the checksum can notice.
            bytes[^2] ^= 0x01;
        }
        File.WriteAllBytes(path, bytes);

        var got = cache.GetOrPaint("Gradient", Stamp, Paint);

        Assert.Equal(1, _painted);
        Assert.Equal(Gradient().Pixels, got.Pixels);
        Assert.Single(_log.Lines(), l => l.Contains(path) && l.Contains(why) && l.Contains("made again"));
        // A new cache reads the repainted file: the bad copy was replaced, so the painter is not
        // called again.
        Assert.Equal(Gradient().Pixels, Cache().GetOrPaint("Gradient", Stamp, Paint).Pixels);
        Assert.Equal(1, _painted);
    }
}
