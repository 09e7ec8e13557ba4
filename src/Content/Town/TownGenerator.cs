/*
 * Computes a town as ground coordinates in a TownLayout, centred on the world origin, with z held
 * in the Y of each Vector2. Generate works out the grid, lays roads and crossings, then goes
 * through the blocks row by row, filling each as a park or with buildings before adding its lamps
 * and walker loop. Traffic lanes and bike loops come last, because the bike loops are built from
 * the finished block list. One random source is handed through the block fillers, so the order of
 * calls is part of the result.
 */
using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Town;

/// <summary>Lays out a town from a seed: roads, blocks of buildings or parks, props and paths. Pure data.</summary>
public static partial class TownGenerator
{
    /// <summary>
    /// A lower bound rather than the exact distance: AddLamps rounds the number of gaps down, so
    /// lamps on longer sides stand further apart than this.
    /// </summary>
    private const float LampSpacing = 14f;
    /// <summary>
    /// Metres from a road's centre line to a lane's middle. Bike loops use it too, to grow a
    /// block's rectangle out into the road or, negated, to shrink the outermost loop.
    /// </summary>
    private const float LaneOffset = 2.5f;

    private static readonly Rgba[] s_facades =
    {
        new(232, 212, 178), new(206, 128, 96), new(176, 196, 210), new(238, 228, 206), new(160, 170, 178),
        new(214, 176, 126), new(190, 206, 168), new(226, 160, 150),
    };

    private static readonly Rgba[] s_roofs = { new(120, 76, 62), new(86, 90, 98), new(150, 94, 64), new(70, 74, 80) };

    public static TownLayout Generate(TownOptions options)
    {
        if (options.BlocksX < 1 || options.BlocksZ < 1 || options.BlockSize < 12f || options.RoadWidth < 4f)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options, "A town needs at least one block of 12 m and roads of 4 m.");
        }
        // Each draw moves this one sequence on, so adding, removing or reordering a draw changes
        // what later blocks get from the same seed.
        var rng = new SeededRandom(options.Seed);
        var town = new TownLayout { Options = options };
        float step = options.BlockSize + options.RoadWidth;
        // There is one more road than blocks each way, hence the extra road width. Three blocks of
        // 40 m with 10 m roads give a step of 50 and a size of 160, with roads starting at -80,
        // -30, 20 and 70.
        float sizeX = options.BlocksX * step + options.RoadWidth, sizeZ = options.BlocksZ * step + options.RoadWidth;
        var origin = new Vector2(-sizeX * 0.5f, -sizeZ * 0.5f);
        // RoadGraph takes minus this as its grid origin, so it has to stay equal to the negated
        // origin used here.
        town.HalfExtent = new Vector2(sizeX, sizeZ) * 0.5f;

        // Roads: one strip per grid line in each direction.
        for (int i = 0; i <= options.BlocksX; i++)
        {
            float x = origin.X + i * step;
            town.Roads.Add((new Vector2(x, origin.Y), new Vector2(x + options.RoadWidth, origin.Y + sizeZ)));
        }
        for (int j = 0; j <= options.BlocksZ; j++)
        {
            float z = origin.Y + j * step;
            town.Roads.Add((new Vector2(origin.X, z), new Vector2(origin.X + sizeX, z + options.RoadWidth)));
        }
        AddCrossings(town, origin, step);

        for (int j = 0; j < options.BlocksZ; j++)
        {
            for (int i = 0; i < options.BlocksX; i++)
            {
                var min = origin + new Vector2(options.RoadWidth + i * step, options.RoadWidth + j * step);
                var block = new Block { X = i, Z = j, Min = min, Max = min + new Vector2(options.BlockSize), IsPark = rng.Chance(options.ParkShare) };
                if (block.IsPark)
                {
                    FillPark(block, options, rng, town);
                }
                else
                {
                    FillBuildings(block, options, rng);
                }
                AddLamps(block, options);
                town.Blocks.Add(block);
                // The negative growth shrinks the loop by half a sidewalk, which puts walkers on
                // the sidewalk's middle line.
                town.WalkerPaths.Add(Loop(min, block.Max, -options.SidewalkWidth * 0.5f, false));
            }
        }
        AddLanes(town, origin, step, sizeX, sizeZ);
        var middle = town.CrossingCentre(options.BlocksX / 2, options.BlocksZ / 2);
        town.StartPoint = new Vector3(middle.X, 0, middle.Y);
        return town;
    }

    /// <summary>
    /// The flag stored with each centre is true for an arm running along z and false for one along
    /// x. Arms that would leave the town are skipped, so a corner crossing gets two sets of stripes
    /// and an inner one four.
    /// </summary>
    private static void AddCrossings(TownLayout town, Vector2 origin, float step)
    {
        var o = town.Options;
        // Measured from the crossing's centre, so the stripes are centred 2.2 m beyond the edge of
        // the square where the roads overlap.
        float half = o.RoadWidth * 0.5f, gap = half + 2.2f;
        for (int i = 0; i <= o.BlocksX; i++)
        {
            for (int j = 0; j <= o.BlocksZ; j++)
            {
                var c = origin + new Vector2(i * step + half, j * step + half);
                // Stripes across each arm of the crossing that leads into the town.
                if (j < o.BlocksZ)
                {
                    town.Crossings.Add((c + new Vector2(0, gap), true));
                }
                if (j > 0)
                {
                    town.Crossings.Add((c - new Vector2(0, gap), true));
                }
                if (i < o.BlocksX)
                {
                    town.Crossings.Add((c + new Vector2(gap, 0), false));
                }
                if (i > 0)
                {
                    town.Crossings.Add((c - new Vector2(gap, 0), false));
                }
            }
        }
    }

    private static void FillBuildings(Block block, TownOptions o, SeededRandom rng)
    {
        // Lots along the four edges, set back behind the sidewalk; the middle stays a courtyard with trees.
        float inner = o.BlockSize - 2 * o.SidewalkWidth;
        int perSide = inner > 28 ? 3 : 2;
        float lot = inner / perSide;
        // With three lots a side this is the lot width, so the one side lot fits exactly between
        // the rows. With two it is 0.36 of the inner width, leaving 0.28 open between the rows.
        float depth = MathF.Min(lot, inner * 0.36f);
        var a = block.Min + new Vector2(o.SidewalkWidth);
        for (int side = 0; side < 4; side++)
        {
            for (int k = 0; k < perSide; k++)
            {
                // Corners belong to the north and south rows only, so lots do not overlap.
                if ((side == 1 || side == 3) && (k == 0 || k == perSide - 1))
                {
                    // Three lots a side therefore give 3 + 1 + 3 + 1 = 8 buildings; with two, both
                    // side lots are corners and only the two rows of 2 remain.
                    continue;
                }
                float along = (k + 0.5f) * lot;
                Vector2 center = side switch
                {
                    0 => a + new Vector2(along, depth * 0.5f),
                    1 => a + new Vector2(inner - depth * 0.5f, along),
                    2 => a + new Vector2(inner - along, inner - depth * 0.5f),
                    _ => a + new Vector2(depth * 0.5f, inner - along),
                };
                // Both shares stay below 1 and the building is centred in its lot, so neighbours
                // keep a gap.
                float w = lot * rng.Range(0.78f, 0.96f), d = depth * rng.Range(0.8f, 0.98f);
                // Size is stored as x by z, while w runs along the street, so the two swap on the
                // side rows.
                var size = side is 0 or 2 ? new Vector2(w, d) : new Vector2(d, w);
                int floors = rng.Range(2, 8);
                // The chance is drawn only for low buildings, so the number of draws per building
                // varies.
                bool pitched = floors <= 3 && rng.Chance(0.6f);
                // Degrees that turn each front outwards to its own street: side 0 lies at low z
                // and faces -z, side 1 faces +x.
                float facing = side switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                block.Buildings.Add(new Building(center, size, floors * 3.2f + 0.6f, rng.Pick(s_facades), rng.Pick(s_roofs), pitched, floors, facing));
            }
        }
        var mid = (block.Min + block.Max) * 0.5f;
        int trees = rng.Range(1, 4);
        for (int t = 0; t < trees; t++)
        {
            block.Trees.Add(new Vector3(mid.X + rng.Range(-3f, 3f), 0, mid.Y + rng.Range(-3f, 3f)));
        }
    }

    private static void FillPark(Block block, TownOptions o, SeededRandom rng, TownLayout town)
    {
        var a = block.Min + new Vector2(o.SidewalkWidth + 1f);
        var b = block.Max - new Vector2(o.SidewalkWidth + 1f);
        var mid = (block.Min + block.Max) * 0.5f;
        int trees = rng.Range(7, 13);
        // The count is of attempts: a spot that falls on a path is dropped without another try, so
        // a park may hold fewer trees.
        for (int t = 0; t < trees; t++)
        {
            var p = new Vector2(rng.Range(a.X + 1, b.X - 1), rng.Range(a.Y + 1, b.Y - 1));
            // Keep the cross of paths through the park clear.
            if (MathF.Abs(p.X - mid.X) < 2.2f || MathF.Abs(p.Y - mid.Y) < 2.2f)
            {
                continue;
            }
            block.Trees.Add(new Vector3(p.X, 0, p.Y));
        }
        // A fence along the park's edge with a gap for each path.
        Fence(block, new Vector2(a.X, a.Y), new Vector2(b.X, a.Y), mid.X);
        Fence(block, new Vector2(a.X, b.Y), new Vector2(b.X, b.Y), mid.X);
        Fence(block, new Vector2(a.X, a.Y), new Vector2(a.X, b.Y), mid.Y);
        Fence(block, new Vector2(b.X, a.Y), new Vector2(b.X, b.Y), mid.Y);
        block.Benches.Add(new Vector3(mid.X + 3.5f, 0, mid.Y + 1.6f));
        block.Benches.Add(new Vector3(mid.X - 3.5f, 0, mid.Y - 1.6f));
        town.HunterSpots.Add(new Vector3(mid.X + 5f, 0, mid.Y + 5f));
        town.HunterSpots.Add(new Vector3(mid.X - 5f, 0, mid.Y - 5f));
    }

    /// <summary>
    /// Splits one side into two runs around a gap 3.2 m wide. The start must be the end with the
    /// lower coordinate, since the first run goes from there to the gap's near edge. RoadGraph
    /// links the park's middle straight to its gates through these gaps, so they must stay on the
    /// centre lines.
    /// </summary>
    private static void Fence(Block block, Vector2 from, Vector2 to, float gapAt)
    {
        const float gap = 1.6f;
        bool alongX = MathF.Abs(to.Y - from.Y) < 1e-3f;
        float g0 = gapAt - gap, g1 = gapAt + gap;
        if (alongX)
        {
            block.Fences.Add((new Vector3(from.X, 0, from.Y), new Vector3(g0, 0, from.Y)));
            block.Fences.Add((new Vector3(g1, 0, from.Y), new Vector3(to.X, 0, to.Y)));
        }
        else
        {
            block.Fences.Add((new Vector3(from.X, 0, from.Y), new Vector3(from.X, 0, g0)));
            block.Fences.Add((new Vector3(from.X, 0, g1), new Vector3(to.X, 0, to.Y)));
        }
    }

    private static void AddLamps(Block block, TownOptions o)
    {
        // Along the kerb, half a metre in from it, on all four sides.
        float inset = 0.6f;
        var a = block.Min + new Vector2(inset);
        var b = block.Max - new Vector2(inset);
        // At least one gap, so the division below never meets zero. A 40 m block spans 38.8 m
        // between corner lamps, giving 2 gaps of 19.4 m and 8 lamps in all.
        int n = Math.Max(1, (int)((b.X - a.X) / LampSpacing));
        for (int k = 0; k <= n; k++)
        {
            float t = k / (float)n;
            float x = a.X + (b.X - a.X) * t, z = a.Y + (b.Y - a.Y) * t;
            block.Lamps.Add(new Vector3(x, 0, a.Y));
            block.Lamps.Add(new Vector3(x, 0, b.Y));
            // The corners already have lamps from the two rows along x, so the z sides take only
            // the points between.
            if (k > 0 && k < n)
            {
                block.Lamps.Add(new Vector3(a.X, 0, z));
                block.Lamps.Add(new Vector3(b.X, 0, z));
            }
        }
    }
}
