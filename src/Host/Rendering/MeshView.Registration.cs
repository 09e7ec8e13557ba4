/*
 * Ties mesh views, cameras and lights to their run's `Drawables`: each adds itself when enabled
 * and removes itself when disabled, so the two calls must stay paired.
 */
using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

public sealed partial class MeshView : ISlotted
{
    private bool _static;
    private bool _listed;

    int ISlotted.Slot { get; set; } = -1;

    protected internal override void OnEnabled()
    {
        // Set before `Add` and cleared before `Remove`, so the flag already holds its new value
        // while either call runs.
        _listed = true;
        Drawables.Of(Run).Add(this);
    }

    protected internal override void OnDisabled()
    {
        _listed = false;
        Drawables.Of(Run).Remove(this);
    }

    /// <summary>World-space bounds of the mesh at the current pose (the box around the moved corners).</summary>
    public Box WorldBounds()
    {
        if (Mesh == null)
        {
            // Without a mesh the result is a box of zero size at the view's position.
            var p = Pose.Position;
            return new Box(p, p);
        }
        // The box stays axis-aligned, so turning can grow it: a 1 m cube turned 45° about Y
        // becomes about 1.41 m wide in X and Z.
        return Mesh.Bounds.Transformed(Pose.WorldMatrix);
    }
}

public sealed partial class CameraView
{
    protected internal override void OnEnabled() => Drawables.Of(Run).Cameras.Add(this);

    protected internal override void OnDisabled() => Drawables.Of(Run).Cameras.Remove(this);
}

public sealed partial class LightSource
{
    protected internal override void OnEnabled() => Drawables.Of(Run).Lights.Add(this);

    protected internal override void OnDisabled() => Drawables.Of(Run).Lights.Remove(this);
}
