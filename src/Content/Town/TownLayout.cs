using System.Numerics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Town;

/// <summary>What shapes a town: its seed and grid. The defaults make the play town.</summary>
public sealed record TownOptions
{
    public ulong Seed { get; init; } = 1;

    /// <summary>Blocks along x and z.</summary>
    public int BlocksX { get; init; } = 4;

    public int BlocksZ { get; init; } = 4;

    /// <summary>Side of one block, kerb to kerb.</summary>
    public float BlockSize { get; init; } = 36f;

    /// <summary>Width of a road: two lanes, one each way.</summary>
    public float RoadWidth { get; init; } = 10f;

    public float SidewalkWidth { get; init; } = 3f;

    /// <summary>Share of blocks that become parks instead of buildings.</summary>
    public float ParkShare { get; init; } = 0.25f;
}

/// <summary>A town as plain data: where everything stands and the paths that walk and drive it.</summary>
public sealed class TownLayout
{
    public required TownOptions Options { get; init; }

    /// <summary>Rectangles of asphalt (min and max corner on the ground).</summary>
    public List<(Vector2 Min, Vector2 Max)> Roads { get; } = new();

    public List<Block> Blocks { get; } = new();

    /// <summary>Zebra crossings: centre, and whether the stripes run along x.</summary>
    public List<(Vector2 Center, bool AlongX)> Crossings { get; } = new();

    /// <summary>Driving lanes, each a closed or open line of points at lane centre, in driving order.</summary>
    public List<Vector3[]> TrafficLanes { get; } = new();

    /// <summary>Loops on the sidewalks around blocks.</summary>
    public List<Vector3[]> WalkerPaths { get; } = new();

    /// <summary>Loops for motorbikes along the outer lanes of block rings.</summary>
    public List<Vector3[]> BikePaths { get; } = new();

    /// <summary>Open spots in parks where a hunter can stand.</summary>
    public List<Vector3> HunterSpots { get; } = new();

    /// <summary>The middle crossing, where the bull starts.</summary>
    public Vector3 StartPoint { get; set; }

    /// <summary>Half of the town's extent on x and z from its centre.</summary>
    public Vector2 HalfExtent { get; set; }

    /// <summary>
    /// The centre of the crossing of road <paramref name="i"/> across x (0 to <see cref="TownOptions.BlocksX"/>) and
    /// road <paramref name="j"/> across z (0 to <see cref="TownOptions.BlocksZ"/>), on the ground; a road's centre
    /// line runs through it.
    /// </summary>
    public Vector2 CrossingCentre(int i, int j)
    {
        float step = Options.BlockSize + Options.RoadWidth;
        return new Vector2(-HalfExtent.X + i * step + Options.RoadWidth * 0.5f, -HalfExtent.Y + j * step + Options.RoadWidth * 0.5f);
    }
}

/// <summary>One block between roads: its kerb rectangle and what stands on it.</summary>
public sealed class Block
{
    public required int X { get; init; }

    public required int Z { get; init; }

    public required Vector2 Min { get; init; }

    public required Vector2 Max { get; init; }

    public bool IsPark { get; init; }

    public List<Building> Buildings { get; } = new();

    public List<Vector3> Trees { get; } = new();

    public List<Vector3> Lamps { get; } = new();

    public List<(Vector3 From, Vector3 To)> Fences { get; } = new();

    public List<Vector3> Benches { get; } = new();
}

/// <summary>A building: footprint centre and size, height, colours and roof kind.</summary>
public sealed record Building(Vector2 Center, Vector2 Size, float Height, Rgba Facade, Rgba Roof, bool Pitched, int Floors, float Facing);
