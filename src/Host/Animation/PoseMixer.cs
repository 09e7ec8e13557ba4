using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Animation;

/// <summary>
/// Blends the samples of several clips into the local poses of the named parts of one object. Parts are
/// found by path once per clip; each part's rest pose is taken when it is first bound and fills the
/// weight that the playing clips leave (a fade in from nothing starts at the rest pose).
/// </summary>
/// <remarks>Only the channels that a playing clip keys are written. Allocation-free once every clip has been bound.</remarks>
internal sealed class PoseMixer
{
    private readonly SceneObject _owner;
    private readonly List<Part> _parts = new();
    private readonly Dictionary<string, int> _byPath = new();
    private readonly Dictionary<MotionClip, int[]> _bindings = new();

    public PoseMixer(SceneObject owner)
    {
        _owner = owner;
    }

    /// <summary>The part index of each track of <paramref name="clip"/> (-1: the object has no such part).</summary>
    public int[] Bind(MotionClip clip)
    {
        if (_bindings.TryGetValue(clip, out var map))
        {
            return map;
        }
        var tracks = clip.Tracks;
        map = new int[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            map[i] = PartIndex(tracks[i].Path, clip);
        }
        _bindings[clip] = map;
        return map;
    }

    private int PartIndex(string path, MotionClip clip)
    {
        if (_byPath.TryGetValue(path, out int index))
        {
            return index;
        }
        var pose = path.Length == 0 ? _owner.Pose : _owner.Pose.Find(path);
        if (pose == null)
        {
            _owner.Run.Log.Error($"Clip '{clip.Name}' keys part '{path}', which '{_owner.Name}' does not have; that track is skipped.");
            _byPath[path] = -1;
            return -1;
        }
        _parts.Add(new Part(pose));
        _byPath[path] = _parts.Count - 1;
        return _parts.Count - 1;
    }

    /// <summary>Clears the sums of the last frame.</summary>
    public void Begin()
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            _parts[i].Clear();
        }
    }

    /// <summary>Adds <paramref name="clip"/> sampled at <paramref name="time"/> with <paramref name="weight"/>.</summary>
    public void Add(MotionClip clip, int[] binding, float time, float weight)
    {
        if (weight <= 0)
        {
            return;
        }
        var tracks = clip.Tracks;
        for (int i = 0; i < binding.Length; i++)
        {
            int p = binding[i];
            if (p < 0)
            {
                continue;
            }
            var track = tracks[i];
            var part = _parts[p];
            if (track.Position is { Count: > 0 } pos)
            {
                part.Position += pos.Sample(time) * weight;
                part.PositionWeight += weight;
            }
            if (track.Rotation is { Count: > 0 } rot)
            {
                var q = rot.Sample(time);
                if (part.RotationWeight > 0 && Quaternion.Dot(part.Rotation, q) < 0)
                {
                    q = -q;
                }
                part.Rotation += q * weight;
                part.RotationWeight += weight;
            }
            if (track.Scale is { Count: > 0 } scale)
            {
                part.Scale += scale.Sample(time) * weight;
                part.ScaleWeight += weight;
            }
        }
    }

    /// <summary>Writes the blended channels to the parts.</summary>
    public void Apply()
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            _parts[i].Apply();
        }
    }

    private sealed class Part
    {
        public readonly Pose Pose;
        public readonly Vector3 RestPosition;
        public readonly Quaternion RestRotation;
        public readonly Vector3 RestScale;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public float PositionWeight;
        public float RotationWeight;
        public float ScaleWeight;

        public Part(Pose pose)
        {
            Pose = pose;
            RestPosition = pose.LocalPosition;
            RestRotation = pose.LocalRotation;
            RestScale = pose.LocalScale;
        }

        public void Clear()
        {
            Position = Vector3.Zero;
            Rotation = default;
            Scale = Vector3.Zero;
            PositionWeight = RotationWeight = ScaleWeight = 0;
        }

        public void Apply()
        {
            if (!Pose.Object.IsAlive)
            {
                return;
            }
            if (PositionWeight > 0)
            {
                Pose.LocalPosition = Fill(Position, PositionWeight, RestPosition);
            }
            if (ScaleWeight > 0)
            {
                Pose.LocalScale = Fill(Scale, ScaleWeight, RestScale);
            }
            if (RotationWeight > 0)
            {
                var q = Rotation;
                if (RotationWeight < 1)
                {
                    var rest = Quaternion.Dot(q, RestRotation) < 0 ? -RestRotation : RestRotation;
                    q += rest * (1 - RotationWeight);
                }
                Pose.LocalRotation = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : RestRotation;
            }
        }

        private static Vector3 Fill(Vector3 sum, float weight, Vector3 rest)
            => weight < 1 ? sum + rest * (1 - weight) : sum / weight;
    }
}
