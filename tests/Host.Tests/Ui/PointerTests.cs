/*
 * Checks how pointer input reaches the UI: which element takes a click, when a press counts as
 * one, and how subscribers, looks and toggles respond. The tests build a small canvas with
 * UiBuild, move or click the pointer through UiFixture in window pixels, and count the calls made
 * to OnClick or OnChanged. Input takes effect as frames run, so tests that set the pointer by hand
 * run a frame after each step. The fixture's window is 1280x720 unless a test gives a size, which
 * puts the centre at (640, 360).
 */
using System.Numerics;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Xunit;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Host.Tests.Ui;

public class PointerTests
{
    private static readonly Rgba Grey = new(90, 90, 90);

    [Fact]
    public void The_top_most_shown_element_takes_the_click_and_hidden_ones_take_none()
    {
        using var f = new UiFixture(1920, 1080);
        var canvas = Canvas("Canvas");
        var calls = new List<string>();
        var under = Button("Under", canvas.Pose, Center, Vector2.Zero, new Vector2(300, 100), "Under", Grey);
        var over = Button("Over", canvas.Pose, Center, new Vector2(100, 0), new Vector2(300, 100), "Over", Grey);
        under.OnClick.Add(() => calls.Add("under"));
        over.OnClick.Add(() => calls.Add("over"));

        // Sizes are scaled by 1.5 in this window, so Under spans x 735 to 1185 and Over 885 to
        // 1335. This click at 1110 is inside both, the next at 760 only in Under, and the last at
        // 1260 only in Over.
        f.Click(960 + 150, 540); // both overlap here: the later sibling is on top
        f.Click(960 - 200, 540); // only the lower one is here
        over.Object.SetActive(false);
        f.Click(960 + 150, 540);
        f.Click(960 + 300, 540); // where only the hidden one was
        Assert.Equal(new[] { "over", "under", "under" }, calls);
    }

    [Fact]
    public void A_full_screen_overlay_blocks_what_is_under_it_and_a_higher_canvas_draws_over_a_lower()
    {
        using var f = new UiFixture();
        var game = Canvas("Game");
        int clicks = 0;
        Button("Pause", game.Pose, Center, Vector2.Zero, new Vector2(200, 80), "Pause", Grey).OnClick.Add(() => clicks++);
        var ads = Canvas("Ads", sortOrder: 10);
        // The colour has zero alpha: an overlay that cannot be seen must still stop the click.
        var overlay = Panel("Overlay", ads.Pose, new Rgba(0, 0, 0, 0));

        f.Click(640, 360);
        Assert.Equal(0, clicks);
        Assert.True(f.Ui.PointerOverUi);
        overlay.Object.SetActive(false);
        // The same point again, so the overlay alone accounts for the difference.
        f.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Labels_and_icons_on_a_button_pass_the_click_to_the_button()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        int clicks = 0;
        var b = Button("Play", canvas.Pose, Center, Vector2.Zero, new Vector2(300, 100), "Play", Grey);
        b.OnClick.Add(() => clicks++);
        Image("Icon", b.Pose, Left, new Vector2(10, 0), new Vector2(40, 40), Rgba.White);

        f.Click(640, 360);       // over the label
        // The button's left edge is 150 from the centre and the icon starts 10 further in and is
        // 40 wide, so 20 from the edge falls on the icon.
        f.Click(640 - 150 + 20, 360); // over the icon
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_press_and_release_written_between_two_frames_is_one_click()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        int clicks = 0;
        Button("OK", canvas.Pose, Center, Vector2.Zero, new Vector2(200, 80), "OK", Rgba.White).OnClick.Add(() => clicks++);
        // The pointer rests on the button for a frame first, so the loop tests the press alone.
        f.Input.SetPointer(new Vector2(640, 360));
        f.Host.Frames(1);
        for (int i = 0; i < 3; i++)
        {
            // A device or script that saw the button go down and up inside one poll.
            f.Input.SetPointerButton(true);
            // No frame runs between the two writes. Reading only the button's latest state each
            // frame would find it up every time and lose the click.
            f.Input.SetPointerButton(false);
            f.Host.Frames(2);
        }
        // Three rounds, so that a click lost, doubled or carried over into the next round changes
        // the total.
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_press_dragged_off_the_button_before_release_is_no_click_and_looks_follow_the_pointer()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        int clicks = 0;
        var b = Button("OK", canvas.Pose, Center, Vector2.Zero, new Vector2(200, 80), "OK", Rgba.White);
        b.OnClick.Add(() => clicks++);
        // The button shows its look through the tint of this image, so the tint tells which look
        // is in force.
        var img = b.GetComponent<UiImage>()!;

        f.Input.SetPointer(new Vector2(640, 360));
        f.Host.Frames(1);
        Assert.Equal(b.Looks.Hover, img.Tint);
        f.Input.SetPointerButton(true);
        f.Host.Frames(1);
        Assert.Equal(b.Looks.Pressed, img.Tint);
        // The button is still held while the pointer leaves, so the release below lands outside
        // and must neither click nor leave the pressed look behind.
        f.Input.SetPointer(new Vector2(10, 10));
        f.Host.Frames(1);
        f.Input.SetPointerButton(false);
        f.Host.Frames(1);
        Assert.Equal(0, clicks);
        Assert.Equal(b.Looks.Normal, img.Tint);

        b.Interactable = false;
        // No frame has run since the line above: the disabled look has to be applied as soon as
        // Interactable is set.
        Assert.Equal(b.Looks.Disabled, img.Tint);
        f.Click(640, 360);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Subscribers_removed_during_a_click_still_hear_that_click_but_not_the_next()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        var prompt = Panel("Prompt", canvas.Pose, Grey);
        var cancel = Button("Cancel", prompt.Pose, Center, Vector2.Zero, new Vector2(200, 80), "Cancel", Grey);
        var calls = new List<string>();
        // The close step hides the prompt and drops every subscriber; the caller's step was added after it.
        cancel.OnClick.Add(() =>
        {
            calls.Add("close");
            cancel.OnClick.RemoveAll();
            prompt.Object.SetActive(false);
        });
        cancel.OnClick.Add(() => calls.Add("onCancel"));
        cancel.OnClick.Add(() => throw new InvalidOperationException("broken subscriber"));
        cancel.OnClick.Add(() => calls.Add("last"));

        f.Click("Cancel");
        // RemoveAll ran inside the first subscriber, yet the later ones were still called, in the
        // order they were added. The one that throws is logged and does not keep "last" from its
        // turn.
        Assert.Equal(new[] { "close", "onCancel", "last" }, calls);
        Assert.True(f.Host.Logged("broken subscriber"));

        // The first click hid the prompt, and a click by name needs a shown element, so the prompt
        // must come back before the second try.
        prompt.Object.SetActive(true);
        f.Click("Cancel");
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Script_targets_are_found_by_name_among_shown_elements_only()
    {
        using var f = new UiFixture(1920, 1080);
        var canvas = Canvas("Canvas");
        var panel = Panel("Menu", canvas.Pose);
        Button("OnclickPlay", panel.Pose, BottomRight, new Vector2(-10, -10), new Vector2(200, 100), "Play", Grey);
        Assert.True(f.Ui.TryGetScreenCenter("OnclickPlay", out var c));
        // At scale 1.5 the offset of 10 becomes 15 and the half size of 100 by 50 becomes 150 by
        // 75, which puts the centre at (1755, 990).
        Assert.Equal(new Vector2(1920 - 15 - 150, 1080 - 15 - 75), c);
        // Hides the parent, not the button: an element under a hidden panel must not be found
        // either.
        panel.Object.SetActive(false);
        Assert.False(f.Ui.TryGetScreenCenter("OnclickPlay", out _));
        Assert.False(f.Ui.TryGetScreenCenter("Nobody", out _));
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_mark_and_reports_the_new_state()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        var toggle = Toggle("Music", canvas.Pose, Center, Vector2.Zero, 40, "Music", true, Grey, Rgba.White);
        var states = new List<bool>();
        // The list's own Add is the subscriber, so states holds each reported value in order.
        toggle.OnChanged.Add(states.Add);
        f.Click(640, 360);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark!.Enabled);
        f.Click(640 + 5, 360 + 5); // on the mark itself
        Assert.Equal(new[] { false, true }, states);
        Assert.True(toggle.Checkmark.Enabled);
        // The toggle is on at this point, so this is a real change of state, and the count staying
        // at 2 shows that it was not reported.
        toggle.SetWithoutNotify(false);
        Assert.Equal(2, states.Count);
    }
}
