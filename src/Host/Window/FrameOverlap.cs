using Stampede.Host.Core;

namespace Stampede.Host.Window;

/// <summary>
/// Whether the window presents each frame one frame late, so that the next frame's input, simulation and
/// draw plan run while the GL still rasterises the frame just handed to it. That hides the simulation behind
/// the rasterising of a software GL, and shows each picture about one frame later.
/// </summary>
/// <remarks>
/// Without a frame cap every frame but the first overlaps. With a cap it pays only while frames do not fit
/// the cap's period: the window overlaps after <see cref="EnterAfter"/> frames in a row that took longer
/// than <see cref="EnterAbove"/> of the period, and goes back to presenting at once after
/// <see cref="LeaveAfter"/> overlapped frames in a row whose work, counted with the part that was hidden,
/// would fit in <see cref="LeaveBelow"/> of it. Switched off by <see cref="Setting"/>=0.
/// </remarks>
internal sealed class FrameOverlap
{
    /// <summary>The host setting: 1 (the default) overlaps where it pays, 0 never.</summary>
    public const string Setting = "render.overlap";

    public const double EnterAbove = 1.05;
    public const double LeaveBelow = 0.85;
    public const int EnterAfter = 3;
    public const int LeaveAfter = 30;

    private int _streak;

    public FrameOverlap(bool enabled)
    {
        Enabled = enabled;
    }

    /// <summary>False: every frame is presented at once.</summary>
    public bool Enabled { get; set; }

    /// <summary>Whether the next frame is presented one frame late.</summary>
    public bool Active { get; private set; }

    /// <summary>
    /// Takes the frame just presented: <paramref name="intervalMs"/> from the end of the one before to its end,
    /// <paramref name="waitedMs"/> of that spent pacing to the cap (overlapped frames only; the library paces
    /// the others), <paramref name="hiddenMs"/> the input, simulation and plan that ran before its presenting.
    /// </summary>
    public void Took(int frameCap, double intervalMs, double waitedMs, double hiddenMs)
    {
        if (!Enabled)
        {
            Active = false;
            _streak = 0;
            return;
        }
        if (frameCap <= 0)
        {
            Active = true;
            _streak = 0;
            return;
        }
        double period = 1000.0 / frameCap;
        bool change = Active
            ? intervalMs - waitedMs + hiddenMs < LeaveBelow * period
            : intervalMs > EnterAbove * period;
        _streak = change ? _streak + 1 : 0;
        if (_streak >= (Active ? LeaveAfter : EnterAfter))
        {
            Active = !Active;
            _streak = 0;
        }
    }

    /// <summary>Reads <see cref="Setting"/>: on unless it is 0; a value other than 0 or 1 is logged and counts as on.</summary>
    public static bool Read(AppRun run)
    {
        string text = run.HostSettings.Get(Setting, "1");
        if (text is "0" or "1")
        {
            return text == "1";
        }
        run.Log.Error($"Setting {Setting}={text} is neither 0 nor 1; frames overlap where it pays (1)");
        return true;
    }
}
