using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Meshes;

/// <summary>
/// Collects triangles with normals, vertex colours and texture coordinates, then makes a <see cref="Mesh"/>.
/// Every shape goes through <see cref="AddTriangle"/>, which orders the corners so that the winding agrees
/// with the normals: that keeps every model and the town free of inside-out faces by construction.
/// </summary>
public sealed partial class MeshBuilder
{
    /// <summary>Largest vertex count of one mesh: the renderer's index buffers are 16 bit.</summary>
    public const int MaxVertices = 65535;

    /// <summary>
    /// The winding of front faces: with true, cross(b - a, c - a) of a triangle (a, b, c) points along its
    /// outward normal. One switch, so the kit follows whatever the renderer culls.
    /// </summary>
    public static bool CrossPointsOutward { get; set; } = true;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;
    private bool _mirrors;

    /// <summary>Applied to everything added from now on (row-vector convention).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            Matrix4x4.Invert(value, out var inv);
            _normalTransform = Matrix4x4.Transpose(inv);
            _mirrors = value.GetDeterminant() < 0;
        }
    }

    /// <summary>Texture coordinates per unit of length for the planar and wrapped mappings.</summary>
    public float UvScale { get; set; } = 1f;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds one triangle; corners are swapped when needed so the winding faces along the normals.</summary>
    public void AddTriangle(Vertex a, Vertex b, Vertex c)
    {
        a = Apply(a);
        b = Apply(b);
        c = Apply(c);
        Vector3 cross = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
        if (cross.LengthSquared() < 1e-14f)
        {
            return; // degenerate: nothing to see, and it would carry no usable winding
        }
        Vector3 n = a.Normal + b.Normal + c.Normal;
        bool agrees = Vector3.Dot(cross, n) >= 0;
        if (agrees != CrossPointsOutward)
        {
            (b, c) = (c, b);
        }
        int i = _positions.Count;
        Put(a);
        Put(b);
        Put(c);
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
    }

    /// <summary>A flat quad a-b-c-d (corners in order around it) facing <paramref name="normal"/>; its two triangles share corners.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Rgba color,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        normal = SafeNormal(normal);
        var va = Apply(new Vertex(a, normal, uvA, color));
        var vb = Apply(new Vertex(b, normal, uvB, color));
        var vc = Apply(new Vertex(c, normal, uvC, color));
        var vd = Apply(new Vertex(d, normal, uvD, color));
        var c1 = Vector3.Cross(vb.Position - va.Position, vc.Position - va.Position);
        var c2 = Vector3.Cross(vc.Position - va.Position, vd.Position - va.Position);
        if (c1.LengthSquared() < 1e-14f || c2.LengthSquared() < 1e-14f || Vector3.Dot(c1, c2) <= 0)
        {
            // Degenerate or folded: fall back to two separate triangles (already transformed).
            var saved = _transform;
            var savedN = _normalTransform;
            _transform = Matrix4x4.Identity;
            _normalTransform = Matrix4x4.Identity;
            AddTriangle(va, vb, vc);
            AddTriangle(va, vc, vd);
            _transform = saved;
            _normalTransform = savedN;
            return;
        }
        bool agrees = Vector3.Dot(c1, va.Normal) >= 0;
        if (agrees != CrossPointsOutward)
        {
            (vb, vd) = (vd, vb);
        }
        int i = _positions.Count;
        Put(va);
        Put(vb);
        Put(vc);
        Put(vd);
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
        _indices.Add(i);
        _indices.Add(i + 2);
        _indices.Add(i + 3);
    }

    /// <summary>Appends another builder's triangles as they stand (its transform was already applied).</summary>
    public void Append(MeshBuilder other)
    {
        int offset = _positions.Count;
        for (int i = 0; i < other._positions.Count; i++)
        {
            Put(Apply(new Vertex(other._positions[i], other._normals[i], other._uvs[i], other._colors[i])));
        }
        bool swap = _mirrors;
        for (int i = 0; i < other._indices.Count; i += 3)
        {
            _indices.Add(offset + other._indices[i]);
            _indices.Add(offset + other._indices[swap ? i + 2 : i + 1]);
            _indices.Add(offset + other._indices[swap ? i + 1 : i + 2]);
        }
    }

    /// <summary>Appends a finished mesh, optionally tinting its vertex colours.</summary>
    public void Append(Mesh mesh, Rgba? tint = null)
    {
        int offset = _positions.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var col = mesh.Colors?[i] ?? Rgba.White;
            if (tint is { } t)
            {
                col = new Rgba((byte)(col.R * t.R / 255), (byte)(col.G * t.G / 255), (byte)(col.B * t.B / 255), col.A);
            }
            Put(Apply(new Vertex(mesh.Positions[i], mesh.Normals[i], mesh.Uvs?[i] ?? Vector2.Zero, col)));
        }
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            _indices.Add(offset + mesh.Indices[i]);
            _indices.Add(offset + mesh.Indices[_mirrors ? i + 2 : i + 1]);
            _indices.Add(offset + mesh.Indices[_mirrors ? i + 1 : i + 2]);
        }
    }

    /// <summary>
    /// The collected geometry as a mesh. Corners that agree in everything (position, normal, texture point,
    /// colour) become one vertex: a round shape's corners are shared by up to six triangles, and a software GL
    /// pays for every vertex it is handed.
    /// </summary>
    /// <exception cref="InvalidOperationException">More than <see cref="MaxVertices"/> vertices after sharing.</exception>
    public Mesh ToMesh(string name)
    {
        int n = _positions.Count;
        var slot = new Dictionary<Vertex, int>(n);
        var remap = new int[n];
        var pos = new List<Vector3>(n);
        var nrm = new List<Vector3>(n);
        var uvs = new List<Vector2>(n);
        var col = new List<Rgba>(n);
        for (int i = 0; i < n; i++)
        {
            var v = new Vertex(_positions[i], _normals[i], _uvs[i], _colors[i]);
            if (!slot.TryGetValue(v, out int at))
            {
                at = pos.Count;
                slot.Add(v, at);
                pos.Add(v.Position);
                nrm.Add(v.Normal);
                uvs.Add(v.Uv);
                col.Add(v.Color);
            }
            remap[i] = at;
        }
        if (pos.Count > MaxVertices)
        {
            throw new InvalidOperationException($"Mesh '{name}' has {pos.Count} vertices; one mesh holds at most {MaxVertices}.");
        }
        var indices = new int[_indices.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = remap[_indices[i]];
        }
        return new Mesh(name, pos.ToArray(), nrm.ToArray(), indices, uvs.ToArray(), col.ToArray()) { Occluders = _occluders.ToArray() };
    }

    private readonly List<Box> _occluders = new();

    /// <summary>
    /// Declares a box (placed by <see cref="Transform"/>) that the shapes added fill solid, so the renderer may leave
    /// out what lies behind it. Skipped when the transform turns it off the axes (its box would grow past the shapes).
    /// </summary>
    public void AddOccluder(Vector3 center, Vector3 size)
    {
        var t = Transform;
        const float e = 1e-5f;
        if (MathF.Abs(t.M12) > e || MathF.Abs(t.M13) > e || MathF.Abs(t.M21) > e || MathF.Abs(t.M23) > e || MathF.Abs(t.M31) > e || MathF.Abs(t.M32) > e)
        {
            return;
        }
        var a = Vector3.Transform(center - size * 0.5f, t);
        var b = Vector3.Transform(center + size * 0.5f, t);
        _occluders.Add(new Box(Vector3.Min(a, b), Vector3.Max(a, b)));
    }

    public void Clear()
    {
        _occluders.Clear();
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    private Vertex Apply(Vertex v)
    {
        if (_transform.IsIdentity)
        {
            return v;
        }
        var p = Vector3.Transform(v.Position, _transform);
        var n = SafeNormal(Vector3.TransformNormal(v.Normal, _normalTransform));
        return v with { Position = p, Normal = n };
    }

    private void Put(in Vertex v)
    {
        _positions.Add(v.Position);
        _normals.Add(SafeNormal(v.Normal));
        _uvs.Add(v.Uv);
        _colors.Add(v.Color);
    }

    internal static Vector3 SafeNormal(Vector3 n)
    {
        float l = n.Length();
        return l > 1e-8f && float.IsFinite(l) ? n / l : WorldAxes.Up;
    }
}

/// <summary>One corner of a triangle.</summary>
public readonly record struct Vertex(Vector3 Position, Vector3 Normal, Vector2 Uv, Rgba Color);
