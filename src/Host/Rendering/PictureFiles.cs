using System.IO.Compression;
using Stampede.Host.Core;
using Stampede.Host.Files;
using StbImageSharp;

namespace Stampede.Host.Rendering;

/// <summary>
/// PNG and JPEG bytes to pictures and pictures to PNG bytes. Decoding is managed code only (no native
/// decoder sees untrusted bytes), and a picture larger than <see cref="MaxSide"/> on a side is refused before
/// its pixels are unpacked.
/// </summary>
public static partial class PictureFiles
{
    /// <summary>The largest width or height decoded.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// The picture in <paramref name="bytes"/>, or null and one log line when they are no whole PNG or JPEG
    /// picture (see <see cref="Check"/>) or do not decode.
    /// </summary>
    public static Picture? Decode(byte[] bytes, string name, HostLog? log)
    {
        if (Check(bytes) is string why)
        {
            log?.Error($"Picture: {Printable.Of(name)} is not shown: {why}");
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var pixels = new Rgba[image.Width * image.Height];
            var data = image.Data;
            for (int i = 0; i < pixels.Length; i++)
            {
                pixels[i] = new Rgba(data[i * 4], data[i * 4 + 1], data[i * 4 + 2], data[i * 4 + 3]);
            }
            return new Picture(name, image.Width, image.Height, pixels);
        }
        catch (Exception e)
        {
            // The decoder reports a broken picture by throwing; any of its exceptions means "not a picture".
            string reason = Printable.Of(e.Message);
            log?.Error($"Picture: {Printable.Of(name)} could not be decoded: {(reason.Length > 0 ? reason : e.GetType().Name)}");
            return null;
        }
    }

    /// <summary>The current run's decoding, for game code: null and one log line for a broken picture.</summary>
    public static Picture? Decode(byte[] bytes, string name) => Decode(bytes, name, AppRun.CurrentOrNull?.Log);

    /// <summary>An 8-bit RGBA PNG of <paramref name="picture"/>.</summary>
    public static byte[] EncodePng(Picture picture)
    {
        using var file = new MemoryStream();
        file.Write(stackalloc byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var head = new byte[13];
        BigEndian(head, 0, picture.Width);
        BigEndian(head, 4, picture.Height);
        head[8] = 8; // bits per channel
        head[9] = 6; // RGBA
        Chunk(file, "IHDR", head);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, true))
        {
            var row = new byte[1 + picture.Width * 4];
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    var c = picture[x, y];
                    row[1 + x * 4] = c.R;
                    row[2 + x * 4] = c.G;
                    row[3 + x * 4] = c.B;
                    row[4 + x * 4] = c.A;
                }
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc32.Of(typed));
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
