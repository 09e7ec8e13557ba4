using System.Numerics;
using System.Runtime.CompilerServices;
using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

/// <summary>
/// One merged piece of static geometry: world-space triangles that share a material. <see cref="Mesh"/> holds
/// them all; the renderer draws its <see cref="Layout"/>, the same triangles in tiles grouped by the way they
/// face (with simpler stand-ins per tile far off), so tiles out of view and groups that only show their backs
/// to the camera can be left out.
/// </summary>
public sealed class MergedPart
{
    private MergedLayout _layout;

    public MergedPart(Material material, Mesh mesh, MergedLayout layout, IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> sources)
    {
        Material = material;
        Mesh = mesh;
        _layout = layout;
        Sources = sources;
    }

    /// <summary>The merged views' meshes and world matrices, as they stood when merged (their stand-ins make the part's).</summary>
    public IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> Sources { get; }

    public Material Material { get; }

    public Mesh Mesh { get; }

    /// <summary>How the part is drawn; replaced whole (from a worker thread) when its stand-ins are ready, so read it once per use.</summary>
    public MergedLayout Layout
    {
        get => Volatile.Read(ref _layout);
        internal set => Volatile.Write(ref _layout, value);
    }

    /// <summary>Set when the part's views were merged again (a new scene, views came or went): its stand-ins are no longer worth making.</summary>
    public bool Retired
    {
        get => Volatile.Read(ref _retired);
        set
        {
            Volatile.Write(ref _retired, value);
            if (value && Waiting != null)
            {
                Volatile.Write(ref Waiting.Value, null);
            }
        }
    }

    private bool _retired;

    /// <summary>The slot through which the stand-in worker's queue holds this part (see <see cref="StaticMerger.AddDetailsLater"/>).</summary>
    internal System.Runtime.CompilerServices.StrongBox<MergedPart?>? Waiting { get; set; }

    /// <summary>The face groups of level 0: every triangle of the part once.</summary>
    public FaceGroup[] Groups => Layout.Levels[0].Groups;
}

/// <summary>
/// A run of a level mesh's triangles: those of one tile that face one way along a world axis (or, for
/// <see cref="Direction"/> -1, any way). Faces are front faces where their corners run a, b, c with
/// (b - a) x (c - a) towards the viewer. The run's corners are the block <see cref="FirstVertex"/> on.
/// </summary>
/// <param name="Mesh">The level mesh the group is part of.</param>
/// <param name="FirstIndex">The group's first index in the mesh.</param>
/// <param name="IndexCount">Indices of the group (three per triangle).</param>
/// <param name="FirstVertex">The first of the group's own corners.</param>
/// <param name="VertexCount">Corners of the group: what drawing it hands the GL's vertex stage.</param>
/// <param name="Bounds">The box round the group's corners.</param>
/// <param name="Direction">0..5 for +X, -X, +Y, -Y, +Z, -Z; -1 for faces that point no axis way (always drawn).</param>
/// <param name="PlaneMin">The smallest coordinate along the axis of any corner of the group.</param>
/// <param name="PlaneMax">The largest coordinate along the axis of any corner of the group.</param>
/// <param name="Tilt">The most any face leans off the axis: the length of its normal across the axis over its length along it.</param>
/// <param name="Tile">The tile of the part the group belongs to (an index into <see cref="MergedLayout.Tiles"/>).</param>
public sealed record FaceGroup(Mesh Mesh, int FirstIndex, int IndexCount, int FirstVertex, int VertexCount, Box Bounds, int Direction, float PlaneMin, float PlaneMax, float Tilt, int Tile)
{
    /// <summary>A face counts as facing along an axis when its unit normal's share along it is above this.</summary>
    public const float AxisDot = 0.999f;

    /// <summary>
    /// Axis groups of a tile with fewer triangles than this join the tile's group drawn always: leaving a few
    /// corners out saves less than breaking a run of groups costs.
    /// </summary>
    public const int MinTriangles = 24;

    /// <summary>Metres the camera must be behind every face's plane beyond what rounding could move it.</summary>
    public const float Margin = 0.01f;

    public int TriangleCount => IndexCount / 3;

    /// <summary>The longest edge (m) of the group's triangles: small ones may have their fog worked out per corner.</summary>
    public float LargestEdge { get; init; }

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
        var b = Bounds;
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

    /// <summary>
    /// Side of the ground squares a merged part's triangles are tiled into (each shape whole, by its middle): tiles out of view, or
    /// facing away, are left out, and far tiles are drawn as their stand-ins.
    /// </summary>
    public const float TileSize = 16f;

    /// <summary>Views wider than this many cells are merged apart from the views of the cell they stand in.</summary>
    public const float WideViewCells = 4f;

    private static readonly Rgba[] s_noColors = Array.Empty<Rgba>();

    /// <summary>Merges the views that have a mesh and a material; the rest are skipped.</summary>
    /// <param name="views">The static views.</param>
    /// <param name="minGroupTriangles">Axis face groups smaller than this join the group drawn always (see <see cref="FaceGroup.MinTriangles"/>).</param>
    public static List<MergedPart> Merge(IReadOnlyList<MeshView> views, int minGroupTriangles = FaceGroup.MinTriangles)
    {
        var groups = new Dictionary<(Material, int, int, bool), List<MeshView>>();
        var order = new List<(Material, int, int, bool)>();
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.Mesh == null || v.Material == null || v.Mesh.Positions.Length == 0 || MeshCheck.Problem(v.Mesh) != null)
            {
                continue;
            }
            var c = v.Pose.Position;
            // A view much wider than a cell (a town's ground) is merged apart from the cell it stands in, so that
            // cell's buildings keep a part of cell size, drawn in its place near first, and the ground's flat part is drawn last.
            var size = v.Mesh.Bounds.Transformed(v.Pose.WorldMatrix).Size;
            bool wide = MathF.Max(size.X, size.Z) > WideViewCells * CellSize;
            var key = (v.Material, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), wide);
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
            var sources = Sources(views, start, end);
            var whole = BuildFrom("merged " + material.Name, sources);
            var layout = MergedLayout.Whole(whole, minGroupTriangles);
            if (layout.Levels[0].Mesh.Positions.Length > MaxVertices && end - start > 1)
            {
                // Corners shared across tiles were copied and no longer fit 16-bit indices: fewer views per part.
                MergeGroup(material, views.GetRange(start, (end - start) / 2), parts, minGroupTriangles);
                MergeGroup(material, views.GetRange(start + (end - start) / 2, end - start - (end - start) / 2), parts, minGroupTriangles);
            }
            else
            {
                parts.Add(new MergedPart(material, whole, layout, sources));
            }
            start = end;
        }
    }

    /// <summary>The meshes of views [<paramref name="start"/>, <paramref name="end"/>) with their world matrices, as they stand now.</summary>
    private static (Mesh Mesh, Matrix4x4 World)[] Sources(List<MeshView> views, int start, int end)
    {
        var list = new (Mesh, Matrix4x4)[end - start];
        for (int i = start; i < end; i++)
        {
            list[i - start] = (views[i].Mesh!, views[i].Pose.WorldMatrix);
        }
        return list;
    }

    /// <summary>Meshes placed by their world matrices, merged into one world-space mesh named after <paramref name="name"/>.</summary>
    internal static Mesh BuildFrom(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> sources)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var (mesh, _) in sources)
        {
            vertexCount += mesh.Positions.Length;
            indexCount += mesh.Indices.Length;
        }
        var pos = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = new Rgba[vertexCount];
        var idx = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var (mesh, world) in sources)
        {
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
        return new Mesh(name, pos, nrm, idx, uv, col);
    }

    /// <summary>
    /// Gives <paramref name="part"/> its tiles' stand-ins for <paramref name="details"/>, made on a worker thread
    /// (see <see cref="DetailMaker"/>); until then its tiles are drawn whole at every distance.
    /// </summary>
    public static void AddDetailsLater(MergedPart part, DetailLevel[] details)
    {
        if (part.Layout.Levels.Length > 1)
        {
            return;
        }
        // The queue holds the part through a slot that retiring it empties, so a part merged again before the
        // worker came to it is neither kept alive nor worked on.
        var slot = new System.Runtime.CompilerServices.StrongBox<MergedPart?>(part);
        part.Waiting = slot;
        DetailMaker.Later(part.Mesh.Name, () =>
        {
            var p = Volatile.Read(ref slot.Value);
            if (p != null && !p.Retired)
            {
                p.Layout = p.Layout.WithDetails(details, p.Sources);
            }
        });
    }

    /// <summary>
    /// The axis way a triangle's front faces: 0..5 for +X, -X, +Y, -Y, +Z, -Z, or 6 for none, with
    /// <paramref name="tilt"/> the length of its unit normal across that axis over its length along it.
    /// </summary>
    internal static int DirectionOf(Vector3 a, Vector3 b, Vector3 c, out float tilt)
    {
        tilt = 0f;
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (!(len > 0) || !float.IsFinite(len))
        {
            return 6;
        }
        n /= len;
        var abs = Vector3.Abs(n);
        int axis = abs.X > FaceGroup.AxisDot ? 0 : abs.Y > FaceGroup.AxisDot ? 1 : abs.Z > FaceGroup.AxisDot ? 2 : -1;
        if (axis < 0)
        {
            return 6;
        }
        float along = axis == 0 ? n.X : axis == 1 ? n.Y : n.Z;
        var off = axis == 0 ? new Vector2(n.Y, n.Z) : axis == 1 ? new Vector2(n.X, n.Z) : new Vector2(n.X, n.Y);
        tilt = off.Length() / MathF.Abs(along);
        return 2 * axis + (along > 0 ? 0 : 1);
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
