/*
 * Round-trips small generated pictures through PictureFiles and feeds it bytes that must not
 * decode. PNG keeps pixels exactly, so they are compared one to one; JPEG loses detail, so colours
 * are checked within a range. Only the failure test needs a TestHost, because it reads the log.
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
                // Neighbours differ in colour and in the fourth value: (0,0) has an even sum and
                // gets the first colour, (1,0) an odd one and gets 128 there, so a decoder that
                // drops that channel fails the comparison.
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
        // A flat colour picture leaves little for the compression to distort, so a margin of 10
        // around the source's 200 and 40 is enough.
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
        // Bytes 16 to 19 of a PNG hold the width, highest byte first, so 4 becomes 0x7F000004, or
        // 2130706436. Decode has to refuse it without reserving memory for such a picture.
        huge[16] = 0x7F; // width 2 GB wide, said by the header only
        foreach (var (bytes, name) in new[] { (cut, "cut.png"), (huge, "huge.png"), (TestArchives.Text("<html>"), "page.png"), (Array.Empty<byte>(), "empty.png") })
        {
            Assert.Null(PictureFiles.Decode(bytes, name));
            Assert.Equal(1, t.Run.Log.CountOf("Picture: " + name));
        }
    }
}
