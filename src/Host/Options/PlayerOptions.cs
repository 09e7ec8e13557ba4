using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Window;

namespace Stampede.Host.Options;

/// <summary>When the on-screen stick and buttons show in play.</summary>
public enum TouchControls
{
    /// <summary>Hidden after keyboard or gamepad input in play, back on a mouse click or a touch.</summary>
    Auto,
    Always,
    Never,
}

/// <summary>
/// The player's options: volumes, display, the keys of the key map and the on-screen controls. Each change
/// applies at once and is saved in the saved settings under its own key; a fresh run on the same data
/// folder reads them back, and a saved value that cannot be used gives the default with one log line.
/// </summary>
/// <remarks>
/// One per run (<see cref="Of"/>). The display options reach the window when the run has one
/// (<see cref="ApplyDisplay"/>); headless runs only keep them. Main thread only.
/// </remarks>
public sealed partial class PlayerOptions : IHostModule
{
    public const string MusicVolumeKey = "options.musicVolume";
    public const string EffectsVolumeKey = "options.effectsVolume";
    public const string FullscreenKey = "options.fullscreen";
    public const string WindowSizeKey = "options.windowSize";
    public const string RenderScaleKey = "options.renderScale";
    public const string FrameCapKey = "options.frameCap";
    public const string VerticalSyncKey = "options.verticalSync";
    public const string TouchControlsKey = "options.touchControls";

    /// <summary>The saved key of an action's keys is this followed by the action's name ("options.key.Attack").</summary>
    public const string KeyPrefix = "options.key.";

    /// <summary>The window sizes offered (the current size is offered too when it is none of these).</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (960, 540), (1280, 720), (1600, 900), (1920, 1080) };

    /// <summary>The frame caps offered; 0 is none.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };

    /// <summary>The render scales offered, in percent; 0 is the renderer's own choice for the window's size.</summary>
    public static readonly int[] RenderScales = { 0, 50, 60, 70, 80, 90, 100 };

    /// <summary>The actions whose keys a player may change.</summary>
    public static readonly PlayAction[] Rebindable =
    {
        PlayAction.SteerUp, PlayAction.SteerDown, PlayAction.SteerLeft, PlayAction.SteerRight,
        PlayAction.Attack, PlayAction.Jump, PlayAction.Pause,
    };

    public const int DefaultVolume = 100;
    public const int DefaultFrameCap = 60;

    private readonly AppRun _run;
    private readonly List<PlayAction> _holders = new();

    private PlayerOptions(AppRun run)
    {
        _run = run;
        Load();
        ApplyKeys();
        // The wiring tunes the audio module as it joins (TuneAudio): the sound device opens on first use only.
        if (run.GetModule<AudioModule>() is { } audio)
        {
            TuneAudio(audio);
        }
    }

    /// <summary>The options of <paramref name="run"/>, read from its saved settings on first use.</summary>
    public static PlayerOptions Of(AppRun run)
        => run.GetModule<PlayerOptions>() ?? run.AddModule(new PlayerOptions(run));

    /// <summary>0 (silent) to 100.</summary>
    public int MusicVolume { get; private set; } = DefaultVolume;

    public int EffectsVolume { get; private set; } = DefaultVolume;

    public bool Fullscreen { get; private set; }

    /// <summary>The window size chosen; null until one is (the window keeps the size it opened at).</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>50 to 100 percent, or 0 for the renderer's own choice.</summary>
    public int RenderScale { get; private set; }

    /// <summary>30, 60, 120, or 0 for none.</summary>
    public int FrameCap { get; private set; } = DefaultFrameCap;

    public bool VerticalSync { get; private set; }

    public TouchControls TouchControls { get; private set; }

    /// <summary>Whether the game covers the screen now: the window's state (F11 toggles it too), else the option.</summary>
    public bool FullscreenNow => Window?.IsFullscreen ?? Fullscreen;

    /// <summary>The size the window opened at this run (null headless).</summary>
    public (int Width, int Height)? OpenedSize { get; private set; }

    /// <summary>
    /// The window sizes offered: <see cref="WindowSizes"/> and, when it is none of them, the size
    /// <paramref name="opened"/> the window opened at, smallest first.
    /// </summary>
    public static (int Width, int Height)[] SizeChoices((int Width, int Height)? opened)
    {
        if (opened is not { } size || Array.IndexOf(WindowSizes, size) >= 0)
        {
            return WindowSizes;
        }
        var all = new List<(int Width, int Height)>(WindowSizes) { size };
        all.Sort((a, b) => ((long)a.Width * a.Height).CompareTo((long)b.Width * b.Height));
        return all.ToArray();
    }

    /// <summary>The window's frame cap now (the display's rate until one is chosen), else the option.</summary>
    public int FrameCapNow => Window?.FrameCap ?? FrameCap;

    /// <summary>The window's size now, else the size chosen (null in a headless run that chose none).</summary>
    public (int Width, int Height)? SizeNow => Window is { } w ? w.Size : WindowSize;

    private KeyBindings Keys => (_run.GetModule<InputModule>() ?? _run.AddModule(new InputModule())).State.Keys;

    private GameWindow? Window => _run.GetModule<GameWindow>();

    /// <summary>Sets the audio module's channel volumes from these options (a module joining later, too).</summary>
    public AudioModule TuneAudio(AudioModule audio)
    {
        audio.MusicVolume = MusicVolume / 100f;
        audio.EffectsVolume = EffectsVolume / 100f;
        return audio;
    }

    public void SetMusicVolume(int percent)
    {
        MusicVolume = Math.Clamp(percent, 0, 100);
        AudioModule.Of(_run).MusicVolume = MusicVolume / 100f;
        Store(MusicVolumeKey, MusicVolume);
    }

    public void SetEffectsVolume(int percent)
    {
        EffectsVolume = Math.Clamp(percent, 0, 100);
        AudioModule.Of(_run).EffectsVolume = EffectsVolume / 100f;
        Store(EffectsVolumeKey, EffectsVolume);
    }

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        Window?.SetFullscreen(on);
        Store(FullscreenKey, on ? 1 : 0);
    }

    public void SetWindowSize(int width, int height)
    {
        WindowSize = (width, height);
        Window?.SetSize(width, height);
        _run.Settings.SetText(WindowSizeKey, SizeText(width, height));
        _run.Settings.Save();
    }

    /// <summary>Sets the render scale: 50 to 100 percent (clamped), or 0 for the renderer's own choice.</summary>
    public void SetRenderScale(int percent)
    {
        RenderScale = percent <= 0 ? 0 : Math.Clamp(percent, 50, 100);
        ApplyRenderScale();
        Store(RenderScaleKey, RenderScale);
    }

    /// <summary>One of <see cref="FrameCaps"/>; any other value is refused (false).</summary>
    public bool SetFrameCap(int fps)
    {
        if (Array.IndexOf(FrameCaps, fps) < 0)
        {
            return false;
        }
        FrameCap = fps;
        Window?.SetFrameCap(fps);
        Store(FrameCapKey, fps);
        return true;
    }

    public void SetVerticalSync(bool on)
    {
        VerticalSync = on;
        Window?.SetVerticalSync(on);
        Store(VerticalSyncKey, on ? 1 : 0);
    }

    public void SetTouchControls(TouchControls mode)
    {
        TouchControls = mode;
        _run.Settings.SetText(TouchControlsKey, mode.ToString().ToLowerInvariant());
        _run.Settings.Save();
    }

    /// <summary>
    /// Makes <paramref name="key"/> the first key of <paramref name="action"/> (its other keys stay). Refused
    /// (false, <paramref name="takenBy"/> the action holding it) when another action has the key.
    /// </summary>
    public bool Rebind(PlayAction action, Key key, out PlayAction takenBy)
    {
        takenBy = action;
        if (key == Key.None)
        {
            return false;
        }
        var keys = Keys;
        keys.ActionsOf(key, _holders);
        for (int i = 0; i < _holders.Count; i++)
        {
            if (_holders[i] != action)
            {
                takenBy = _holders[i];
                return false;
            }
        }
        var old = keys.KeysOf(action);
        var next = new List<Key>(KeyBindings.MostKeys) { key };
        for (int i = 1; i < old.Count && next.Count < KeyBindings.MostKeys; i++)
        {
            if (old[i] != key)
            {
                next.Add(old[i]);
            }
        }
        keys.Bind(action, next.ToArray());
        _run.Settings.SetText(KeyPrefix + action, KeysText(next));
        _run.Settings.Save();
        return true;
    }

    /// <summary>Every action back to its default keys; the saved keys go.</summary>
    public void ResetKeys()
    {
        Keys.ResetToDefaults();
        for (int i = 0; i < Rebindable.Length; i++)
        {
            _run.Settings.DeleteKey(KeyPrefix + Rebindable[i]);
        }
        _run.Settings.Save();
    }

    /// <summary>The keys of <paramref name="action"/> as shown and saved: "W / Up".</summary>
    public string KeysShown(PlayAction action) => string.Join(" / ", Keys.KeysOf(action));

    /// <summary>Applies the display options to the run's window (when it has one): called once it is open.</summary>
    /// <param name="sizeAndScreenGiven">the command line chose the window's size or full screen: those stay for this run</param>
    public void ApplyDisplay(bool sizeAndScreenGiven = false)
    {
        var window = Window;
        if (window == null)
        {
            return;
        }
        OpenedSize = window.Size;
        if (!sizeAndScreenGiven)
        {
            if (WindowSize is var (w, h))
            {
                window.SetSize(w, h);
            }
            window.SetFullscreen(Fullscreen);
        }
        if (_run.Settings.HasKey(FrameCapKey))
        {
            window.SetFrameCap(FrameCap);
        }
        if (VerticalSync)
        {
            window.SetVerticalSync(true);
        }
        // A render scale on the command line (benchmarks) wins over the saved one.
        if (_run.Settings.HasKey(RenderScaleKey) && !_run.HostSettings.Has(GameWindow.RenderScaleSetting))
        {
            ApplyRenderScale();
        }
    }

    private void ApplyRenderScale()
    {
        if (Window is { } window)
        {
            window.RenderScale = RenderScale == 0 ? null : RenderScale / 100f;
            _run.Log.Info(RenderScale == 0 ? "Render scale: the window's own" : $"Render scale {RenderScale} %");
        }
    }

    private void Store(string key, int value)
    {
        _run.Settings.SetInt(key, value);
        _run.Settings.Save();
    }

    internal static string SizeText(int width, int height) => width + "x" + height;

    private static string KeysText(IReadOnlyList<Key> keys) => string.Join(",", keys);
}
