using System.Numerics;
using Raylib_cs;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Host.Rendering.Gpu;

/// <summary>Counts of the last drawn frame.</summary>
public struct RenderStats
{
    /// <summary>GPU draw calls of the 3D pass (meshes, instanced batches, effect batches).</summary>
    public int DrawCalls;

    /// <summary>Mesh instances drawn (merged parts count once each).</summary>
    public int Instances;

    /// <summary>Moving views left out because they were outside the view.</summary>
    public int Culled;

    /// <summary>Vertices handed to the GL's vertex stage (each instance counts its mesh's vertices).</summary>
    public int Vertices;
}

/// <summary>
/// Draws a run's 3D view through raylib: merged static parts, moving views batched by mesh and material
/// (instanced when a batch is large), blob shadows, transparent views, particles. One lit shader.
/// </summary>
/// <remarks>
/// Needs an open window (GL context). Meshes and pictures are uploaded on first draw and unloaded
/// when the renderer is disposed. Main thread only; allocation-free in steady frames.
/// </remarks>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Batches with at least this many instances are drawn with one instanced call.</summary>
    public const int InstanceThreshold = 4;

    /// <summary>Meshes up to this size (bounds diagonal, m) get their fog per vertex; larger ones per pixel.</summary>
    public const float VertexFogMaxSize = 20f;

    private static readonly Vector3 DefaultLightDir = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    private readonly DrawPlan _plan = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly LitShader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly Texture2D _blob;
    private readonly HostLog _log;
    private readonly HashSet<LitForm> _brokenForms = new();
    private List<MergedPart>? _uploadedMerged;
    private readonly List<DrawBatch> _instanced = new();
    private int _batchesVersion = -1;
    private RenderStats _stats;

    private SceneRenderer(HostLog log, LitShader shader)
    {
        _log = log;
        _shader = shader;
        _material = Raylib.LoadMaterialDefault();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _blob = _textures.Get(SoftDot(64));
    }

    /// <summary>Makes a renderer for the open window; null (logged) if the shader fails to build.</summary>
    public static SceneRenderer? Create(HostLog log)
    {
        var shader = LitShader.Create(out string? error);
        if (shader == null)
        {
            log.Error($"Renderer: {error}; the 3D view stays empty");
            return null;
        }
        return new SceneRenderer(log, shader);
    }

    /// <summary>Counts of the last frame.</summary>
    public RenderStats Stats => _stats;

    /// <summary>The plan of the last frame (what was visible).</summary>
    public DrawPlan Plan => _plan;

    /// <summary><see cref="System.Diagnostics.Stopwatch"/> ticks the last frame spent on its plan (culling and batching, no GL).</summary>
    public long PlanTicks { get; private set; }

    /// <summary>Works out what the next <see cref="Submit"/> draws for a view of <paramref name="width"/> by <paramref name="height"/> pixels (no GL).</summary>
    public void PlanView(AppRun run, int width, int height)
    {
        _stats = default;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _plan.Prepare(run, width, height);
        PlanTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Clears the screen to the camera's background and draws the view the last <see cref="PlanView"/> worked out.</summary>
    public void Submit(AppRun run)
    {
        if (_plan.BatchesVersion != _batchesVersion)
        {
            // Views came or changed: upload their meshes now, not when each first comes into view.
            _batchesVersion = _plan.BatchesVersion;
            foreach (var b in _plan.Batches)
            {
                _meshes.Get(b.Mesh);
                // Batches that may be drawn instanced get their buffer now, not in the frame they first are.
                if (b.Users >= InstanceThreshold)
                {
                    InstancesOf(b);
                }
            }
            ReleaseForgottenInstances();
        }
        if (!ReferenceEquals(_uploadedMerged, _plan.Merged))
        {
            ReleaseMerged();
            _uploadedMerged = _plan.Merged;
        }
        var cam = _plan.Camera;
        if (cam == null)
        {
            Raylib.ClearBackground(new Color(24, 24, 28, 255));
            return;
        }
        Raylib.ClearBackground(ToColor(cam.Background));
        SetLight(_plan.Light);
        Begin3D();
        DrawMerged();
        // The town is most of the frame's pixels: handed on now, a software GL's raster threads shade it while this
        // thread goes on with the moving views (whose corners its vertex stage works out here) and the screen layers.
        GlQueue.Flush();
        DrawBatches(_plan.Opaque);
        DrawShadows();
        Rlgl.DisableDepthMask();
        DrawBatches(_plan.Transparent);
        DrawParticles(Drawables.Of(run).Emitters);
        Rlgl.EnableDepthMask();
        DrawDebugLines(run.GetModule<DebugLineStore>());
        End3D();
        _stats.Culled = _plan.Culled;
    }

    private void SetLight(LightSource? l)
    {
        if (l == null)
        {
            _shader.SetFrame(DefaultLightDir, new Vector3(0.8f), new Vector3(0.4f), Vector3.Zero, Vector2.Zero, _plan.CameraPosition);
            return;
        }
        var dir = l.Pose.Forward;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : DefaultLightDir;
        var fog = l.FogStart > 0 && l.FogEnd > l.FogStart ? new Vector2(l.FogStart, l.FogEnd) : Vector2.Zero;
        _shader.SetFrame(dir, Rgb(l.Color) * MathF.Max(0f, l.Intensity), Rgb(l.Ambient), Rgb(l.FogColor), fog, _plan.CameraPosition);
    }

    private void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        var p = _plan.Projection;
        var v = _plan.View;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // rlgl takes column-major arrays, which is the memory layout of a row-vector matrix.
        Rlgl.MultMatrixf((float*)&p);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&v);
        Rlgl.EnableDepthTest();
        // The projection keeps this world's handedness, so front faces reach GL wound the other way.
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void DrawMerged()
    {
        var all = _plan.Merged;
        for (int i = 0; i < all.Count; i++)
        {
            // Every level of every part is uploaded as soon as it is made, so turning round, coming nearer or a
            // part coming into view uploads (and allocates) nothing.
            var levels = all[i].Layout.Levels;
            for (int k = 0; k < levels.Length; k++)
            {
                _meshes.Get(levels[k].Mesh);
            }
        }
        _stats.Instances += _plan.VisibleMerged.Count;
        var draws = _plan.MergedDraws;
        Material? current = null;
        bool small = false;
        Rendering.Mesh? drawnWhole = null;
        Raylib_cs.Material mat = _material;
        for (int i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            if (!ReferenceEquals(draw.Material, current) || draw.FogPerCorner != small)
            {
                if (current != null)
                {
                    GpuDraw.End();
                }
                current = draw.Material;
                small = draw.FogPerCorner;
                // Runs of small triangles (most of a town) get their fog per corner; large ground faces per pixel.
                Prepare(current, small ? LitForm.VertexFog : LitForm.Plain, out mat);
                GpuDraw.Begin(mat, Matrix4x4.Identity);
            }
            var gpu = _meshes.Get(draw.Mesh);
            if (gpu.Chunks.Length == 1)
            {
                GpuDraw.Range(gpu.Chunks[0], draw.FirstIndex, draw.IndexCount);
                _stats.DrawCalls++;
                _stats.Vertices += draw.VertexCount;
            }
            else if (!ReferenceEquals(drawnWhole, draw.Mesh))
            {
                // Too big for 16-bit indices and cut into chunks: its runs cannot be drawn, so the whole mesh is, once.
                drawnWhole = draw.Mesh;
                for (int c = 0; c < gpu.Chunks.Length; c++)
                {
                    GpuDraw.Range(gpu.Chunks[c], 0, gpu.Chunks[c].TriangleCount * 3);
                    _stats.DrawCalls++;
                    _stats.Vertices += gpu.Chunks[c].VertexCount;
                }
            }
        }
        if (current != null)
        {
            GpuDraw.End();
        }
    }

    private void DrawBatches(List<DrawBatch> batches)
    {
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var gpu = _meshes.Get(batch.Mesh);
            var list = batch.Transforms;
            int n = list.Count;
            _stats.Instances += n;
            var fog = batch.Mesh.Bounds.Size.Length() <= VertexFogMaxSize ? LitForm.VertexFog : LitForm.Plain;
            if (n >= InstanceThreshold && Prepare(batch.Material, LitForm.Instanced | fog, out var mat) != LitForm.Plain)
            {
                var buffer = InstancesOf(batch);
                buffer.Write(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
                GpuDraw.Begin(mat, Matrix4x4.Identity, instanced: true);
                for (int c = 0; c < gpu.Chunks.Length; c++)
                {
                    GpuDraw.Instances(mat, gpu.Chunks[c], buffer, n);
                    _stats.DrawCalls++;
                    _stats.Vertices += gpu.Chunks[c].VertexCount * n;
                }
                GpuDraw.End();
            }
            else
            {
                Prepare(batch.Material, fog, out mat);
                for (int i = 0; i < n; i++)
                {
                    var m = Matrix4x4.Transpose(list[i]);
                    for (int c = 0; c < gpu.Chunks.Length; c++)
                    {
                        Raylib.DrawMesh(gpu.Chunks[c], mat, m);
                        _stats.DrawCalls++;
                        _stats.Vertices += gpu.Chunks[c].VertexCount;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Sets up <paramref name="m"/> for a draw in <paramref name="form"/> (textured when it has a texture);
    /// returns the form's instancing bit, or <see cref="LitForm.Plain"/> when only the plain form could be had.
    /// </summary>
    private LitForm Prepare(Material m, LitForm form, out Raylib_cs.Material mat)
    {
        mat = _material;
        if (m.Texture != null)
        {
            form |= LitForm.Textured;
        }
        var shader = _shader.Use(form, m.UseVertexColors, m.Lit);
        if (shader == null)
        {
            if (_brokenForms.Add(form))
            {
                _log.Error($"Renderer: the lit shader's form {form} did not compile; drawn with the plain form");
            }
            form = LitForm.Plain | (form & LitForm.Textured);
            shader = _shader.Use(form, m.UseVertexColors, m.Lit) ?? _shader.Use(LitForm.Plain, m.UseVertexColors, m.Lit);
        }
        mat.Shader = shader!.Value;
        mat.Maps[0].Color = ToColor(m.Color);
        mat.Maps[0].Texture = m.Texture != null ? _textures.Get(m.Texture) : _white;
        return form & LitForm.Instanced;
    }

    /// <summary>The instance buffer of <paramref name="batch"/>, made on its first instanced draw with room for all its views.</summary>
    private InstanceBuffer InstancesOf(DrawBatch batch)
    {
        if (batch.GpuHandle is InstanceBuffer b)
        {
            return b;
        }
        b = new InstanceBuffer(Math.Max(batch.Users, batch.Transforms.Count));
        batch.GpuHandle = b;
        _instanced.Add(batch);
        return b;
    }

    /// <summary>Unloads the instance buffers of batches the plan forgot (a new scene, or views gone).</summary>
    private void ReleaseForgottenInstances()
    {
        for (int i = _instanced.Count - 1; i >= 0; i--)
        {
            var batch = _instanced[i];
            if (!_plan.Keeps(batch))
            {
                (batch.GpuHandle as InstanceBuffer)?.Dispose();
                batch.GpuHandle = null;
                _instanced.RemoveAt(i);
            }
        }
    }

    private void ReleaseMerged()
    {
        if (_uploadedMerged == null)
        {
            return;
        }
        foreach (var part in _uploadedMerged)
        {
            _meshes.Release(part.Mesh);
            foreach (var level in part.Layout.Levels)
            {
                _meshes.Release(level.Mesh);
            }
        }
    }

    public void Dispose()
    {
        foreach (var batch in _instanced)
        {
            (batch.GpuHandle as InstanceBuffer)?.Dispose();
            batch.GpuHandle = null;
        }
        _instanced.Clear();
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
        Raylib.MemFree(_material.Maps);
    }

    private static Vector3 Rgb(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
