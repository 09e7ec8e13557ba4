using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;

namespace Stampede.Content.Behaviours;

/// <summary>Walks round a circle in the town square, facing the way it goes.</summary>
public sealed class TownWalker : Component
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 10f;

    /// <summary>Turns per ten seconds.</summary>
    public float Speed { get; set; } = 0.3f;

    public float Phase { get; set; }

    protected override void OnFrame()
    {
        float a = Phase + (float)Run.Clock.Now * Speed * MathF.Tau / 10f;
        var at = Center + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * Radius;
        Pose.Position = at;
        // Moving clockwise seen from above: the tangent is (cos a, 0, -sin a).
        Pose.Forward = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
    }
}

/// <summary>Key C swaps this object's camera with <see cref="Other"/>.</summary>
public sealed class CameraSwitch : Component
{
    public CameraView? Other { get; set; }

    protected override void OnFrame()
    {
        if (Other == null || !InputModule.Current.WentDown(Key.C))
        {
            return;
        }
        var mine = GetComponent<CameraView>();
        if (mine == null)
        {
            return;
        }
        bool toStreet = mine.Enabled;
        mine.Enabled = !toStreet;
        Other.Enabled = toStreet;
        Run.Log.Info(toStreet ? "Camera: street" : "Camera: overview");
    }
}

/// <summary>Key L shows or hides a yellow debug line along each walker's heading.</summary>
public sealed class HeadingLines : Component
{
    private static readonly Rgba Yellow = new(255, 255, 0);

    private readonly List<TownWalker> _walkers = new();
    private bool _shown;

    protected override void OnFrame()
    {
        if (InputModule.Current.WentDown(Key.L))
        {
            _shown = !_shown;
            Run.Log.Info(_shown ? "Heading lines: on" : "Heading lines: off");
        }
        if (!_shown)
        {
            return;
        }
        if (_walkers.Count == 0)
        {
            foreach (var o in Run.Objects.All)
            {
                if (o.GetComponent<TownWalker>() is TownWalker w)
                {
                    _walkers.Add(w);
                }
            }
        }
        foreach (var w in _walkers)
        {
            if (w.IsAlive)
            {
                DebugLines.Ray(w.Pose.Position + new Vector3(0, 1f, 0), w.Pose.Forward * 4f, Yellow);
            }
        }
    }
}
