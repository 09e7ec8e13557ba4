using Stampede.Host.Core;

namespace Stampede.Host.Physics;

/// <summary>A physics shape on a scene object; the physics module fills in the kinds.</summary>
public abstract partial class Collider : Component
{
}
