using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Models;

/// <summary>
/// Keeps a limb in the skin of its model: it wears whatever material the nearest part above it named
/// "bull" wears, so putting a skin on that one part dresses the whole animal.
/// </summary>
public sealed class SkinFollower : Component
{
    private MeshView? _own;
    private MeshView? _skin;

    protected override void OnFirstFrame()
    {
        _own = Object.GetComponent<MeshView>();
        for (var p = Pose.Parent; p != null && _skin == null; p = p.Parent)
        {
            if (p.Object.Name == BullModel.SkinPart)
            {
                _skin = p.Object.GetComponent<MeshView>();
            }
        }
        Follow();
    }

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (_own != null && _skin != null && !ReferenceEquals(_own.Material, _skin.Material))
        {
            _own.Material = _skin.Material;
        }
    }
}
