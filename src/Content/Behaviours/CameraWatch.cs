using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Counts, frame by frame, how a <see cref="FollowCamera"/> does, asking the physics world: frames with the camera
/// inside the town's static geometry (a house, a trunk, the ground) or a tree crown; frames in which the line from the
/// camera to its target's body has stood blocked for more than <see cref="BlockedLimit"/> of real time in a row; frames
/// with the body out of the view. Blocking is the town's static geometry, the crowns, and what the camera fades
/// (cars) while it is not faded; people and bikes do not count. For tests, the stand-in players' runs and replays:
/// put it on the camera's object after the camera (it reads the camera's place once the camera has moved); with the
/// host setting "diag.camera" = 1 the play scenes add one, which logs its counts when the scene ends.
/// </summary>
public sealed class CameraWatch : Component
{
    /// <summary>Real seconds the line to the target may stand blocked before each further frame counts.</summary>
    public const float BlockedLimit = 0.25f;

    /// <summary>How far round the camera its near plane reaches (0.1 m ahead at 60 degrees, 16:9): inside means within this.</summary>
    public const float NearReach = 0.16f;

    private readonly List<Collider> _found = new(64);
    private readonly List<RayHit> _hits = new(64);
    private float _blocked;
    private float _sinceLine;
    private CameraView? _view;

    public FollowCamera? Camera { get; set; }

    /// <summary>Width over height of the picture the view is judged in.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    public int Frames { get; private set; }

    public int InsideFrames { get; private set; }

    public int BlockedFrames { get; private set; }

    public int OutOfViewFrames { get; private set; }

    /// <summary>Frames with the camera nearer the body than half its distance behind (pulled in by what stands in the way).</summary>
    public int NearFrames { get; private set; }

    /// <summary>The longest run of real seconds the line to the target stood blocked.</summary>
    public float LongestBlocked { get; private set; }

    /// <summary>What the camera was first found inside, and where (null: never).</summary>
    public string? FirstInside { get; private set; }

    /// <summary>What blocked the line longest, when that run began to count (null: never over the limit).</summary>
    public string? FirstBlocked { get; private set; }

    /// <summary>Where the body was first out of the view, and the camera (null: never).</summary>
    public string? FirstOutOfView { get; private set; }

    protected override void OnLateFrame()
    {
        var camera = Camera;
        if (camera == null || camera.Target == null || !camera.Target.Object.IsAlive || !camera.IsAlive)
        {
            return;
        }
        Frames++;
        var eye = camera.Pose.Position;
        var body = camera.Body;
        if (Vector3.Distance(eye, body) < camera.Distance * 0.5f)
        {
            NearFrames++;
        }
        if (Inside(camera, eye) is string inside)
        {
            InsideFrames++;
            FirstInside ??= $"{inside} at {eye}";
        }
        if (Blocker(camera, eye, body) is string blocker)
        {
            _blocked += Run.Clock.UnscaledDeltaTime;
            LongestBlocked = MathF.Max(LongestBlocked, _blocked);
            if (_blocked > BlockedLimit)
            {
                BlockedFrames++;
                FirstBlocked ??= $"{blocker} between {eye} and {body}";
            }
        }
        else
        {
            _blocked = 0;
        }
        if (!InView(camera, eye, body))
        {
            OutOfViewFrames++;
            FirstOutOfView ??= $"the body at {body} from {eye} looking {camera.Pose.Forward}";
        }
        _sinceLine += Run.Clock.UnscaledDeltaTime;
        if (LogEvery > 0 && _sinceLine >= LogEvery)
        {
            _sinceLine = 0;
            Log.Line(Summary());
        }
    }

    /// <summary>Real seconds between the lines with the counts so far (0: only when the scene ends).</summary>
    public float LogEvery { get; set; }

    /// <summary>One line with the counts.</summary>
    public string Summary() =>
        $"CameraWatch: {Frames} frames, inside {InsideFrames}, blocked over {BlockedLimit} s {BlockedFrames} (longest {LongestBlocked:0.00} s), out of view {OutOfViewFrames}, near {NearFrames}"
        + (FirstInside != null ? $"; first inside {FirstInside}" : "") + (FirstBlocked != null ? $"; first blocked by {FirstBlocked}" : "")
        + (FirstOutOfView != null ? $"; first out of view: {FirstOutOfView}" : "");

    protected override void OnDestroyed() => Log.Line(Summary());

    private string? Inside(FollowCamera camera, Vector3 eye)
    {
        PhysicsWorld.Of(Run).OverlapSphere(eye, NearReach, PhysicsLayers.AllLayers, false, camera.Target, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            if (_found[i].AttachedBody == null)
            {
                string name = _found[i].Name;
                _found.Clear();
                return name;
            }
        }
        _found.Clear();
        var balls = camera.Balls;
        for (int i = 0; balls != null && i < balls.Count; i++)
        {
            if (balls[i].Holds(eye, NearReach))
            {
                return "a tree crown";
            }
        }
        return null;
    }

    private string? Blocker(FollowCamera camera, Vector3 eye, Vector3 body)
    {
        var way = body - eye;
        float length = way.Length();
        if (length < 1e-3f)
        {
            return null;
        }
        var dir = way / length;
        var balls = camera.Balls;
        for (int i = 0; balls != null && i < balls.Count; i++)
        {
            if (balls[i].Enter(eye, dir, length) < length)
            {
                return "a tree crown";
            }
        }
        PhysicsWorld.Of(Run).RayCastAll(eye, dir, length, PhysicsLayers.AllLayers, false, camera.Target, _hits);
        string? by = null;
        for (int i = 0; i < _hits.Count && by == null; i++)
        {
            var c = _hits[i].Collider;
            if (c.AttachedBody == null)
            {
                by = c.Name;
            }
            else if (camera.Fades != null && camera.Fades(c) && !camera.IsFaded(c.AttachedBody.Object))
            {
                by = c.AttachedBody.Object.Name;
            }
        }
        _hits.Clear();
        return by;
    }

    private bool InView(FollowCamera camera, Vector3 eye, Vector3 body)
    {
        var to = body - eye;
        var rotation = camera.Pose.Rotation;
        float z = Vector3.Dot(to, Vector3.Transform(Vector3.UnitZ, rotation));
        if (z <= 0.1f)
        {
            return false;
        }
        _view ??= camera.GetComponent<CameraView>();
        float fov = _view?.FieldOfView ?? 60f;
        float tan = MathF.Tan(fov * MathF.PI / 360f);
        float x = Vector3.Dot(to, Vector3.Transform(Vector3.UnitX, rotation));
        float y = Vector3.Dot(to, Vector3.Transform(WorldAxes.Up, rotation));
        return MathF.Abs(y) <= z * tan && MathF.Abs(x) <= z * tan * Aspect;
    }
}
