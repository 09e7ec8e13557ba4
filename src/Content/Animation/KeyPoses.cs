using System.Numerics;
using Stampede.Host.Animation;

namespace Stampede.Content.Animation;

/// <summary>
/// A whole-body pose of a model: for each named part, a local rotation in Euler degrees and, optionally, a
/// local position. Clips that go from one pose to another (sit, rise, die) key whole poses at once.
/// </summary>
public sealed class KeyPose
{
    private readonly Dictionary<string, (Vector3 Rotation, Vector3? Position)> _parts = new();

    public IReadOnlyDictionary<string, (Vector3 Rotation, Vector3? Position)> Parts => _parts;

    public KeyPose Set(string part, Vector3 rotation, Vector3? position = null)
    {
        _parts[part] = (rotation, position);
        return this;
    }

    /// <summary>A copy with some parts changed.</summary>
    public KeyPose With(string part, Vector3 rotation, Vector3? position = null)
    {
        var copy = new KeyPose();
        foreach (var (name, value) in _parts)
        {
            copy._parts[name] = value;
        }
        return copy.Set(part, rotation, position);
    }

    /// <summary>Keys every part of the pose at <paramref name="time"/>.</summary>
    public void KeyAt(MotionClip clip, float time)
    {
        foreach (var (name, (rot, pos)) in _parts)
        {
            var track = clip.Part(name);
            track.RotationAt(time, rot);
            if (pos is { } p)
            {
                track.PositionAt(time, p);
            }
        }
    }
}

/// <summary>Builds a clip from a list of whole-body poses at given times.</summary>
public static class PoseClip
{
    public static MotionClip Make(string name, ClipWrap wrap, params (float Time, KeyPose Pose)[] keys)
    {
        var clip = new MotionClip(name, keys[^1].Time, wrap);
        foreach (var (t, pose) in keys)
        {
            pose.KeyAt(clip, t);
        }
        foreach (var track in clip.Tracks)
        {
            if (track.Rotation != null)
            {
                track.Rotation.Blend = KeyBlend.Smooth;
            }
            if (track.Position != null)
            {
                track.Position.Blend = KeyBlend.Smooth;
            }
        }
        return clip;
    }
}
