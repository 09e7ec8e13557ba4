using System.Numerics;
using System.Runtime.CompilerServices;
using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

/// <summary>One merged piece of static geometry: world-space triangles that share a material.</summary>
public sealed record MergedPart(Material Material, Mesh Mesh);

/// <summary>
/// Merges static mesh views into a few big world-space meshes: one per material and ground cell, each
/// kept under the 16-bit index limit of the GPU meshes, so a town costs a handful of draw calls.
/// </summary>
public static class StaticMerger
{
    /// <summary>Vertices per merged mesh at most (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    /// <summary>Side of the square ground cells that merged meshes are cut into, so off-screen cells can be skipped.</summary>
    public const float CellSize = 32f;

    private static readonly Rgba[] s_noColors = Array.Empty<Rgba>();

    /// <summary>Merges the views that have a mesh and a material; the rest are skipped.</summary>
    public static List<MergedPart> Merge(IReadOnlyList<MeshView> views)
    {
        var groups = new Dictionary<(Material, int, int), List<MeshView>>();
        var order = new List<(Material, int, int)>();
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.Mesh == null || v.Material == null || v.Mesh.Positions.Length == 0 || MeshCheck.Problem(v.Mesh) != null)
            {
                continue;
            }
            var c = v.Pose.Position;
            var key = (v.Material, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshView>();
                order.Add(key);
            }
            list.Add(v);
        }
        var parts = new List<MergedPart>();
        foreach (var key in order)
        {
            MergeGroup(key.Item1, groups[key], parts);
        }
        return parts;
    }

    private static void MergeGroup(Material material, List<MeshView> views, List<MergedPart> parts)
    {
        int start = 0;
        while (start < views.Count)
        {
            int end = start;
            int verts = 0;
            while (end < views.Count && (end == start || verts + views[end].Mesh!.Positions.Length <= MaxVertices))
            {
                verts += views[end].Mesh!.Positions.Length;
                end++;
            }
            parts.Add(new MergedPart(material, Build(material, views, start, end, verts)));
            start = end;
        }
    }

    private static Mesh Build(Material material, List<MeshView> views, int start, int end, int vertexCount)
    {
        int indexCount = 0;
        for (int i = start; i < end; i++)
        {
            indexCount += views[i].Mesh!.Indices.Length;
        }
        var pos = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = new Rgba[vertexCount];
        var idx = new int[indexCount];
        int vo = 0, io = 0;
        for (int i = start; i < end; i++)
        {
            var mesh = views[i].Mesh!;
            var world = views[i].Pose.WorldMatrix;
            bool mirrored = world.GetDeterminant() < 0;
            CopyVertices(mesh, world, pos.AsSpan(vo), nrm.AsSpan(vo), uv.AsSpan(vo), col.AsSpan(vo));
            var src = mesh.Indices;
            for (int t = 0; t < src.Length; t += 3)
            {
                // A mirroring transform turns the winding round; turn it back.
                idx[io + t] = src[t] + vo;
                idx[io + t + 1] = src[mirrored ? t + 2 : t + 1] + vo;
                idx[io + t + 2] = src[mirrored ? t + 1 : t + 2] + vo;
            }
            vo += mesh.Positions.Length;
            io += src.Length;
        }
        return new Mesh("merged " + material.Name, pos, nrm, idx, uv, col);
    }

    // Compiled when first called, not ahead: code compiled ahead cannot inline the vector maths of the
    // runtime's own library, and runs this loop about ten times slower, right in a scene's first frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CopyVertices(Mesh mesh, Matrix4x4 world, Span<Vector3> pos, Span<Vector3> nrm, Span<Vector2> uv, Span<Rgba> col)
    {
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var colors = mesh.Colors ?? s_noColors;
        var uvs = mesh.Uvs;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (int k = 0; k < positions.Length; k++)
        {
            pos[k] = Vector3.Transform(positions[k], world);
            var n = Vector3.TransformNormal(normals[k], normalMatrix);
            nrm[k] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : WorldAxes.Up;
            uv[k] = uvs != null && k < uvs.Length ? uvs[k] : default;
            col[k] = k < colors.Length ? colors[k] : Rgba.White;
        }
    }
}
