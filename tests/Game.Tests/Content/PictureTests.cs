/*
 * Checks the pictures the code draws for the UI, by their pixels and by name. The first test
 * measures how much of each picture is solid, how many colours it uses and whether its corner is
 * clear; the second pins the kind numbers to their icons. The last one lays all the pictures out
 * on one sheet and saves it as a PNG for a person to look at.
 */
using Stampede.Content.Pictures;
using Stampede.Host.Rendering;
using Xunit;

namespace Stampede.Game.Tests.Content;

public class PictureTests
{
    [Fact]
    public void Every_picture_has_drawn_content_in_several_colours_and_a_clear_margin()
    {
        foreach (var name in UiPictures.Names)
        {
            var pic = UiPictures.Get(name);
            Assert.Equal(name, pic.Name);
            int solid = 0;
            var colours = new HashSet<int>();
            foreach (var p in pic.Pixels)
            {
                if (p.A > 128)
                {
                    solid++;
                    // Four bits of each channel are kept, so close shades count as one colour: 200
                    // and 207 both become 12.
                    colours.Add((p.R >> 4) << 8 | (p.G >> 4) << 4 | (p.B >> 4));
                }
            }
            float share = solid / (float)pic.Pixels.Length;
            // Drawn, but not a filled rectangle: every picture has shaped, see-through edges.
            Assert.True(share > 0.05f && share < 0.97f, $"{name}: {share:P0} of its pixels are solid");
            // SoftDot may be a single colour; the others need three that still differ after the
            // rounding above.
            Assert.True(colours.Count >= (name == "SoftDot" ? 1 : 3), $"{name} uses {colours.Count} colours");
            Assert.True(pic[0, 0].A < 40 || name is "LockOverlay", $"{name} has a solid corner");
        }
        // Adding or removing a picture means changing this count.
        Assert.Equal(21, UiPictures.Names.Count());
    }

    [Fact]
    public void The_kind_icons_follow_the_kinds_and_an_unknown_name_is_refused()
    {
        Assert.Equal("IconHuman", UiPictures.KindIcon(0).Name);
        Assert.Equal("IconHunter", UiPictures.KindIcon(1).Name);
        Assert.Equal("IconBike", UiPictures.KindIcon(2).Name);
        Assert.Equal("IconCar", UiPictures.KindIcon(3).Name);
        var e = Assert.Throws<KeyNotFoundException>(() => UiPictures.Get("Nope"));
        Assert.Contains("Nope", e.Message);
    }

    [Fact]
    public void A_contact_sheet_of_all_pictures_is_written_for_review()
    {
        // Lays every picture on a checkerboard (to show transparency) and saves it next to the test run.
        const int cell = 260, cols = 5;
        var names = UiPictures.Names.ToList();
        // Rounds up, so a last row that is not full still gets its space: 21 pictures in 5 columns
        // need (21 + 4) / 5 = 5 rows.
        int rows = (names.Count + cols - 1) / cols;
        var sheet = new Picture("sheet", cols * cell, rows * cell);
        for (int y = 0; y < sheet.Height; y++)
        {
            for (int x = 0; x < sheet.Width; x++)
            {
                sheet[x, y] = ((x / 16 + y / 16) & 1) == 0 ? new Rgba(200, 205, 210) : new Rgba(170, 176, 184);
            }
        }
        for (int i = 0; i < names.Count; i++)
        {
            var pic = UiPictures.Get(names[i]);
            // Shrinks a picture to fit the cell less 2 pixels on each side, and never enlarges it:
            // a longer side of 512 gives 256 / 512 = 0.5.
            float scale = MathF.Min(1f, (cell - 4) / (float)Math.Max(pic.Width, pic.Height));
            int ox = (i % cols) * cell + 2, oy = (i / cols) * cell + 2;
            for (int y = 0; y < (int)(pic.Height * scale); y++)
            {
                for (int x = 0; x < (int)(pic.Width * scale); x++)
                {
                    var s = pic[(int)(x / scale), (int)(y / scale)];
                    var d = sheet[ox + x, oy + y];
                    // Alpha is used as the blend weight and the colour itself is made opaque, so
                    // the sheet stays opaque and the checkerboard shows through clear parts.
                    sheet[ox + x, oy + y] = d.Lerp(s with { A = 255 }, s.A / 255f);
                }
            }
        }
        // Kept beside the test build to look at, not in the temp folder.
        var path = Path.Combine(AppContext.BaseDirectory, "ui-sheet.png");
        PngWriter.Write(sheet, path);
        Assert.True(new FileInfo(path).Length > 10_000);
    }
}
