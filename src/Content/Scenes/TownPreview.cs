using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Scenes;

/// <summary>
/// The play town seen from a camera that flies slowly round it: down the middle street from north to south,
/// up and round over the roofs, along the middle cross street from east to west, and round again.
/// </summary>
public static class TownPreview
{
    public const float LoopSeconds = 75f;

    /// <summary>Height over the street while flying through it: above the lamps, below the roofs.</summary>
    public const float StreetHeight = 8.5f;

    /// <summary>Height of the turns, well above the tallest roof (seven floors, about 23 m).</summary>
    private const float TurnHeight = 52f;
    private const float EdgeHeight = 42f;
    private const float ClimbHeight = 30f;
    private const int ParkedCount = 8;

    public static void Build(AppRun run)
    {
        ContentAssets.WarmAll(run);
        var town = TownBuilder.Build(Towns.Menu, colliders: false);
        var layout = town.GetComponent<TownInfo>()!.Layout!;

        // Parked by the kerb, a third of the way along a lane or a little further.
        ParkedCars.Place(layout, ParkedCount, 5, i => 0.3f + 0.1f * (i % 3));

        Sun.Add();
        var cam = MainCamera.Add(town).Object;
        var fly = cam.AddComponent<FlyoverCamera>();
        fly.LoopSeconds = LoopSeconds;
        fly.Waypoints = Flight(layout);
        fly.Focus = new Vector3(0, 4, 0); // the middle crossing
        cam.Pose.Position = fly.PositionAt(0);
        cam.Pose.Rotation = Angles.LookRotation(fly.ForwardAt(0), WorldAxes.Up);
    }

    /// <summary>
    /// The flight's waypoints. Low points lie only on a street's centre line, with two more on the same line at
    /// each end, so the curve between them stays over that street; every turn happens above the roofs.
    /// </summary>
    public static Vector3[] Flight(TownLayout layout)
    {
        var o = layout.Options;
        var h = layout.HalfExtent;
        // Centre lines of the middle roads.
        var middle = layout.CrossingCentre(o.BlocksX / 2, o.BlocksZ / 2);
        float x = middle.X, z = middle.Y;
        return new[]
        {
            // Down the north-south street, heading south.
            new Vector3(x, EdgeHeight, h.Y * 0.95f), new Vector3(x, ClimbHeight, h.Y * 0.75f),
            new Vector3(x, StreetHeight, h.Y * 0.4f), new Vector3(x, StreetHeight, 0), new Vector3(x, StreetHeight, -h.Y * 0.4f),
            new Vector3(x, ClimbHeight, -h.Y * 0.75f), new Vector3(x, EdgeHeight, -h.Y * 0.95f),
            new Vector3(h.X * 0.7f, TurnHeight, -h.Y * 0.7f),
            // Along the east-west street, heading west.
            new Vector3(h.X * 0.95f, EdgeHeight, z), new Vector3(h.X * 0.75f, ClimbHeight, z),
            new Vector3(h.X * 0.4f, StreetHeight, z), new Vector3(x, StreetHeight, z), new Vector3(-h.X * 0.4f, StreetHeight, z),
            new Vector3(-h.X * 0.75f, ClimbHeight, z), new Vector3(-h.X * 0.95f, EdgeHeight, z),
            new Vector3(-h.X * 0.7f, TurnHeight, h.Y * 0.7f),
        };
    }
}
