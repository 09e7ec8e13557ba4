/*
 * Breaks boxes, ramps, cylinders, cones, ellipsoids and discs into triangles and quads and hands
 * them to AddTriangle and AddQuad, which apply the current Transform and store the corners. Those
 * two choose the winding from the normals given here, so a shape must supply normals that point
 * outward, while the turning direction of its corners is free. Positions and texture coordinates
 * are worked out before the transform. Boxes and ramps give each face its own normal for hard
 * edges; cylinder sides and ellipsoids give each corner its own for smooth shading.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Meshes;

public sealed partial class MeshBuilder
{
    /// <summary>An axis-aligned box with flat faces; UVs are planar, <see cref="UvScale"/> per unit.</summary>
    public void AddBox(Vector3 center, Vector3 size, Rgba color)
        => AddTaperedBox(center - new Vector3(0, size.Y * 0.5f, 0), new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, color);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Rgba color)
    {
        var saved = Transform;
        // With row vectors the leftmost matrix acts first: the box is turned about its own centre,
        // moved to its place, and only then put through the transform the builder already had.
        // That is why it is built at the origin below, and why the old transform is put back
        // afterwards for later shapes.
        Transform = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * saved;
        AddBox(Vector3.Zero, size, color);
        Transform = saved;
    }

    /// <summary>
    /// A frustum of a box standing on <paramref name="bottomCenter"/>: footprint <paramref name="bottom"/> (x, z),
    /// top <paramref name="top"/> (x, z), an optional shift of the top, with flat faces.
    /// </summary>
    public void AddTaperedBox(Vector3 bottomCenter, Vector2 bottom, Vector2 top, float height, Rgba color, Vector3 topShift = default)
    {
        Vector3 b = bottomCenter;
        Vector3 t = bottomCenter + new Vector3(0, height, 0) + topShift;
        float bx = bottom.X * 0.5f, bz = bottom.Y * 0.5f, tx = top.X * 0.5f, tz = top.Y * 0.5f;
        // Corners counter-clockwise seen from above, starting at (-x, -z).
        Span<Vector3> lo = stackalloc Vector3[4] { b + new Vector3(-bx, 0, -bz), b + new Vector3(bx, 0, -bz), b + new Vector3(bx, 0, bz), b + new Vector3(-bx, 0, bz) };
        Span<Vector3> hi = stackalloc Vector3[4] { t + new Vector3(-tx, 0, -tz), t + new Vector3(tx, 0, -tz), t + new Vector3(tx, 0, tz), t + new Vector3(-tx, 0, tz) };
        // A point inside the box, used only to tell outside from inside: a side normal that points
        // towards it is flipped. This keeps the sides facing outward even when the top is shifted
        // or wider than the bottom.
        Vector3 mid = (b + t) * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            // The mask wraps the last corner back to the first, so the sides join 0-1, 1-2, 2-3
            // and 3-0.
            int j = (i + 1) & 3;
            Vector3 n = Vector3.Cross(lo[j] - lo[i], hi[i] - lo[i]);
            if (Vector3.Dot(n, (lo[i] + lo[j] + hi[i] + hi[j]) * 0.25f - mid) < 0)
            {
                n = -n;
            }
            // The width is measured along the bottom edge and reused for the top, so on a tapering
            // side the texture narrows with the face. V is 0 at the top and grows downward.
            float w = Vector3.Distance(lo[i], lo[j]) * UvScale, h = Vector3.Distance(lo[i], hi[i]) * UvScale;
            AddQuad(lo[i], lo[j], hi[j], hi[i], n, color, new Vector2(0, h), new Vector2(w, h), new Vector2(w, 0), Vector2.Zero);
        }
        AddQuad(hi[0], hi[1], hi[2], hi[3], WorldAxes.Up, color, Planar(hi[0]), Planar(hi[1]), Planar(hi[2]), Planar(hi[3]));
        AddQuad(lo[0], lo[1], lo[2], lo[3], -WorldAxes.Up, color, Planar(lo[0]), Planar(lo[1]), Planar(lo[2]), Planar(lo[3]));
    }

    /// <summary>
    /// A ramp: a box of <paramref name="size"/> whose top slopes from full height at its back (-z) down to
    /// nothing at its front (+z).
    /// </summary>
    public void AddWedge(Vector3 center, Vector3 size, Rgba color)
    {
        Vector3 h = size * 0.5f;
        Vector3 a = center + new Vector3(-h.X, -h.Y, -h.Z), b = center + new Vector3(h.X, -h.Y, -h.Z);
        Vector3 c = center + new Vector3(h.X, -h.Y, h.Z), d = center + new Vector3(-h.X, -h.Y, h.Z);
        Vector3 e = center + new Vector3(-h.X, h.Y, -h.Z), f = center + new Vector3(h.X, h.Y, -h.Z);
        AddQuad(a, b, c, d, -WorldAxes.Up, color, Planar(a), Planar(b), Planar(c), Planar(d));
        AddQuad(a, b, f, e, -Vector3.UnitZ, color, new Vector2(0, size.Y), new Vector2(size.X, size.Y), new Vector2(size.X, 0), Vector2.Zero);
        // The top runs along (0, -size.Y, size.Z), and swapping the two lengths gives a vector at
        // right angles to it. For height 3 and depth 4 the normal is (0, 0.8, 0.6), and its dot
        // product with (0, -3, 4) is -2.4 + 2.4 = 0.
        Vector3 slope = Vector3.Normalize(new Vector3(0, size.Z, size.Y));
        AddQuad(e, f, c, d, slope, color, Vector2.Zero, new Vector2(size.X, 0), new Vector2(size.X, size.Z), new Vector2(0, size.Z));
        AddTriangle(new Vertex(a, -Vector3.UnitX, Vector2.Zero, color), new Vertex(d, -Vector3.UnitX, Vector2.UnitX, color), new Vertex(e, -Vector3.UnitX, new Vector2(0, 1), color));
        AddTriangle(new Vertex(b, Vector3.UnitX, Vector2.Zero, color), new Vertex(c, Vector3.UnitX, Vector2.UnitX, color), new Vertex(f, Vector3.UnitX, new Vector2(0, 1), color));
    }

    /// <summary>
    /// A cylinder or cone from <paramref name="from"/> to <paramref name="to"/> with radii at both ends;
    /// smooth sides, flat caps. <paramref name="segments"/> of 4 to 6 read as low-poly.
    /// </summary>
    public void AddCylinder(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int segments, Rgba color, bool caps = true)
    {
        segments = Math.Max(3, segments);
        Vector3 axis = to - from;
        float len = axis.Length();
        if (len < 1e-6f)
        {
            return;
        }
        Vector3 dir = axis / len;
        // The helper direction must not be nearly parallel to the axis, or the cross product below
        // shrinks towards zero and cannot be normalized; a steep axis therefore uses X.
        Vector3 side = MathF.Abs(dir.Y) < 0.9f ? WorldAxes.Up : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(side, dir));
        Vector3 v = Vector3.Cross(dir, u);
        // Slope of the side: normals tilt towards the narrow end.
        float slope = (radiusFrom - radiusTo) / len;
        for (int i = 0; i < segments; i++)
        {
            // The end angle of one segment is computed by the same expression as the start angle
            // of the next, so both yield identical corners, which ToMesh can merge. At the seam u
            // is 1 on one side and 0 on the other, so those corners stay separate and the texture
            // does not run backwards.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 r0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            Vector3 r1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            // A cone of radius 1 to 0 over length 1 has slope 1, so its normals lean 45 degrees
            // towards the tip; equal radii give slope 0 and purely radial normals.
            Vector3 n0 = SafeNormal(r0 + dir * slope), n1 = SafeNormal(r1 + dir * slope);
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            var p00 = new Vertex(from + r0 * radiusFrom, n0, new Vector2(u0, len * UvScale), color);
            var p01 = new Vertex(from + r1 * radiusFrom, n1, new Vector2(u1, len * UvScale), color);
            var p10 = new Vertex(to + r0 * radiusTo, n0, new Vector2(u0, 0), color);
            var p11 = new Vertex(to + r1 * radiusTo, n1, new Vector2(u1, 0), color);
            // At an end with no radius both corners coincide, so the triangle with its edge there
            // has no area and is left out, as is that end's cap.
            if (radiusFrom > 1e-6f)
            {
                AddTriangle(p00, p01, p11);
            }
            if (radiusTo > 1e-6f)
            {
                AddTriangle(p00, p11, p10);
            }
            if (caps)
            {
                if (radiusFrom > 1e-6f)
                {
                    Cap(from, from + r0 * radiusFrom, from + r1 * radiusFrom, -dir, color);
                }
                if (radiusTo > 1e-6f)
                {
                    Cap(to, to + r0 * radiusTo, to + r1 * radiusTo, dir, color);
                }
            }
        }
    }

    /// <summary>An ellipsoid with smooth normals; UVs wrap around (u) and run pole to pole (v).</summary>
    public void AddSphere(Vector3 center, Vector3 radii, int segments, int rings, Rgba color)
    {
        segments = Math.Max(3, segments);
        // With a single ring both tests in the loop below would fail and nothing would be drawn,
        // so two is the least.
        rings = Math.Max(2, rings);
        // One over each radius squared, which SpherePoint needs for its normals; the radii must
        // therefore not be zero.
        Vector3 inv = new(1f / (radii.X * radii.X), 1f / (radii.Y * radii.Y), 1f / (radii.Z * radii.Z));
        for (int r = 0; r < rings; r++)
        {
            float t0 = r * MathF.PI / rings, t1 = (r + 1) * MathF.PI / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = s * MathF.Tau / segments, p1 = (s + 1) * MathF.Tau / segments;
                var a = SpherePoint(center, radii, inv, t0, p0, r, s, rings, segments, color);
                var b = SpherePoint(center, radii, inv, t0, p1, r, s + 1, rings, segments, color);
                var c = SpherePoint(center, radii, inv, t1, p1, r + 1, s + 1, rings, segments, color);
                var d = SpherePoint(center, radii, inv, t1, p0, r + 1, s, rings, segments, color);
                // In the first ring a and b meet at the top pole, in the last c and d meet at the
                // bottom one, so each of these rings gives one triangle per segment. With 8
                // segments and 4 rings that makes 8 + 16 + 16 + 8 = 48.
                if (r > 0)
                {
                    AddTriangle(a, b, c);
                }
                if (r < rings - 1)
                {
                    AddTriangle(a, c, d);
                }
            }
        }
    }

    /// <summary>A flat disc of <paramref name="radius"/> facing <paramref name="normal"/>.</summary>
    public void AddDisc(Vector3 center, Vector3 normal, float radius, int segments, Rgba color)
    {
        // A zero normal becomes straight up here. The segment count is used as given, and three is
        // the least that encloses an area.
        normal = SafeNormal(normal);
        Vector3 side = MathF.Abs(normal.Y) < 0.9f ? WorldAxes.Up : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(side, normal));
        Vector3 v = Vector3.Cross(normal, u);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Cap(center, center + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius, center + (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius, normal, color);
        }
    }

    /// <summary>
    /// One slice of a flat fan. All three corners carry the face's normal, so they do not merge
    /// with the smooth side of a cylinder and the rim stays sharp.
    /// </summary>
    private void Cap(Vector3 c, Vector3 a, Vector3 b, Vector3 n, Rgba color)
        => AddTriangle(new Vertex(c, n, Planar(c), color), new Vertex(a, n, Planar(a), color), new Vertex(b, n, Planar(b), color));

    private static Vertex SpherePoint(Vector3 c, Vector3 radii, Vector3 inv, float theta, float phi, int r, int s, int rings, int segments, Rgba color)
    {
        var unit = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        var local = unit * radii;
        // Scaling by the inverse squares gives the true surface normal, not the direction from the
        // centre. With radii 2 and 1 in x and y, the local point (1.41, 0.71) gets a normal along
        // (0.35, 0.71), steeper than the point itself.
        return new Vertex(c + local, SafeNormal(local * inv), new Vector2(s / (float)segments, r / (float)rings), color);
    }

    /// <summary>
    /// Projects straight down and ignores height: with a scale of 0.5, the point (2, 5, 3) maps to
    /// (1, 1.5).
    /// </summary>
    private Vector2 Planar(Vector3 p) => new(p.X * UvScale, p.Z * UvScale);
}
