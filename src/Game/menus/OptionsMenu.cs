using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Options;
using Stampede.Host.Ui;

/// <summary>
/// The options screen of both menus: volumes, display and controls. Each button calls the operation it is
/// named after; each change goes through the run's <see cref="PlayerOptions"/>, which applies and saves it,
/// and the screen shows what the options say afterwards.
/// </summary>
public partial class OptionsMenu : Component
{
    public const int VolumeStep = 5;

    public UiSlider? MusicSlider;
    public UiSlider? EffectsSlider;
    public UiText? MusicValue;
    public UiText? EffectsValue;
    public UiText? FullscreenText;
    public UiText? WindowSizeText;
    public UiText? RenderScaleText;
    public UiText? FrameCapText;
    public UiText? VerticalSyncText;
    public UiText? TouchControlsText;

    /// <summary>The key texts, one per <see cref="PlayerOptions.Rebindable"/> action in its order.</summary>
    public UiText?[] KeyTexts = new UiText?[PlayerOptions.Rebindable.Length];

    /// <summary>The line under the keys: what to press, and why a key was refused.</summary>
    public UiText? Status;

    /// <summary>Plays the menu's click.</summary>
    public Action? ClickSound;

    /// <summary>Called when the screen closes (the way back to where it was opened from).</summary>
    public Action? Closed;

    private static PlayerOptions Options => PlayerOptions.Of(AppRun.Current);

    private long _closedFrame = -1;

    /// <summary>
    /// True while the screen is shown and in the frame it closed: the menu under it leaves the keys alone then
    /// (the back key that closed it must not open the menu's exit dialog too).
    /// </summary>
    public bool HoldsKeys => IsAlive && (Object.ActiveInHierarchy || _closedFrame == Timing.FrameCount);

    /// <summary>Shows the screen with what the options say now.</summary>
    public void Open()
    {
        StopListening("");
        Object.SetActive(true);
        ShowAll();
    }

    public void CloseOptions()
    {
        ClickSound?.Invoke();
        StopListening("");
        Object.SetActive(false);
        _closedFrame = Timing.FrameCount;
        Closed?.Invoke();
    }

    /// <summary>The back key: stops a key change when one is waiting, else closes the screen.</summary>
    public void Back()
    {
        if (IsListening)
        {
            StopListening("Key change cancelled.");
            return;
        }
        CloseOptions();
    }

    public void SetMusicVolume(float percent)
    {
        if ((int)MathF.Round(percent) != Options.MusicVolume)
        {
            Options.SetMusicVolume((int)MathF.Round(percent));
        }
        ShowVolumes();
    }

    public void SetEffectsVolume(float percent)
    {
        if ((int)MathF.Round(percent) != Options.EffectsVolume)
        {
            Options.SetEffectsVolume((int)MathF.Round(percent));
            ClickSound?.Invoke(); // heard at the new volume
        }
        ShowVolumes();
    }

    public void MusicVolumeDown() => SetMusicVolume(Options.MusicVolume - VolumeStep);

    public void MusicVolumeUp() => SetMusicVolume(Options.MusicVolume + VolumeStep);

    public void EffectsVolumeDown() => SetEffectsVolume(Options.EffectsVolume - VolumeStep);

    public void EffectsVolumeUp() => SetEffectsVolume(Options.EffectsVolume + VolumeStep);

    public void ToggleFullscreen()
    {
        ClickSound?.Invoke();
        Options.SetFullscreen(!Options.FullscreenNow);
        ShowAll();
    }

    /// <summary>The next of the offered sizes (the presets and the size the window opened at) after the size now.</summary>
    public void NextWindowSize()
    {
        ClickSound?.Invoke();
        var sizes = PlayerOptions.SizeChoices(Options.OpenedSize);
        int at = Options.SizeNow is { } now ? Array.IndexOf(sizes, now) : -1;
        var next = sizes[(at + 1) % sizes.Length];
        Options.SetWindowSize(next.Width, next.Height);
        ShowAll();
    }

    public void NextRenderScale()
    {
        ClickSound?.Invoke();
        Options.SetRenderScale(NextOf(PlayerOptions.RenderScales, Options.RenderScale));
        ShowAll();
    }

    public void NextFrameCap()
    {
        ClickSound?.Invoke();
        Options.SetFrameCap(NextOf(PlayerOptions.FrameCaps, Options.FrameCapNow));
        ShowAll();
    }

    public void ToggleVerticalSync()
    {
        ClickSound?.Invoke();
        Options.SetVerticalSync(!Options.VerticalSync);
        ShowAll();
    }

    public void NextTouchControls()
    {
        ClickSound?.Invoke();
        Options.SetTouchControls((TouchControls)(((int)Options.TouchControls + 1) % 3));
        ShowAll();
    }

    public void ResetKeys()
    {
        ClickSound?.Invoke();
        Options.ResetKeys();
        StopListening("Every key is back to its default.");
    }

    private static int NextOf(int[] values, int current)
    {
        int at = Array.IndexOf(values, current);
        return values[(at + 1) % values.Length];
    }

    private void ShowAll()
    {
        var o = Options;
        ShowVolumes();
        Say(FullscreenText, o.FullscreenNow ? "Full screen" : "Window");
        Say(WindowSizeText, o.SizeNow is var (w, h) ? $"{w} x {h}" : "As opened");
        Say(RenderScaleText, o.RenderScale == 0 ? "Auto" : o.RenderScale + " %");
        Say(FrameCapText, o.FrameCapNow == 0 ? "No cap" : o.FrameCapNow + " FPS");
        Say(VerticalSyncText, o.VerticalSync ? "On" : "Off");
        Say(TouchControlsText, o.TouchControls.ToString());
        ShowKeys();
    }

    private void ShowVolumes()
    {
        var o = Options;
        MusicSlider?.SetWithoutNotify(o.MusicVolume);
        EffectsSlider?.SetWithoutNotify(o.EffectsVolume);
        Say(MusicValue, o.MusicVolume.ToString());
        Say(EffectsValue, o.EffectsVolume.ToString());
    }

    private static void Say(UiText? text, string what)
    {
        if (text != null)
        {
            text.Text = what;
        }
    }
}
