using System.Numerics;
using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Play;

/// <summary>The play bull on the town's ground: kerbs are steps it runs up, as onto a sidewalk or into a park.</summary>
public class KerbTests
{
    [Fact]
    public void The_bull_runs_up_over_a_kerb_onto_the_block_and_back_down_to_the_road()
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetInt("CurrentLevel", 1);
        Saved.SetInt("UnlockLevel", 1);
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        World.FindFirst<GameController>()!.OnClickOK();
        var town = World.FindFirst<TownInfo>()!.Layout!;
        var park = town.Blocks.Find(b => b.IsPark) ?? town.Blocks[0];
        var bull = World.FindFirst<BullController>()!;
        // On the road 6 m before the block's edge, facing it, with nothing in the way on the block (a park).
        float x = (park.Min.X + park.Max.X) * 0.5f;
        bull.Pose.Position = new Vector3(x, 0.05f, park.Min.Y - 6f);
        bull.Pose.Rotation = Quaternion.Identity;
        t.Frames(3);
        t.HoldAxis("Vertical", 1);
        t.Seconds(3f);
        var on = bull.Pose.Position;
        Assert.True(on.Z > park.Min.Y + 4f, $"stopped at the kerb: {on}, the block starts at z {park.Min.Y}");
        Assert.InRange(on.Y, 0.05f, 0.4f); // standing on the kerb's top, not bouncing off it
        // And turned round, back off the block onto the road.
        t.ReleaseAxis("Vertical");
        bull.Pose.Rotation = Angles.FromEuler(0, 180, 0);
        t.Frames(3);
        t.HoldAxis("Vertical", 1);
        t.Seconds(3f);
        Assert.True(bull.Pose.Position.Z < park.Min.Y - 2f, $"{bull.Pose.Position}");
        Assert.InRange(bull.Pose.Position.Y, -0.1f, 0.05f);
    }
}
