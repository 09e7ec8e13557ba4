using System.Numerics;
using System.Text;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Platform;

namespace Stampede.Host.Automation;

/// <summary>
/// Plays an input script into the run's input state, by the real clock from the first frame. Keys, axes,
/// buttons and pad controls are held for their duration (seconds of the real clock) and at least one frame;
/// a click puts the pointer on the named object's centre, presses for one frame and releases the next, one
/// click at a time.
/// </summary>
/// <remarks>
/// <para>
/// A wait (<see cref="ScriptAction.WaitShown"/>, <see cref="ScriptAction.WaitScene"/>) stops the script's
/// clock at the wait's time until the object is shown or the scene runs, or its timeout has passed (one log
/// line, then the script goes on). The clock then runs on from the wait's time, so a line of time T after a
/// wait of time W plays T - W seconds after the wait ended. What is held goes on and ends on time.
/// A screenshot is of the frame it is asked in, and the lines after it play from the next frame on, so a
/// slow frame never shows what a later line does.
/// </para>
/// <para>
/// Add it to <see cref="InputModule.Sources"/> after the devices, so that its values win in a frame.
/// Headless runs skip screenshots with a log line. Main thread only.
/// </para>
/// </remarks>
public sealed class ScriptPlayer : IInputSource
{
    private enum ClickPhase
    {
        Idle,
        Pressed,
    }

    private enum HoldKind
    {
        Key,
        Axis,
        Button,
        Pad,
        PadAxis,
    }

    private struct Hold
    {
        public HoldKind Kind;
        public Key Key;
        public PadButton Pad;
        public PadAxis PadAxis;
        public string Name;
        public float Value;
        public double Until;
        public bool Fed;
    }

    private readonly List<ScriptEvent> _events;
    private readonly Queue<ScriptEvent> _clicks = new();
    private readonly List<Hold> _holds = new();
    private int _next;
    private bool _started;
    private double _zero;
    // Script time is real time since the first frame less this: what the waits stood still for.
    private double _waited;
    private ScriptEvent? _wait;
    private double _waitStarted;
    private ClickPhase _click;
    private Vector2 _clickAt;

    public ScriptPlayer(List<ScriptEvent> events)
    {
        _events = events;
    }

    /// <summary>True once every event has been played, no wait waits and nothing is held any more.</summary>
    public bool Finished => _next >= _events.Count && _wait == null && _holds.Count == 0 && _clicks.Count == 0 && _click == ClickPhase.Idle;

    /// <summary>
    /// Reads and parses a script file; bad lines and a file that cannot be read (missing, not a regular
    /// file, larger than <see cref="FileGuard.ScriptLimit"/>) are logged, and the script is empty then.
    /// </summary>
    public static ScriptPlayer Load(AppRun run, string path)
    {
        if (!FileGuard.TryReadAll(path, FileGuard.ScriptLimit, out byte[] bytes, out string problem))
        {
            run.Log.Error($"Script {path} could not be read: {problem}");
            return new ScriptPlayer(new List<ScriptEvent>());
        }
        string text = new UTF8Encoding(false, false).GetString(bytes).TrimStart('\uFEFF');
        var events = InputScript.Parse(text, path, run.Log.Error);
        run.Log.Info($"Script {path}: {events.Count} events");
        return new ScriptPlayer(events);
    }

    public void Feed(AppRun run, InputState state)
    {
        // Times count from the start of the first frame the script sees, not from the process start: how
        // long the first scene takes to build varies with the machine's load, and a click before it stands
        // is lost. Headless clocks start with the first frame, so nothing moves there.
        if (!_started)
        {
            _started = true;
            _zero = Math.Max(0, run.WallSeconds - run.FrameRealDelta);
        }
        // The loop's clock: a watched replay gives the run its recorded readings meanwhile, the script goes on.
        double real = run.WallSeconds - _zero;
        while (_wait == null || WaitEnded(run, real))
        {
            if (_next >= _events.Count || _events[_next].Time > real - _waited + 1e-9)
            {
                break;
            }
            var e = _events[_next];
            // One scene load a frame: a second request in the same frame would replace the first.
            if (e.Action == ScriptAction.Load && run.Scenes.LoadPending)
            {
                break;
            }
            // A picture shows what the lines before it did: clicks still queued or held down (a click takes two
            // frames, more than the script's time allows on a slow frame) are let go first.
            if (e.Action == ScriptAction.Screenshot && (_clicks.Count > 0 || _click != ClickPhase.Idle))
            {
                break;
            }
            _next++;
            Start(run, e, real);
            if (e.Action == ScriptAction.Screenshot)
            {
                // The picture is of this frame: what the next lines do (a load, a key) shows from the next one.
                break;
            }
        }
        FeedHolds(state, real);
        FeedClick(run, state);
    }

    /// <summary>True (and the wait is over) when what the current wait waits for holds or its time is up.</summary>
    private bool WaitEnded(AppRun run, double real)
    {
        var w = _wait!;
        string what = w.Action == ScriptAction.WaitScene ? "scene" : "shown";
        bool holds = w.Action == ScriptAction.WaitScene
            ? !run.Scenes.LoadPending && string.Equals(run.Scenes.ActiveScene.Name, w.Target, StringComparison.Ordinal)
            : PointerTargets.TryFind(run, w.Target, out _);
        double took = real - _waitStarted;
        if (holds)
        {
            run.Log.Info($"Script line {w.Line}: wait {what} {w.Target} ended after {took:0.00} s");
        }
        else if (took >= w.Duration - 1e-9)
        {
            run.Log.Error($"Script line {w.Line}: wait {what} {w.Target} timed out after {w.Duration:0.##} s; the script goes on");
        }
        else
        {
            return false;
        }
        // The script's clock runs on from the wait's time.
        _waited = real - w.Time;
        _wait = null;
        return true;
    }

    private void Start(AppRun run, ScriptEvent e, double now)
    {
        run.Log.Info($"Script line {e.Line}: {e.Action} {e.Target}".TrimEnd());
        switch (e.Action)
        {
            case ScriptAction.Click:
                _clicks.Enqueue(e);
                break;
            case ScriptAction.Quit:
                run.Quit();
                break;
            case ScriptAction.Load:
                run.Scenes.Load(e.Target);
                break;
            case ScriptAction.Screenshot:
                var capture = run.GetModule<IScreenCapture>();
                if (capture == null)
                {
                    run.Log.Info($"Script line {e.Line}: screenshot {e.Target} skipped: no window");
                }
                else
                {
                    capture.RequestScreenshot(e.Target);
                }
                break;
            case ScriptAction.WaitShown:
                _wait = e;
                _waitStarted = now;
                break;
            case ScriptAction.WaitScene:
                _wait = e;
                _waitStarted = now;
                if (run.Scenes.Order.IndexOf(e.Target) < 0)
                {
                    run.Log.Error($"Script line {e.Line}: wait scene {e.Target}: no scene of that name in the build order; the script goes on");
                    _wait = null;
                }
                break;
            case ScriptAction.Key:
                _holds.Add(new Hold { Kind = HoldKind.Key, Key = e.Key, Name = e.Target, Until = now + e.Duration });
                break;
            case ScriptAction.Pad:
                _holds.Add(new Hold { Kind = HoldKind.Pad, Pad = Enum.Parse<PadButton>(e.Target), Name = e.Target, Until = now + e.Duration });
                break;
            case ScriptAction.PadAxis:
                _holds.Add(new Hold { Kind = HoldKind.PadAxis, PadAxis = Enum.Parse<PadAxis>(e.Target), Name = e.Target, Value = e.Value, Until = now + e.Duration });
                break;
            case ScriptAction.Axis:
                _holds.Add(new Hold { Kind = HoldKind.Axis, Name = e.Target, Value = e.Value, Until = now + e.Duration });
                break;
            case ScriptAction.Button:
                _holds.Add(new Hold { Kind = HoldKind.Button, Name = e.Target, Until = now + e.Duration });
                break;
        }
    }

    private void FeedHolds(InputState state, double now)
    {
        for (int i = 0; i < _holds.Count; i++)
        {
            var h = _holds[i];
            bool release = h.Fed && now >= h.Until - 1e-9;
            switch (h.Kind)
            {
                case HoldKind.Key:
                    state.SetKey(h.Key, !release);
                    break;
                case HoldKind.Axis:
                    state.SetAxisOverride(h.Name, release ? null : h.Value);
                    break;
                case HoldKind.Button:
                    state.SetButton(h.Name, !release);
                    break;
                case HoldKind.Pad:
                    state.SetPadButton(h.Pad, !release);
                    break;
                case HoldKind.PadAxis:
                    state.SetPadAxis(h.PadAxis, release ? 0f : h.Value);
                    break;
            }
            if (release)
            {
                _holds.RemoveAt(i--);
            }
            else
            {
                h.Fed = true;
                _holds[i] = h;
            }
        }
    }

    private void FeedClick(AppRun run, InputState state)
    {
        if (_click == ClickPhase.Pressed)
        {
            state.SetPointer(_clickAt);
            state.SetPointerButton(false);
            _click = ClickPhase.Idle;
            return;
        }
        while (_clicks.Count > 0)
        {
            var e = _clicks.Dequeue();
            if (!PointerTargets.TryFind(run, e.Target, out _clickAt))
            {
                run.Log.Info($"Script line {e.Line}: click {e.Target}: no shown object has that name");
                continue;
            }
            state.SetPointer(_clickAt);
            state.SetPointerButton(true);
            _click = ClickPhase.Pressed;
            return;
        }
    }
}
