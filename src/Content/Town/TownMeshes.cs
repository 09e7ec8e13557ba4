using System.Numerics;
using Stampede.Content.Meshes;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Town;

/// <summary>The town's geometry, piece by piece, written into mesh builders in world space.</summary>
internal static partial class TownMeshes
{
    /// <summary>
    /// Top of the raised blocks above the asphalt at 0. Buildings, furniture and walker paths all
    /// use it, so they rise and sink together with the sidewalk.
    /// </summary>
    public const float KerbHeight = 0.15f;

    public static readonly Rgba Asphalt = new(78, 80, 86);
    public static readonly Rgba Marking = new(236, 234, 222);
    public static readonly Rgba Sidewalk = new(196, 190, 180);
    public static readonly Rgba Kerb = new(150, 146, 140);
    public static readonly Rgba Grass = new(112, 168, 82);
    public static readonly Rgba FarGrass = new(104, 156, 78);
    public static readonly Rgba Gravel = new(214, 196, 156);
    public static readonly Rgba Trunk = new(112, 80, 52);
    public static readonly Rgba[] Leaves = { new(72, 140, 62), new(92, 160, 70), new(60, 122, 56), new(120, 170, 70) };
    public static readonly Rgba Pole = new(58, 62, 68);
    public static readonly Rgba LampGlow = new(255, 240, 190);
    public static readonly Rgba FenceWood = new(236, 232, 222);
    public static readonly Rgba BenchWood = new(150, 100, 60);
    public static readonly Rgba Window = new(70, 96, 128);
    public static readonly Rgba WindowFrame = new(244, 240, 232);
    public static readonly Rgba Door = new(96, 64, 44);

    /// <summary>The largest side (m) of the squares the asphalt is laid in.</summary>
    public const float GroundSquare = 14f;

    /// <summary>The asphalt under the whole town and the grass beyond it.</summary>
    public static void Ground(MeshBuilder b, TownLayout town)
    {
        var h = town.HalfExtent;
        // The asphalt in squares of at most GroundSquare: the renderer leaves out those out of view or behind the
        // buildings, and works their fog out per corner (as for any small triangle) instead of per pixel.
        int nx = (int)MathF.Ceiling(2 * h.X / GroundSquare), nz = (int)MathF.Ceiling(2 * h.Y / GroundSquare);
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                var lo = -h + new Vector2(2 * h.X * i / nx, 2 * h.Y * j / nz);
                var hi = -h + new Vector2(2 * h.X * (i + 1) / nx, 2 * h.Y * (j + 1) / nz);
                Flat(b, lo, hi, 0f, Asphalt);
            }
        }
        const float far = 600f;
        // Grass around the town in four strips, so nothing lies under the asphalt.
        Flat(b, new Vector2(-far, -far), new Vector2(far, -h.Y), -0.05f, FarGrass);
        Flat(b, new Vector2(-far, h.Y), new Vector2(far, far), -0.05f, FarGrass);
        Flat(b, new Vector2(-far, -h.Y), new Vector2(-h.X, h.Y), -0.05f, FarGrass);
        Flat(b, new Vector2(h.X, -h.Y), new Vector2(far, h.Y), -0.05f, FarGrass);
    }

    /// <summary>Dashed centre lines between crossings and the zebra stripes.</summary>
    public static void Markings(MeshBuilder b, TownLayout town)
    {
        var o = town.Options;
        float step = o.BlockSize + o.RoadWidth, half = o.RoadWidth * 0.5f;
        var origin = -town.HalfExtent;
        for (int i = 0; i <= o.BlocksX; i++)
        {
            for (int j = 0; j <= o.BlocksZ; j++)
            {
                // Centre of junction (i, j). With the defaults the step is 46 and half is 5, so
                // the first junction lies 5 m in from the town's corner on both axes.
                var c = origin + new Vector2(i * step + half, j * step + half);
                if (j < o.BlocksZ)
                {
                    // Starts 4.5 m beyond the junction's edge to leave room for the zebra. With
                    // the defaults the line runs from 9.5 to 36.5, 27 m long. The last junction in
                    // a row has no road beyond it, hence the check on j.
                    Dashes(b, c + new Vector2(0, half + 4.5f), c + new Vector2(0, step - half - 4.5f));
                }
                if (i < o.BlocksX)
                {
                    Dashes(b, c + new Vector2(half + 4.5f, 0), c + new Vector2(step - half - 4.5f, 0));
                }
            }
        }
        foreach (var (center, alongX) in town.Crossings)
        {
            // Stripes lie across the direction of travel of the arm they cross.
            for (int k = -4; k <= 4; k++)
            {
                var off = alongX ? new Vector2(k * 1.0f, 0) : new Vector2(0, k * 1.0f);
                // Half sizes, as they are applied both ways from the centre: each stripe is 0.5 by
                // 3.2 m. Nine of them at 1 m steps cover 8.5 m, which fits the default 10 m road.
                var size = alongX ? new Vector2(0.25f, 1.6f) : new Vector2(1.6f, 0.25f);
                Flat(b, center + off - size, center + off + size, 0.025f, Marking);
            }
        }
    }

    /// <summary>
    /// Lays 2.4 m dashes every 5 m and drops one that would not fit whole: 27 m gets five, starting
    /// at 0, 5, 10, 15 and 20. The line must run along x or z, because each dash is drawn as an
    /// axis-aligned rectangle.
    /// </summary>
    private static void Dashes(MeshBuilder b, Vector2 from, Vector2 to)
    {
        float len = Vector2.Distance(from, to);
        // The lower bound avoids dividing by zero when both ends coincide; the loop then draws
        // nothing.
        var dir = (to - from) / MathF.Max(len, 1e-3f);
        var side = new Vector2(-dir.Y, dir.X) * 0.09f;
        for (float s = 0; s + 2.4f <= len; s += 5f)
        {
            var a = from + dir * s;
            var e = a + dir * 2.4f;
            // Min, Max and Abs keep the corners in order whichever way the line runs.
            Flat(b, Vector2.Min(a, e) - Vector2.Abs(side), Vector2.Max(a, e) + Vector2.Abs(side), 0.02f, Marking);
        }
    }

    /// <summary>A flat rectangle facing up at <paramref name="y"/>.</summary>
    public static void Flat(MeshBuilder b, Vector2 min, Vector2 max, float y, Rgba color)
    {
        // World x and z double as texture coordinates, so a pattern runs on unbroken from one
        // rectangle to the next.
        b.AddQuad(new Vector3(min.X, y, min.Y), new Vector3(max.X, y, min.Y), new Vector3(max.X, y, max.Y), new Vector3(min.X, y, max.Y),
            WorldAxes.Up, color, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), new Vector2(max.X, max.Y), new Vector2(min.X, max.Y));
    }

    /// <summary>The raised sidewalk with its kerb, and the grass inside it.</summary>
    public static void BlockGround(MeshBuilder b, Block block, TownOptions o)
    {
        var center = (block.Min + block.Max) * 0.5f;
        var size = block.Max - block.Min;
        b.AddBox(new Vector3(center.X, KerbHeight * 0.5f, center.Y), new Vector3(size.X, KerbHeight, size.Y), Sidewalk);
        // Kerb stones: a darker rim round the top edge.
        float k = 0.25f;
        Flat(b, block.Min, new Vector2(block.Max.X, block.Min.Y + k), KerbHeight + 0.012f, Kerb);
        Flat(b, new Vector2(block.Min.X, block.Max.Y - k), block.Max, KerbHeight + 0.012f, Kerb);
        // The side strips stop short of the corners, which the first two strips already cover at
        // the same height.
        Flat(b, block.Min + new Vector2(0, k), new Vector2(block.Min.X + k, block.Max.Y - k), KerbHeight + 0.012f, Kerb);
        Flat(b, new Vector2(block.Max.X - k, block.Min.Y + k), block.Max - new Vector2(0, k), KerbHeight + 0.012f, Kerb);
        var a = block.Min + new Vector2(o.SidewalkWidth);
        var z = block.Max - new Vector2(o.SidewalkWidth);
        Flat(b, a, z, KerbHeight + 0.02f, Grass);
        if (block.IsPark)
        {
            Flat(b, new Vector2(center.X - 1.3f, a.Y), new Vector2(center.X + 1.3f, z.Y), KerbHeight + 0.035f, Gravel);
            // The cross path is split in two around the first strip, since all three share one
            // height and would flicker where they overlapped.
            Flat(b, new Vector2(a.X, center.Y - 1.3f), new Vector2(center.X - 1.3f, center.Y + 1.3f), KerbHeight + 0.035f, Gravel);
            Flat(b, new Vector2(center.X + 1.3f, center.Y - 1.3f), new Vector2(z.X, center.Y + 1.3f), KerbHeight + 0.035f, Gravel);
        }
    }

    /// <summary>A tree's trunk height, crown radius and leaf colour, drawn from <paramref name="rng"/>.</summary>
    public readonly record struct TreeLook(float Height, float Radius, Rgba Leaf)
    {
        public static TreeLook Draw(SeededRandom rng)
        {
            // The order of draws matters: swapping them would change the trees that a given seed
            // produces.
            float h = rng.Range(2.2f, 3.2f), r = rng.Range(1.4f, 2.0f);
            return new TreeLook(h, r, rng.Pick(Leaves));
        }
    }

    /// <summary>
    /// Advances the generator; pass a TreeLook instead to repeat a tree without drawing again.
    /// </summary>
    public static void Tree(MeshBuilder b, Vector3 at, SeededRandom rng) => Tree(b, at, TreeLook.Draw(rng));

    public static void Tree(MeshBuilder b, Vector3 at, TreeLook look)
    {
        at.Y = KerbHeight;
        b.AddCylinder(at, at + new Vector3(0, look.Height + 0.6f, 0), 0.2f, 0.13f, 6, Trunk);
        var leaf = look.Leaf;
        var (main, side, back) = CrownParts(at, look);
        b.AddSphere(main.At, new Vector3(main.Radius, main.Radius * 0.9f, main.Radius), 8, 5, leaf);
        b.AddSphere(side.At, new Vector3(side.Radius), 7, 4, Shade(leaf, 0.9f));
        b.AddSphere(back.At, new Vector3(back.Radius), 7, 4, Shade(leaf, 1.08f));
    }

    /// <summary>
    /// The three balls of a tree's crown at <paramref name="at"/> (on the kerb): the main one (drawn flattened to 0.9
    /// of its radius upright, so the ball holds it) and two smaller ones off its side.
    /// </summary>
    public static ((Vector3 At, float Radius) Main, (Vector3 At, float Radius) Side, (Vector3 At, float Radius) Back) CrownParts(Vector3 at, TreeLook look)
    {
        float h = look.Height, r = look.Radius;
        at.Y = KerbHeight;
        return ((at + new Vector3(0, h + r * 0.6f, 0), r),
            (at + new Vector3(r * 0.45f, h + r * 0.3f, r * 0.2f), r * 0.7f),
            (at + new Vector3(-r * 0.4f, h + r * 0.45f, -r * 0.3f), r * 0.65f));
    }

    /// <summary>
    /// A street lamp leaning over the road; with <paramref name="far"/>, its stand-in for a block seen from
    /// <see cref="FarBeyond"/> on, where the pole is about a pixel wide: pole and arm three-sided, without base or caps.
    /// </summary>
    public static void Lamp(MeshBuilder b, Vector3 at, Vector3 towardsRoad, bool far = false)
    {
        at.Y = KerbHeight;
        var top = at + new Vector3(0, 4.6f, 0);
        var head = top + towardsRoad * 0.9f;
        if (far)
        {
            b.AddCylinder(at, top, 0.09f, 0.06f, 3, Pole, caps: false);
            b.AddCylinder(top, head, 0.05f, 0.05f, 3, Pole, caps: false);
        }
        else
        {
            b.AddCylinder(at, at + new Vector3(0, 0.3f, 0), 0.14f, 0.11f, 6, Pole);
            b.AddCylinder(at, top, 0.07f, 0.06f, 6, Pole);
            b.AddCylinder(top, head, 0.05f, 0.05f, 5, Pole);
        }
        b.AddBox(head + new Vector3(0, -0.05f, 0), new Vector3(0.36f, 0.12f, 0.36f), Pole);
        b.AddBox(head + new Vector3(0, -0.14f, 0), new Vector3(0.3f, 0.06f, 0.3f), LampGlow);
    }

    public static void Fence(MeshBuilder b, Vector3 from, Vector3 to)
    {
        from.Y = to.Y = KerbHeight;
        float len = Vector3.Distance(from, to);
        // Also keeps the division below away from zero length.
        if (len < 0.3f)
        {
            return;
        }
        var dir = (to - from) / len;
        // Posts stand at least 1.5 m apart once the fence is that long: 7 m gives five posts 1.75
        // m apart. The minimum of two puts one at each end and keeps posts - 1 above zero.
        int posts = Math.Max(2, (int)(len / 1.5f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var p = from + dir * (len * i / (posts - 1));
            b.AddBox(p + new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1.0f, 0.1f), FenceWood);
        }
        // The rails are unrotated boxes, so a fence has to run along x or z for them to meet its
        // posts.
        var size = MathF.Abs(dir.X) > 0.5f ? new Vector3(len, 0.08f, 0.05f) : new Vector3(0.05f, 0.08f, len);
        var mid = (from + to) * 0.5f;
        b.AddBox(mid + new Vector3(0, 0.35f, 0), size, FenceWood);
        b.AddBox(mid + new Vector3(0, 0.8f, 0), size, FenceWood);
    }

    /// <summary>
    /// The backrest is on the -z side, so the bench faces +z unless the builder's Transform turns
    /// it.
    /// </summary>
    public static void Bench(MeshBuilder b, Vector3 at)
    {
        at.Y = KerbHeight;
        b.AddBox(at + new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.06f, 0.45f), BenchWood);
        b.AddBox(at + new Vector3(0, 0.75f, -0.22f), new Vector3(1.6f, 0.3f, 0.05f), BenchWood);
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            b.AddBox(at + new Vector3(x, 0.22f, 0), new Vector3(0.06f, 0.44f, 0.4f), Pole);
        }
    }

    /// <summary>
    /// Scales the colour and leaves alpha alone. Factors above 1 lighten: at 1.08 the brightest
    /// leaf channel goes from 170 to about 184, still within 255.
    /// </summary>
    internal static Rgba Shade(Rgba c, float f) => Rgba.FromFloats(c.R / 255f * f, c.G / 255f * f, c.B / 255f * f, c.A / 255f);
}
