/*
 * Drives a demo screen in two styles of UI. Retained widgets get their handlers once, on the first
 * frame, and those handlers report through Say, which plays the sound, logs and updates the status
 * text. The immediate-mode button, label and slider are issued again every frame, and the slider's
 * value is passed on to the spinner of each box, which scales its own turning by it.
 */
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>Wires the showcase's widgets: each one changes something visible and plays the click.</summary>
public sealed class UiShowcaseScreen : Component
{
    private const float HealthStep = 0.1f;

    private static readonly Rgba[] SwatchColors = { new(220, 80, 70), new(90, 180, 90), new(80, 130, 220), new(230, 190, 70), new(240, 240, 240) };

    private int _colour;
    private int _clicks;
    private float _spin = 1;
    /// <summary>
    /// Starts outside the slider's 0 to 3 range, so the first frame always builds the label text.
    /// </summary>
    private float _shownSpin = -1;
    private string _spinText = "";

    public List<SceneObject> Boxes { get; set; } = new();

    public SoundSource? Click { get; set; }

    public UiImage? Swatch { get; set; }

    public UiButton? ColorButton { get; set; }

    public UiToggle? BoxesToggle { get; set; }

    public UiImage? Health { get; set; }

    public UiButton? Minus { get; set; }

    public UiButton? Plus { get; set; }

    public UiInputField? NameField { get; set; }

    public UiRichText? Links { get; set; }

    public UiText? Status { get; set; }

    /// <summary>How fast the boxes turn (the immediate-mode slider).</summary>
    public float Spin => _spin;

    // Wired before the first frame: the builder sets the widget references after adding this component.
    protected override void OnFirstFrame()
    {
        ColorButton?.OnClick.Add(NextColour);
        Minus?.OnClick.Add(() => ChangeHealth(-HealthStep));
        Plus?.OnClick.Add(() => ChangeHealth(HealthStep));
        BoxesToggle?.OnChanged.Add(ShowBoxes);
        NameField?.OnSubmit.Add(name => Say(name.Length == 0 ? "Nobody typed a name." : $"Hello, {name}!"));
        Links?.LinkClicked.Add(name => Say($"Link clicked: {name}"));
    }

    protected override void OnFrame()
    {
        // Read each frame so the controls keep to the right edge: x = w - 250 with a width of 230
        // leaves a margin of 20.
        int w = UiModule.Of(Run).ScreenWidth;
        if (QuickUi.Button(new RectF(w - 250, 20, 230, 44), "Immediate button"))
        {
            Say("The immediate button was clicked.");
        }
        // The string is rebuilt only when the value changed. The slider runs after the label, so a
        // drag shows in the text one frame later.
        if (_spin != _shownSpin)
        {
            _shownSpin = _spin;
            _spinText = $"Spin {_spin:0.0}x";
        }
        QuickUi.Label(new RectF(w - 250, 74, 230, 24), _spinText);
        _spin = QuickUi.HorizontalSlider(new RectF(w - 250, 104, 230, 24), _spin, 0, 3);
        for (int i = 0; i < Boxes.Count; i++)
        {
            // Each box must carry a ShowcaseSpinner. At the slider's top of 3, the default 45
            // degrees per second becomes 135.
            Boxes[i].GetComponent<ShowcaseSpinner>()!.Factor = _spin;
        }
    }

    private void NextColour()
    {
        // Wraps round: with five colours, index 4 goes back to 0, which the message reports as
        // colour 1.
        _colour = (_colour + 1) % SwatchColors.Length;
        if (Swatch != null)
        {
            Swatch.Color = SwatchColors[_colour];
        }
        Say($"Colour {_colour + 1} of {SwatchColors.Length}.");
    }

    private void ChangeHealth(float by)
    {
        if (Health != null)
        {
            Health.FillAmount += by;
            // Reads the fill back after the change, so the message gives the value the image
            // holds.
            Say($"Health {Health.FillAmount * 100:0}%.");
        }
    }

    private void ShowBoxes(bool on)
    {
        foreach (var b in Boxes)
        {
            b.SetActive(on);
        }
        Say(on ? "Boxes shown." : "Boxes hidden.");
    }

    private void Say(string text)
    {
        // Counts every message, submitted names and followed links included.
        _clicks++;
        Click?.Play();
        Log.Line("UiShowcase: " + text);
        if (Status != null)
        {
            Status.Text = $"{text}\n({_clicks} clicks so far)";
        }
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class ShowcaseSpinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 45;

    public float Factor { get; set; } = 1;

    protected override void OnFrame() => Pose.Turn(Speed * Factor * Timing.DeltaTime);
}
