using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

/// <summary>
/// Simple meshes built in code. Like every mesh of the host, a triangle (a, b, c) faces the side that
/// <c>Vector3.Cross(b - a, c - a)</c> points to (clockwise seen from the front in this world); the
/// renderer culls the other side.
/// </summary>
public static class Shapes
{
    // Each face: its normal, and its right and up as seen from the front (top and bottom faces have +Z up).
    private static readonly (Vector3 N, Vector3 Right, Vector3 Up)[] s_faces =
    {
        (Vector3.UnitX, Vector3.UnitZ, WorldAxes.Up),
        (-Vector3.UnitX, -Vector3.UnitZ, WorldAxes.Up),
        (WorldAxes.Up, Vector3.UnitX, Vector3.UnitZ),
        (-WorldAxes.Up, -Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, WorldAxes.Up),
        (-Vector3.UnitZ, Vector3.UnitX, WorldAxes.Up),
    };

    /// <summary>
    /// A box of <paramref name="size"/> centred on <paramref name="center"/>. Each face has its own normals and
    /// shows a whole picture upright, as seen from the front (top and bottom faces with +Z up).
    /// </summary>
    public static Mesh Box(string name, Vector3 size, Vector3 center = default, Rgba? color = null)
    {
        var pos = new Vector3[24];
        var nrm = new Vector3[24];
        var uv = new Vector2[24];
        var idx = new int[36];
        Vector3 h = size * 0.5f;
        for (int f = 0; f < 6; f++)
        {
            var (n, right, up) = s_faces[f];
            Vector3 c = center + n * h;
            Quad(pos, uv, idx, f * 4, f * 6, c, right * h, up * h, Vector2.One);
            for (int k = 0; k < 4; k++)
            {
                nrm[f * 4 + k] = n;
            }
        }
        return new Mesh(name, pos, nrm, idx, uv, color is Rgba col ? Fill(24, col) : null);
    }

    /// <summary>A flat square of <paramref name="width"/> by <paramref name="depth"/> on the XZ plane, facing up (+Z is the picture's top).</summary>
    public static Mesh Plane(string name, float width, float depth, float uvRepeat = 1f)
    {
        var pos = new Vector3[4];
        var uv = new Vector2[4];
        var idx = new int[6];
        Quad(pos, uv, idx, 0, 0, Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, depth * 0.5f), new Vector2(uvRepeat));
        var nrm = new[] { WorldAxes.Up, WorldAxes.Up, WorldAxes.Up, WorldAxes.Up };
        return new Mesh(name, pos, nrm, idx, uv);
    }

    /// <summary>
    /// Four corners round <paramref name="c"/> (bottom left, top left, top right, bottom right as seen from the
    /// front) and two triangles wound clockwise from the front; texture v runs down like picture rows.
    /// </summary>
    private static void Quad(Vector3[] pos, Vector2[] uv, int[] idx, int b, int i, Vector3 c, Vector3 right, Vector3 up, Vector2 repeat)
    {
        pos[b] = c - right - up;
        pos[b + 1] = c - right + up;
        pos[b + 2] = c + right + up;
        pos[b + 3] = c + right - up;
        uv[b] = new Vector2(0, repeat.Y);
        uv[b + 1] = new Vector2(0, 0);
        uv[b + 2] = new Vector2(repeat.X, 0);
        uv[b + 3] = new Vector2(repeat.X, repeat.Y);
        // right x up points to the back, so (top left, top right, bottom right) faces the front.
        idx[i] = b + 1;
        idx[i + 1] = b + 2;
        idx[i + 2] = b + 3;
        idx[i + 3] = b + 1;
        idx[i + 4] = b + 3;
        idx[i + 5] = b;
    }

    private static Rgba[] Fill(int n, Rgba c)
    {
        var a = new Rgba[n];
        Array.Fill(a, c);
        return a;
    }
}
