using System.Numerics;

namespace Stampede.Host.Rendering;

/// <summary>
/// Simple meshes built in code. Like every mesh of the host, a triangle (a, b, c) faces the side that
/// <c>Vector3.Cross(b - a, c - a)</c> points to (clockwise seen from the front in this world); the
/// renderer culls the other side.
/// </summary>
public static class Shapes
{
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] s_faces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, each face with its own normals and 0..1 texture coordinates.</summary>
    public static Mesh Box(string name, Vector3 size, Vector3 center = default, Rgba? color = null)
    {
        var pos = new Vector3[24];
        var nrm = new Vector3[24];
        var uv = new Vector2[24];
        var idx = new int[36];
        Vector3 h = size * 0.5f;
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = s_faces[f];
            Vector3 c = center + n * h;
            Vector3 du = u * h, dv = v * h;
            int b = f * 4;
            // Corners: -u-v, -u+v, +u+v, +u-v.
            pos[b] = c - du - dv;
            pos[b + 1] = c - du + dv;
            pos[b + 2] = c + du + dv;
            pos[b + 3] = c + du - dv;
            uv[b] = new Vector2(0, 0);
            uv[b + 1] = new Vector2(0, 1);
            uv[b + 2] = new Vector2(1, 1);
            uv[b + 3] = new Vector2(1, 0);
            for (int k = 0; k < 4; k++)
            {
                nrm[b + k] = n;
            }
            int i = f * 6;
            // u x v = n, so (0, 2, 1) and (0, 3, 2) face along n.
            idx[i] = b;
            idx[i + 1] = b + 2;
            idx[i + 2] = b + 1;
            idx[i + 3] = b;
            idx[i + 4] = b + 3;
            idx[i + 5] = b + 2;
        }
        return new Mesh(name, pos, nrm, idx, uv, color is Rgba col ? Fill(24, col) : null);
    }

    /// <summary>A flat square of <paramref name="width"/> by <paramref name="depth"/> on the XZ plane, facing up.</summary>
    public static Mesh Plane(string name, float width, float depth, float uvRepeat = 1f)
    {
        float x = width * 0.5f, z = depth * 0.5f;
        var pos = new[] { new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z) };
        var nrm = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uv = new[] { new Vector2(0, 0), new Vector2(0, uvRepeat), new Vector2(uvRepeat, uvRepeat), new Vector2(uvRepeat, 0) };
        // Corners run -X-Z, -X+Z, +X+Z, +X-Z: (0, 1, 2) turns from +Z towards +X, which faces +Y.
        return new Mesh(name, pos, nrm, new[] { 0, 1, 2, 0, 2, 3 }, uv);
    }

    private static Rgba[] Fill(int n, Rgba c)
    {
        var a = new Rgba[n];
        Array.Fill(a, c);
        return a;
    }
}
