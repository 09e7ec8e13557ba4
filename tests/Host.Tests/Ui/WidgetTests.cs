/*
 * Exercises the widgets that hold state or text: input fields, rich text links and the
 * immediate-mode controls. Tests act through the fixture's pointer, keys and typed characters, let
 * frames run, and then read the widget's state or the strings in the draw list. Positions are in
 * pixels of the default 1280x720 screen, where one canvas unit is one pixel, and the expected text
 * positions rest on 10 px a character at font size 20.
 */
using System.Numerics;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Xunit;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Host.Tests.Ui;

public class WidgetTests
{
    private static readonly Rgba Grey = new(90, 90, 90);

    /// <summary>
    /// Queues all characters first and then runs a single frame, so the focused field receives them
    /// together. With no field focused they are lost, not kept for later.
    /// </summary>
    private static void Type(UiFixture f, string text)
    {
        foreach (char c in text)
        {
            f.Input.Type(c);
        }
        f.Host.Frames(1);
    }

    [Fact]
    public void An_input_field_takes_typing_only_after_a_click_and_edits_at_the_caret()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        var field = InputField("Name", canvas.Pose, Center, Vector2.Zero, new Vector2(400, 60), "Your name", Rgba.White, Rgba.Black);
        field.CharacterLimit = 5;
        var submitted = new List<string>();
        field.OnSubmit.Add(submitted.Add);

        Type(f, "ignored");
        Assert.Equal("", field.Text);

        f.Click(640, 360);
        Assert.True(field.IsFocused);
        Type(f, "ab\u0007");
        f.Host.HoldKey(Key.Left);
        Type(f, "X");
        Assert.Equal("aXb", field.Text);
        // Removes the X before the caret and leaves the caret between a and b.
        f.Host.HoldKey(Key.Backspace);
        Assert.Equal("ab", field.Text);
        f.Host.HoldKey(Key.Home);
        f.Host.HoldKey(Key.Backspace); // nothing before the caret
        // The caret is at the start after Home, so Delete takes the "a" after it.
        f.Host.HoldKey(Key.Delete);
        Assert.Equal("b", field.Text);
        // One of the five places is taken by "b", so only the first four of these six characters
        // go in, at the caret before it.
        Type(f, "123456");
        Assert.Equal("1234b", field.Text); // limit 5
        // Enter submits the text and also gives up focus, which is why the "z" typed next changes
        // nothing.
        f.Host.HoldKey(Key.Enter);
        Assert.Equal(new[] { "1234b" }, submitted);
        Assert.False(field.IsFocused);
        Type(f, "z");
        Assert.Equal("1234b", field.Text);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay_and_stops_on_release()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        var field = InputField("Name", canvas.Pose, Center, Vector2.Zero, new Vector2(400, 60), "", Rgba.White, Rgba.Black);
        f.Click(640, 360);
        field.Text = "abcdefghijklmnopqrst";
        // The caret is put behind the last character so that each backspace has something to
        // delete.
        field.Caret = 20;
        f.Input.SetKey(Key.Backspace, true);
        f.Host.Seconds(0.4f);
        Assert.Equal(19, field.Text.Length); // one press, no repeat yet
        f.Host.Seconds(0.6f);
        // One second has passed in all. Repeats start at 0.45 s, which leaves room for about 11,
        // so some 8 characters remain; the range of 6 to 10 allows for frame timing.
        Assert.InRange(field.Text.Length, 19 - 13, 19 - 9); // about one every 0.05 s after 0.45 s
        int left = field.Text.Length;
        f.Input.SetKey(Key.Backspace, false);
        // Longer than the repeat delay, so a key still taken as held would show up as lost
        // characters.
        f.Host.Seconds(0.5f);
        Assert.Equal(left, field.Text.Length);
    }

    [Fact]
    public void A_click_elsewhere_or_hiding_the_field_lets_go_of_the_keyboard()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        var field = InputField("Name", canvas.Pose, Center, Vector2.Zero, new Vector2(400, 60), "", Rgba.White, Rgba.Black);
        f.Click(640, 360);
        f.Click(10, 10);
        Assert.False(field.IsFocused);
        f.Click(640, 360);
        field.Object.SetActive(false);
        // Focus is checked after a frame has run on the hidden field; both the field and the
        // module must have let go.
        f.Host.Frames(1);
        Assert.False(field.IsFocused);
        Assert.Null(f.Ui.Focused);
    }

    [Fact]
    public void The_field_shows_the_placeholder_when_empty_and_the_end_of_a_long_text()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        // 100 units wide, 8 of padding each side, font 20: 8 characters of 10 px fit.
        var field = InputField("F", canvas.Pose, TopLeft, Vector2.Zero, new Vector2(96, 40), "Type", Rgba.White, Rgba.Black, 20);
        var texts = Texts(f);
        Assert.Equal(new[] { "Type" }, texts);
        field.Text = "abcdefghijkl";
        // With the caret behind the twelfth character the end of the text must be in view: 80 px
        // remain inside the padding, so the first four letters drop out.
        field.Caret = 12;
        Assert.Equal(new[] { "efghijkl" }, Texts(f));
    }

    /// <summary>
    /// Builds the draw list from the present state and gives its strings in draw order, leaving out
    /// images and other kinds. Callers can thus check what is drawn, not merely what a widget
    /// stores.
    /// </summary>
    private static List<string> Texts(UiFixture f)
    {
        var list = f.Ui.BuildDrawList();
        var texts = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == UiDrawKind.Text)
            {
                texts.Add(list[i].Text!);
            }
        }
        return texts;
    }

    [Fact]
    public void A_rich_text_label_reports_the_name_of_the_clicked_link_only()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        // Font 20 with the fixed measure: 10 px a character, lines of 24 px centred in 40.
        var label = RichText("Terms", canvas.Pose, TopLeft, Vector2.Zero, new Vector2(1280, 40),
            "Read the <link=\"privacy\">policy</link> and <link=terms>terms</link>.", 20);
        var clicked = new List<string>();
        label.LinkClicked.Add(clicked.Add);

        f.Click(225, 20); // "terms": 200 to 250
        f.Click(120, 20); // "policy": 90 to 150
        f.Click(30, 20);  // plain text
        f.Click(175, 20); // " and "
        Assert.Equal(new[] { "terms", "privacy" }, clicked);
        // The tags themselves are not drawn, and each stretch of plain or linked text is a draw
        // entry of its own. Link names work with or without quotes.
        Assert.Equal(new[] { "Read the ", "policy", " and ", "terms", "." }, Texts(f).ToArray());
    }

    [Fact]
    public void Links_that_wrap_to_the_next_line_stay_clickable_and_broken_tags_show_as_text()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        var label = RichText("L", canvas.Pose, TopLeft, Vector2.Zero, new Vector2(100, 48), "aaaa bbbb <link=x>cc</link>", 20);
        label.VerticalAlign = TextVerticalAlign.Top;
        var clicked = new List<string>();
        label.LinkClicked.Add(clicked.Add);
        // Ten characters fit in 100 px. "aaaa bbbb" takes nine, so "cc" wraps to the second line,
        // which covers y 24 to 48.
        f.Click(10, 30); // second line, first characters: "cc"
        Assert.Equal(new[] { "x" }, clicked);

        label.Text = "<link=y>never closed";
        // Without a closing tag the whole string is plain text. Its first word has 13 characters
        // and is cut after ten; the remaining "ver closed" fills the second line exactly.
        Assert.Equal(new[] { "<link=y>ne", "ver closed" }, Texts(f).ToArray()); // an overlong word breaks between characters
        Assert.Empty(label.Links);
    }

    [Fact]
    public void Immediate_button_clicks_once_and_the_slider_follows_a_drag_within_its_range()
    {
        using var f = new UiFixture();
        var demo = new Stampede.Host.Core.SceneObject("Demo").AddComponent<ImmediateDemo>();
        int under = 0;
        // Covers the same rectangle as the immediate button, so one click at (50, 30) could reach
        // either of them.
        Button("Under", Canvas("Canvas").Pose, TopLeft, Vector2.Zero, new Vector2(100, 60), "", Grey).OnClick.Add(() => under++);
        f.Host.Frames(1);
        f.Click(50, 30);
        Assert.Equal(1, demo.Clicks);
        Assert.Equal(0, under); // the immediate button lies above the canvas
        f.Input.SetPointer(new Vector2(150, 100));
        f.Input.SetPointerButton(true);
        f.Host.Frames(1);
        // The slider spans x 100 to 300 for values 0 to 10. The drag goes on outside it, and x 500
        // is held at the maximum; x 200 afterwards is halfway and gives 5.
        f.Input.SetPointer(new Vector2(500, 100)); // dragged past the end
        f.Host.Frames(1);
        Assert.Equal(10, demo.Value, 3);
        f.Input.SetPointer(new Vector2(200, 100));
        f.Host.Frames(1);
        Assert.Equal(5, demo.Value, 3);
        f.Input.SetPointerButton(false);
        f.Host.Frames(1);
        f.Input.SetPointer(new Vector2(120, 100)); // moving without a press changes nothing
        f.Host.Frames(1);
        Assert.Equal(5, demo.Value, 3);
        Assert.Equal(1, demo.Clicks);
    }

    [Fact]
    public void Scripts_find_an_immediate_button_by_its_label_and_a_canvas_element_of_that_name_first()
    {
        using var f = new UiFixture();
        new Stampede.Host.Core.SceneObject("Demo").AddComponent<ImmediateDemo>();
        // Immediate controls are declared in OnFrame, so one frame must run before they can be
        // looked up.
        f.Host.Frames(1);
        var ui = UiModule.Of(f.Host.Run);
        Assert.True(ui.TryGetScreenCenter("Click", out var at));
        Assert.Equal(new Vector2(50, 30), at);
        Assert.False(ui.TryGetScreenCenter("0", out _)); // a label is no button
        // Its centre is (350, 330), so a result other than (50, 30) shows that the canvas element
        // was preferred over the immediate button's label.
        Button("Click", Canvas("Canvas").Pose, TopLeft, new Vector2(300, 300), new Vector2(100, 60), "", Grey);
        f.Host.Frames(1);
        Assert.True(ui.TryGetScreenCenter("Click", out at));
        Assert.NotEqual(new Vector2(50, 30), at);
    }

    /// <summary>
    /// Declares its controls again each frame. The slider keeps no value for the caller: the result
    /// has to be stored and passed in next time, or a drag would have no lasting effect.
    /// </summary>
    private sealed class ImmediateDemo : Stampede.Host.Core.Component
    {
        public int Clicks;
        public float Value = 2;

        protected internal override void OnFrame()
        {
            if (QuickUi.Button(new RectF(0, 0, 100, 60), "Click"))
            {
                Clicks++;
            }
            // Drawn after the button so that a click shows in the count on the same frame.
            QuickUi.Label(new RectF(0, 60, 100, 20), Clicks.ToString());
            Value = QuickUi.HorizontalSlider(new RectF(100, 90, 200, 20), Value, 0, 10);
        }
    }
}
