namespace Stampede.Packages.Tweening;

/// <summary>Which part of a pose a path tween moves.</summary>
public enum TweenProperty : byte
{
    /// <summary>The world position.</summary>
    Position,

    /// <summary>The position relative to the parent.</summary>
    LocalPosition,
}

/// <summary>The parameters of a path tween, given to <see cref="Tweens.Along"/>.</summary>
public sealed class TweenParams
{
    /// <summary>The path to follow.</summary>
    public TweenPath? Path { get; set; }

    /// <summary>World or local position.</summary>
    public TweenProperty Property { get; set; }

    /// <summary>Kill the tween when it completes.</summary>
    public bool AutoKill { get; set; } = true;

    /// <summary>Make the tween paused; it moves after <see cref="Tween.Play"/>.</summary>
    public bool StartPaused { get; set; }

    /// <summary>Runs before completing (-1: forever).</summary>
    public int Loops { get; set; } = 1;

    /// <summary>The duration argument is a speed in units per second instead of seconds for the whole path.</summary>
    public bool SpeedBased { get; set; }

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Advance in real time, whatever the run's time scale.</summary>
    public bool IgnoreTimeScale { get; set; }
}
