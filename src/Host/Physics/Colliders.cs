using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stampede.Host.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full extent along the object's local axes.</summary>
public sealed class CuboidCollider : Collider
{
    private const float MinExtent = 1e-3f;
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => SetShaped(ref _size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(Abs(_size) * scale, new Vector3(MinExtent));
        return new HostBoxShape(this, s);
    }
}

/// <summary>A sphere collider; the radius grows with the largest axis of the object's scale.</summary>
public sealed class BallCollider : Collider
{
    private const float MinRadius = 1e-3f;
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShaped(ref _radius, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float k = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new HostSphereShape(this, MathF.Max(MathF.Abs(_radius) * k, MinRadius));
    }
}

/// <summary>
/// A capsule collider standing along the object's local up axis: <see cref="Height"/> is the full height
/// including both round ends, never less than twice the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private const float MinRadius = 1e-3f;
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetShaped(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShaped(ref _height, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, scale.Z), MinRadius);
        float h = MathF.Abs(_height) * scale.Y;
        return new HostCapsuleShape(this, r, MathF.Max(0f, h - 2f * r));
    }
}
