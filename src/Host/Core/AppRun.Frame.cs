namespace Stampede.Host.Core;

public sealed partial class AppRun
{
    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds: input; physics steps (hooks, world, contacts,
    /// routines waiting for the step); frame hooks; routines; named calls; animation; late hooks; the destroy
    /// point; the load point; drawing. While suspended only input, background work and drawing run.
    /// </summary>
    /// <remarks>
    /// Within each stage the modules run in their declared <see cref="ModuleSlot"/> order, whichever joined
    /// the run first: input (the input module, then the UI); background (debug lines, the ad network, the
    /// sound device); each physics step (the physics world); animation (tweens, animators and clip players,
    /// particles); drawing (the window). The wiring (<c>HostWiring.Standard</c>) gives every run the same set.
    /// </remarks>
    public void Frame(float realDelta)
    {
        if (Feed != null && RealClock is ISettableRealClock settable && Feed.Next(this, out float fed, out double clock))
        {
            WallSeconds += realDelta;
            realDelta = fed;
            settable.Set(clock);
        }
        else
        {
            if (RealClock is ManualRealClock manual && Options.Headless)
            {
                manual.Advance(realDelta);
            }
            WallSeconds = RealClock.Seconds;
        }
        FrameRealDelta = realDelta;
        Failures.WriteDue();
        Log.WriteDue();
        RestageIfNeeded();
        for (int i = 0; i < _inputs.Count; i++)
        {
            _inputs[i].Poll(this);
        }
        RestageIfNeeded();
        for (int i = 0; i < _background.Count; i++)
        {
            _background[i].Tick(this, realDelta);
        }
        if (!IsSuspended)
        {
            Simulate(realDelta);
        }
        RestageIfNeeded();
        for (int i = 0; i < _presenters.Count; i++)
        {
            _presenters[i].Present(this);
        }
    }

    /// <summary>
    /// Gives each frame its seconds and real clock reading in place of the loop's while it has them (a watched
    /// replay plays its recorded frames); the run's real clock must be settable (<see cref="ISettableRealClock"/>).
    /// </summary>
    public IFrameFeed? Feed { get; set; }

    /// <summary>
    /// The real clock as the loop reads it, also while a <see cref="Feed"/> gives the run recorded readings
    /// (then it goes on by the loop's frame times): input scripts and the loop's time limit count by it.
    /// </summary>
    public double WallSeconds { get; private set; }

    /// <summary>The real seconds the frame now running was given (set before its input is read).</summary>
    public float FrameRealDelta { get; private set; }

    private void Simulate(float realDelta)
    {
        Clock.BeginFrame(realDelta);
        Objects.RunPendingStarts();

        int steps = Clock.TakeSteps();
        for (int s = 0; s < steps; s++)
        {
            Clock.BeginStep(s, steps);
            Objects.RunPendingStarts();
            Objects.RunList(Objects.Physics, Hooks.PhysicsStep);
            RestageIfNeeded();
            for (int i = 0; i < _simulations.Count; i++)
            {
                _simulations[i].Step(this, Clock.FixedStep);
            }
            Clock.InPhysicsStep = false;
            Routines.RunPhysicsStep();
        }

        Objects.RunPendingStarts();
        Objects.RunList(Objects.Frame, Hooks.Frame);
        Routines.RunFrame();
        Calls.Run();
        RestageIfNeeded();
        for (int i = 0; i < _animations.Count; i++)
        {
            _animations[i].Animate(this, Clock.DeltaTime);
        }
        // Components made during this frame's hooks or routines get their first-frame hook before any late hook.
        Objects.RunPendingStarts();
        Objects.RunList(Objects.Late, Hooks.LateFrame);
        Objects.RunDelayedDestroys();
        Objects.ApplyDestroys();
        Scenes.ApplyPending();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++)
        {
            Frame(dt);
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Frames(n, dt);
    }
}
