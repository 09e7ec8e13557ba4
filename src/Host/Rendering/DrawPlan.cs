using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

/// <summary>Every visible instance of one mesh with one material this frame.</summary>
public sealed class DrawBatch
{
    internal DrawBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>World matrices (row vectors) of this frame's instances.</summary>
    public List<Matrix4x4> Transforms { get; } = new();

    internal bool InUse { get; set; }

    /// <summary>Renderer-owned GPU state of the batch (its instance buffer); null until first drawn instanced.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Views that use this batch, counted when views last came or changed.</summary>
    internal int Users { get; set; }
}

/// <summary>A run of one merged level mesh's indices that this frame draws (face groups side by side joined).</summary>
/// <param name="Mesh">The level mesh.</param>
/// <param name="Material">The part's material.</param>
/// <param name="FirstIndex">The run's first index in the mesh.</param>
/// <param name="IndexCount">Indices of the run.</param>
/// <param name="VertexCount">The corners the run hands the GL's vertex stage.</param>
/// <param name="FogPerCorner">
/// Fog worked out per corner will do for the run: every triangle is small (edges up to <see cref="VertexFogMaxEdge"/>), or
/// lies wholly nearer than the fog's start (then no point of it is fogged either way).
/// </param>
public readonly record struct MergedDraw(Mesh Mesh, Material Material, int FirstIndex, int IndexCount, int VertexCount, bool FogPerCorner)
{
    /// <summary>Triangles with no edge longer than this (m) get their fog per corner: across them it differs from per pixel by little.</summary>
    public const float VertexFogMaxEdge = 20f;
}

/// <summary>A round shadow on the ground under a character.</summary>
public readonly record struct BlobShadow(Vector3 Center, float Radius);

/// <summary>
/// What one frame draws, worked out without a GPU: the camera's matrices, the merged static parts in
/// view, and the moving views culled and grouped by mesh and material. Reused from frame to frame.
/// </summary>
/// <remarks>Allocation-free in steady frames; merging static views happens when their set changes.</remarks>
public sealed class DrawPlan
{
    /// <summary>Shadows are this much wider than the caster's footprint.</summary>
    public const float ShadowScale = 0.65f;

    /// <summary>Shadows sit this far above the caster's lowest point, so they do not flicker in the ground.</summary>
    public const float ShadowLift = 0.03f;

    /// <summary>Parts lower than this share of their width count as flat (drawn after the rest).</summary>
    private const float FlatRatio = 0.05f;

    /// <summary>Batches that outnumber those in use by this factor are swept even within a scene.</summary>
    private const int PruneGrowth = 2;

    private readonly Dictionary<(Mesh, Material), DrawBatch> _batchByKey = new();
    private readonly HashSet<Mesh> _badMeshes = new();
    private readonly List<(Mesh, Material)> _prune = new();
    private int _mergedVersion = -1;
    private int _dynamicVersion = -1;
    private int _detailVersion = -1;
    private Scene? _scene;
    private int _batchesAfterPrune = 64;
    private int[] _tileLevel = new int[16];
    private readonly OcclusionBuffer _occlusion = new();
    private readonly List<Box> _occluders = new();

    public CameraView? Camera { get; private set; }

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Vector3 CameraPosition { get; private set; }

    public Vector3 CameraRight { get; private set; } = Vector3.UnitX;

    public Vector3 CameraUp { get; private set; } = WorldAxes.Up;

    public LightSource? Light { get; private set; }

    /// <summary>All merged static parts (built when the static views change).</summary>
    public List<MergedPart> Merged { get; private set; } = new();

    /// <summary>Merged parts in view this frame, nearest first.</summary>
    public List<MergedPart> VisibleMerged { get; } = new();

    /// <summary>
    /// What the merged parts in view hand the graphics driver, in <see cref="VisibleMerged"/>'s order: per part, the
    /// face groups of its tiles in view (each tile at the level its distance picks) that may show a front face to
    /// the camera, joined into runs where they lie side by side in their level mesh.
    /// </summary>
    public List<MergedDraw> MergedDraws { get; } = new();

    /// <summary>Face groups of the merged parts in view left out this frame, as they face away from the camera.</summary>
    public int FacingAway { get; private set; }

    /// <summary>Face groups of the merged parts in view left out this frame, as they lie outside the view.</summary>
    public int GroupsCulled { get; private set; }

    /// <summary>Face groups and moving views left out this frame, as they lie wholly behind the static views' solid boxes (<see cref="Mesh.Occluders"/>).</summary>
    public int Occluded { get; private set; }

    /// <summary>Whether what lies behind the static views' solid boxes is left out (on unless turned off, as for comparing pictures).</summary>
    public bool Occlusion { get; set; } = true;

    /// <summary>
    /// Stand-ins of the merged town's tiles: corners of one colour snapped to cubes of this size from this distance
    /// (to the tile's nearest point) on, so far trees, fences and lamps thin out while walls and windows keep their shape.
    /// </summary>
    public static readonly DetailLevel[] MergedDetails = { new(0.2f, 45f, true), new(0.45f, 90f, true) };

    /// <summary>Opaque batches with at least one instance this frame.</summary>
    public List<DrawBatch> Opaque { get; } = new();

    /// <summary>Transparent batches with at least one instance this frame.</summary>
    public List<DrawBatch> Transparent { get; } = new();

    public List<BlobShadow> Shadows { get; } = new();

    /// <summary>Moving views left out because they were outside the view this frame.</summary>
    public int Culled { get; private set; }

    /// <summary>Every batch the plan keeps, drawn this frame or not (one per mesh and material of the moving views).</summary>
    public Dictionary<(Mesh, Material), DrawBatch>.ValueCollection Batches => _batchByKey.Values;

    /// <summary>Grows each time <see cref="Batches"/> is worked out again (views came or changed, or a new scene).</summary>
    public int BatchesVersion { get; private set; }

    /// <summary>The most views that share one batch (as counted when views last came or changed).</summary>
    public int LargestBatch { get; private set; }

    /// <summary>True while <paramref name="batch"/> is one of <see cref="Batches"/> (not yet forgotten).</summary>
    public bool Keeps(DrawBatch batch) => _batchByKey.TryGetValue((batch.Mesh, batch.Material), out var kept) && ReferenceEquals(kept, batch);

    /// <summary>Works out the frame for a render target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Prepare(AppRun run, int width, int height)
    {
        var d = Drawables.Of(run);
        VisibleMerged.Clear();
        MergedDraws.Clear();
        FacingAway = 0;
        GroupsCulled = 0;
        Occluded = 0;
        Opaque.Clear();
        Transparent.Clear();
        Shadows.Clear();
        Culled = 0;
        Light = d.ActiveLight();
        Camera = d.ActiveCamera();
        if (_mergedVersion != d.StaticVersion)
        {
            _mergedVersion = d.StaticVersion;
            foreach (var old in Merged)
            {
                old.Retired = true;
            }
            Merged = StaticMerger.Merge(d.Static);
            VisibleMerged.EnsureCapacity(Merged.Count);
            int draws = 0, tiles = 0;
            foreach (var part in Merged)
            {
                // At most one level per tile is drawn, each tile's groups at most once.
                var layout = part.Layout;
                draws += layout.Tiles.Length * 7;
                tiles = Math.Max(tiles, layout.Tiles.Length);
                StaticMerger.AddDetailsLater(part, MergedDetails);
            }
            MergedDraws.EnsureCapacity(draws);
            CollectOccluders(d.Static);
            if (_tileLevel.Length < tiles)
            {
                _tileLevel = new int[tiles];
            }
        }
        if (Camera == null)
        {
            return;
        }
        var pose = Camera.Pose;
        CameraPosition = pose.Position;
        CameraRight = pose.Right;
        CameraUp = pose.Up;
        View = ViewMath.View(pose.Position, pose.Rotation);
        Projection = ViewMath.Projection(Camera.FieldOfView, width / (float)Math.Max(1, height), Camera.Near, Camera.Far);
        var frustum = new Frustum(View * Projection);
        _occlusion.Begin(View * Projection, CameraPosition);
        if (Occlusion)
        {
            for (int i = 0; i < _occluders.Count; i++)
            {
                if (frustum.MaySee(_occluders[i]))
                {
                    _occlusion.AddBox(_occluders[i]);
                }
            }
        }
        for (int i = 0; i < Merged.Count; i++)
        {
            if (frustum.MaySee(Merged[i].Mesh.Bounds))
            {
                VisibleMerged.Add(Merged[i]);
            }
        }
        SortNearFirst(VisibleMerged, CameraPosition);
        for (int i = 0; i < VisibleMerged.Count; i++)
        {
            AddMerged(VisibleMerged[i], frustum);
        }
        foreach (var b in _batchByKey.Values)
        {
            b.Transforms.Clear();
        }
        if (d.DynamicVersion != _dynamicVersion || _detailVersion != DetailMaker.Version || !ReferenceEquals(_scene, run.Scenes.ActiveScene))
        {
            EnsureBatches(d, run);
        }
        var views = d.Dynamic;
        for (int i = 0; i < views.Count; i++)
        {
            AddView(views[i], frustum, run);
        }
    }

    /// <summary>The world boxes of the static views' <see cref="Mesh.Occluders"/> (views turned off the axes give none).</summary>
    private void CollectOccluders(IReadOnlyList<MeshView> views)
    {
        _occluders.Clear();
        const float e = 1e-5f;
        for (int i = 0; i < views.Count; i++)
        {
            var mesh = views[i].Mesh;
            if (mesh == null || mesh.Occluders.Length == 0)
            {
                continue;
            }
            var t = views[i].Pose.WorldMatrix;
            if (MathF.Abs(t.M12) > e || MathF.Abs(t.M13) > e || MathF.Abs(t.M21) > e || MathF.Abs(t.M23) > e || MathF.Abs(t.M31) > e || MathF.Abs(t.M32) > e)
            {
                continue;
            }
            foreach (var b in mesh.Occluders)
            {
                var lo = Vector3.Transform(b.Min, t);
                var hi = Vector3.Transform(b.Max, t);
                _occluders.Add(new Box(Vector3.Min(lo, hi), Vector3.Max(lo, hi)));
            }
        }
    }

    /// <summary>Adds the runs of <paramref name="part"/> this frame draws: each tile at its level, its groups in view that may face the camera.</summary>
    private void AddMerged(MergedPart part, in Frustum frustum)
    {
        var layout = part.Layout;
        var tiles = layout.Tiles;
        var eye = CameraPosition;
        for (int t = 0; t < tiles.Length; t++)
        {
            _tileLevel[t] = layout.LevelOf(t, DistanceTo(tiles[t], eye));
        }
        // Distance is convex: no point of a triangle lies farther than its farthest corner, nor than its box's farthest corner.
        float fogStart = Light is { FogStart: > 0 } l && l.FogEnd > l.FogStart ? l.FogStart : float.PositiveInfinity;
        var levels = layout.Levels;
        for (int k = 0; k < levels.Length; k++)
        {
            var groups = levels[k].Groups;
            int start = MergedDraws.Count;
            for (int g = 0; g < groups.Length; g++)
            {
                var group = groups[g];
                if (_tileLevel[group.Tile] != k)
                {
                    continue;
                }
                if (!frustum.MaySee(group.Bounds))
                {
                    GroupsCulled++;
                    continue;
                }
                if (group.HiddenFrom(eye))
                {
                    FacingAway++;
                    continue;
                }
                if (!_occlusion.MaySee(group.Bounds))
                {
                    Occluded++;
                    continue;
                }
                int last = MergedDraws.Count - 1;
                bool small = group.LargestEdge <= MergedDraw.VertexFogMaxEdge || FarthestFrom(group.Bounds, eye) <= fogStart;
                if (last >= start && MergedDraws[last].FirstIndex + MergedDraws[last].IndexCount == group.FirstIndex && MergedDraws[last].FogPerCorner == small)
                {
                    var run = MergedDraws[last];
                    MergedDraws[last] = run with { IndexCount = run.IndexCount + group.IndexCount, VertexCount = run.VertexCount + group.VertexCount };
                }
                else
                {
                    MergedDraws.Add(new MergedDraw(group.Mesh, part.Material, group.FirstIndex, group.IndexCount, group.VertexCount, small));
                }
            }
        }
    }

    /// <summary>
    /// Nearest parts first, so hidden pixels behind them fail the depth test before shading; flat parts
    /// (ground, roads) last, as they hide almost nothing but lie under everything.
    /// </summary>
    private static void SortNearFirst(List<MergedPart> parts, Vector3 eye)
    {
        for (int i = 1; i < parts.Count; i++)
        {
            var p = parts[i];
            float d = DrawOrderKey(p, eye);
            int j = i - 1;
            while (j >= 0 && DrawOrderKey(parts[j], eye) > d)
            {
                parts[j + 1] = parts[j];
                j--;
            }
            parts[j + 1] = p;
        }
    }

    /// <summary>Metres from <paramref name="eye"/> to the farthest corner of <paramref name="box"/>.</summary>
    internal static float FarthestFrom(Box box, Vector3 eye) => Vector3.Max(Vector3.Abs(eye - box.Min), Vector3.Abs(eye - box.Max)).Length();

    /// <summary>Metres from <paramref name="eye"/> to the nearest point of <paramref name="box"/> (0 inside it).</summary>
    internal static float DistanceTo(Box box, Vector3 eye) => Vector3.Distance(Vector3.Clamp(eye, box.Min, box.Max), eye);

    private static float DrawOrderKey(MergedPart part, Vector3 eye)
    {
        var b = part.Mesh.Bounds;
        var size = b.Size;
        float d = Vector3.DistanceSquared(b.Center, eye);
        return size.Y < FlatRatio * MathF.Max(size.X, size.Z) ? d + 1e12f : d;
    }

    /// <summary>
    /// Makes the batch of every moving view's mesh and material (and of their stand-ins) when views come or change
    /// or stand-ins are done, so a mesh coming into view or a view going far allocates nothing; on a new scene (or when unused batches pile up) forgets those no view uses.
    /// </summary>
    private void EnsureBatches(Drawables d, AppRun run)
    {
        _dynamicVersion = d.DynamicVersion;
        _detailVersion = DetailMaker.Version;
        BatchesVersion++;
        bool newScene = !ReferenceEquals(_scene, run.Scenes.ActiveScene);
        _scene = run.Scenes.ActiveScene;
        foreach (var b in _batchByKey.Values)
        {
            b.InUse = false;
            b.Users = 0;
        }
        var views = d.Dynamic;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.Mesh == null || v.Material == null)
            {
                continue;
            }
            Use(BatchOf(v.Mesh, v.Material, v, run));
            var details = v.Mesh.Details;
            for (int k = 0; k < details.Count; k++)
            {
                Use(BatchOf(details[k].Mesh, v.Material, v, run));
            }
        }
        // Room for every user at once, so instance lists never grow in a steady frame.
        Opaque.EnsureCapacity(_batchByKey.Count);
        Transparent.EnsureCapacity(_batchByKey.Count);
        Shadows.EnsureCapacity(views.Count);
        LargestBatch = 0;
        foreach (var b in _batchByKey.Values)
        {
            if (b.Transforms.Capacity < b.Users)
            {
                b.Transforms.Capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)b.Users);
            }
            LargestBatch = Math.Max(LargestBatch, b.Users);
        }
        if (!newScene && _batchByKey.Count <= _batchesAfterPrune * PruneGrowth)
        {
            return;
        }
        _prune.Clear();
        foreach (var kv in _batchByKey)
        {
            if (!kv.Value.InUse)
            {
                _prune.Add(kv.Key);
            }
        }
        for (int i = 0; i < _prune.Count; i++)
        {
            _batchByKey.Remove(_prune[i]);
        }
        _batchesAfterPrune = Math.Max(64, _batchByKey.Count);
    }

    private static void Use(DrawBatch? batch)
    {
        if (batch != null)
        {
            batch.InUse = true;
            batch.Users++;
        }
    }

    /// <summary>The batch of <paramref name="mesh"/> with <paramref name="material"/>, made on first use; null (logged once) for a broken mesh.</summary>
    private DrawBatch? BatchOf(Mesh mesh, Material material, MeshView v, AppRun run)
    {
        if (_batchByKey.TryGetValue((mesh, material), out var batch))
        {
            return batch;
        }
        if (_badMeshes.Contains(mesh))
        {
            return null;
        }
        string? problem = MeshCheck.Problem(mesh);
        if (problem != null)
        {
            _badMeshes.Add(mesh);
            run.Log.Error($"Mesh '{mesh.Name}' on '{v.Name}' is not drawn: {problem}");
            return null;
        }
        batch = new DrawBatch(mesh, material);
        _batchByKey[(mesh, material)] = batch;
        return batch;
    }

    private void AddView(MeshView v, in Frustum frustum, AppRun run)
    {
        var mesh = v.Mesh;
        var material = v.Material;
        if (mesh == null || material == null)
        {
            return;
        }
        var world = v.Pose.WorldMatrix;
        var bounds = mesh.Bounds.Transformed(world);
        if (v.CastsBlobShadow)
        {
            var size = bounds.Size;
            Shadows.Add(new BlobShadow(
                new Vector3(bounds.Center.X, bounds.Min.Y + ShadowLift, bounds.Center.Z),
                MathF.Max(size.X, size.Z) * ShadowScale));
        }
        if (!frustum.MaySee(bounds))
        {
            Culled++;
            return;
        }
        if (!_occlusion.MaySee(bounds))
        {
            Occluded++;
            return;
        }
        // Farther away, a simpler stand-in (when the mesh has any).
        if (mesh.Details.Count > 0)
        {
            mesh = mesh.AtDistance(Vector3.Distance(bounds.Center, CameraPosition));
        }
        var batch = BatchOf(mesh, material, v, run);
        if (batch == null)
        {
            return;
        }
        if (batch.Transforms.Count == 0)
        {
            (material.Transparent ? Transparent : Opaque).Add(batch);
        }
        batch.Transforms.Add(world);
    }
}
