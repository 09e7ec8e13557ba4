using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Models;

/// <summary>Small helpers that put named parts with mesh views under a model's objects.</summary>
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

    /// <summary>Finds a part by name anywhere below <paramref name="root"/>, or null.</summary>
    public static SceneObject? Find(SceneObject root, string name)
        => root.Name == name ? root : root.Pose.Find(name)?.Object;
}
