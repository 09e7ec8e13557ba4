/*
 * Checks PictureFiles in both directions: whole PNG and JPEG data must decode to the right size
 * and colours, and damaged, cut or oversized data must give null with one log line naming the
 * reason. The good bytes come from EncodePng, from StbImageWriteSharp or from a progressive JPEG
 * on disk. NotWhole derives the bad ones from them by cutting at counted offsets or changing
 * single bytes, so its cases depend on the exact layout of the two formats. Tests that expect a
 * log line keep a TestHost open and call Decode without its third argument.
 */
using Stampede.Host.Files;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Files;

public class PictureFilesTests
{
    private static Picture Checker(int w, int h)
    {
        var p = new Picture("checker", w, h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Neighbouring pixels differ in colour, and one of the two is half transparent, so
                // swapped channels, shifted rows or lost alpha would all show in the comparison.
                p[x, y] = ((x + y) & 1) == 0 ? new Rgba(250, 20, 10) : new Rgba(10, 20, 250, 128);
            }
        }
        return p;
    }

    [Fact]
    public void A_png_decodes_to_the_pixels_it_was_made_of()
    {
        var source = Checker(5, 3);
        var back = PictureFiles.Decode(PictureFiles.EncodePng(source), "checker.png", null)!;
        Assert.Equal((5, 3, "checker.png"), (back.Width, back.Height, back.Name));
        Assert.Equal(source.Pixels, back.Pixels);
    }

    [Fact]
    public void A_jpeg_decodes_with_its_size_and_colours_close_to_the_source()
    {
        var writer = new StbImageWriteSharp.ImageWriter();
        var rgb = new byte[16 * 8 * 3];
        // One flat colour keeps JPEG loss small, which is why a tolerance of 10 around 200 and 40
        // is enough later.
        for (int i = 0; i < 16 * 8; i++)
        {
            rgb[i * 3] = 200;
            rgb[i * 3 + 1] = 40;
            rgb[i * 3 + 2] = 30;
        }
        using var ms = new MemoryStream();
        writer.WriteJpg(rgb, 16, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, 90);
        var back = PictureFiles.Decode(ms.ToArray(), "x.jpg", null)!;
        Assert.Equal((16, 8), (back.Width, back.Height));
        Assert.InRange(back[8, 4].R, 190, 210);
        Assert.InRange(back[8, 4].G, 30, 50);
    }

    [Fact]
    public void Broken_or_huge_pictures_give_none_and_one_log_line_each()
    {
        using var t = new TestHost();
        var png = PictureFiles.EncodePng(Checker(4, 4));
        var cut = png.AsSpan(0, png.Length / 2).ToArray();
        var huge = (byte[])png.Clone();
        // Byte 16 is the highest byte of the big-endian width: 8 bytes of signature, 4 of chunk
        // length and 4 of chunk type come before it. The header's checksum is not redone, so this
        // case only asks for a refusal, not for a particular reason.
        huge[16] = 0x7F; // width 2 GB wide, said by the header only
        foreach (var (bytes, name) in new[] { (cut, "cut.png"), (huge, "huge.png"), (TestArchives.Text("<html>"), "page.png"), (Array.Empty<byte>(), "empty.png") })
        {
            Assert.Null(PictureFiles.Decode(bytes, name));
            Assert.Equal(1, t.Run.Log.CountOf("Picture: " + name));
        }
    }

    private static byte[] Jpeg()
    {
        var writer = new StbImageWriteSharp.ImageWriter();
        var rgb = new byte[32 * 32 * 3];
        for (int i = 0; i < rgb.Length; i++)
        {
            rgb[i] = (byte)(i * 7);
        }
        using var ms = new MemoryStream();
        writer.WriteJpg(rgb, 32, 32, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, 90);
        return ms.ToArray();
    }

    /// <summary>A PNG chunk with its length and checksum.</summary>
    private static byte[] Chunk(string type, byte[] data, bool goodCrc = true)
    {
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        // The checksum covers the type and the data but not the length. Flipping its lowest bit
        // makes it wrong while the chunk keeps its shape.
        uint crc = Crc32.Of(typed) ^ (goodCrc ? 0u : 1u);
        // PNG stores numbers with the high byte first, the reverse of what BitConverter gives on a
        // little-endian machine.
        var len = BitConverter.GetBytes(data.Length).Reverse();
        return len.Concat(typed).Concat(BitConverter.GetBytes(crc).Reverse()).ToArray();
    }

    /// <summary>A good PNG with an extra chunk put in after its header.</summary>
    private static byte[] PngWith(byte[] chunk)
    {
        var png = PictureFiles.EncodePng(Checker(4, 4));
        // 33 is the 8-byte signature plus the 25-byte header chunk (4 length, 4 type, 13 data, 4
        // checksum). An inserted chunk therefore starts at byte 33, the position the expected
        // messages name.
        return png.Take(33).Concat(chunk).Concat(png.Skip(33)).ToArray();
    }

    public static IEnumerable<object[]> NotWhole()
    {
        var png = PictureFiles.EncodePng(Checker(4, 4));
        var jpg = Jpeg();
        // The end chunk is 12 bytes long, so taking 20 removes it together with the last 8 bytes
        // of the chunk before; taking 12 removes just the end chunk.
        yield return new object[] { "png cut in its data", png[..(png.Length - 20)], "cut short" };
        yield return new object[] { "png cut before its end chunk", png[..(png.Length - 12)], "no end chunk" };
        var idat = (byte[])png.Clone();
        // Counting back past the 12 bytes of the end chunk, the 13th from the end is the last
        // checksum byte of the data chunk.
        idat[^13] ^= 0x55; // the data chunk's checksum
        yield return new object[] { "png data chunk checksum", idat, "IDAT chunk at byte 33 is damaged" };
        yield return new object[] { "png text chunk checksum", PngWith(Chunk("tEXt", TestArchives.Text("Comment\0hi"), goodCrc: false)), "tEXt chunk at byte 33 is damaged" };
        var head = new byte[13];
        // 0x4E20 is 20000, written to the low halves of width (bytes 0 to 3) and height (bytes 4
        // to 7). Bytes 8 and 9 say 8 bits a channel and colour with alpha.
        head[2] = 0x4E; head[3] = 0x20; head[6] = 0x4E; head[7] = 0x20; head[8] = 8; head[9] = 6; // 20000 x 20000
        // The checksums are right and there is no data chunk at all, yet the size is the expected
        // reason, so the size has to be judged before the missing data.
        var huge = png[..8].Concat(Chunk("IHDR", head)).Concat(Chunk("IEND", Array.Empty<byte>())).ToArray();
        yield return new object[] { "png of 20000x20000", huge, "it is 20000x20000 pixels, more than the 4096 on a side" };
        yield return new object[] { "jpeg cut in its scan", jpg[..(jpg.Length / 2)], "no end marker after its last scan" };
        yield return new object[] { "jpeg without its end marker", jpg[..(jpg.Length - 2)], "no end marker after its last scan" };
        var progressive = (byte[])jpg.Clone();
        // Starts after the two-byte start marker and changes the first baseline frame marker, FF
        // C0, to the progressive one, FF C2.
        for (int i = 2; i + 1 < progressive.Length; i++)
        {
            if (progressive[i] == 0xFF && progressive[i + 1] == 0xC0)
            {
                progressive[i + 1] = 0xC2; // the frame says progressive
                break;
            }
        }
        yield return new object[] { "progressive jpeg cut", progressive[..(progressive.Length * 2 / 3)], "no end marker after its last scan" };
        var real = RealProgressive();
        // The first length drops just the two-byte end marker; the others lose a quarter and a
        // half of the file.
        foreach (int keep in new[] { real.Length - 2, real.Length * 3 / 4, real.Length / 2 })
        {
            yield return new object[] { $"real progressive jpeg cut to {keep} of {real.Length} bytes", real[..keep], "cut short" };
        }
    }

    [Theory]
    [MemberData(nameof(NotWhole))]
    public void A_picture_that_is_not_whole_is_refused_with_one_clean_line_saying_why(string why, byte[] bytes, string reason)
    {
        using var t = new TestHost();
        Assert.True(PictureFiles.Decode(bytes, "promo\n\0x.png") == null, why);
        // The newline and the zero byte in the name must each be replaced before logging; the
        // question mark after promo is the first of them.
        var line = Assert.Single(t.Run.Log.Lines(), l => l.Contains("Picture: promo?"));
        Assert.Contains(reason, line);
        Assert.DoesNotContain(line, c => c < ' ');
    }

    private static byte[] RealProgressive() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Files", "Pictures", "progressive.jpg"));

    [Fact]
    public void Whole_pictures_with_extra_chunks_still_decode()
    {
        var progressive = PictureFiles.Decode(RealProgressive(), "progressive.jpg", null);
        Assert.Equal((24, 16), (progressive!.Width, progressive.Height));
        Assert.NotNull(PictureFiles.Decode(PngWith(Chunk("tEXt", TestArchives.Text("Comment\0hi"))), "text.png", null));
        Assert.NotNull(PictureFiles.Decode(Jpeg(), "whole.jpg", null));
        Assert.Null(PictureFiles.Check(Jpeg()));
    }
}
