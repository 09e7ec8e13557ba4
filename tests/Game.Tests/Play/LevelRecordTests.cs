/*
 * Loads the play scene for a level and checks the world it builds against that level's record in
 * GamePlayLevels.All, then compares the records with one another. Level does the loading: it saves
 * the chosen level, loads GamePlay and runs two frames, after which the tests look up the bull,
 * the arrow and the town in the world. Level numbers start at 1 while the records are indexed from
 * 0. The last test follows the target arrow as targets are added and needs are met.
 */
using System.Numerics;
using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Scenes;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Play;

/// <summary>The ten level records as the play scene builds them: a clear start, enough targets, rising difficulty.</summary>
public class LevelRecordTests
{
    /// <summary>
    /// The level is chosen through the saved keys, so they are written before the scene loads; the
    /// caller owns the returned host and has to dispose it.
    /// </summary>
    private static TestHost Level(int level)
    {
        var t = new TestHost(GameScenes.Create());
        Saved.SetInt("CurrentLevel", level);
        Saved.SetInt("UnlockLevel", level);
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        return t;
    }

    /// <summary>
    /// Counts from the records, so a level added there is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, GamePlayLevels.All.Length).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_attackable_stands_near_the_start_and_every_kind_asked_for_is_in_town_often_enough(int level)
    {
        using var t = Level(level);
        var plan = GamePlayLevels.All[level - 1];
        var bull = World.FindFirst<BullController>()!;
        var head = bull.raypoint!.Position;
        var colliders = new List<Collider>();
        World.FindAll(colliders);
        foreach (var c in colliders)
        {
            // The "or" belongs to the pattern and binds before the &&, so either tag counts only
            // while the object is active.
            if (c.Object.Tag is "Finish" or "TrafficCar" && c.Object.ActiveInHierarchy)
            {
                var d = c.Object.Pose.Position - bull.Pose.Position;
                // Distance is measured on the ground, and up to 1 m inside the clear radius is
                // tolerated.
                d.Y = 0;
                Assert.True(d.Length() >= GamePlayLevels.ClearRadius - 1f, $"level {level}: {c.Object.Name} of {c.Object.Pose.Parent?.Object.Name} stands {d.Length():0.0} m from the start");
            }
        }
        // The attack's own sensor, from the head, finds nothing: a press at the start is a miss.
        var near = new List<Collider>();
        Space.OverlapSphere(head, BullController.AttackReach, near);
        Assert.DoesNotContain(near, c => c.Object.Tag is "Finish" or "TrafficCar");

        var arrow = World.FindFirst<TargetArrow>()!;
        var town = World.FindFirst<TownInfo>()!.Layout!;
        // One slot for each kind, indexed by the ObjectTypes value; a value above 3 would overrun
        // the array.
        var counts = new int[4];
        var astray = new List<string>();
        var all = new List<Component>();
        World.FindAll(all);
        foreach (var c in all)
        {
            // The bull is never counted as a target, and a victim for which KindOf gives null is
            // skipped.
            if (c is IDamageable victim and not BullController && HitFeel.KindOf(victim) is ObjectTypes k)
            {
                counts[(int)k]++;
                // Every target stands in the town, on open ground: inside its edge and in no building.
                var p = c.Object.Pose.Position;
                // The town is centred on the origin, and HalfExtent.Y is a length along world z.
                if (!(MathF.Abs(p.X) <= town.HalfExtent.X && MathF.Abs(p.Z) <= town.HalfExtent.Y))
                {
                    astray.Add($"{c.Object.Name} of {c.Object.Pose.Parent?.Object.Name} outside the town at {p}");
                }
                foreach (var block in town.Blocks)
                {
                    foreach (var b in block.Buildings)
                    {
                        var d = new Vector2(p.X, p.Z) - b.Center;
                        if (MathF.Abs(d.X) < b.Size.X * 0.5f && MathF.Abs(d.Y) < b.Size.Y * 0.5f)
                        {
                            astray.Add($"{c.Object.Name} of {c.Object.Pose.Parent?.Object.Name} inside a building at {p}");
                        }
                    }
                }
            }
        }
        Assert.True(astray.Count == 0, $"level {level}: " + string.Join("; ", astray));
        Assert.Equal(counts.Sum(), arrow.Count); // the arrow knows every target
        foreach (var o in plan.Objectives)
        {
            // At least one spare: an objective of 5 kills needs 6 of its kind in town.
            Assert.True(counts[(int)o.Kind] >= o.Kills + 1, $"level {level}: {counts[(int)o.Kind]} of {o.Kind} for {o.Kills} kills");
        }
        Assert.NotNull(arrow.Current);
    }

    [Fact]
    public void Difficulty_rises_through_the_levels()
    {
        var all = GamePlayLevels.All;
        static int Kills(LevelPlan p) => p.Objectives.Sum(o => o.Kills);
        for (int i = 1; i < all.Length; i++)
        {
            // A level may ask for one kill less than the one before, such as 9 after 10, but not
            // 8.
            Assert.True(Kills(all[i]) >= Kills(all[i - 1]) - 1, $"level {i + 1} asks for far fewer kills");
            Assert.True(all[i].Hunters >= all[i - 1].Hunters, $"level {i + 1} has fewer hunters");
            Assert.True(all[i].Objectives.Length >= all[i - 1].Objectives.Length - 1);
        }
        // Less time for each kill, from 30 s on the first level to well under 10 s on the last.
        Assert.Equal(30f, all[0].Seconds / (float)Kills(all[0]));
        Assert.True(all[^1].Seconds / (float)Kills(all[^1]) < 8f);
        Assert.Equal(4, all[^1].Objectives.Length);
        Assert.True(all[^1].HunterDamage > all[0].HunterDamage && all[^1].HunterFireRate < all[0].HunterFireRate);
    }

    [Fact]
    public void The_arrow_points_at_the_nearest_target_still_needed_as_the_camera_sees_it()
    {
        using var t = Level(3); // cars and people
        var arrow = World.FindFirst<TargetArrow>()!;
        var bull = World.Find("Bull")!.Pose;
        t.Seconds(1f);
        // The nearest along the streets: no target still needed is nearer by its way than the one pointed at.
        var finder = new RouteFinder(RoadGraph.Of(World.FindFirst<TownInfo>()!.Layout!));
        var at = new Vector2(bull.Position.X, bull.Position.Z);
        // Sets the start from which Length measures, so it has to come before Way is used.
        finder.From(at);
        float Way(SceneObject o) => finder.Length(new Vector2(o.Pose.Position.X, o.Pose.Position.Z), out _);
        var straight = arrow.Nearest(bull.Position, out _)!;
        Assert.NotNull(arrow.Current);
        // The arrow's target need not be the nearest in a straight line, but the way to it may be
        // at most 1.5 m longer than the way to that one: 40 m against 39 passes, 41 does not.
        Assert.True(Way(arrow.Current!) <= Way(straight) + 1.5f, $"{Way(arrow.Current!)} m to the one pointed at, {Way(straight)} m to the one nearest in a straight line");
        // A person straight to the camera's right: the arrow turns a quarter clockwise.
        var view = World.FindFirst<FollowCamera>()!.Pose;
        var ahead = view.Forward;
        ahead.Y = 0;
        ahead = Vector3.Normalize(ahead);
        var target = new SceneObject("Stranger");
        // Turns the flat forward direction a quarter to the right: (0, 0, 1) becomes (1, 0, 0).
        // Its length is 1, so the factor gives the 6 m read below.
        target.Pose.Position = bull.Position + new Vector3(ahead.Z, 0, -ahead.X) * 6f;
        target.AddComponent<civilian_>();
        Assert.True(arrow.Add(target));
        t.Frames(1);
        Assert.Same(target, arrow.Current);
        Assert.Equal("TargetArrow" + (Stampede.Content.Pictures.HudPictures.ArrowSteps / 4), arrow.Arrow!.Picture!.Name);
        Assert.Equal("6 m", arrow.Distance!.Text);
        // Once its kind is no longer needed the arrow moves on to another kind.
        var kind = HitFeel.KindOf(target.GetComponent<IDamageable>()!)!.Value;
        var rows = GameController.Instance.levelController.CurrentLevel.animalsRequire!;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].type == kind)
            {
                // Filling the counter up to requireKill ends the need for that kind without a kill
                // being played.
                rows[i].counter = rows[i].requireKill;
            }
        }
        t.Frames(1);
        Assert.NotSame(target, arrow.Current);
        Assert.NotEqual(kind, HitFeel.KindOf(arrow.Current!.GetComponent<IDamageable>()!));
    }
}
