using System.Numerics;
using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Game.Tests.play;

/// <summary>
/// The follow camera over stand-in players' runs of every level of both flows: never inside a house, a trunk or a
/// crown, never looking at the bull through one for more than a quarter of a second, the bull always in view.
/// </summary>
public class CameraRunTests
{
    private readonly ITestOutputHelper _out;

    public CameraRunTests(ITestOutputHelper output) => _out = output;

    /// <summary>A watch on the running scene's follow camera (for any run: the stand-in players', replays).</summary>
    internal static CameraWatch Watch()
    {
        var camera = World.FindFirst<FollowCamera>()!;
        var watch = camera.Object.AddComponent<CameraWatch>();
        watch.Camera = camera;
        return watch;
    }

    private void Check(CameraWatch watch, string run)
    {
        _out.WriteLine($"{run}: {watch.Summary()}");
        Assert.True(watch.Frames > 600, $"{run}: only {watch.Frames} frames watched");
        Assert.True(watch.InsideFrames == 0 && watch.BlockedFrames == 0 && watch.OutOfViewFrames == 0, $"{run}: {watch.Summary()}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Following_the_arrow_through_a_level_the_camera_stays_clear_and_keeps_the_bull_in_view(int level)
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetInt("CurrentLevel", level);
        Saved.SetInt("UnlockLevel", level);
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        var screen = World.FindFirst<GameController>()!;
        screen.OnClickOK();
        var bull = World.FindFirst<BullController>()!;
        var watch = Watch();
        Autopilot.Drive(t, () => Saved.GetInt("UnlockLevel") == level + 1 || bull.IsDead || screen.videoADHandler!.Object.ActiveInHierarchy, GamePlayLevels.All[level - 1].Seconds + 5);
        Check(watch, $"GamePlay level {level} (won {Saved.GetInt("UnlockLevel") == level + 1})");
    }

    /// <summary>
    /// The classic level's town driven round by a scripted path (the stand-in player steering for one crossing after
    /// another of a seeded walk over the town's streets, cutting round the houses, attacking as it passes), for 60 s.
    /// The hunters are taken out first: a shot ends the scene, and they have nothing to do with the camera.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Driven_round_a_classic_level_the_camera_stays_clear_and_keeps_the_bull_in_view(int level)
    {
        using var t = new TestHost(GameScenes.Create());
        GameConstant.LEVEL_NO = level;
        t.Run.Scenes.LoadNow("Level1");
        t.Frames(2);
        var hunters = new List<HunterScript>();
        World.FindAll(hunters);
        hunters.ForEach(h => h.Object.SetActive(false));
        World.FindFirst<CanvasManager>()!.continuePressed();
        var watch = Watch();
        var town = World.FindFirst<TownInfo>()!.Layout!;
        var corner = new SceneObject("Waypoint");
        var bull = World.Find("Bull")!.Pose;
        var walk = new CrossingWalk(town, level, bull.Position);
        corner.Pose.Position = walk.Next();
        Autopilot.Drive(t, () => World.ActiveSceneName != "Level1", 60f, () =>
        {
            if (Vector3.Distance(Flat(bull.Position), Flat(corner.Pose.Position)) < 5f)
            {
                corner.Pose.Position = walk.Next();
            }
            return corner;
        });
        Check(watch, $"Level1 level {level} ({walk.Reached} crossings, {World.ActiveSceneName} at the end)");
        Assert.True(walk.Reached >= 3, $"the path went on: {walk.Reached} crossings");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>A seeded walk over the crossings of a town's road grid, never straight back the way it came.</summary>
    private sealed class CrossingWalk
    {
        private readonly Stampede.Content.Town.TownLayout _town;
        private readonly Random _random;
        private int _i, _j, _fromI = -1, _fromJ = -1;

        public int Reached { get; private set; } = -1;

        public CrossingWalk(Stampede.Content.Town.TownLayout town, int seed, Vector3 start)
        {
            _town = town;
            _random = new Random(seed);
            float best = float.MaxValue;
            for (int i = 0; i <= town.Options.BlocksX; i++)
            {
                for (int j = 0; j <= town.Options.BlocksZ; j++)
                {
                    float d = Vector3.Distance(Flat(GamePlay.Crossing(town, i, j)), Flat(start));
                    if (d < best)
                    {
                        (best, _i, _j) = (d, i, j);
                    }
                }
            }
        }

        public Vector3 Next()
        {
            Reached++;
            if (Reached > 0)
            {
                var ways = new List<(int I, int J)>();
                foreach (var (di, dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int i = _i + di, j = _j + dj;
                    if (i >= 0 && j >= 0 && i <= _town.Options.BlocksX && j <= _town.Options.BlocksZ && (i, j) != (_fromI, _fromJ))
                    {
                        ways.Add((i, j));
                    }
                }
                var (ni, nj) = ways[_random.Next(ways.Count)];
                (_fromI, _fromJ, _i, _j) = (_i, _j, ni, nj);
            }
            return GamePlay.Crossing(_town, _i, _j);
        }
    }
}
