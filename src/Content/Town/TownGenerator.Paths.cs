using System.Numerics;

namespace Stampede.Content.Town;

public static partial class TownGenerator
{
    // Traffic keeps to the right: heading +z the right-hand side is +x, heading +x it is -z.
    private static void AddLanes(TownLayout town, Vector2 origin, float step, float sizeX, float sizeZ)
    {
        var o = town.Options;
        float half = o.RoadWidth * 0.5f;
        for (int i = 0; i <= o.BlocksX; i++)
        {
            float cx = origin.X + i * step + half;
            town.TrafficLanes.Add(Line(o.BlocksZ, k => new Vector3(cx + LaneOffset, 0, origin.Y + k * step + half)));
            town.TrafficLanes.Add(Line(o.BlocksZ, k => new Vector3(cx - LaneOffset, 0, origin.Y + (o.BlocksZ - k) * step + half)));
        }
        for (int j = 0; j <= o.BlocksZ; j++)
        {
            float cz = origin.Y + j * step + half;
            town.TrafficLanes.Add(Line(o.BlocksX, k => new Vector3(origin.X + k * step + half, 0, cz - LaneOffset)));
            town.TrafficLanes.Add(Line(o.BlocksX, k => new Vector3(origin.X + (o.BlocksX - k) * step + half, 0, cz + LaneOffset)));
        }
        // Bikes circle blocks clockwise seen from above, in the lane next to the kerb.
        foreach (var block in town.Blocks)
        {
            town.BikePaths.Add(Loop(block.Min, block.Max, LaneOffset, true));
        }
        // And one ride round the whole town on the outer roads.
        var outerMin = origin + new Vector2(half);
        var outerMax = origin + new Vector2(sizeX, sizeZ) - new Vector2(half);
        town.BikePaths.Add(Loop(outerMin, outerMax, -LaneOffset, true));
    }

    private static Vector3[] Line(int segments, Func<int, Vector3> at)
    {
        var pts = new Vector3[segments + 1];
        for (int k = 0; k <= segments; k++)
        {
            pts[k] = at(k);
        }
        return pts;
    }

    /// <summary>
    /// A closed loop round a rectangle grown by <paramref name="grow"/>, with a point every few metres;
    /// clockwise seen from above when <paramref name="clockwise"/>.
    /// </summary>
    private static Vector3[] Loop(Vector2 min, Vector2 max, float grow, bool clockwise)
    {
        min -= new Vector2(grow);
        max += new Vector2(grow);
        Span<Vector2> corners = stackalloc Vector2[4] { min, new(min.X, max.Y), max, new(max.X, min.Y) };
        var pts = new List<Vector3>();
        for (int c = 0; c < 4; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) & 3];
            int n = Math.Max(1, (int)(Vector2.Distance(a, b) / 9f));
            for (int k = 0; k < n; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)n);
                pts.Add(new Vector3(p.X, 0, p.Y));
            }
        }
        if (!clockwise)
        {
            pts.Reverse();
        }
        return pts.ToArray();
    }
}
