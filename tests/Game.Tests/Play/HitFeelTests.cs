/*
 * Plays single attacks with a rigged bull and checks what is heard and seen at once and what has
 * ended shortly after. Rig wires a bull, a follow camera and HitFeel into a level already made by
 * Start, and Civilian puts a victim in reach. OK has to unfreeze the game first, and a few frames
 * pass between placing objects and pressing attack. The hit pause and the pause button both work
 * on the time scale, and the second test sets them against each other.
 */
using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Sounds;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;
using static Stampede.Game.Tests.Play.PlayFixture;

namespace Stampede.Game.Tests.Play;

/// <summary>How an attack feels: whoosh and lunge always; a kill adds the thump, a jolt, a hit pause, the throw and "+1".</summary>
public class HitFeelTests
{
    /// <summary>
    /// The cast throws if the host runs another backend; Started and LastClip then tell how many
    /// sounds began and which was the latest.
    /// </summary>
    private static SilentAudioBackend Silent(TestHost t) => (SilentAudioBackend)AudioModule.Of(t.Run).Backend;

    private static (BullController Bull, HitFeel Feel, FollowCamera Camera) Rig(PlayFixture p)
    {
        new SceneObject("AudioPlayer").AddComponent<AudioPlayer>();
        var bull = TestBull();
        var o = bull.Object;
        var camera = new SceneObject("Camera").AddComponent<FollowCamera>();
        camera.Target = o.Pose;
        camera.Snap();
        var feel = o.AddComponent<HitFeel>();
        feel.Camera = camera;
        feel.Whoosh = SoundEffects.Whoosh;
        feel.Impact = SoundEffects.Impact;
        feel.Rows = p.Rows;
        feel.PlusOne = UiBuild.Text("PlusOne", p.Play.Pose, UiBuild.Right, Vector2.Zero, new Vector2(80, 40), "+1");
        return (bull, feel, camera);
    }

    private static civilian_ Civilian(Vector3 at)
    {
        var c = new SceneObject("Civilian") { Tag = "Finish" };
        c.Pose.Position = at;
        var box = c.AddComponent<CuboidCollider>();
        // 1.8 m high and centred at 0.9, so the box stands with its foot on the given point.
        box.Size = new Vector3(0.6f, 1.8f, 0.45f);
        box.Center = new Vector3(0, 0.9f, 0);
        c.AddComponent<PhysicsBody>().IsKinematic = true;
        return c.AddComponent<civilian_>();
    }

    [Fact]
    public void A_miss_is_a_whoosh_and_a_lunge_a_kill_adds_thump_jolt_hit_pause_throw_and_plus_one()
    {
        using var t = new TestHost();
        var p = Start(t, rows: Row(ObjectTypes.Human, 3));
        var (bull, feel, camera) = Rig(p);
        p.Screen.OnClickOK();
        t.Frames(5);

        int before = Silent(t).Started;
        PressAttack(t);
        Assert.Equal(before + 1, Silent(t).Started); // nothing in reach: the whoosh alone
        Assert.Same(SoundEffects.Whoosh, Silent(t).LastClip);
        Assert.True(bull.GetComponent<PhysicsBody>()!.Velocity.Z > 3f, "the lunge carries the bull forward");
        Assert.Equal(1f, Timing.TimeScale);
        Assert.False(feel.PlusOne!.Object.ActiveSelf);

        // The wait puts the first lunge behind, and the victim is then placed from where the bull
        // has ended up.
        t.Seconds(1f);
        var victim = Civilian(bull.Pose.Position + new Vector3(0, 0, 2.5f));
        t.Frames(2);
        var still = camera.Pose.Position;
        PressAttack(t);
        Assert.True(victim.IsDead);
        Assert.Same(SoundEffects.Impact, Silent(t).LastClip);
        Assert.Equal(HitFeel.PauseScale, Timing.TimeScale);
        Assert.Equal(1, feel.Throws);
        Assert.True(victim.GetComponent<PhysicsBody>()!.Velocity.Y > 5f, "thrown up, over the bull's back");
        Assert.True(feel.PlusOne.Object.ActiveInHierarchy);
        // The label is moved from where Rig built it to the victim's row; the level has one row,
        // for Human, so that is child 0.
        Assert.Same(p.Rows.GetChild(0), feel.PlusOne.Pose.Parent);
        Assert.NotEqual(still, camera.Pose.Position);
        t.Seconds(0.15f);
        Assert.Equal(1f, Timing.TimeScale); // a few frames, then the game runs on
        t.Seconds(1f);
        Assert.False(feel.PlusOne.Object.ActiveSelf);
    }

    [Fact]
    public void A_pause_opened_during_the_hit_pause_keeps_the_game_frozen()
    {
        using var t = new TestHost();
        var p = Start(t, rows: Row(ObjectTypes.Human, 3));
        var (bull, _, _) = Rig(p);
        p.Screen.OnClickOK();
        t.Frames(5);
        Civilian(bull.Pose.Position + new Vector3(0, 0, 2.5f));
        t.Frames(2);
        PressAttack(t);
        Assert.Equal(HitFeel.PauseScale, Timing.TimeScale);
        p.Screen.OnClickPause();
        // Half a second outlasts the hit pause, which the test above finds over after 0.15 s; its
        // end must not set the scale back to 1 while the game is paused.
        t.Seconds(0.5f);
        Assert.Equal(0f, Timing.TimeScale);
    }
}
