using System.Numerics;
using QorGS;
using Stampede.Content.Behaviours;
using Stampede.Content.Models;
using Stampede.Content.Scenes;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Play;

/// <summary>In the play scene a hunter stands on a body per part, and the bull's attack drops it as a rag doll.</summary>
public class HunterRagdollTests
{
    [Fact]
    public void The_bulls_attack_on_a_hunter_drops_it_apart_on_the_road_and_it_is_cleared_with_all_its_parts()
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetInt("CurrentLevel", 5);
        Saved.SetInt("UnlockLevel", 5);
        UiModule.Of(t.Run);
        var input = t.Run.GetModule<InputModule>()!;
        input.Sources.Add(new ScriptPlayer(InputScript.Parse("0.5 click OnClickOK\n3 button Jump\n", "test", e => throw new InvalidOperationException(e))));
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(1);

        var hunter = World.Find("Hunters")!.Pose.GetChild(0).Object;
        var shooter = hunter.GetComponent<ShooterController>()!;
        var bodies = new List<PhysicsBody>();
        hunter.GetComponentsInChildren(bodies, true);
        Assert.Equal(HumanModel.BodyParts.Length + 1, bodies.Count); // every part and the rifle
        Assert.Null(hunter.GetComponent<PhysicsBody>()); // no body of its own that would carry the parts
        Assert.All(bodies, b => Assert.Equal("Finish", b.Object.Tag));
        var head = hunter.Pose.Find(HumanModel.Head)!;
        var hips = hunter.Pose.Find(HumanModel.Hips)!;

        t.Seconds(2f);
        Assert.Equal(1f, Timing.TimeScale);
        Assert.All(bodies, b => Assert.True(b.IsKinematic, "standing hunters do not fall"));
        float standing = head.Position.Y;
        Assert.True(standing > 1.3f, $"the head stands at {standing}");

        // The hunter steps onto the road in front of the bull, before the attack at 3 s.
        var bull = World.Find("Bull")!;
        var ahead = bull.Pose.Forward;
        ahead.Y = 0;
        hunter.Pose.Position = bull.Pose.Position + Vector3.Normalize(ahead) * 3.2f;
        standing = head.Position.Y;
        t.Seconds(1.3f);
        Assert.True(shooter.IsDead, "the attack killed the hunter");
        Assert.True(hunter.GetComponent<RagdollRelease>()!.Released);

        t.Seconds(2f); // thrown up off the bull's horns first
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.All(bodies, b => Assert.Null(b.Pose.Parent)); // loose parts, no longer carried by the skeleton
        Assert.True(head.Position.Y < standing - 0.5f, $"the head is still at {head.Position.Y}");
        Assert.True(head.Position.Y > -0.2f, "it fell through the road");
        Assert.True(Vector3.Distance(head.Position, hips.Position) < 1.5f, "the parts lie together");

        // Cleared two seconds after its death, with every loose part.
        t.Seconds(2f);
        Assert.False(hunter.IsAlive);
        Assert.All(bodies, b => Assert.False(b.Object.IsAlive));
    }
}
