/*
 * Checks the input helpers of TestHost that other tests lean on: clicking an object by name, and
 * holding keys, buttons and axes for a number of frames. The first test counts clicks and compares
 * the frame counter, and the second has a Watcher component write one short string per frame. The
 * helpers run frames themselves, so the number of strings shows how many frames each call took.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Host.Tests.Ui;

public class TestHostInputTests
{
    /// <summary>Writes what the frame's input shows for a key, a button and an axis.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Frames = new();

        protected internal override void OnFrame()
        {
            var s = InputModule.Current;
            // The first match wins, so the frame of the press shows D even if the key also counts
            // as held then.
            string key = s.WentDown(Key.Digit1) ? "D" : s.Held(Key.Digit1) ? "H" : s.WentUp(Key.Digit1) ? "U" : "-";
            string button = s.ButtonWentDown("Jump") ? "D" : s.ButtonHeld("Jump") ? "H" : "-";
            Frames.Add($"{key}{button}{s.Axis("Vertical"):0.#}");
        }
    }

    [Fact]
    public void A_click_by_name_presses_the_shown_object_once_and_a_hidden_or_missing_one_is_refused_without_a_frame()
    {
        using var t = new TestHost();
        var canvas = Canvas("Canvas");
        var yes = Button("Yes", canvas.Pose, Center, new Vector2(-200, 0), new Vector2(160, 60), "Yes", Rgba.White);
        var no = Button("No", canvas.Pose, Center, new Vector2(200, 0), new Vector2(160, 60), "No", Rgba.White);
        int yesClicks = 0, noClicks = 0;
        yes.OnClick.Add(() => yesClicks++);
        no.OnClick.Add(() => noClicks++);
        t.Frames(1);

        Assert.True(t.Click("Yes"));
        Assert.Equal((1, 0), (yesClicks, noClicks));

        no.Object.SetActive(false);
        // A refused click returns false without running a frame, so the clock must read the same
        // afterwards.
        long before = t.Run.Clock.FrameCount;
        Assert.False(t.Click("No"));
        Assert.False(t.Click("Nothing"));
        Assert.Equal(before, t.Run.Clock.FrameCount);
        Assert.Equal((1, 0), (yesClicks, noClicks));
        Assert.False(t.Shown("No"));
        Assert.True(t.Shown("Yes"));
    }

    [Fact]
    public void Keys_and_buttons_are_held_for_the_frames_asked_and_an_axis_until_let_go()
    {
        using var t = new TestHost();
        var w = new SceneObject("w").AddComponent<Watcher>();
        t.HoldKey(Key.Digit1, frames: 3);
        t.HoldAxis("Vertical", 2f); // clamped
        t.HoldButton("Jump");
        t.Frames(1);
        t.ReleaseAxis("Vertical");
        t.Frames(1);
        // The key takes three held frames and one for its release (D, H, H, U). HoldAxis runs no
        // frame; its value shows as 1 during the button's press and release and the frame after,
        // then 0 once let go.
        Assert.Equal(new[] { "D-0", "H-0", "H-0", "U-0", "-D1", "--1", "--1", "--0" }, w.Frames);
    }
}
