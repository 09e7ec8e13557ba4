using Stampede.Host.Core;

namespace Stampede.Host.Animation;

/// <summary>What a clip does when its play head reaches an end.</summary>
public enum ClipWrap : byte
{
    /// <summary>Plays once; the parts keep the last pose when it ends.</summary>
    Once,

    /// <summary>Starts again from the other end.</summary>
    Loop,
}

/// <summary>
/// An animation clip as plain data: keys of the local poses of a model's named parts over time, and
/// events that call named operations on the animated object. Content code builds clips by code; clip
/// players and animators play them on any object whose parts carry the names.
/// </summary>
/// <example>
/// <code>
/// var walk = new MotionClip("BullWalking", 1f, ClipWrap.Loop);
/// walk.Part("LegFL").Swing(Vector3.Zero, new(25, 0, 0));
/// walk.Part("LegFR").Swing(Vector3.Zero, new(25, 0, 0), phase: 0.5f);
/// walk.Part("Body").PositionAt(0, new(0, 1, 0)).PositionAt(0.5f, new(0, 1.05f, 0)).PositionAt(1, new(0, 1, 0));
/// var sit = new MotionClip("BullSitting", 1.2f).AddEvent(1.2f, "BullSitFindished");
/// </code>
/// </example>
/// <remarks>
/// A clip is shared by every player and every copy of an object that plays it: build it completely
/// before it is first played and change it no more afterwards. Main thread only.
/// </remarks>
public sealed class MotionClip
{
    private readonly List<PartTrack> _tracks = new();
    private readonly List<ClipEvent> _events = new();

    /// <param name="name">the clip's name; players and animator states are found by it</param>
    /// <param name="length">the clip's length in seconds (0 for a single pose)</param>
    /// <param name="wrap">once or looping</param>
    /// <exception cref="ArgumentException">the name is empty or the length is negative or not a number</exception>
    public MotionClip(string name, float length, ClipWrap wrap = ClipWrap.Once)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A clip needs a name.", nameof(name));
        }
        if (!float.IsFinite(length) || length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a finite length of 0 seconds or more.");
        }
        Name = name;
        Length = length;
        Wrap = wrap;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip plays once or loops (a clip player's state can override it).</summary>
    public ClipWrap Wrap { get; set; }

    /// <summary>The tracks, one per part, in the order made.</summary>
    public IReadOnlyList<PartTrack> Tracks => _tracks;

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>The track of the part at <paramref name="path"/>, made on first use.</summary>
    /// <param name="path">a child's name, a path "A/B" of direct children, or "" for the animated object</param>
    public PartTrack Part(string path)
    {
        path ??= "";
        foreach (var t in _tracks)
        {
            if (t.Path == path)
            {
                return t;
            }
        }
        var track = new PartTrack(this, path);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Calls <paramref name="operation"/> on the animated object when the play head passes <paramref name="time"/>.</summary>
    /// <exception cref="ArgumentException">the name is empty, or the time lies outside the clip</exception>
    public MotionClip AddEvent(float time, string operation, object? argument = null)
    {
        if (string.IsNullOrEmpty(operation))
        {
            throw new ArgumentException($"An event of clip '{Name}' needs an operation name.", nameof(operation));
        }
        if (!float.IsFinite(time) || time < 0 || time > Length + 1e-5f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{operation}' lies outside clip '{Name}' (0 to {Length} s).");
        }
        var e = new ClipEvent(MathF.Min(time, Length), operation, argument);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time)
        {
            at--;
        }
        _events.Insert(at, e);
        Messages.LearnOperation(operation);
        return this;
    }

    /// <summary>Calls <paramref name="operation"/> when the clip reaches its end.</summary>
    public MotionClip AddEndEvent(string operation, object? argument = null) => AddEvent(Length, operation, argument);

    public override string ToString() => $"clip '{Name}' ({Length} s, {Wrap})";
}
