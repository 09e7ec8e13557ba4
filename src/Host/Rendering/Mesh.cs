using System.Numerics;

namespace Stampede.Host.Rendering;

/// <summary>
/// Triangle geometry, kept on the CPU: positions, normals, vertex colours, texture coordinates and indices.
/// The renderer uploads it to the GPU the first time it is drawn; building a mesh needs no GPU.
/// </summary>
/// <remarks>Change the arrays only before the first draw, or call <see cref="MarkChanged"/>.</remarks>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Vector2[]? uvs = null, Rgba[]? colors = null)
    {
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException("A mesh needs one normal per position.", nameof(normals));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes.", nameof(indices));
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Uvs = uvs;
        Colors = colors;
        Bounds = Box.Around(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    public Vector2[]? Uvs { get; }

    public Rgba[]? Colors { get; }

    /// <summary>Axis-aligned bounds in the mesh's own space.</summary>
    public Box Bounds { get; private set; }

    /// <summary>Grows when the arrays changed; the renderer re-uploads.</summary>
    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged()
    {
        Bounds = Box.Around(Positions);
        Version++;
    }

    /// <summary>
    /// Boxes in the mesh's own space that its shapes fill solid (a building's walls and roof): the renderer leaves out
    /// what lies wholly behind them. Set when the mesh is made.
    /// </summary>
    public Box[] Occluders { get; init; } = Array.Empty<Box>();

    /// <summary>Renderer-owned GPU handle; null until first drawn.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Simpler stand-ins by rising distance (empty: this mesh at every distance); a snapshot, as they may be added from another thread.</summary>
    public IReadOnlyList<MeshDetail> Details => Volatile.Read(ref _details);

    private MeshDetail[] _details = Array.Empty<MeshDetail>();

    /// <summary>
    /// Draws <paramref name="lower"/> instead of this mesh from <paramref name="beyond"/> metres on; levels go by
    /// rising distance. May be called from a worker thread while the mesh is drawn: readers see the whole level or none.
    /// </summary>
    /// <exception cref="ArgumentException">The distance is not above the last level's, or the stand-in has levels of its own.</exception>
    public void AddDetail(Mesh lower, float beyond)
    {
        ArgumentNullException.ThrowIfNull(lower);
        var old = _details;
        float last = old.Length > 0 ? old[^1].Beyond : 0f;
        if (!(beyond > last) || !float.IsFinite(beyond))
        {
            throw new ArgumentException($"A level of detail of '{Name}' must start beyond {last} m (got {beyond}).", nameof(beyond));
        }
        if (lower.Details.Count > 0 || ReferenceEquals(lower, this))
        {
            throw new ArgumentException($"The stand-in '{lower.Name}' must be a plain mesh.", nameof(lower));
        }
        var grown = new MeshDetail[old.Length + 1];
        old.CopyTo(grown, 0);
        grown[^1] = new MeshDetail(lower, beyond);
        Volatile.Write(ref _details, grown);
    }

    /// <summary>The mesh to draw at <paramref name="distance"/> metres from the camera.</summary>
    public Mesh AtDistance(float distance)
    {
        var details = Volatile.Read(ref _details);
        var pick = this;
        for (int i = 0; i < details.Length && distance >= details[i].Beyond; i++)
        {
            pick = details[i].Mesh;
        }
        return pick;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Box(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    /// <remarks>Compiled when first called (see <see cref="StaticMerger"/>): every new mesh runs it over all its positions.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Box Around(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            return new Box(Vector3.Zero, Vector3.Zero);
        }
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Box(min, max);
    }

    /// <summary>The box around this box's corners moved by <paramref name="m"/> (row-vector matrix).</summary>
    public Box Transformed(in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(Center, m);
        Vector3 e = (Max - Min) * 0.5f;
        // Each world extent is the sum of the absolute matrix entries times the local extents.
        var w = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Box(c - w, c + w);
    }

    /// <summary>The smallest box holding both.</summary>
    public Box Union(Box other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}

/// <summary>A colour of four bytes, red, green, blue, alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>From floats in 0 to 1 (clamped).</summary>
    public static Rgba FromFloats(float r, float g, float b, float a = 1f)
        => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>Linear mix towards <paramref name="other"/> by <paramref name="t"/> in 0 to 1.</summary>
    public Rgba Lerp(Rgba other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(
            (byte)MathF.Round(R + (other.R - R) * t),
            (byte)MathF.Round(G + (other.G - G) * t),
            (byte)MathF.Round(B + (other.B - B) * t),
            (byte)MathF.Round(A + (other.A - A) * t));
    }

    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(float.IsFinite(f) ? f : 0f, 0f, 1f) * 255f);
}
