using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Xunit;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Host.Tests.Ui;

/// <summary>The one focus of the keyboard and gamepad: groups, the frame's moves, presses.</summary>
public class FocusTests
{
    private static readonly Rgba Grey = new(90, 90, 90);

    // A screen of a 2x2 grid (A B / C D) and a wide E below; each press is written to the list.
    private static (UiFocusGroup Group, UiButton[] Buttons) Grid(Pose parent, List<string> pressed, string prefix = "")
    {
        var panel = Panel(prefix + "Screen", parent).Object;
        var group = panel.AddComponent<UiFocusGroup>();
        var at = new[] { new Vector2(-150, -150), new Vector2(150, -150), new Vector2(-150, 0), new Vector2(150, 0), new Vector2(0, 150) };
        var buttons = new UiButton[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            string name = prefix + (char)('A' + i);
            buttons[i] = Button(name, panel.Pose, Center, at[i], new Vector2(i == 4 ? 500 : 200, 80), name, Grey);
            buttons[i].OnClick.Add(() => pressed.Add(name));
        }
        return (group, buttons);
    }

    private static UiModule Ui(UiFixture f) => UiModule.Of(f.Host.Run);

    private static string? Framed(UiFixture f) => Ui(f).FocusedElement?.Object.Name;

    [Fact]
    public void The_frame_starts_on_the_main_button_and_moves_to_the_nearest_one_each_way_by_keys_d_pad_and_stick()
    {
        using var f = new UiFixture();
        var pressed = new List<string>();
        var (group, b) = Grid(Canvas("Canvas").Pose, pressed);
        group.Main = () => b[3];
        f.Host.Frames(1);
        Assert.Equal("D", Framed(f));

        var moves = new (Action Move, string To)[]
        {
            (() => f.Host.HoldKey(Key.Left), "C"),
            (() => f.Host.HoldKey(Key.Left), "C"), // nothing further left: it stays
            (() => f.Host.HoldKey(Key.W), "A"),
            (() => f.Host.HoldPad(PadButton.DPadRight), "B"),
            (() => f.Host.HoldKey(Key.Down), "D"),
            (() => f.Host.HoldKey(Key.Down), "E"),
        };
        foreach (var (move, to) in moves)
        {
            move();
            Assert.Equal(to, Framed(f));
        }

        // The stick counts once per push past half way, not every frame it is held.
        f.Host.HoldPadAxis(PadAxis.LeftY, -0.9f);
        f.Host.Frames(5);
        Assert.Equal("C", Framed(f)); // from E up: C and D are as near; the first in screen order
        f.Host.ReleasePadAxis(PadAxis.LeftY);
        f.Host.Frames(1);
        f.Host.HoldPadAxis(PadAxis.LeftY, -0.3f); // inside the push: no move
        f.Host.Frames(2);
        Assert.Equal("C", Framed(f));
        f.Host.ReleasePadAxis(PadAxis.LeftY);
        Assert.Empty(pressed);
    }

    [Fact]
    public void Tab_and_shift_tab_go_round_in_screen_order_and_enter_space_and_face_down_press_the_framed_one()
    {
        using var f = new UiFixture();
        var pressed = new List<string>();
        var (_, b) = Grid(Canvas("Canvas").Pose, pressed);
        f.Host.Frames(1);
        Assert.Equal("A", Framed(f)); // no main button: the first in screen order
        var order = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            f.Host.HoldKey(Key.Tab);
            order.Add(Framed(f)!);
        }
        Assert.Equal(new[] { "B", "C", "D", "E", "A" }, order);
        f.Input.SetKey(Key.LeftShift, true);
        f.Host.HoldKey(Key.Tab);
        f.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("E", Framed(f));

        f.Host.HoldKey(Key.Enter);
        f.Host.HoldKey(Key.Space);
        f.Host.HoldPad(PadButton.FaceDown);
        Assert.Equal(new[] { "E", "E", "E" }, pressed);

        // A button that cannot be pressed is passed over; Alt+Enter is the window's, not a press.
        b[0].Interactable = false;
        f.Host.HoldKey(Key.Tab);
        Assert.Equal("B", Framed(f));
        f.Input.SetKey(Key.LeftAlt, true);
        f.Host.HoldKey(Key.Enter);
        f.Input.SetKey(Key.LeftAlt, false);
        Assert.Equal(3, pressed.Count);
    }

    [Fact]
    public void The_top_group_holds_the_focus_and_when_it_goes_the_one_below_takes_it_back_at_its_main_button()
    {
        using var f = new UiFixture();
        var pressed = new List<string>();
        var canvas = Canvas("Canvas").Pose;
        var (screen, b) = Grid(canvas, pressed);
        screen.Main = () => b[4];
        var (dialog, d) = Grid(canvas, pressed, "Dialog");
        dialog.Priority = 5;
        dialog.Main = () => d[1];
        dialog.TakesSpace = false;
        f.Host.Frames(1);
        Assert.Equal("DialogB", Framed(f));
        f.Host.HoldKey(Key.Space); // this group leaves Space to the game
        Assert.Empty(pressed);
        f.Host.HoldKey(Key.Enter);
        Assert.Equal(new[] { "DialogB" }, pressed);
        f.Host.HoldKey(Key.Left);
        Assert.Equal("DialogA", Framed(f)); // only the dialog's buttons: the screen's A lies under it

        dialog.Object.SetActive(false);
        f.Host.Frames(1);
        Assert.Equal("E", Framed(f));

        // The screen's frame, moved by the player, comes back where it was when a dialog over it goes;
        // the dialog, opened again, starts at its main button.
        f.Host.HoldKey(Key.Up);
        Assert.Equal("C", Framed(f));
        dialog.Object.SetActive(true);
        f.Host.Frames(1);
        Assert.Equal("DialogB", Framed(f));
        f.Host.HoldKey(Key.Left);
        dialog.Object.SetActive(false);
        f.Host.Frames(1);
        Assert.Equal("C", Framed(f));
        dialog.Object.SetActive(true);
        f.Host.Frames(1);
        Assert.Equal("DialogB", Framed(f));
        dialog.Object.SetActive(false);
        f.Host.Frames(1);
        screen.Object.SetActive(false);
        f.Host.Frames(1);
        screen.Object.SetActive(true);
        f.Host.Frames(1);
        Assert.Equal("E", Framed(f)); // a screen shown anew starts at its main button

        // A group not up (a dialog slid away, still shown) gives the focus back; a screen with no group has none.
        dialog.Object.SetActive(true);
        bool up = false;
        dialog.IsUp = () => up;
        f.Host.Frames(1);
        Assert.Equal("E", Framed(f));
        screen.Object.SetActive(false);
        dialog.Object.SetActive(false);
        f.Host.Frames(1);
        Assert.Null(Framed(f));
        f.Host.HoldKey(Key.Enter);
        Assert.Single(pressed);
    }

    [Fact]
    public void The_frame_is_drawn_round_the_framed_button_only_while_its_group_is_up()
    {
        using var f = new UiFixture();
        var pressed = new List<string>();
        var (group, b) = Grid(Canvas("Canvas").Pose, pressed);
        group.Main = () => b[0];
        f.Host.Frames(1);
        var rect = b[0].GetComponent<UiRect>()!.ScreenRect;
        int frames = 0;
        var list = Ui(f).BuildDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Kind == UiDrawKind.Fill && c.Color == UiModule.FocusFrameColor)
            {
                frames++;
                Assert.True(c.Rect.X < rect.Right + 20 && c.Rect.Right > rect.X - 20 && c.Rect.Y < rect.Bottom + 20 && c.Rect.Bottom > rect.Y - 20, $"{c.Rect} is not round {rect}");
            }
        }
        Assert.Equal(4, frames);
        group.Object.SetActive(false);
        f.Host.Frames(1);
        list = Ui(f).BuildDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            Assert.NotEqual(UiModule.FocusFrameColor, list[i].Color);
        }
    }

    [Fact]
    public void A_toggle_is_framed_and_pressed_as_a_button_is_and_a_focus_press_of_its_own_replaces_the_click()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas").Pose;
        var panel = Panel("Screen", canvas).Object;
        panel.AddComponent<UiFocusGroup>();
        var toggle = Toggle("Music", panel.Pose, Center, new Vector2(0, -100), 40, "Music", true, Grey, Rgba.White);
        var button = Button("Tile", panel.Pose, Center, new Vector2(0, 100), new Vector2(200, 80), "Tile", Grey);
        int clicks = 0, focusPresses = 0;
        button.OnClick.Add(() => clicks++);
        button.FocusPress = () => focusPresses++;
        f.Host.Frames(1);
        Assert.Equal("Music", Framed(f));
        f.Host.HoldKey(Key.Enter);
        Assert.False(toggle.IsOn);
        f.Host.HoldKey(Key.Down);
        f.Host.HoldKey(Key.Enter);
        Assert.Equal((0, 1), (clicks, focusPresses));
        f.Click(640, 460);
        Assert.Equal(1, clicks); // the pointer still clicks
    }

    [Fact]
    public void The_last_device_is_the_one_whose_press_came_last()
    {
        using var f = new UiFixture();
        Assert.Equal(InputDevice.Pointer, f.Input.LastDevice);
        var steps = new (Action Use, InputDevice Then)[]
        {
            (() => f.Host.HoldKey(Key.W), InputDevice.Keyboard),
            (() => f.Host.HoldPad(PadButton.FaceDown), InputDevice.Gamepad),
            (() => f.Click(10, 10), InputDevice.Pointer),
            (() => { f.Host.HoldPadAxis(PadAxis.LeftX, 0.1f); f.Host.Frames(1); }, InputDevice.Pointer), // a stick barely moved is no press
            (() => { f.Host.HoldPadAxis(PadAxis.LeftX, 0.8f); f.Host.Frames(1); }, InputDevice.Gamepad),
            (() => f.Host.HoldKey(Key.Escape), InputDevice.Keyboard),
        };
        foreach (var (use, then) in steps)
        {
            use();
            Assert.Equal(then, f.Input.LastDevice);
        }
    }
}
