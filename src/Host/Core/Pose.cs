using System.Numerics;

namespace Stampede.Host.Core;

/// <summary>
/// The pose of a scene object: local position, rotation and scale relative to its parent, and the world
/// values derived from them. World values are cached and recomputed when this pose or a parent moves.
/// </summary>
/// <remarks>
/// <see cref="Version"/> grows on every change of this pose or of a parent, so systems that mirror the
/// pose (physics bodies, the renderer) can tell a hand-made move from their own write.
/// </remarks>
public sealed partial class Pose
{
    private readonly List<Pose> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Pose? _parent;
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;

    internal Pose(SceneObject owner)
    {
        Object = owner;
    }

    /// <summary>The object this pose belongs to.</summary>
    public SceneObject Object { get; }

    /// <summary>Grows on every change of this pose or of any parent.</summary>
    public int Version { get; private set; }

    public Pose? Parent => _parent;

    public Pose Root
    {
        get
        {
            var p = this;
            while (p._parent != null)
            {
                p = p._parent;
            }
            return p;
        }
    }

    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Pose GetChild(int index) => _children[index];

    /// <summary>Index of this pose among its parent's children (0 for a root).</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    internal List<Pose> ChildList => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = SafeNormalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (see <see cref="Angles"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            value = SafeNormalize(value);
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated parents would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }

    /// <summary>Local-to-world matrix for row vectors (System.Numerics convention).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _worldMatrix;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value, WorldAxes.Up);
    }

    public Vector3 Up => Vector3.Transform(WorldAxes.Up, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns about the own up axis by <paramref name="degrees"/> (positive: clockwise seen from above).</summary>
    public void Turn(float degrees) => LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(WorldAxes.Up, degrees * Angles.Deg2Rad);

    /// <summary>Rotates by Euler degrees, about the own axes (<paramref name="local"/>) or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool local = true)
    {
        var q = Angles.FromEuler(eulerDegrees);
        if (local)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Rotates by <paramref name="degrees"/> about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Moves by <paramref name="offset"/>, in the own axes (<paramref name="local"/>) or world axes.</summary>
    public void Translate(Vector3 offset, bool local = true)
        => Position += local ? TransformDirection(offset) : offset;

    /// <summary>Turns so that the forward direction points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, WorldAxes.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = Angles.LookRotation(dir, up);
        }
    }

    public void LookAt(Pose target) => LookAt(target.Position);

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A world point in this pose's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var p = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(SafeDiv(p.X, _worldScale.X), SafeDiv(p.Y, _worldScale.Y), SafeDiv(p.Z, _worldScale.Z));
    }

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>The first child (depth first) named <paramref name="name"/>; a "a/b" path walks the children.</summary>
    public Pose? Find(string name)
    {
        if (name.Contains('/'))
        {
            Pose? cur = this;
            foreach (var part in name.Split('/'))
            {
                cur = cur?.DirectChild(part);
            }
            return cur;
        }
        foreach (var c in _children)
        {
            if (c.Object.Name == name)
            {
                return c;
            }
        }
        foreach (var c in _children)
        {
            var found = c.Find(name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private Pose? DirectChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Object.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>True if this pose is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Pose other)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Puts this pose under <paramref name="parent"/> (null: a root), keeping the world pose by default.</summary>
    public void SetParent(Pose? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
        {
            return;
        }
        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{Object.Name}' cannot be put under its own child '{parent.Object.Name}'.");
        }
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = wp;
                _localRotation = wr;
                _localScale = ws;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(wp);
                _localRotation = SafeNormalize(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        Object.OnParentChanged();
    }

    internal void MarkDirty()
    {
        Object.Run.PoseChanges++;
        Version++;
        if (_dirty)
        {
            // Children are already dirty too, but their versions must still move.
            BumpChildren();
            return;
        }
        _dirty = true;
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    private void BumpChildren()
    {
        foreach (var c in _children)
        {
            c.Version++;
            c._dirty = true;
            c.BumpChildren();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldRotation = SafeNormalize(_parent._worldRotation * _localRotation);
            _worldScale = _parent._worldScale * _localScale;
            _worldPosition = Vector3.Transform(_localPosition, _parent._worldMatrix);
        }
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _worldMatrix = _parent == null ? local : local * _parent._worldMatrix;
        _dirty = false;
    }

    private static Quaternion SafeNormalize(Quaternion q)
    {
        float l = q.LengthSquared();
        if (!(l > 1e-12f) || !float.IsFinite(l))
        {
            return Quaternion.Identity;
        }
        return MathF.Abs(l - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
