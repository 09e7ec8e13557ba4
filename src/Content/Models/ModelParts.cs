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

    /// <summary>
    /// Simpler stand-ins of every part: corners snapped to cubes of this size from this distance on. Beyond
    /// 40 m a part is a few pixels tall, so the coarse cubes do not show.
    /// </summary>
    private static readonly DetailLevel[] s_details = { new(0.035f, 10f), new(0.09f, 24f), new(0.18f, 45f) };

    /// <summary>
    /// Small parts (a person's, a rider's, a rifle, wheels): as <see cref="s_details"/>, but the two far levels
    /// share corners between faces. Such a part beyond 24 m is a few pixels wide, where flat faces only triple its
    /// vertices (and a thigh, a head or a wheel never saved enough to get a far level at all).
    /// </summary>
    public static readonly DetailLevel[] SmallPartDetails = { new(0.035f, 10f), new(0.09f, 24f, Smooth: true), new(0.18f, 45f, Smooth: true) };

    /// <summary>
    /// A mesh made by <paramref name="build"/> on a fresh builder. Its simpler stand-ins for distance are made
    /// on a worker thread soon after, so they cost a scene's build nothing; until then the mesh is drawn whole.
    /// </summary>
    public static Mesh Make(string name, Action<MeshBuilder> build, float uvScale = 1f, DetailLevel[]? details = null)
    {
        var b = new MeshBuilder { UvScale = uvScale };
        build(b);
        var mesh = b.ToMesh(name);
        DetailMaker.MakeLater(mesh, details ?? s_details);
        return mesh;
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
