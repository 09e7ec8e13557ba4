using System.Numerics;
using Raylib_cs;

namespace Stampede.Host.Rendering.Gpu;

/// <summary>The GPU copy of one <see cref="Rendering.Mesh"/>: one or more raylib meshes of at most 65535 vertices.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh[] Chunks = Array.Empty<Raylib_cs.Mesh>();
    public int Version;
}

/// <summary>
/// Uploads meshes the first time they are drawn and again when their version grows; unloads them all
/// when disposed. Meshes above the 16-bit index limit are cut into chunks.
/// </summary>
/// <remarks>Needs the window's GL context; main thread only.</remarks>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int MaxChunkVertices = 65535;

    private readonly List<Rendering.Mesh> _owned = new();

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it when needed.</summary>
    public GpuMesh Get(Rendering.Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g)
        {
            if (g.Version == mesh.Version)
            {
                return g;
            }
            Unload(g);
        }
        else
        {
            g = new GpuMesh();
            mesh.GpuHandle = g;
            _owned.Add(mesh);
        }
        g.Version = mesh.Version;
        g.Chunks = Upload(mesh);
        return g;
    }

    /// <summary>Drops the GPU copy of <paramref name="mesh"/> (merged meshes that were replaced).</summary>
    public void Release(Rendering.Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g)
        {
            Unload(g);
            mesh.GpuHandle = null;
            _owned.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var m in _owned)
        {
            if (m.GpuHandle is GpuMesh g)
            {
                Unload(g);
            }
            m.GpuHandle = null;
        }
        _owned.Clear();
    }

    private static void Unload(GpuMesh g)
    {
        foreach (var c in g.Chunks)
        {
            Raylib.UnloadMesh(c);
        }
        g.Chunks = Array.Empty<Raylib_cs.Mesh>();
    }

    private static Raylib_cs.Mesh[] Upload(Rendering.Mesh mesh)
    {
        if (mesh.Positions.Length <= MaxChunkVertices)
        {
            return new[] { UploadRange(mesh, 0, mesh.Indices.Length, null) };
        }
        // Too many vertices for 16-bit indices: cut into runs of whole triangles with their own vertices.
        var chunks = new List<Raylib_cs.Mesh>();
        var remap = new Dictionary<int, int>();
        int start = 0;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int added = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(idx[t + k]))
                {
                    added++;
                }
            }
            if (remap.Count + added > MaxChunkVertices)
            {
                chunks.Add(UploadRange(mesh, start, t, remap));
                remap.Clear();
                start = t;
            }
            for (int k = 0; k < 3; k++)
            {
                remap.TryAdd(idx[t + k], remap.Count);
            }
        }
        if (start < idx.Length)
        {
            chunks.Add(UploadRange(mesh, start, idx.Length, remap));
        }
        return chunks.ToArray();
    }

    /// <summary>Uploads triangles [<paramref name="from"/>, <paramref name="to"/>) of the index list; <paramref name="remap"/> maps source vertices to chunk vertices (null: all vertices as they are).</summary>
    private static Raylib_cs.Mesh UploadRange(Rendering.Mesh src, int from, int to, Dictionary<int, int>? remap)
    {
        int vcount = remap?.Count ?? src.Positions.Length;
        int icount = to - from;
        var m = new Raylib_cs.Mesh
        {
            VertexCount = vcount,
            TriangleCount = icount / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vcount * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vcount * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, icount) * sizeof(ushort))),
        };
        if (remap == null)
        {
            for (int v = 0; v < vcount; v++)
            {
                WriteVertex(ref m, v, src, v);
            }
            for (int i = 0; i < icount; i++)
            {
                m.Indices[i] = (ushort)src.Indices[from + i];
            }
        }
        else
        {
            foreach (var kv in remap)
            {
                WriteVertex(ref m, kv.Value, src, kv.Key);
            }
            for (int i = 0; i < icount; i++)
            {
                m.Indices[i] = (ushort)remap[src.Indices[from + i]];
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void WriteVertex(ref Raylib_cs.Mesh m, int dst, Rendering.Mesh src, int s)
    {
        Vector3 p = src.Positions[s];
        Vector3 n = src.Normals[s];
        Vector2 uv = src.Uvs != null ? src.Uvs[s] : default;
        Rgba c = src.Colors != null ? src.Colors[s] : Rgba.White;
        m.Vertices[dst * 3] = p.X;
        m.Vertices[dst * 3 + 1] = p.Y;
        m.Vertices[dst * 3 + 2] = p.Z;
        m.Normals[dst * 3] = n.X;
        m.Normals[dst * 3 + 1] = n.Y;
        m.Normals[dst * 3 + 2] = n.Z;
        m.TexCoords[dst * 2] = uv.X;
        m.TexCoords[dst * 2 + 1] = uv.Y;
        m.Colors[dst * 4] = c.R;
        m.Colors[dst * 4 + 1] = c.G;
        m.Colors[dst * 4 + 2] = c.B;
        m.Colors[dst * 4 + 3] = c.A;
    }
}
