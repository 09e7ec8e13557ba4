using Stampede.Host.Core;

namespace Stampede.Packages.Tweening;

/// <summary>
/// Advances every live tween of a run once per frame, in the animation stage (after routines), in game
/// time scaled by <see cref="TimeScale"/>; tweens that ignore the time scale take the real frame time.
/// Killed tweens leave the list at the end of the pass.
/// </summary>
/// <remarks>
/// A steady-state frame allocates nothing. A tween made during the pass (from a completion callback) moves
/// from the same frame on. Added to a run on first use (<see cref="Of"/>). Main thread only.
/// </remarks>
public sealed class TweenModule : IAnimationModule
{
    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Tweens;

    private readonly List<Tween> _tweens = new();
    private float _timeScale = 1f;
    private bool _killedSinceCompact;

    /// <summary>The tween module of <paramref name="run"/>, added on first use.</summary>
    public static TweenModule Of(AppRun run) => run.GetModule<TweenModule>() ?? run.AddModule(new TweenModule());

    /// <summary>Multiplies the time of every tween; 0 halts them all.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Tweens not yet killed.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
            {
                if (!t.IsKilled)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    public void Animate(AppRun run, float dt)
    {
        float scaled = dt * _timeScale;
        float real = run.Clock.UnscaledDeltaTime * _timeScale;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsKilled && !t.Target.Object.IsAlive)
            {
                t.Kill();
            }
            if (t.IsKilled)
            {
                _killedSinceCompact = true;
                continue;
            }
            t.Advance(t.IgnoreTimeScale ? real : scaled);
            _killedSinceCompact |= t.IsKilled;
        }
        if (_killedSinceCompact)
        {
            _tweens.RemoveAll(static t => t.IsKilled);
            _killedSinceCompact = false;
        }
    }

    /// <summary>Pauses every tween of <paramref name="target"/>; returns how many.</summary>
    public int PauseAll(Pose target) => ForEach(target, Op.Pause);

    /// <summary>Plays every tween of <paramref name="target"/>; returns how many.</summary>
    public int PlayAll(Pose target) => ForEach(target, Op.Play);

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many.</summary>
    public int KillAll(Pose target) => ForEach(target, Op.Kill);

    /// <summary>Live tweens of <paramref name="target"/>.</summary>
    public int CountOf(Pose target) => ForEach(target, Op.Count);

    /// <summary>Kills the value moves of <paramref name="target"/> (a new move replaces them).</summary>
    internal void KillMoves(Pose target)
    {
        foreach (var t in _tweens)
        {
            if (t is MoveTween && ReferenceEquals(t.Target, target) && !t.IsKilled)
            {
                t.Kill();
                _killedSinceCompact = true;
            }
        }
    }

    /// <summary>Kills every tween of every object.</summary>
    public void KillEverything()
    {
        foreach (var t in _tweens)
        {
            t.Kill();
        }
    }

    private enum Op : byte
    {
        Pause,
        Play,
        Kill,
        Count,
    }

    private int ForEach(Pose target, Op op)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || !ReferenceEquals(t.Target, target))
            {
                continue;
            }
            n++;
            switch (op)
            {
                case Op.Pause:
                    t.Pause();
                    break;
                case Op.Play:
                    t.Play();
                    break;
                case Op.Kill:
                    t.Kill();
                    _killedSinceCompact = true;
                    break;
            }
        }
        return n;
    }
}
