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

    internal bool UsedSincePrune { get; set; }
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

    /// <summary>Frames between sweeps of unused batches.</summary>
    private const int PruneFrames = 600;

    private readonly Dictionary<(Mesh, Material), DrawBatch> _batchByKey = new();
    private readonly HashSet<Mesh> _badMeshes = new();
    private readonly List<(Mesh, Material)> _prune = new();
    private int _mergedVersion = -1;
    private int _framesSincePrune;

    public CameraView? Camera { get; private set; }

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Vector3 CameraPosition { get; private set; }

    public Vector3 CameraRight { get; private set; } = Vector3.UnitX;

    public Vector3 CameraUp { get; private set; } = WorldAxes.Up;

    public LightSource? Light { get; private set; }

    /// <summary>All merged static parts (built when the static views change).</summary>
    public List<MergedPart> Merged { get; private set; } = new();

    /// <summary>Merged parts in view this frame.</summary>
    public List<MergedPart> VisibleMerged { get; } = new();

    /// <summary>Opaque batches with at least one instance this frame.</summary>
    public List<DrawBatch> Opaque { get; } = new();

    /// <summary>Transparent batches with at least one instance this frame.</summary>
    public List<DrawBatch> Transparent { get; } = new();

    public List<BlobShadow> Shadows { get; } = new();

    /// <summary>Moving views left out because they were outside the view this frame.</summary>
    public int Culled { get; private set; }

    /// <summary>Works out the frame for a render target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Prepare(AppRun run, int width, int height)
    {
        var d = Drawables.Of(run);
        VisibleMerged.Clear();
        Opaque.Clear();
        Transparent.Clear();
        Shadows.Clear();
        Culled = 0;
        Light = d.ActiveLight();
        Camera = d.ActiveCamera();
        if (_mergedVersion != d.StaticVersion)
        {
            _mergedVersion = d.StaticVersion;
            Merged = StaticMerger.Merge(d.Static);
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
        for (int i = 0; i < Merged.Count; i++)
        {
            if (frustum.MaySee(Merged[i].Mesh.Bounds))
            {
                VisibleMerged.Add(Merged[i]);
            }
        }
        SortNearFirst(VisibleMerged, CameraPosition);
        foreach (var b in _batchByKey.Values)
        {
            b.Transforms.Clear();
        }
        if (++_framesSincePrune >= PruneFrames)
        {
            Prune();
        }
        var views = d.Dynamic;
        for (int i = 0; i < views.Count; i++)
        {
            AddView(views[i], frustum, run);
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

    private static float DrawOrderKey(MergedPart part, Vector3 eye)
    {
        var b = part.Mesh.Bounds;
        var size = b.Size;
        float d = Vector3.DistanceSquared(b.Center, eye);
        return size.Y < FlatRatio * MathF.Max(size.X, size.Z) ? d + 1e12f : d;
    }

    /// <summary>Forgets batches that drew nothing since the last prune (meshes of scenes left behind).</summary>
    private void Prune()
    {
        _framesSincePrune = 0;
        _prune.Clear();
        foreach (var kv in _batchByKey)
        {
            if (!kv.Value.UsedSincePrune)
            {
                _prune.Add(kv.Key);
            }
            kv.Value.UsedSincePrune = false;
        }
        for (int i = 0; i < _prune.Count; i++)
        {
            _batchByKey.Remove(_prune[i]);
        }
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
        if (!_batchByKey.TryGetValue((mesh, material), out var batch))
        {
            string? problem = MeshCheck.Problem(mesh);
            if (problem != null)
            {
                if (_badMeshes.Add(mesh))
                {
                    run.Log.Error($"Mesh '{mesh.Name}' on '{v.Name}' is not drawn: {problem}");
                }
                return;
            }
            batch = new DrawBatch(mesh, material);
            _batchByKey[(mesh, material)] = batch;
        }
        if (batch.Transforms.Count == 0)
        {
            (material.Transparent ? Transparent : Opaque).Add(batch);
        }
        batch.Transforms.Add(world);
        batch.UsedSincePrune = true;
    }
}
