using System.Numerics;
using System.Runtime.CompilerServices;
using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

/// <summary>
/// One merged piece of static geometry: world-space triangles that share a material. <see cref="Mesh"/> holds
/// them all (its stand-ins are drawn far off); up close the <see cref="Groups"/> are drawn, the same triangles
/// sorted by the way they face, so groups that only show their backs to the camera can be left out.
/// </summary>
public sealed record MergedPart(Material Material, Mesh Mesh, FaceGroup[] Groups);

/// <summary>
/// Triangles of a merged part that face one way along a world axis (or, for <see cref="Direction"/> -1,
/// any way). Faces are front faces where their corners run a, b, c with (b - a) x (c - a) towards the viewer.
/// </summary>
/// <param name="Mesh">The group's triangles.</param>
/// <param name="Direction">0..5 for +X, -X, +Y, -Y, +Z, -Z; -1 for faces that point no axis way (always drawn).</param>
/// <param name="PlaneMin">The smallest coordinate along the axis of any corner of the group.</param>
/// <param name="PlaneMax">The largest coordinate along the axis of any corner of the group.</param>
/// <param name="Tilt">The most any face leans off the axis: the length of its normal across the axis over its length along it.</param>
public sealed record FaceGroup(Mesh Mesh, int Direction, float PlaneMin, float PlaneMax, float Tilt)
{
    /// <summary>A face counts as facing along an axis when its unit normal's share along it is above this.</summary>
    public const float AxisDot = 0.999f;

    /// <summary>
    /// Axis groups with fewer triangles than this join the group drawn always: leaving a few hundred corners out
    /// saves less than the draw call of their own costs.
    /// </summary>
    public const int MinTriangles = 256;

    /// <summary>Metres the camera must be behind every face's plane beyond what rounding could move it.</summary>
    public const float Margin = 0.01f;

    /// <summary>
    /// True when no face of the group can show its front to a camera at <paramref name="eye"/>: the eye lies
    /// behind every face's plane by more than <see cref="Margin"/>, counting how far a leaning face's plane
    /// can swing over the group's bounds.
    /// </summary>
    public bool HiddenFrom(Vector3 eye)
    {
        if (Direction < 0)
        {
            return false;
        }
        var b = Mesh.Bounds;
        // The farthest the eye can be from a corner of the group, per axis; its length across the face axis
        // bounds how much a leaning face's plane rises over that corner's.
        var far = Vector3.Max(Vector3.Abs(eye - b.Min), Vector3.Abs(eye - b.Max));
        int axis = Direction >> 1;
        float along = axis == 0 ? eye.X : axis == 1 ? eye.Y : eye.Z;
        float acrossSq = far.LengthSquared() - (axis == 0 ? far.X * far.X : axis == 1 ? far.Y * far.Y : far.Z * far.Z);
        float slack = Tilt * MathF.Sqrt(MathF.Max(0f, acrossSq)) + Margin;
        return (Direction & 1) == 0 ? along < PlaneMin - slack : along > PlaneMax + slack;
    }
}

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
    /// <param name="views">The static views.</param>
    /// <param name="minGroupTriangles">Axis face groups smaller than this join the group drawn always (see <see cref="FaceGroup.MinTriangles"/>).</param>
    public static List<MergedPart> Merge(IReadOnlyList<MeshView> views, int minGroupTriangles = FaceGroup.MinTriangles)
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
            MergeGroup(key.Item1, groups[key], parts, minGroupTriangles);
        }
        return parts;
    }

    private static void MergeGroup(Material material, List<MeshView> views, List<MergedPart> parts, int minGroupTriangles)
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
            var whole = Build(material, views, start, end, verts);
            parts.Add(new MergedPart(material, whole, SplitByFacing(whole, minGroupTriangles)));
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

    private static readonly string[] s_directionNames = { "+x", "-x", "+y", "-y", "+z", "-z", "any way" };

    /// <summary>
    /// The triangles of <paramref name="mesh"/> sorted into groups by the world axis their face points along
    /// (see <see cref="FaceGroup"/>), each group keeping the triangles' order; empty groups are left out, and
    /// axis groups of fewer than <paramref name="minGroupTriangles"/> triangles join the group drawn always.
    /// </summary>
    public static FaceGroup[] SplitByFacing(Mesh mesh, int minGroupTriangles = FaceGroup.MinTriangles)
    {
        var positions = mesh.Positions;
        var idx = mesh.Indices;
        int triangles = idx.Length / 3;
        var groupOf = new int[triangles];
        var counts = new int[7];
        var tilt = new float[7];
        for (int t = 0; t < triangles; t++)
        {
            Vector3 a = positions[idx[3 * t]], b = positions[idx[3 * t + 1]], c = positions[idx[3 * t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            int g = 6;
            float len = n.Length();
            if (len > 0 && float.IsFinite(len))
            {
                n /= len;
                var abs = Vector3.Abs(n);
                int axis = abs.X > FaceGroup.AxisDot ? 0 : abs.Y > FaceGroup.AxisDot ? 1 : abs.Z > FaceGroup.AxisDot ? 2 : -1;
                if (axis >= 0)
                {
                    float along = axis == 0 ? n.X : axis == 1 ? n.Y : n.Z;
                    g = 2 * axis + (along > 0 ? 0 : 1);
                    var off = axis == 0 ? new Vector2(n.Y, n.Z) : axis == 1 ? new Vector2(n.X, n.Z) : new Vector2(n.X, n.Y);
                    float across = off.Length();
                    tilt[g] = MathF.Max(tilt[g], across / MathF.Abs(along));
                }
            }
            groupOf[t] = g;
            counts[g]++;
        }
        for (int g = 0; g < 6; g++)
        {
            if (counts[g] > 0 && counts[g] < minGroupTriangles)
            {
                for (int t = 0; t < triangles; t++)
                {
                    groupOf[t] = groupOf[t] == g ? 6 : groupOf[t];
                }
                counts[6] += counts[g];
                counts[g] = 0;
            }
        }
        var groups = new List<FaceGroup>(7);
        var map = new int[positions.Length];
        for (int g = 0; g < 7; g++)
        {
            if (counts[g] == 0)
            {
                continue;
            }
            Array.Fill(map, -1);
            var gi = new int[counts[g] * 3];
            int used = 0, k = 0;
            for (int t = 0; t < triangles; t++)
            {
                if (groupOf[t] != g)
                {
                    continue;
                }
                for (int j = 0; j < 3; j++)
                {
                    int v = idx[3 * t + j];
                    if (map[v] < 0)
                    {
                        map[v] = used++;
                    }
                    gi[k++] = map[v];
                }
            }
            var pos = new Vector3[used];
            var nrm = new Vector3[used];
            var uv = mesh.Uvs != null ? new Vector2[used] : null;
            var col = mesh.Colors != null ? new Rgba[used] : null;
            for (int v = 0; v < map.Length; v++)
            {
                int to = map[v];
                if (to < 0)
                {
                    continue;
                }
                pos[to] = positions[v];
                nrm[to] = mesh.Normals[v];
                if (uv != null && v < mesh.Uvs!.Length)
                {
                    uv[to] = mesh.Uvs[v];
                }
                if (col != null && v < mesh.Colors!.Length)
                {
                    col[to] = mesh.Colors[v];
                }
            }
            var part = new Mesh($"{mesh.Name} {s_directionNames[g]}", pos, nrm, gi, uv, col);
            int axisOf = g >> 1;
            float min = axisOf == 0 ? part.Bounds.Min.X : axisOf == 1 ? part.Bounds.Min.Y : part.Bounds.Min.Z;
            float max = axisOf == 0 ? part.Bounds.Max.X : axisOf == 1 ? part.Bounds.Max.Y : part.Bounds.Max.Z;
            groups.Add(g == 6 ? new FaceGroup(part, -1, 0f, 0f, 0f) : new FaceGroup(part, g, min, max, tilt[g]));
        }
        return groups.ToArray();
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
