using Stampede.Host.Core;

namespace Stampede.Packages.Tweening;

/// <summary>
/// Something that moves an object's pose over time: play, pause, kill, a time scale, and a wait until it
/// has completed (<see cref="WaitForCompletion"/>, or yield <c>Wait.For(tween)</c> in a routine).
/// </summary>
/// <remarks>
/// Tweens advance in the run's <see cref="TweenModule"/>, once per frame in game time (or real time with
/// <see cref="IgnoreTimeScale"/>). A killed tween never completes and never moves again; a tween whose
/// object is destroyed is killed. Completion is tested by a waiting routine from the frame after the tween
/// completed. Main thread only.
/// </remarks>
public abstract class Tween : ICompletion
{
    private float _timeScale = 1f;
    private int _loopsDone;
    private bool _begun;

    protected Tween(Pose target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
    }

    /// <summary>The pose this tween moves.</summary>
    public Pose Target { get; }

    /// <summary>Set by <see cref="Pause"/>, cleared by <see cref="Play"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once every loop has run to its end (and not killed before).</summary>
    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>True while the tween moves: not paused, not complete, not killed.</summary>
    public bool IsPlaying => !IsPaused && !IsComplete && !IsKilled;

    /// <summary>Multiplies the time this tween sees; 0 halts it; negative or not a number reads as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>The ease of the progress over the tween's time.</summary>
    public Ease Ease { get; set; }

    /// <summary>Kill the tween as soon as it completes (true by default).</summary>
    public bool AutoKill { get; set; } = true;

    /// <summary>How many times the tween runs before it completes (-1: forever).</summary>
    public int Loops { get; set; } = 1;

    /// <summary>Advance in real time, whatever the run's time scale.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Seconds played of the current loop.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Seconds one loop takes at time scale 1 (infinite when it cannot move, such as a speed of 0).</summary>
    public abstract float Duration { get; }

    /// <summary>Called once when the tween completes.</summary>
    public Action? OnComplete { get; set; }

    /// <summary>Goes on from where it stands.</summary>
    public void Play() => IsPaused = false;

    /// <summary>Stands still until <see cref="Play"/>.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Stops for good: the tween never completes or moves again.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>Back to the start of its first loop, keeping the paused flag; nothing for a killed tween.</summary>
    public void Restart()
    {
        Elapsed = 0;
        IsComplete = false;
        _loopsDone = 0;
        _begun = false;
    }

    /// <summary>A routine wait that ends when the tween has completed.</summary>
    public Wait WaitForCompletion() => Wait.For(this);

    /// <summary>Called before the first move of each (re)start.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Puts the target where it belongs at eased <paramref name="progress"/> (0 to 1, beyond for overshooting eases).</summary>
    protected abstract void Apply(float progress);

    internal void Advance(float dt)
    {
        if (!IsPlaying)
        {
            return;
        }
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        Elapsed += dt * _timeScale;
        float duration = Duration;
        if (float.IsPositiveInfinity(duration))
        {
            return;
        }
        while (Elapsed >= duration || duration <= 0)
        {
            Apply(1f);
            _loopsDone++;
            if (Loops >= 0 && _loopsDone >= Loops)
            {
                IsComplete = true;
                OnComplete?.Invoke();
                // The callback may have restarted the tween; only a tween that stayed complete is killed.
                if (AutoKill && IsComplete)
                {
                    Kill();
                }
                return;
            }
            if (duration <= 0)
            {
                return;
            }
            Elapsed -= duration;
            Begin();
        }
        Apply(Eases.Evaluate(Ease, Elapsed / duration));
    }

    bool ICompletion.IsComplete => IsComplete;
}
