using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Packages.Tweening;
using Stampede.Packages.Waypoints;

/// <summary>
/// Moves its object along the waypoints of a path container, one segment at a time: waits at stop points,
/// sends each waypoint's messages to the object, and at the end stops, loops, turns back or carries on in
/// a random order. Plays the walk, idle and firing clips on the way.
/// </summary>
public sealed partial class hoMove : Component
{
    private const float BlendSeconds = 0.2f;

    public enum TimeValue
    {
        /// <summary>The whole path takes <c>speed</c> seconds.</summary>
        time = 0,

        /// <summary><c>speed</c> units per second.</summary>
        speed = 1,
    }

    public enum LoopType
    {
        none = 0,
        loop = 1,
        pingPong = 2,
        random = 3,
    }

    public bool goNone;
    public PathContainer? pathContainer;
    public PathKind pathtype = PathKind.Curved;
    public bool onStart;
    public bool moveToPath;
    public bool closePath;
    public bool orientToPath;
    public bool local;
    public float lookAhead;
    public float sizeToAdd;
    public float[]? StopAtPoint;
    public List<MessageOptions> _messages = new();
    public TimeValue timeValue = TimeValue.speed;
    public float speed = 5;
    public Ease easetype = Ease.Linear;
    public LoopType looptype = LoopType.loop;
    public Pose[]? waypoints;
    public int currentPoint;
    private bool repeat;
    public Axes lockAxis;
    public Axes lockPosition;
    public ClipPlayer? anim;
    public MotionClip? walkAnim;
    public MotionClip? idleAnim;
    public MotionClip? FiringAnim;
    public bool crossfade;
    public PathTween? tween;
    private Vector3[]? wpPos;
    private TweenParams? tParms;
    private TweenPath? plugPath;
    private Random rand = NewRandom();
    private int[]? rndArray;
    private int rndIndex;
    public bool waiting;

    /// <summary>Subscribers may come and go; the mover itself never calls them.</summary>
    public List<Action<SceneObject>> destroyShip = new();

    private bool randm;
    private float originSpeed;

    /// <summary>True while the mover's own routine runs.</summary>
    public bool IsMoving => _walk.IsRunning;

    private RoutineHandle _walk;

    protected override void OnFirstFrame()
    {
        anim ??= GetComponentInChildren<ClipPlayer>();
        if (onStart)
        {
            StartMove();
        }
    }

    protected override void OnClonedFrom(Component source)
    {
        // Run-time state and mutable lists of the source must not be shared with the copy.
        rand = NewRandom();
        _messages = _messages.ConvertAll(m => m.Copy());
        destroyShip = new List<Action<SceneObject>>(destroyShip);
        StopAtPoint = (float[]?)StopAtPoint?.Clone();
        wpPos = null;
        rndArray = null;
        tween = null;
        plugPath = null;
        tParms = null;
        _walk = default;
    }

    public void StartMove()
    {
        if (pathContainer == null || !pathContainer.IsAlive)
        {
            Log.Error(Name + " has no path! Please set Path Container.");
            return;
        }
        waypoints = pathContainer.Waypoints;
        if (waypoints.Length == 0)
        {
            Log.Error(Name + " has a path without waypoints; it stays where it is.");
            return;
        }
        originSpeed = speed;
        if (StopAtPoint == null)
        {
            StopAtPoint = new float[waypoints.Length];
        }
        else if (StopAtPoint.Length < waypoints.Length)
        {
            var padded = new float[waypoints.Length];
            StopAtPoint.CopyTo(padded, 0);
            StopAtPoint = padded;
        }
        if (_messages.Count > 0)
        {
            InitializeMessageOptions();
            foreach (var opt in _messages)
            {
                opt.PrepareValues();
            }
        }
        if (waypoints.Length == 1)
        {
            // No segment to walk: every loop type would turn at once, for ever, without a wait.
            Log.Error(Name + " has a path of one waypoint; it stands still at it.");
            currentPoint = 0;
            Pose.Position = Offset(0);
            SendMessages();
            PlayIdle();
            return;
        }
        _walk = StartRoutine(Move(), "Move");
    }

    public void Pause()
    {
        waiting = true;
        Tweens.PauseAll(Pose);
        PlayIdle();
    }

    public void Resume()
    {
        waiting = false;
        Tweens.PlayAll(Pose);
        PlayWalk();
    }

    public void ChangeSpeed(float value)
    {
        speed = value;
        if (tween != null)
        {
            // A zero or non-finite scale (a halt, or a time-based mover at 0) holds the tween.
            tween.TimeScale = timeValue == TimeValue.speed ? value / originSpeed : originSpeed / value;
        }
    }

    public void Stop()
    {
        StopAllRoutines();
        Tweens.KillAll(Pose);
        plugPath = null;
        tween = null;
        PlayIdle();
    }

    public void Reset()
    {
        Stop();
        currentPoint = 0;
        if (pathContainer != null && pathContainer.IsAlive && pathContainer.Count > 0)
        {
            Pose.Position = pathContainer.Waypoints[0].Position + new Vector3(0, sizeToAdd, 0);
        }
    }

    public void SetPath(PathContainer? newPath)
    {
        Stop();
        pathContainer = newPath;
        waypoints = newPath?.Waypoints;
        currentPoint = 0;
        StartMove();
    }

    public void StopAllAnimationAndHandsUp(SceneObject gameObj)
    {
        Tweens.KillAll(gameObj);
        plugPath = null;
        tween = null;
        if (idleAnim != null)
        {
            var player = gameObj.GetComponentInChildren<ClipPlayer>();
            if (player != null)
            {
                Play(player, "HandsUp");
            }
        }
    }

    private static Random NewRandom() => new(AppRun.CurrentOrNull?.Random.Range(0, int.MaxValue) ?? Environment.TickCount);
}
