/*
 * Checks that the models' animations exist, move the right parts and switch states when told to.
 * Each test clones a template, so the shared model stays untouched, runs a frame or more to let
 * the animator start, then sets parameters or plays a state and steps time on. Results are read
 * from the state's name and from the local poses of named parts. Distance and RestOf work as a
 * pair: one stores the rest pose, the other measures how far the model has left it.
 */
using System.Numerics;
using Stampede.Content.Animation;
using Stampede.Content.Models;
using Stampede.Content.Templates;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

public class AnimationContentTests
{
    /// <summary>
    /// Sits on the bull beside its clip player, where clips call their operations by name. The
    /// method names must therefore match the clips' spelling exactly, and the list keeps the order
    /// and number of calls.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();

        public void BullSitFindished() => Heard.Add(nameof(BullSitFindished));

        public void BullStandFindished() => Heard.Add(nameof(BullStandFindished));

        public void BullChargingFinished() => Heard.Add(nameof(BullChargingFinished));

        public void TurnRightAnimationEnded() => Heard.Add(nameof(TurnRightAnimationEnded));
    }

    /// <summary>
    /// Adds up movement and turning over the parts, with 90 degrees counting as much as one unit. A
    /// part moved by 0.1 and turned by 45 degrees gives 0.1 + 0.5 = 0.6. The finite check comes
    /// first because a NaN would spoil the sum without naming the part.
    /// </summary>
    private static float Distance(SceneObject model, Dictionary<string, (Vector3 P, Quaternion R)> rest)
    {
        float d = 0;
        foreach (var (name, (p, r)) in rest)
        {
            var pose = model.Pose.Find(name)!;
            Assert.True(float.IsFinite(pose.LocalPosition.X) && float.IsFinite(pose.LocalRotation.W), $"{name} is not finite");
            d += Vector3.Distance(pose.LocalPosition, p) + Angles.Between(pose.LocalRotation, r) / 90f;
        }
        return d;
    }

    /// <summary>
    /// Copies the values, so later frames do not change the stored pose. Every name must exist on
    /// the model, as a missing part fails here.
    /// </summary>
    private static Dictionary<string, (Vector3, Quaternion)> RestOf(SceneObject model, IEnumerable<string> parts)
    {
        var map = new Dictionary<string, (Vector3, Quaternion)>();
        foreach (var n in parts)
        {
            var p = model.Pose.Find(n)!;
            map[n] = (p.LocalPosition, p.LocalRotation);
        }
        return map;
    }

    /// <summary>
    /// These names have to be present on both the high and the low bull, since one list serves
    /// both.
    /// </summary>
    private static readonly string[] s_bullParts = { "bull", "head", "tail", "legFrontLeft", "legFrontLeftLower", "legFrontRight", "legBackLeft", "legBackRightLower" };

    [Fact]
    public void Every_viewer_state_exists_on_both_bulls_and_moves_them()
    {
        using var t = new TestHost();
        foreach (var template in new[] { ModelLibrary.BullHigh, ModelLibrary.BullLow })
        {
            var bull = SceneObject.Clone(template);
            // Taken before the first frame, while no state has moved the parts yet.
            var rest = RestOf(bull, s_bullParts);
            var animator = bull.GetComponent<Animator>()!;
            t.Frames(1);
            foreach (var state in BullClips.ViewerStates.Concat(new[] { "Jump", "Death" }))
            {
                Assert.True(animator.HasState(state), state);
                Assert.True(animator.Play(state), state);
                float most = 0;
                // Forty steps of 0.05 cover two seconds. The largest distance is kept, because a
                // cycle may be back near rest when the loop ends.
                for (int i = 0; i < 40; i++)
                {
                    t.Frames(1, 0.05f);
                    most = MathF.Max(most, Distance(bull, rest));
                }
                // Two seconds later the state must still be current, so no transition may leave it
                // by itself.
                Assert.Equal(state, animator.CurrentState);
                Assert.True(most > 0.05f, $"{template.Name} barely moves in {state} ({most})");
            }
        }
    }

    /// <summary>
    /// All four turning clips, left ones included, end with TurnRightAnimationEnded, so a listener
    /// cannot tell the direction from the call.
    /// </summary>
    [Theory]
    [InlineData("BullSitting", "BullSitFindished")]
    [InlineData("BullRaising", "BullStandFindished")]
    [InlineData("BullCharging", "BullChargingFinished")]
    [InlineData("BullWalkingTurnLeft", "TurnRightAnimationEnded")]
    [InlineData("BullWalkingTurnRight", "TurnRightAnimationEnded")]
    [InlineData("BullRunningTurnLeft", "TurnRightAnimationEnded")]
    [InlineData("BullRunningTurnRight", "TurnRightAnimationEnded")]
    public void A_clip_calls_its_operation_when_it_ends_and_not_before(string clip, string operation)
    {
        using var t = new TestHost();
        var bull = SceneObject.Clone(ModelLibrary.ClassicBull);
        var listener = bull.AddComponent<Listener>();
        var player = bull.GetComponent<ClipPlayer>()!;
        t.Frames(1);
        float length = BullClips.Get(clip).Length;
        player.CrossFade(clip);
        // The first wait stops 0.1 seconds before the end and the second goes 0.05 past it.
        // Comparing the whole list also rules out a second call or a different operation.
        t.Seconds(length - 0.1f, 0.02f);
        Assert.Empty(listener.Heard);
        t.Seconds(0.15f, 0.02f);
        Assert.Equal(new[] { operation }, listener.Heard);
    }

    [Fact]
    public void The_play_bull_runs_on_speed_attacks_on_action_and_dies_on_death()
    {
        using var t = new TestHost();
        var bull = SceneObject.Clone(ModelLibrary.PlayBull);
        var a = bull.GetComponent<Animator>()!;
        t.Frames(2);
        Assert.Equal("BullIdle", a.CurrentState);
        a.SetFloat("Speed", 1);
        t.Frames(2);
        Assert.Equal("BullRunning", a.CurrentState);
        a.SetTrigger("Action");
        t.Frames(2);
        Assert.Equal("BullAttack", a.CurrentState);
        t.Seconds(1f);
        Assert.Equal("BullRunning", a.CurrentState); // back through idle after the attack, and on with the speed
        a.SetTrigger("Death");
        // Long enough for the fall to finish, as the height check at the end needs the final pose.
        t.Seconds(2f);
        Assert.Equal("BullDeath", a.CurrentState);
        // Death has no way out: a later attack trigger must not raise the bull again.
        a.SetTrigger("Action");
        t.Frames(3);
        Assert.Equal("BullDeath", a.CurrentState);
        Assert.True(bull.Pose.Find("bull")!.LocalPosition.Y < 0.7f, "a dead bull lies on the ground");
    }

    [Fact]
    public void A_civilian_walks_stops_and_falls_when_told_to_die()
    {
        using var t = new TestHost();
        var civ = SceneObject.Clone(ModelLibrary.Civilian(1));
        var a = civ.GetComponent<Animator>()!;
        t.Frames(2);
        Assert.Equal("Walk", a.CurrentState);
        // The walk begins without any value being set, so the default speed is a walking one and 0
        // is what stops it. The parameter is spelled in lower case here, unlike the bull's.
        a.SetFloat("speed", 0);
        t.Frames(2);
        Assert.Equal("Idle", a.CurrentState);
        a.SetBool("Die", true);
        // Leaves time for the fall, so that the hips are close to the ground when measured.
        t.Seconds(1.6f);
        Assert.Equal("Die", a.CurrentState);
        Assert.True(civ.Pose.Find("hips")!.LocalPosition.Y < 0.3f);
    }

    [Fact]
    public void People_carry_their_legacy_clips_and_the_walker_runs_once_it_moves()
    {
        using var t = new TestHost();
        var hunter = SceneObject.Clone(ModelLibrary.Hunter);
        var person = SceneObject.Clone(ModelLibrary.ClassicPerson(0));
        foreach (var name in new[] { "FireReady_standing", "Die_knocked_backward" })
        {
            Assert.True(hunter.GetComponent<ClipPlayer>()!.HasClip(name), name);
        }
        foreach (var name in new[] { "Walking", "Idle", "HandsUp", "Firing" })
        {
            Assert.True(person.GetComponent<ClipPlayer>()!.HasClip(name), name);
        }
        // No speed parameter is set on the walker: only its position changes, so its state must
        // come from the distance covered per frame.
        var walker = SceneObject.Clone(ModelLibrary.Walker);
        var a = walker.GetComponent<Animator>()!;
        t.Frames(5);
        Assert.Equal("Idle", a.CurrentState);
        for (int i = 0; i < 20; i++)
        {
            walker.Pose.Position += new Vector3(0, 0, 0.06f); // 3.6 m/s at 60 frames a second
            t.Frames(1);
        }
        Assert.Equal("Running", a.CurrentState);
        // Half a second of standing still brings it back to idle.
        t.Frames(30);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void An_exploding_car_jumps_tilts_and_blackens_alone()
    {
        using var t = new TestHost();
        var car = SceneObject.Clone(ModelLibrary.Car(2));
        // A second clone of the same template stands by to show that the explosion does not reach
        // the material the cars share.
        var other = SceneObject.Clone(ModelLibrary.Car(2));
        var a = car.GetComponent<Animator>()!;
        t.Frames(2);
        var body = car.Pose.Find("body")!;
        Assert.Equal(0f, body.LocalPosition.Y);
        a.Play(ContentAnimators.ExplodeCar);
        float highest = 0, tilt = 0;
        for (int i = 0; i < 60; i++)
        {
            t.Frames(1, 1f / 60);
            // Peaks are collected over the second because the car comes down again, and its last
            // pose would hide the jump.
            highest = MathF.Max(highest, body.LocalPosition.Y);
            tilt = MathF.Max(tilt, Angles.Between(body.LocalRotation, Quaternion.Identity));
        }
        Assert.True(highest > 1.2f, $"jumps only {highest}");
        Assert.True(tilt > 15f, $"tilts only {tilt}");
        var burnt = car.Pose.Find("cabin")!.Object.GetComponent<MeshView>()!.Material!;
        Assert.True(burnt.Color.R < 60, $"not black: {burnt.Color}");
        // The untouched car still holds the very same shared material, so the burnt one must have
        // been given its own.
        Assert.Same(ContentMaterials.VertexColored, other.Pose.Find("cabin")!.Object.GetComponent<MeshView>()!.Material);
    }
}
