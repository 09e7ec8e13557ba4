using System.Numerics;
using Stampede.Content.Levels;
using Stampede.Content.Scenes;
using Stampede.Content.Stage;
using Stampede.Content.Town;
using Xunit;

namespace Stampede.Game.Tests.Content;

/// <summary>The ways the target arrow shows: on the town's streets, never through a building, shortest first.</summary>
public class RoadGraphTests
{
    public static IEnumerable<object[]> Towns() => new[] { new object[] { "play" }, new object[] { "classic" } };

    private static TownLayout Town(string name) => TownBuilder.Layout(name == "play" ? GamePlay.Town : ClassicLevels.Town);

    // Points where people, cars and the bull go: lane points, sidewalk loops, park spots and the crossings.
    private static List<Vector2> OpenGround(TownLayout town)
    {
        var points = new List<Vector2>();
        foreach (var path in town.WalkerPaths.Concat(town.TrafficLanes))
        {
            points.AddRange(path.Select(p => new Vector2(p.X, p.Z)));
        }
        points.AddRange(town.HunterSpots.Select(p => new Vector2(p.X, p.Z)));
        return points;
    }

    [Theory]
    [MemberData(nameof(Towns))]
    public void Every_way_between_two_places_on_open_ground_runs_clear_of_every_building(string name)
    {
        var town = Town(name);
        var graph = RoadGraph.Of(town);
        var finder = new RouteFinder(graph);
        var ground = OpenGround(town);
        var turns = new List<Vector2>();
        var rng = new Random(7);
        var through = new List<string>();
        for (int n = 0; n < 400; n++)
        {
            var a = ground[rng.Next(ground.Count)];
            var b = ground[rng.Next(ground.Count)];
            finder.From(a);
            float length = finder.Way(b, turns);
            Assert.True(length >= Vector2.Distance(a, b) - 1e-3f, $"{a} to {b}: {length} is shorter than the straight line");
            // The sum of the legs is the length given.
            float sum = Vector2.Distance(a, turns[0]);
            for (int k = 0; k + 1 < turns.Count; k++)
            {
                sum += Vector2.Distance(turns[k], turns[k + 1]);
            }
            Assert.Equal(length, sum, 2);
            var from = a;
            foreach (var to in turns)
            {
                if (ThroughBuilding(town, from, to))
                {
                    through.Add($"{from} to {to} on the way {a} to {b}");
                }
                from = to;
            }
        }
        Assert.True(through.Count == 0, string.Join("; ", through.Take(5)));
    }

    [Theory]
    [MemberData(nameof(Towns))]
    public void Along_one_street_the_way_is_straight_and_round_a_block_it_follows_the_roads(string name)
    {
        var town = Town(name);
        var graph = RoadGraph.Of(town);
        var finder = new RouteFinder(graph);
        var o = town.Options;
        var turns = new List<Vector2>();
        // Two points on the sidewalks on both sides of one road between two crossings: straight across.
        var a = graph.CrossingCentre(1, 1);
        var b = graph.CrossingCentre(1, 2);
        var onLeft = Vector2.Lerp(a, b, 0.3f) + new Vector2(-(o.RoadWidth * 0.5f + 1.5f), 0);
        var onRight = Vector2.Lerp(a, b, 0.7f) + new Vector2(o.RoadWidth * 0.5f + 1.5f, 0);
        finder.From(onLeft);
        Assert.Equal(Vector2.Distance(onLeft, onRight), finder.Way(onRight, turns), 3);
        Assert.Single(turns);
        // From the middle of one side of a block to the middle of the opposite side: round it, on the roads.
        var block = town.Blocks.First(k => k.X == 1 && k.Z == 1);
        var mid = (block.Min + block.Max) * 0.5f;
        var south = new Vector2(mid.X, block.Min.Y - o.RoadWidth * 0.5f);
        var north = new Vector2(mid.X, block.Max.Y + o.RoadWidth * 0.5f);
        finder.From(south);
        float length = finder.Way(north, turns);
        float side = o.BlockSize + o.RoadWidth;
        // Half a side to a corner, one side up, half a side back (through a park's gates is no shorter).
        Assert.Equal(side * 2, length, 2);
        Assert.True(turns.Count >= 2);
    }

    [Fact]
    public void A_point_in_a_park_is_reached_through_its_gate_and_a_point_in_no_place_still_has_a_way()
    {
        var town = Town("play");
        var park = town.Blocks.First(b => b.IsPark);
        var graph = RoadGraph.Of(town);
        var finder = new RouteFinder(graph);
        var turns = new List<Vector2>();
        var inside = new Vector2(park.Min.X + 10, (park.Min.Y + park.Max.Y) * 0.5f + 0.5f);
        finder.From(graph.CrossingCentre(0, 0));
        float length = finder.Way(inside, turns);
        Assert.True(float.IsFinite(length));
        var mid = (park.Min + park.Max) * 0.5f;
        Assert.Contains(mid, turns); // through the park's middle, where its paths cross
        // Far outside the town it is measured from the nearest crossing, never lost.
        finder.From(new Vector2(5000, -5000));
        Assert.True(float.IsFinite(finder.Way(graph.CrossingCentre(1, 1), turns)));
    }

    private static bool ThroughBuilding(TownLayout town, Vector2 a, Vector2 b)
    {
        foreach (var block in town.Blocks)
        {
            foreach (var building in block.Buildings)
            {
                var half = building.Size * 0.5f;
                for (int s = 0; s <= 100; s++)
                {
                    var p = Vector2.Lerp(a, b, s / 100f) - building.Center;
                    if (MathF.Abs(p.X) < half.X && MathF.Abs(p.Y) < half.Y)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }
}
