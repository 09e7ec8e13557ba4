using System.Numerics;
using Jitter2;
using Stampede.Host.Core;
using JWorld = Jitter2.World;

namespace Stampede.Host.Physics;

/// <summary>
/// The physics world of one app run: rigid bodies, colliders and trigger volumes, stepped once per fixed
/// physics step after the components' physics-step hooks; then poses are written back and contact and volume
/// hooks run. Queries (rays, sphere overlaps) answer from the state after the last step plus any hand moves.
/// </summary>
/// <remarks>
/// Created on demand by <see cref="Of"/> (colliders and bodies call it when they are enabled) and disposed
/// with the run. Steps are deterministic (the library's deterministic solver), so the same run
/// gives the same outcome every time, on one thread or many (<see cref="Threading"/>). A steady-state step allocates nothing. Main thread only; queries and
/// changes are refused while the library steps (no user code runs then).
/// Contact and volume hooks reach the components of both colliders' objects (and of their bodies' objects when
/// those are others), once per collider pair and moment; stay hooks pause while both sides of a pair rest
/// (asleep or static), and a pair whose collider leaves the world ends at once for the other side.
/// </remarks>
public sealed partial class PhysicsWorld : ISimulationModule, IDisposable
{
    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Physics;

    private readonly AppRun _run;
    private JWorld _world;
    private readonly SlotList<PhysicsBody> _bodies = new();
    private readonly SlotList<Collider> _statics = new();
    private long _nextSerial;
    private bool _stepping;
    private bool _disposed;
    private bool _stepFailed;

    /// <summary>The run's <see cref="AppRun.PoseChanges"/> at the last sync of poses into bodies; null when a body came since.</summary>
    private int? _syncedPoseChanges;

    private PhysicsWorld(AppRun run)
    {
        _run = run;
        _world = NewNative();
        _defaultFilter = _world.NarrowPhaseFilter;
        _world.NarrowPhaseFilter = new VolumeFilter(this);
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _rayPre = RayPreFilter;
        MakePairsAhead();
        WarmNarrowPhaseOnThisThread();
        _threading = run.HostSettings.Get(ThreadingSetting, "") switch
        {
            "one" => PhysicsThreading.OneThread,
            "workers" => PhysicsThreading.WorkerThreads,
            _ => PhysicsThreading.Fastest,
        };
    }

    private static JWorld NewNative() => new() { SolveMode = SolveMode.Deterministic };

    /// <summary>
    /// A scene went and left no body or collider behind: the next starts in a new library world, so that a
    /// level plays the same whatever was played before it in the run (a watched replay builds it again).
    /// </summary>
    private void AfterUnload(Scene gone)
    {
        if (_disposed || _bodies.Count > 0 || _statics.Count > 0 || _shapeOwners.Count > 0)
        {
            return;
        }
        var old = _world;
        _world = NewNative();
        _world.Gravity = old.Gravity;
        _world.SubstepCount = old.SubstepCount;
        _world.NarrowPhaseFilter = old.NarrowPhaseFilter;
        old.Dispose();
        _nextSerial = 0;
        // The new library world has its working tables to make room in again (MakeRoomInLibrary).
        _libraryRoom = 0;
        _arbitersMade = 0;
    }

    /// <summary>The host setting that fixes <see cref="Threading"/>: "one", "workers" (else the fastest way).</summary>
    public const string ThreadingSetting = "physics.threading";

    /// <summary>The physics world of <paramref name="run"/>, created and added to it on first use.</summary>
    public static PhysicsWorld Of(AppRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (run.GetModule<PhysicsWorld>() is PhysicsWorld have)
        {
            return have;
        }
        var world = run.AddModule(new PhysicsWorld(run));
        run.Scenes.Unloaded += world.AfterUnload;
        return world;
    }

    /// <summary>The physics world of the current run.</summary>
    public static PhysicsWorld Current => Of(AppRun.Current);

    /// <summary>Gravity acceleration in world space; (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Sub-steps per step (1 or more); more give stiffer stacks at a higher cost.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Whether queries see trigger volumes unless a call says otherwise (default true).</summary>
    public bool QueriesHitVolumes { get; set; } = true;

    /// <summary>
    /// Bytes the library allocated inside its steps so far, on the stepping thread (its pools and tables
    /// growing when more contacts or islands appear than ever before); told apart from the host's own.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies the library holds awake (moving or recently moved; static colliders count as asleep).</summary>
    public int AwakeCount => _world.RigidBodies.ActiveCount;

    /// <summary>True while the library steps; queries and changes are refused then.</summary>
    public bool IsStepping => _stepping;

    /// <summary>One physics step of <paramref name="dt"/> seconds: hand moves in, the world step, poses out, hooks.</summary>
    public void Step(AppRun run, float dt) => Step(dt);

    /// <summary>As <see cref="Step(AppRun, float)"/>, for code that drives the world itself.</summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0))
        {
            return;
        }
        SyncIn();
        StepCount++;
        int firstNew = _pairList.Count;
        _stepping = true;
        try
        {
            bool workers = WorkersForNextStep();
            SteppedOnWorkers = workers;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(dt, workers);
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            EndTimedStep(workers, started);
            _stepFailed = false;
        }
        catch (Exception e)
        {
            // One line per run of failures, not one per step.
            if (!_stepFailed)
            {
                _run.Log.Error($"Physics step {StepCount} failed: {e.Message}");
                _stepFailed = true;
            }
        }
        finally
        {
            _stepping = false;
        }
        TakeNewContacts(firstNew);
        TakeSightings();
        SyncOut();
        SeeStillVolumePairs();
        Dispatch();
    }

    /// <summary>Moves bodies and static colliders whose objects were moved by hand since the last look.</summary>
    public void SyncPoses()
    {
        NotStepping();
        SyncIn();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _world.Dispose();
    }

    private void NotStepping()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("The physics world is stepping; queries and changes must wait until the step is over.");
        }
        if (_disposed)
        {
            throw new ObjectDisposedException(nameof(PhysicsWorld), "The physics world of a finished run cannot be used.");
        }
    }
}
