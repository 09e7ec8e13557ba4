using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Options;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Stage;

/// <summary>
/// The options screen both menus open from their settings: a card of sound and display options on the left
/// and the keys of play on the right, over the menu's dimmed layer, hidden until opened.
/// </summary>
public static class OptionsPrefab
{
    private const float CardWidth = 1120;
    private const float CardHeight = 660;
    private const float RowHeight = 40;

    // Centre of the first row and of the headings, below the card's title tab.
    private const float FirstRow = 204;
    private const float HeadingCentre = 162;
    private const float DisplayHeadingCentre = 296;
    private const float LeftLabel = 64;
    private const float LeftControl = 250;
    private const float RightLabel = 610;
    private const float RightControl = 810;
    private const float FontSize = 24;

    /// <summary>
    /// Builds "OptionsPanel" under <paramref name="canvas"/>; <paramref name="click"/> plays the menu's click. The
    /// panel is a focus group of <paramref name="focusPriority"/> with Back framed first; the focus stands still
    /// while a key button waits for its key.
    /// </summary>
    public static OptionsMenu Build(Pose canvas, Action? click, int focusPriority)
    {
        var root = Modal("OptionsPanel", canvas);
        var options = root.AddComponent<OptionsMenu>();
        options.ClickSound = click;
        var card = Card("Card", root.Pose, Center, new Vector2(0, 20), new Vector2(CardWidth, CardHeight), "OPTIONS");

        Heading(card, "SoundHeading", LeftLabel, HeadingCentre, "SOUND");
        (options.MusicSlider, options.MusicValue) = Volume(card, "Music", 0, options.SetMusicVolume, options.MusicVolumeDown, options.MusicVolumeUp);
        (options.EffectsSlider, options.EffectsValue) = Volume(card, "Effects", 1, options.SetEffectsVolume, options.EffectsVolumeDown, options.EffectsVolumeUp);

        Heading(card, "DisplayHeading", LeftLabel, DisplayHeadingCentre, "DISPLAY");
        float display = DisplayHeadingCentre + 22;
        options.FullscreenText = Choice(card, "Screen", display, "ToggleFullscreen", options.ToggleFullscreen);
        options.WindowSizeText = Choice(card, "Window size", display + RowHeight, "NextWindowSize", options.NextWindowSize);
        options.RenderScaleText = Choice(card, "Render scale", display + RowHeight * 2, "NextRenderScale", options.NextRenderScale);
        options.FrameCapText = Choice(card, "Frame cap", display + RowHeight * 3, "NextFrameCap", options.NextFrameCap);
        options.VerticalSyncText = Choice(card, "Vertical sync", display + RowHeight * 4, "ToggleVerticalSync", options.ToggleVerticalSync);

        Heading(card, "ControlsHeading", RightLabel, HeadingCentre, "CONTROLS");
        Action[] rebind =
        {
            options.RebindSteerUp, options.RebindSteerDown, options.RebindSteerLeft, options.RebindSteerRight,
            options.RebindAttack, options.RebindJump, options.RebindPause,
        };
        var actions = PlayerOptions.Rebindable;
        for (int i = 0; i < actions.Length; i++)
        {
            options.KeyTexts[i] = Choice(card, OptionsMenu.ActionName(actions[i]), Row(i), "Rebind" + actions[i], rebind[i], RightLabel, RightControl, 230);
        }
        options.TouchControlsText = Choice(card, "On-screen stick", Row(actions.Length), "NextTouchControls", options.NextTouchControls, RightLabel, RightControl, 230);
        options.Status = Text("Status", card, TopLeft, new Vector2(RightLabel, Row(actions.Length + 1) + 6), new Vector2(440, 50), OptionsMenu.ChooseLine, 20, InkText, TextAlign.Left);

        Red("ResetKeys", card, Bottom, new Vector2(-130, -28), new Vector2(240, 62), "Reset to defaults", 22).OnClick.Add(options.ResetKeys);
        var back = Orange("CloseOptions", card, Bottom, new Vector2(130, -28), new Vector2(200, 62), "Back", 26);
        back.OnClick.Add(options.CloseOptions);
        var focus = root.AddComponent<UiFocusGroup>();
        focus.Priority = focusPriority;
        focus.Main = () => back;
        focus.KeysTaken = () => options.IsListening;
        return options;
    }

    // The top of row i of the option lists.
    private static float Row(int i) => FirstRow + i * RowHeight - RowHeight * 0.5f;

    // The headings in the orange of the card's tab, dark enough to read on the cream.
    private static readonly Rgba HeadingInk = new(196, 92, 24);

    private static void Heading(Pose card, string name, float x, float centre, string text)
        => Text(name, card, TopLeft, new Vector2(x, centre - 18), new Vector2(300, 36), text, 26, HeadingInk, TextAlign.Left);

    private static (UiSlider, UiText) Volume(Pose card, string what, int row, Action<float> set, Action down, Action up)
    {
        float top = Row(row);
        Text(what + "Label", card, TopLeft, new Vector2(LeftLabel, top), new Vector2(180, RowHeight), what, FontSize, InkText, TextAlign.Left);
        Teal(what + "VolumeDown", card, TopLeft, new Vector2(LeftControl, top + 2), new Vector2(44, 38), "-", 26).OnClick.Add(down);
        var track = Image("Set" + what + "Volume", card, TopLeft, new Vector2(LeftControl + 54, top + 11), new Vector2(160, 20), Night.WithAlpha(200));
        var fill = Image("Fill", track.Pose, Left, Vector2.Zero, new Vector2(160, 20), UiPictures.Gold);
        fill.BlocksPointer = false;
        var slider = track.Object.AddComponent<UiSlider>();
        slider.Min = 0;
        slider.Max = 100;
        slider.Step = 1;
        slider.Fill = fill;
        slider.OnChanged.Add(set);
        Teal(what + "VolumeUp", card, TopLeft, new Vector2(LeftControl + 224, top + 2), new Vector2(44, 38), "+", 26).OnClick.Add(up);
        var value = Text(what + "Value", card, TopLeft, new Vector2(LeftControl + 276, top), new Vector2(50, RowHeight), "", FontSize, InkText, TextAlign.Right);
        return (slider, value);
    }

    // A labelled row whose button shows the option's value and calls the operation it is named after.
    private static UiText Choice(Pose card, string label, float top, string buttonName, Action click,
        float labelX = LeftLabel, float controlX = LeftControl, float width = 280)
    {
        Text(buttonName + "Label", card, TopLeft, new Vector2(labelX, top), new Vector2(controlX - labelX - 10, RowHeight), label, FontSize, InkText, TextAlign.Left);
        var button = Teal(buttonName, card, TopLeft, new Vector2(controlX, top + 1), new Vector2(width, RowHeight - 2), "", 22);
        button.OnClick.Add(click);
        var value = Label(button.Object.Pose, "", 22, Light);
        value.Object.GetComponent<UiRect>()!.Offset = new Vector2(0, -2);
        return value;
    }
}
