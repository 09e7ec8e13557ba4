/*
 * Turns a PNG file into RGBA bytes so that tests can read single pixels. Load walks the file's
 * chunks, joins the compressed IDAT pieces, inflates them and then undoes the filter row by row,
 * with Paeth as the predictor for filter 4. The finished picture is read through the indexer,
 * which leaves alpha out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stampede.Window.Tests;

/// <summary>A decoded picture: RGBA bytes, rows from the top.</summary>
public sealed class Png
{
    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>Reads an 8-bit RGB or RGBA, non-interlaced PNG (what the game's screenshots are).</summary>
    public static Png Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The first chunk follows the eight-byte PNG signature.
        int at = 8, width = 0, height = 0, type = 0;
        var idat = new MemoryStream();
        while (at + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string kind = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, len);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                type = data[9];
                if (data[8] != 8 || (type != 2 && type != 6) || data[12] != 0)
                {
                    throw new InvalidDataException("only 8-bit RGB(A) non-interlaced PNGs are read here");
                }
            }
            else if (kind == "IDAT")
            {
                idat.Write(data);
            }
            // Twelve bytes surround each chunk's data: four of length, four of type and four of
            // checksum.
            at += 12 + len;
        }
        int bpp = type == 6 ? 4 : 3;
        int stride = width * bpp;
        // One filter byte precedes each row. An RGB picture of 1280x720 thus inflates to 3841 *
        // 720 = 2,765,520 bytes, and a shorter stream makes ReadExactly throw.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }
        var rgba = new byte[width * height * 4];
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel one pixel to the left, above, and above
                // left, taken as 0 outside the picture. The left one must already be decoded, so
                // the row is worked through in ascending order.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast wraps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * bpp];
                rgba[o + 1] = cur[x * bpp + 1];
                rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
