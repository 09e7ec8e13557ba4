using System.Numerics;
using Stampede.Content.Levels;
using Stampede.Content.Town;
using Stampede.Host.Core;

namespace Stampede.Content.Scenes;

public static partial class Level1
{
    /// <summary>How far before the end of its street side the bull starts.</summary>
    private const float StartBeforeCorner = 8f;

    /// <summary>
    /// A level's street: one side of a block's loop of roads. The bull starts near its end in the lane whose
    /// traffic comes towards it, facing up the street.
    /// </summary>
    private readonly record struct Street(Vector3 Start, Vector3 Ahead, Vector3[] Loop, int FirstPoint, int Lane)
    {
        /// <summary>The bull's left, towards the far pavement.</summary>
        public Vector3 Left => new(-Ahead.Z, 0, Ahead.X);

        /// <summary>
        /// The street of <paramref name="level"/> (1 to 10): the loop side that ends nearest the level's start
        /// point (a road crossing), so the bull starts just short of that crossing.
        /// </summary>
        public static Street Of(TownLayout layout, int level)
        {
            var target = ClassicLevels.StartPoint(layout, level);
            var loops = layout.BikePaths;
            Vector3[]? bestLoop = null;
            int bestFirst = 0;
            float best = float.MaxValue;
            // Only the loops round one block (their four sides of equal length) make streets.
            for (int l = 0; l < loops.Count; l++)
            {
                var loop = loops[l];
                if (loop.Length % 4 != 0 || !BlockLoop(loop))
                {
                    continue;
                }
                int perSide = loop.Length / 4;
                for (int side = 0; side < 4; side++)
                {
                    var end = loop[(side * perSide + perSide) % loop.Length];
                    float d = Vector3.DistanceSquared(end, target);
                    if (d < best - 1e-3f)
                    {
                        (best, bestLoop, bestFirst) = (d, loop, side * perSide);
                    }
                }
            }
            var chosen = bestLoop!;
            int n = chosen.Length / 4;
            var from = chosen[bestFirst];
            var to = chosen[(bestFirst + n) % chosen.Length];
            var along = Vector3.Normalize(to - from);
            var start = to - along * StartBeforeCorner;
            return new Street(start, -along, chosen, bestFirst, LaneAlong(layout, start, along));
        }

        // A loop round one block: its corners every quarter of the loop, the sides straight and as long as each other.
        private static bool BlockLoop(Vector3[] loop)
        {
            int n = loop.Length / 4;
            float first = Vector3.Distance(loop[0], loop[n]);
            for (int s = 1; s < 4; s++)
            {
                if (MathF.Abs(Vector3.Distance(loop[s * n], loop[(s * n + n) % loop.Length]) - first) > 0.5f)
                {
                    return false;
                }
            }
            return first < 60f;
        }

        // The traffic lane that runs through the point in the street's direction, or -1.
        private static int LaneAlong(TownLayout layout, Vector3 at, Vector3 along)
        {
            for (int l = 0; l < layout.TrafficLanes.Count; l++)
            {
                var lane = layout.TrafficLanes[l];
                for (int i = 0; i + 1 < lane.Length; i++)
                {
                    var d = lane[i + 1] - lane[i];
                    float len = d.Length();
                    if (len < 1e-3f || Vector3.Dot(d / len, along) < 0.99f)
                    {
                        continue;
                    }
                    float t = Vector3.Dot(at - lane[i], d / len);
                    var off = at - (lane[i] + d / len * t);
                    if (t >= 0 && t <= len && off.Length() < 0.5f)
                    {
                        return l;
                    }
                }
            }
            Log.Error($"Level1: no traffic lane runs along the street at {at}; its cars drive elsewhere");
            return -1;
        }
    }
}
