/*
 * Drives the options screen by clicks and keys from both menus, and the on-screen controls that
 * one of its options governs in two play scenes. MenuOptions walks from the menu through the
 * settings to the open options panel; the tests then compare the words on the buttons with the
 * saved file, the key bindings or PlayerOptions. Several tests turn on who receives a key: a
 * waiting key button comes first, then the options panel, then the menu behind it. A frame runs
 * after each click so that the screen can catch up.
 */
using QorGS;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Options;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Menus;

/// <summary>The options screen as a player meets it in both menus: clicks, keys and what it shows.</summary>
public class OptionsScreenTests
{
    /// <summary>
    /// Reads the first text found in the object or below it, so a button's name gives its caption.
    /// A missing object or text fails the test with an exception.
    /// </summary>
    private static string Says(string name) => World.Find(name)!.GetComponentInChildren<UiText>()!.Text;

    /// <summary>
    /// A missing object counts as not shown, and so does an active one under a hidden parent.
    /// </summary>
    private static bool Shown(string name) => World.Find(name)?.ActiveInHierarchy == true;

    /// <summary>
    /// Returns a running host with the options open; the caller owns it and must dispose it. The
    /// reward panel is hidden first so that it cannot stand over the settings button.
    /// </summary>
    private static TestHost MenuOptions()
    {
        var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow("Menu");
        t.Frames(2);
        World.Find("DailyRewardPanel")?.SetActive(false);
        Assert.True(t.Click("OnClickSetting"));
        t.Frames(1);
        Assert.True(t.Click("ShowOptions"));
        t.Frames(1);
        Assert.True(Shown("OptionsPanel"));
        // The options take the place of the settings panel instead of lying over it, which is why
        // closing them has to bring the settings back.
        Assert.False(MenuManager.Instance.SettingPanel!.ActiveSelf);
        return t;
    }

    [Theory]
    [InlineData("ToggleFullscreen", "ToggleFullscreen", "Window", "Full screen")]
    [InlineData("NextWindowSize", "NextWindowSize", "As opened", "960 x 540")]
    [InlineData("NextRenderScale", "NextRenderScale", "Auto", "50 %")]
    [InlineData("NextFrameCap", "NextFrameCap", "60 FPS", "120 FPS")]
    [InlineData("ToggleVerticalSync", "ToggleVerticalSync", "Off", "On")]
    [InlineData("NextTouchControls", "NextTouchControls", "Auto", "Always")]
    [InlineData("MusicVolumeDown", "MusicValue", "100", "95")]
    [InlineData("EffectsVolumeDown", "EffectsValue", "100", "95")]
    [InlineData("SetMusicVolume", "MusicValue", "100", "50")] // the track's middle
    [InlineData("SetEffectsVolume", "EffectsValue", "100", "50")]
    public void Each_button_changes_what_its_option_says_on_the_screen_and_in_the_saved_settings(string button, string shows, string before, string after)
    {
        using var t = MenuOptions();
        Assert.Equal(before, Says(shows));
        // The settings file may not exist before the first change; empty text then stands for it,
        // and any saved content differs from that.
        string savedBefore = File.Exists(t.Run.Settings.FilePath) ? File.ReadAllText(t.Run.Settings.FilePath) : "";
        Assert.True(t.Click(button));
        t.Frames(1);
        Assert.Equal(after, Says(shows));
        Assert.NotEqual(savedBefore, File.ReadAllText(t.Run.Settings.FilePath)); // saved at once
        Assert.Contains("\"options.", File.ReadAllText(t.Run.Settings.FilePath));
    }

    [Fact]
    public void A_key_button_takes_the_next_key_refuses_a_taken_one_and_escape_cancels_then_closes_back_to_settings()
    {
        using var t = MenuOptions();
        Assert.True(t.Click("RebindJump"));
        t.Frames(1);
        Assert.Equal("Press a key...", Says("RebindJump"));
        t.HoldKey(Key.K);
        Assert.Equal("K", Says("RebindJump"));
        // An action can have several keys, so this asks only that K is among them.
        Assert.Contains(Key.K, t.Input.Keys.KeysOf(PlayAction.Jump));

        Assert.True(t.Click("RebindAttack"));
        t.Frames(1);
        var ui = UiModule.Of(t.Run);
        // The focused element is remembered while the button waits, because Up would normally move
        // the focus.
        var framed = ui.FocusedElement;
        Assert.NotNull(framed);
        t.HoldKey(Key.Up); // the steer-up key: refused, and the focus frame stands still
        Assert.Same(framed, ui.FocusedElement);
        t.HoldKey(Key.K);
        Assert.Equal("K is the key of Jump: press another.", World.Find("Status")!.GetComponent<UiText>()!.Text);
        Assert.Equal("Press a key...", Says("RebindAttack")); // still waiting
        // A refusal changes nothing: Attack keeps Space as its first key and the button goes on
        // waiting.
        Assert.Equal(Key.Space, t.Input.Keys.KeysOf(PlayAction.Attack)[0]);

        t.HoldKey(Key.Escape); // cancels the wait only
        Assert.True(Shown("OptionsPanel"));
        Assert.Equal("Space", Says("RebindAttack"));

        // K was given to Jump above, so going back to J shows that the reset undoes a saved
        // change.
        Assert.True(t.Click("ResetKeys"));
        t.Frames(1);
        Assert.Equal("J", Says("RebindJump"));

        t.HoldKey(Key.Escape); // closes, back to the settings, not the quit dialog
        Assert.False(Shown("OptionsPanel"));
        Assert.True(MenuManager.Instance.SettingPanel!.ActiveSelf);
        Assert.False(MenuManager.Instance.QuitPanel!.ActiveSelf);
    }

    [Fact]
    public void In_the_classic_menu_settings_open_the_options_and_their_keys_leave_the_menu_alone()
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow("MainMenu");
        t.Frames(2);
        var menu = World.FindFirst<GameModeCanvasHandler>()!;
        Assert.True(t.Click("ShowOptions"));
        t.Frames(1);
        Assert.True(Shown("OptionsPanel"));

        t.HoldKey(Key.Enter); // presses Back, framed first, not PLAY behind the options
        Assert.False(Shown("OptionsPanel"));
        // An active loading image would mean that Enter had also reached PLAY behind the options.
        Assert.False(menu.loadingImage!.ActiveSelf);
        Assert.True(t.Click("ShowOptions"));
        t.Frames(1);
        Assert.True(t.Click("NextFrameCap"));
        // Read from the options object and not from the caption, so the click is known to have
        // changed the setting itself.
        Assert.Equal(120, PlayerOptions.Of(t.Run).FrameCap);

        t.HoldKey(Key.Escape); // closes the options, and does not slide the exit dialog in
        t.Frames(2);
        Assert.False(Shown("OptionsPanel"));
        Assert.False(menu.ExitDialogUp);
        // The same key now has its ordinary meaning, which shows that the menu was held back only
        // while the options were open.
        t.HoldKey(Key.Escape); // the menu has its keys back
        Assert.True(menu.ExitDialogUp);
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("Level1")]
    public void The_on_screen_controls_go_after_keys_or_the_pad_in_auto_come_back_on_a_click_and_follow_always_and_never(string scene)
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow(scene);
        t.Frames(2);
        var controls = World.Find("TouchControls")!;
        Assert.True(controls.ActiveSelf); // auto starts shown
        t.HoldKey(Key.A);
        Assert.False(controls.ActiveSelf);
        // The click's result is ignored: any pointer press should bring the controls back, whether
        // or not a button lies at that point.
        t.Click(new System.Numerics.Vector2(640, 600));
        t.Frames(1);
        Assert.True(controls.ActiveSelf);
        t.HoldPad(PadButton.FaceDown);
        Assert.False(controls.ActiveSelf);

        var options = PlayerOptions.Of(t.Run);
        // The mode is set directly, without the options screen, and a frame passes before the
        // controls are checked. Always must then withstand the key that hid them in auto.
        options.SetTouchControls(TouchControls.Always);
        t.Frames(1);
        Assert.True(controls.ActiveSelf);
        t.HoldKey(Key.A);
        Assert.True(controls.ActiveSelf);
        options.SetTouchControls(TouchControls.Never);
        // In auto this same click brought the controls back; under Never it must not.
        t.Click(new System.Numerics.Vector2(640, 600));
        t.Frames(1);
        Assert.False(controls.ActiveSelf);
    }
}
