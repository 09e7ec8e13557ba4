using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stampede.Host.Physics;

/// <summary>A library shape that knows the collider it was made for.</summary>
internal interface IHostShape
{
    Collider Owner { get; }
}

internal sealed class HostBoxShape : BoxShape, IHostShape
{
    public HostBoxShape(Collider owner, JVector size) : base(size) => Owner = owner;

    public Collider Owner { get; }
}

internal sealed class HostSphereShape : SphereShape, IHostShape
{
    public HostSphereShape(Collider owner, float radius) : base(radius) => Owner = owner;

    public Collider Owner { get; }
}

internal sealed class HostCapsuleShape : CapsuleShape, IHostShape
{
    public HostCapsuleShape(Collider owner, float radius, float length) : base(radius, length) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>A shape placed off the body's centre of mass (compounds, offset centres, child colliders).</summary>
internal sealed class HostPlacedShape : TransformedShape, IHostShape
{
    public HostPlacedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform) => Owner = owner;

    public Collider Owner { get; }
}
