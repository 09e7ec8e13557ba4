using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Animation;

/// <summary>
/// The keys of one named part of a model in a <see cref="MotionClip"/>: its local position, rotation and
/// scale over time. A channel without keys is left to the part (its rest value while the clip blends).
/// </summary>
/// <remarks>
/// <see cref="Path"/> names the part below the animated object: a child's name (found depth first) or a
/// path "Body/Neck/Head" of direct children; an empty path is the animated object itself.
/// Made by <see cref="MotionClip.Part"/>; the builder methods return the track so keys chain.
/// </remarks>
public sealed class PartTrack
{
    private const int SamplesPerCycle = 8;

    internal PartTrack(MotionClip clip, string path)
    {
        Clip = clip;
        Path = path;
    }

    /// <summary>The clip this track belongs to.</summary>
    public MotionClip Clip { get; }

    /// <summary>The part's name or path below the animated object ("" for the object itself).</summary>
    public string Path { get; }

    /// <summary>Local position keys, or null when the clip leaves the position alone.</summary>
    public Vector3Keys? Position { get; private set; }

    /// <summary>Local rotation keys, or null when the clip leaves the rotation alone.</summary>
    public RotationKeys? Rotation { get; private set; }

    /// <summary>Local scale keys, or null when the clip leaves the scale alone.</summary>
    public Vector3Keys? Scale { get; private set; }

    /// <summary>The position keys, made on first use.</summary>
    public Vector3Keys PositionKeys => Position ??= new Vector3Keys();

    /// <summary>The rotation keys, made on first use.</summary>
    public RotationKeys RotationKeys => Rotation ??= new RotationKeys();

    /// <summary>The scale keys, made on first use.</summary>
    public Vector3Keys ScaleKeys => Scale ??= new Vector3Keys();

    /// <summary>Keys the local position at <paramref name="time"/> seconds.</summary>
    public PartTrack PositionAt(float time, Vector3 localPosition)
    {
        PositionKeys.Add(time, localPosition);
        return this;
    }

    /// <summary>Keys the local rotation, as Euler degrees (see <see cref="Angles"/>), at <paramref name="time"/>.</summary>
    public PartTrack RotationAt(float time, Vector3 eulerDegrees)
    {
        RotationKeys.Add(time, Angles.FromEuler(eulerDegrees));
        return this;
    }

    /// <summary>Keys the local rotation at <paramref name="time"/>.</summary>
    public PartTrack RotationAt(float time, Quaternion localRotation)
    {
        RotationKeys.Add(time, localRotation);
        return this;
    }

    /// <summary>Keys the local scale at <paramref name="time"/>.</summary>
    public PartTrack ScaleAt(float time, Vector3 localScale)
    {
        ScaleKeys.Add(time, localScale);
        return this;
    }

    /// <summary>Keys a uniform local scale at <paramref name="time"/>.</summary>
    public PartTrack ScaleAt(float time, float uniform) => ScaleAt(time, new Vector3(uniform));

    /// <summary>
    /// Keys a rotation that swings to and fro over the whole clip: Euler degrees
    /// <paramref name="rest"/> + <paramref name="amplitude"/> × sin(2π (<paramref name="cycles"/> × t / length + <paramref name="phase"/>)).
    /// A leg of a walk: <c>Swing(Vector3.Zero, new(25, 0, 0), 1, 0.5f)</c> moves opposite to a phase-0 leg.
    /// </summary>
    /// <param name="rest">the middle of the swing, Euler degrees</param>
    /// <param name="amplitude">the largest turn away from the middle, Euler degrees</param>
    /// <param name="cycles">full swings over the clip's length</param>
    /// <param name="phase">offset in cycles (0.5 is half a cycle later)</param>
    public PartTrack Swing(Vector3 rest, Vector3 amplitude, float cycles = 1, float phase = 0)
    {
        var keys = RotationKeys;
        keys.Blend = KeyBlend.Smooth;
        SampleCycles(cycles, phase, (t, s) => keys.Add(t, Angles.FromEuler(rest + amplitude * s)));
        return this;
    }

    /// <summary>
    /// Keys a position that bobs over the whole clip: <paramref name="rest"/> + <paramref name="amplitude"/> ×
    /// sin(2π (<paramref name="cycles"/> × t / length + <paramref name="phase"/>)), with smooth keys.
    /// </summary>
    public PartTrack Bob(Vector3 rest, Vector3 amplitude, float cycles = 1, float phase = 0)
    {
        var keys = PositionKeys;
        keys.Blend = KeyBlend.Smooth;
        SampleCycles(cycles, phase, (t, s) => keys.Add(t, rest + amplitude * s));
        return this;
    }

    private void SampleCycles(float cycles, float phase, Action<float, float> key)
    {
        if (!(cycles > 0) || !float.IsFinite(cycles))
        {
            throw new ArgumentOutOfRangeException(nameof(cycles), cycles, "A swing has a positive number of cycles.");
        }
        float length = Clip.Length;
        int samples = Math.Max(2, (int)MathF.Ceiling(cycles * SamplesPerCycle));
        for (int i = 0; i <= samples; i++)
        {
            float f = (float)i / samples;
            key(f * length, MathF.Sin(2f * MathF.PI * (cycles * f + phase)));
        }
    }
}
