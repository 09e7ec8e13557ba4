using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Content.Stage;

/// <summary>Small pieces the scene builders share: model sizes, and UI children stacked top to bottom.</summary>
public static class SceneHelpers
{
    /// <summary>The box round every mesh below <paramref name="root"/>, in the root's own space.</summary>
    public static Box LocalBounds(SceneObject root)
    {
        var views = new List<MeshView>();
        root.GetComponentsInChildren(views, true);
        var toLocal = Matrix4x4.Invert(root.Pose.WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        Box? all = null;
        foreach (var v in views)
        {
            if (v.Mesh == null)
            {
                continue;
            }
            var m = v.Pose.WorldMatrix * toLocal;
            var b = v.Mesh.Bounds;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(corner, m);
                var pb = new Box(p, p);
                all = all == null ? pb : all.Value.Union(pb);
            }
        }
        return all ?? new Box(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 1, 0.5f));
    }
}
