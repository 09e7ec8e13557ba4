/*
 * Checks the on-screen stick and attack button by writing pointer and key state into InputState,
 * as a device would, and reading it back through JoystickInput. Setup builds the controls on a
 * 1920 by 1080 screen and returns them with the host, which each test must dispose. A gesture is a
 * pointer position, a button state and then a frame, because the controls take up the pointer when
 * a frame runs. The tests also step one frame before reading a control's ScreenRect.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Stampede.Packages.Joystick;
using Xunit;

namespace Stampede.Packages.Tests.Joystick;

public class JoystickTests
{
    /// <summary>
    /// Samples the button once per game frame, so a press that counted as "down" for longer than
    /// one frame would add extra true entries.
    /// </summary>
    private sealed class Reader : Component
    {
        public readonly List<bool> Downs = new();

        protected override void OnFrame() => Downs.Add(JoystickInput.GetButtonDown("Jump"));
    }

    private static (TestHost, InputState, VirtualStick, VirtualButton) Setup()
    {
        var t = new TestHost();
        var ui = UiModule.Of(t.Run);
        ui.SetScreenSize(1920, 1080);
        var canvas = UiBuild.Canvas("Canvas");
        var (stick, attack) = JoystickControls.Build(canvas.Pose);
        return (t, t.Run.GetModule<InputModule>()!.State, stick, attack);
    }

    [Fact]
    public void Dragging_the_stick_reads_right_and_up_as_positive_clamped_to_one_and_letting_go_centres_it()
    {
        var (t, input, stick, _) = Setup();
        // The host arrives inside a tuple, which cannot be declared with using, so this second
        // variable is what disposes it.
        using var _t = t;
        t.Frames(1);
        var centre = stick.GetComponent<UiRect>()!.ScreenRect.Center;
        float radius = stick.GetComponent<UiRect>()!.ScreenRect.Width * 0.5f;

        input.SetPointer(centre);
        input.SetPointerButton(true);
        t.Frames(1);
        // Screen y grows downwards, so a quarter radius up is negative here but reads as +0.25 on
        // Vertical. The knob's offset keeps the screen's sign: (55, -27.5).
        input.SetPointer(centre + new Vector2(radius * 0.5f, -radius * 0.25f));
        t.Frames(1);
        Assert.Equal(0.5f, JoystickInput.GetAxis("Horizontal"), 3);
        Assert.Equal(0.25f, JoystickInput.GetAxis("Vertical"), 3);
        Assert.Equal(new Vector2(0.5f * 110, -0.25f * 110), stick.Knob!.Offset); // reference radius 110

        input.SetPointer(centre + new Vector2(0, radius * 3)); // far below the stick
        t.Frames(1);
        Assert.Equal(0f, JoystickInput.GetAxis("Horizontal"), 3);
        Assert.Equal(-1f, JoystickInput.GetAxis("Vertical"), 3);

        input.SetPointerButton(false);
        t.Frames(1);
        Assert.Equal(0f, JoystickInput.GetAxis("Vertical"));
        Assert.Equal(Vector2.Zero, stick.Knob.Offset);
    }

    /// <summary>
    /// The readings fit the push raised to the power of the curve, with the sign put back: 0.5 to
    /// the power 1.7 is 0.3078, and 1 stays 1 for any curve.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0.5f, 0.3078f, 1.7f)] // a half push steers at under a third
    [InlineData(-0.5f, -0.3078f, 1.7f)]
    [InlineData(1f, 1f, 1.7f)]          // the rim still turns fully
    public void The_curve_shapes_only_the_steering_axis(float push, float reads, float curve)
    {
        var (t, input, stick, _) = Setup();
        using var _t = t;
        stick.Curve = curve;
        t.Frames(1);
        var rect = stick.GetComponent<UiRect>()!.ScreenRect;
        input.SetPointer(rect.Center);
        input.SetPointerButton(true);
        t.Frames(1);
        input.SetPointer(rect.Center + new Vector2(rect.Width * 0.5f * push, 0));
        t.Frames(1);
        Assert.Equal(reads, JoystickInput.GetAxis("Horizontal"), 3);
        // A quarter of the width is half the radius, so 0.5 must be read under each curve in the
        // table.
        input.SetPointer(rect.Center + new Vector2(0, -rect.Width * 0.25f));
        t.Frames(1);
        Assert.Equal(0.5f, JoystickInput.GetAxis("Vertical"), 3); // the throttle stays linear
    }

    [Fact]
    public void The_keyboard_axis_counts_unless_the_stick_is_pushed_further()
    {
        var (t, input, stick, _) = Setup();
        using var _t = t;
        t.Frames(1);
        // The pointer is not down yet, so the keyboard's value stands alone. Once the stick is at
        // 0.9 it wins because 0.9 is further from the centre than -0.6; the sign plays no part.
        input.SetAxis("Horizontal", -0.6f);
        Assert.Equal(-0.6f, JoystickInput.GetAxis("Horizontal"), 3);
        var rect = stick.GetComponent<UiRect>()!.ScreenRect;
        input.SetPointer(rect.Center);
        input.SetPointerButton(true);
        t.Frames(1);
        input.SetPointer(rect.Center + new Vector2(rect.Width * 0.5f * 0.9f, 0));
        t.Frames(1);
        Assert.Equal(0.9f, JoystickInput.GetAxis("Horizontal"), 3);
        input.SetAxisOverride("Horizontal", -1); // a script's axis
        Assert.Equal(-1f, JoystickInput.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void The_attack_button_goes_down_once_per_press_like_the_keyboard_button()
    {
        var (t, input, _, attack) = Setup();
        using var _t = t;
        var reader = new SceneObject("Reader").AddComponent<Reader>();
        t.Frames(1);
        input.SetPointer(attack.GetComponent<UiRect>()!.ScreenRect.Center);
        input.SetPointerButton(true);
        // Several frames of holding must still give one "down". The release gets frames of its
        // own, so the keyboard press that follows counts as a new one.
        t.Frames(4);
        Assert.True(attack.IsHeld);
        input.SetPointerButton(false);
        t.Frames(2);
        Assert.False(attack.IsHeld);
        input.SetButton("Jump", true); // the keyboard's Space, as the device writes it
        t.Frames(1);
        input.SetButton("Jump", false);
        t.Frames(1);
        // One from the attack button and one from the keyboard, although the first was held for
        // four frames.
        Assert.Equal(2, reader.Downs.Count(d => d));
    }
}
