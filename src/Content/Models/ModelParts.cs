using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Models;

/// <summary>Small helpers that put named parts with mesh views under a model's objects, find them and measure the model.</summary>
public static class ModelParts
{
    /// <summary>A child part at a local position; it draws <paramref name="mesh"/> when one is given.</summary>
    public static SceneObject Add(SceneObject parent, string name, Vector3 localPosition, Mesh? mesh = null, Material? material = null)
    {
        var part = new SceneObject(name, parent.Pose);
        part.Pose.LocalPosition = localPosition;
        if (mesh != null)
        {
            var view = part.AddComponent<MeshView>();
            view.Mesh = mesh;
            view.Material = material;
        }
        return part;
    }

    /// <summary>A mesh made by <paramref name="build"/> on a fresh builder.</summary>
    public static Mesh Make(string name, Action<MeshBuilder> build, float uvScale = 1f)
    {
        var b = new MeshBuilder { UvScale = uvScale };
        build(b);
        return b.ToMesh(name);
    }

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

    /// <summary>Finds a part by name anywhere below <paramref name="root"/>, or null.</summary>
    public static SceneObject? Find(SceneObject root, string name)
        => root.Name == name ? root : root.Pose.Find(name)?.Object;
}
