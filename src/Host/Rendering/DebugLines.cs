using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

/// <summary>One recorded debug line: ends in world space, a colour, and the game time it expires at.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Rgba Color, double ExpiresAt);

/// <summary>
/// Debug lines of one run, a development aid with no effect on play: recorded headless and drawn by the
/// renderer over the scene. A line lives for its duration in game seconds and is always shown for at least
/// the frame it was added in (a duration of 0 means one frame).
/// </summary>
/// <remarks>
/// Created on demand by <see cref="Of"/>; expired lines are dropped at the start of each frame. The store keeps
/// at most <see cref="MaxLines"/> lines (the oldest go first) so a line drawn every frame with a long duration
/// cannot grow it without end. Recording allocates nothing while at most <see cref="RoomAtStart"/> lines live at
/// once. Main thread only.
/// </remarks>
public sealed class DebugLineStore : IBackgroundModule
{
    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.DebugLines;

    /// <summary>Most lines kept at once.</summary>
    public const int MaxLines = 8192;

    private readonly AppRun _run;
    /// <summary>
    /// Lines the store has room for when it is made (the wiring makes it with the run): how many lines live at
    /// a time follows the frame rate (a ray drawn every frame for 0.1 s is 100 lines at 1000 FPS), so a list
    /// grown on demand grew in whatever frame the rate first rose that high. Past this many it grows, up to
    /// <see cref="MaxLines"/>.
    /// </summary>
    public const int RoomAtStart = 2048;

    private readonly List<DebugLine> _lines = new(RoomAtStart);

    private DebugLineStore(AppRun run) => _run = run;

    /// <summary>The store of <paramref name="run"/>, added to it on first use.</summary>
    public static DebugLineStore Of(AppRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return run.GetModule<DebugLineStore>() ?? run.AddModule(new DebugLineStore(run));
    }

    /// <summary>The lines to draw this frame, oldest first. Do not keep the list across frames.</summary>
    public IReadOnlyList<DebugLine> Lines => _lines;

    /// <summary>Records a line from <paramref name="from"/> to <paramref name="to"/> for <paramref name="seconds"/> of game time.</summary>
    public void Add(Vector3 from, Vector3 to, Rgba color, float seconds = 0f)
    {
        if (!Finite(from) || !Finite(to))
        {
            return;
        }
        if (_lines.Count >= MaxLines)
        {
            _lines.RemoveAt(0);
        }
        double life = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        _lines.Add(new DebugLine(from, to, color, _run.Clock.Now + life));
    }

    /// <summary>Drops every line.</summary>
    public void Clear() => _lines.Clear();

    /// <summary>At the start of a frame: drops lines whose time was over when the last frame was drawn.</summary>
    public void Tick(AppRun run, float realDelta) => Expire(run.Clock.Now);

    internal void Expire(double now)
    {
        int w = 0;
        for (int r = 0; r < _lines.Count; r++)
        {
            var l = _lines[r];
            if (l.ExpiresAt > now)
            {
                _lines[w++] = l;
            }
        }
        _lines.RemoveRange(w, _lines.Count - w);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>Debug lines of the current run, for game code; a development aid with no effect on play.</summary>
public static class DebugLines
{
    /// <summary>A line for <paramref name="seconds"/> of game time (0: one frame).</summary>
    public static void Line(Vector3 from, Vector3 to, Rgba color, float seconds = 0f)
    {
        var run = AppRun.CurrentOrNull;
        if (run != null)
        {
            DebugLineStore.Of(run).Add(from, to, color, seconds);
        }
    }

    /// <summary>A line from <paramref name="from"/> along <paramref name="direction"/> (its length is the line's).</summary>
    public static void Ray(Vector3 from, Vector3 direction, Rgba color, float seconds = 0f)
        => Line(from, from + direction, color, seconds);
}
