/*
 * Draws the effect passes of the 3D view through rlgl's immediate mode: ground shadows, particles
 * and debug lines. They take camera axes and shadow positions from the shared plan, so the plan
 * must be worked out first, and they run between Begin3D and End3D. Shadows and particles share
 * one soft dot texture and build their quads through Quad and Vertex. Each pass returns early when
 * it has nothing to draw, and otherwise adds one to the frame's draw calls.
 */
using System.Numerics;
using Raylib_cs;
using Stampede.Host.Rendering;

namespace Stampede.Host.Rendering.Gpu;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>Darkness of a blob shadow at its centre (0 to 255).</summary>
    private const byte ShadowAlpha = 110;

    /// <summary>A white dot that fades to clear at its rim: the shape of shadows and particles.</summary>
    private static Picture SoftDot(int size)
    {
        var pic = new Picture("soft dot", size, size);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Clamping keeps the corners, where d exceeds 1, fully clear. The square root
                // holds the dot denser towards its rim: halfway out, a is 0.5 and the alpha is
                // 180, not 127.
                float a = Math.Clamp(1f - d, 0f, 1f);
                pic[x, y] = Rgba.White.WithAlpha((byte)(MathF.Sqrt(a) * 255f));
            }
        }
        return pic;
    }

    private void DrawShadows()
    {
        var shadows = _plan.Shadows;
        if (shadows.Count == 0)
        {
            return;
        }
        // rlgl queues vertices but changes GL state at once, so earlier geometry must be flushed
        // before the state changes, and these quads before it is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Shadows are still depth tested but write no depth, so overlapping ones blend instead of
        // hiding each other.
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, ShadowAlpha);
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            Quad(s.Center, new Vector3(s.Radius, 0, 0), new Vector3(0, 0, s.Radius));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        _stats.DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Leaves the depth mask alone: Submit turns it off before this call and on again after it.
    /// </summary>
    private void DrawParticles(List<ParticleEmitter> emitters)
    {
        bool any = false;
        for (int e = 0; e < emitters.Count; e++)
        {
            any |= emitters[e].AliveCount > 0;
        }
        if (!any)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        Vector3 right = _plan.CameraRight, up = _plan.CameraUp;
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            int n = em.AliveCount;
            for (int i = 0; i < n; i++)
            {
                var p = em.GetParticle(i);
                float h = p.Size * 0.5f;
                Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                // The camera's right and up axes turn each quad to face the view; h is half the
                // size because Quad takes half extents.
                Quad(p.Position, right * h, up * h);
            }
            _stats.Instances += n;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        _stats.DrawCalls++;
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawDebugLines(DebugLineStore? store)
    {
        if (store == null || store.Lines.Count == 0)
        {
            return;
        }
        var lines = store.Lines;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            Rlgl.Color4ub(l.Color.R, l.Color.G, l.Color.B, l.Color.A);
            Rlgl.Vertex3f(l.From.X, l.From.Y, l.From.Z);
            Rlgl.Vertex3f(l.To.X, l.To.Y, l.To.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        _stats.DrawCalls++;
    }

    /// <summary>
    /// Corners run round the edge, as a quad needs; a and b reach from the centre to the sides, so
    /// the full width is twice a.
    /// </summary>
    private static void Quad(Vector3 c, Vector3 a, Vector3 b)
    {
        Vertex(c - a - b, 0, 0);
        Vertex(c - a + b, 0, 1);
        Vertex(c + a + b, 1, 1);
        Vertex(c + a - b, 1, 0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate goes first because rlgl attaches the current one to each vertex
        // as it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
