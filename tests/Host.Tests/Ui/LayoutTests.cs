/*
 * Checks how UI elements are placed, scaled, ordered and turned into draw commands. UiFixture
 * supplies a window, the UiBuild helpers create canvases and elements, and BuildDrawList is called
 * before results are read and again after each change. Rect is in reference units, for a screen of
 * 1280 by 720, and ScreenRect is in window pixels. The expected numbers follow from anchor,
 * offset, pivot and size, with y growing downwards.
 */
using System.Numerics;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Xunit;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Host.Tests.Ui;

public class LayoutTests
{
    /// <summary>A small screen: corner badges, a stretched bar, a centred dialog with a nested button.</summary>
    private static Dictionary<string, UiRect> BuildScreen()
    {
        var canvas = Canvas("Canvas");
        var rects = new Dictionary<string, UiRect>
        {
            ["TopLeft"] = Element("TopLeft", canvas.Pose, TopLeft, new Vector2(10, 20), new Vector2(100, 50)),
            ["BottomRight"] = Element("BottomRight", canvas.Pose, BottomRight, new Vector2(-20, -20), new Vector2(200, 100)),
            ["Bar"] = Panel("Bar", canvas.Pose, inset: 30),
            ["Dialog"] = Element("Dialog", canvas.Pose, Center, new Vector2(0, -40), new Vector2(600, 400)),
        };
        var ok = Element("OK", rects["Dialog"].Pose, Bottom, new Vector2(0, -10), new Vector2(160, 60));
        ok.Pivot = new Vector2(0.5f, 1);
        rects["OK"] = ok;
        // Turns the inset panel into a strip along the top edge. The anchors span the full width,
        // so Size.X is added to the parent's width: 1280 - 60 = 1220. The anchors share one y, so
        // Size.Y is the height itself, 40.
        var top = rects["Bar"];
        top.AnchorMin = new Vector2(0, 0);
        top.AnchorMax = new Vector2(1, 0);
        top.Pivot = new Vector2(0.5f, 0);
        top.Size = new Vector2(-60, 40);
        return rects;
    }

    [Fact]
    public void Anchors_and_pivots_place_elements_in_reference_units()
    {
        using var f = new UiFixture();
        var r = BuildScreen();
        f.Ui.BuildDrawList();
        Assert.Equal(new RectF(10, 20, 100, 50), r["TopLeft"].Rect);
        // Right and bottom edges lie 20 inside the screen: 1280 - 20 - 200 = 1060 and 720 - 20 -
        // 100 = 600.
        Assert.Equal(new RectF(1060, 600, 200, 100), r["BottomRight"].Rect);
        Assert.Equal(new RectF(30, 0, 1220, 40), r["Bar"].Rect);
        // The centre is (640, 360 - 40). Taking off half of 600 by 400 gives (340, 120).
        Assert.Equal(new RectF(340, 120, 600, 400), r["Dialog"].Rect);
        // Placed within the dialog, whose bottom edge is at 520. The pivot is the button's own
        // bottom edge, 10 higher at 510, so its top is at 450. Its x is 640 - 80 = 560.
        Assert.Equal(new RectF(560, 450, 160, 60), r["OK"].Rect);
    }

    [Theory]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1280, 720, 1f)]
    public void Same_shaped_windows_give_the_same_layout_scaled(int w, int h, float scale)
    {
        using var f = new UiFixture();
        var r = BuildScreen();
        f.Ui.BuildDrawList();
        var atReference = new Dictionary<string, RectF>();
        foreach (var (name, rect) in r)
        {
            atReference[name] = rect.Rect;
        }
        // The same elements are laid out again in the new window, so just the scale may differ:
        // 1920 / 1280 = 1.5.
        f.Ui.SetScreenSize(w, h);
        f.Ui.BuildDrawList();
        foreach (var (name, rect) in r)
        {
            Assert.Equal(atReference[name], rect.Rect);
            Assert.Equal(atReference[name].Scaled(scale), rect.ScreenRect);
        }
    }

    [Fact]
    public void A_wider_window_keeps_the_scale_and_moves_right_anchored_elements_to_the_right_edge()
    {
        using var f = new UiFixture(2560, 720);
        var r = BuildScreen();
        f.Ui.BuildDrawList();
        Assert.Equal(new RectF(10, 20, 100, 50), r["TopLeft"].ScreenRect);
        // The height still matches the reference, so the scale stays 1 and the canvas gets wider
        // instead. The left edge is the 20 margin plus the 200 width in from the right.
        Assert.Equal(new RectF(2560 - 220, 600, 200, 100), r["BottomRight"].ScreenRect);
        Assert.Equal(2560 - 60, r["Bar"].ScreenRect.Width);
        // The centre of the wide window is 1280, less half the dialog's width of 600.
        Assert.Equal(1280 - 300, r["Dialog"].ScreenRect.X);
    }

    [Fact]
    public void Draw_order_follows_canvas_order_then_the_hierarchy_and_skips_hidden_panels()
    {
        using var f = new UiFixture();
        // Created first but given the higher sort order, so being drawn last cannot come from
        // creation order.
        var front = Canvas("Front", sortOrder: 5);
        var back = Canvas("Back", sortOrder: 0);
        Image("F", front.Pose, Center, Vector2.Zero, new Vector2(10, 10), new Rgba(5, 0, 0));
        var panel = Panel("Panel", back.Pose, new Rgba(1, 0, 0));
        // The red value marks each element, so the list of reds is the draw order: panel, its
        // child, then the panel's sibling.
        Image("Child", panel.Pose, Center, Vector2.Zero, new Vector2(10, 10), new Rgba(2, 0, 0));
        Image("Sibling", back.Pose, Center, Vector2.Zero, new Vector2(10, 10), new Rgba(3, 0, 0));
        var hidden = Panel("Hidden", back.Pose, new Rgba(4, 0, 0));
        hidden.Object.SetActive(false);

        var order = new List<byte>();
        var list = f.Ui.BuildDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            order.Add(list[i].Color.R);
        }
        Assert.Equal(new byte[] { 1, 2, 3, 5 }, order);

        hidden.Object.SetActive(true);
        // Hiding the panel hides its child as well, so both 1 and 2 disappear.
        panel.Object.SetActive(false);
        order.Clear();
        list = f.Ui.BuildDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            order.Add(list[i].Color.R);
        }
        Assert.Equal(new byte[] { 3, 4, 5 }, order);

        // Canvases switched off and on: a disabled or hidden one draws nothing, and comes back in its place.
        byte[] Drawn()
        {
            var l = f.Ui.BuildDrawList();
            var o = new List<byte>();
            for (int i = 0; i < l.Count; i++)
            {
                o.Add(l[i].Color.R);
            }
            return o.ToArray();
        }
        // Front is switched off through its component and Back through its object. Both ways must
        // remove the canvas's elements.
        front.Enabled = false;
        Assert.Equal(new byte[] { 3, 4 }, Drawn());
        back.Object.SetActive(false);
        Assert.Empty(Drawn());
        front.Enabled = true;
        back.Object.SetActive(true);
        Assert.Equal(new byte[] { 3, 4, 5 }, Drawn());
    }

    [Fact]
    public void Fill_amount_cuts_the_image_from_the_right_and_hides_it_at_zero()
    {
        using var f = new UiFixture(1920, 1080);
        var canvas = Canvas("Canvas");
        var bar = Image("Health", canvas.Pose, TopLeft, new Vector2(100, 100), new Vector2(400, 20), new Rgba(200, 0, 0));
        bar.FillAmount = 0.25f;
        var list = f.Ui.BuildDrawList();
        // At scale 1.5 the position 100 becomes 150 and the height 20 becomes 30. The width is 400
        // * 0.25 * 1.5 = 150, and the left edge stays put.
        Assert.Equal(new RectF(150, 150, 150, 30), list[0].Rect);
        // A negative amount acts like zero, and an empty image adds no draw command at all.
        bar.FillAmount = -3;
        Assert.Equal(0, f.Ui.BuildDrawList().Count);
        // NaN fails ordered comparisons, so a plain range check can let it through. It must read
        // back as 0.
        bar.FillAmount = float.NaN;
        Assert.Equal(0, bar.FillAmount);
    }

    [Fact]
    public void Text_is_drawn_at_the_pixel_size_of_the_window_and_aligned_in_its_rectangle()
    {
        using var f = new UiFixture(1920, 1080);
        var canvas = Canvas("Canvas");
        var t = Text("Title", canvas.Pose, TopLeft, Vector2.Zero, new Vector2(400, 100), "Level 3", 20, align: TextAlign.Right);
        t.VerticalAlign = TextVerticalAlign.Bottom;
        var list = f.Ui.BuildDrawList();
        var cmd = list[0];
        Assert.Equal(UiDrawKind.Text, cmd.Kind);
        // Font size 20 times the window scale of 1.5.
        Assert.Equal(30, cmd.PixelSize);
        // Fixed measure: 7 characters of 15 px; one line of 36 px at the bottom right of 600x150.
        Assert.Equal(600 - 105, cmd.Rect.X, 3);
        // The last argument is a number of decimal places, not a tolerance of 3 pixels.
        Assert.Equal(150 - 36, cmd.Rect.Y, 3);
    }
}
