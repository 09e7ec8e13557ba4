/*
 * Tests the classic bull's states, walking, sounds and contacts in a small rig. Run starts the
 * host, Bull places the animal, and Stick sets an input that stays in force until it is changed,
 * so each step is a stick position followed by some frames. The results are read from the state,
 * the playing clip, the pose and the log. Several tests let the bull run for ten frames first, so
 * that measurements do not include its start.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Xunit;
using static Stampede.Game.Tests.Classic.ClassicPlayRig;

namespace Stampede.Game.Tests.Classic;

public class BullTests
{
    /// <summary>
    /// The first four values are the state before, the stick and the state after. Sitting with v =
    /// 0.1 becomes standing, while sitting with a centred stick stays as it is. Even the smallest
    /// push counts here, unlike walking, where a side stick of 0.5 is still idle.
    /// </summary>
    [Theory]
    [InlineData(Bull.BullState.sitting, 0f, 0.1f, Bull.BullState.standing, "BullRaising")]
    [InlineData(Bull.BullState.charging, -1f, 0f, Bull.BullState.standing, "BullRaising")]
    [InlineData(Bull.BullState.Resting, 0f, 0f, Bull.BullState.Resting, "BullSeatIdle")]
    [InlineData(Bull.BullState.sitting, 0f, 0f, Bull.BullState.sitting, "BullSitting")]
    [InlineData(Bull.BullState.charging, 0f, 0f, Bull.BullState.charging, "BullCharging")]
    [InlineData(Bull.BullState.standing, 0.3f, 0f, Bull.BullState.standing, "BullRaising")]
    [InlineData(Bull.BullState.active, 0f, 0f, Bull.BullState.active, "BullIdle")]
    public void Any_stick_movement_outside_active_stands_the_bull_up_and_each_state_plays_its_clip(
        Bull.BullState from, float h, float v, Bull.BullState to, string clip)
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        // The bull gets its first frame before the state is forced, so its own start cannot
        // overwrite the value.
        t.Frames(1);
        bull.state = from;
        Stick(h, v);
        t.Frames(1);
        Assert.Equal(to, bull.state);
        Assert.True(bull.Clips!.IsPlaying(clip), clip);
        // The line belongs to the stick movement, not to the state: the rows with a centred stick
        // must not log it.
        Assert.Equal(h != 0 || v != 0, t.Logged("bull is in standing state"));
    }

    [Fact]
    public void A_charge_cut_short_by_the_stick_walks_again_only_once_the_raising_clip_has_ended()
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        t.Frames(10);
        // The charge goes through the same method as the on-screen button, on a canvas manager
        // that has nothing but the bull set.
        new CanvasManager { bull = bull }.ChargePressed();
        t.Frames(1);
        Assert.Equal(Bull.BullState.charging, bull.state);
        Assert.True(bull.Clips!.IsPlaying("BullCharging"));
        Stick(0, 1);
        t.Frames(1);
        Assert.Equal(Bull.BullState.standing, bull.state);
        float z0 = bull.Pose.Position.Z;
        // Six frames are well inside the raising clip, which lasts about a third of a second at
        // triple speed.
        t.Frames(6);
        Assert.Equal(z0, bull.Pose.Position.Z, 2); // standing up: no step yet
        t.Seconds(1.5f); // "BullRaising" (1 s) at speed 3 ends and its event makes the bull active
        Assert.Equal(Bull.BullState.active, bull.state);
        Assert.True(bull.Clips.IsPlaying("BullWalking"));
        float z1 = bull.Pose.Position.Z;
        t.Seconds(1f);
        Assert.InRange(bull.Pose.Position.Z - z1, 4.5f, 5.5f);
    }

    [Fact]
    public void Back_stick_walks_backwards_at_speed_and_plays_the_walk_backwards_with_sound_and_dust()
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        var sound = RunningSound(bull);
        var dust = Dust(bull);
        dust.Emitting = false;
        t.Frames(10);
        Stick(0, -1);
        t.Seconds(1f);
        // Walking speed is 5 units a second, so one second ends near -5; the range leaves room for
        // getting under way.
        Assert.InRange(bull.Pose.Position.Z, -5.5f, -4.4f);
        Assert.Equal(-3f, bull.Clips!["BullWalking"]!.Speed);
        Assert.True(bull.Clips.IsPlaying("BullWalking"));
        Assert.True(sound.ActiveSelf);
        Assert.True(dust.Emitting);
        // The rate carries the sign of the walking speed, so it is negative when going backwards
        // and 0 when turning on the spot, while the emitter stays on in both cases.
        Assert.Equal(-5f, dust.Rate);
        Assert.Equal(-5f, bull.FinalSpeed);
        Assert.True(t.Logged("Speddddddd-5"));

        // Full side stick, no forward: turns on the spot at 20 degrees a second; clip, sound and dust stay.
        Stick(1, 0);
        var at = bull.Pose.Position;
        float yaw = bull.Pose.EulerAngles.Y;
        t.Seconds(1f);
        Assert.InRange(Delta(bull.Pose.EulerAngles.Y, yaw), 19f, 21f);
        Assert.True(Vector3.Distance(at, bull.Pose.Position) < 0.3f);
        Assert.True(bull.Clips.IsPlaying("BullWalking"));
        Assert.True(sound.ActiveSelf);
        Assert.True(dust.Emitting);
        Assert.Equal(0f, dust.Rate);

        // Side stick of exactly 0.5 counts as idle.
        Stick(0.5f, 0);
        t.Frames(1);
        Assert.True(bull.Clips.IsPlaying("BullIdle"));
        Assert.False(sound.ActiveSelf);
        Assert.False(dust.Emitting);
        Assert.True(t.Logged("Speddddddd0"));
    }

    [Fact]
    public void Walking_and_stopping_on_keys_again_and_again_allocates_nothing_once_each_speed_was_seen()
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        var sound = RunningSound(bull);
        var dust = Dust(bull);
        // Forward, stop, back, stop. Ending on 0 leaves the bull idle after each round, so the
        // rounds are alike.
        float[] sticks = [1, 0, -1, 0];
        void Round()
        {
            foreach (float v in sticks)
            {
                Stick(0, v);
                t.Frames(40);
            }
        }
        t.Frames(10);
        Round(); // each speed's first line, each clip's first cross-fade
        // Counts only this thread's allocations, and the frames are run from this same thread.
        // Whatever is made once, on first use, has been paid for by the round before.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++)
        {
            Round();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Shows that speed lines really were logged, so the zero above is not the result of a
        // silent bull.
        Assert.True(t.Logged("Speddddddd5") && t.Logged("Speddddddd-5") && t.Logged("Speddddddd0"));
        Assert.True(bull.Clips!.IsPlaying("BullIdle"));
    }

    [Fact]
    public void A_jump_with_the_stick_centred_rodeos_and_then_walks_at_the_jump_speed()
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        var sound = RunningSound(bull);
        t.Frames(10);
        float y0 = bull.Pose.Position.Y;
        Jump(t);
        Assert.Equal(3f, bull.Clips!["BullWalking"]!.Speed);
        Assert.True(bull.Clips.IsPlaying("BullWalking"));
        Assert.True(sound.ActiveSelf);
        // The peak may fall on any of the next frames, so the highest point is kept instead of one
        // sample.
        float top = y0;
        for (int i = 0; i < 20; i++)
        {
            t.Frames(1);
            top = MathF.Max(top, bull.Pose.Position.Y);
        }
        Assert.True(top > y0 + 0.01f, $"the push lifts the bull ({top} vs {y0})");
        t.Frames(1);
        Assert.True(bull.Clips.IsPlaying("BullIdle")); // the next centred frame is idle again
    }

    [Fact]
    public void Bumping_a_civilian_logs_and_rodeos_other_contacts_do_nothing_and_a_disabled_bull_stops()
    {
        using var t = ClassicPlayRig.Run();
        var bull = Bull();
        t.Frames(10);
        // An ordinary obstacle comes first, to show that a contact alone is not enough; only the
        // civilian's tag brings the log line.
        var wall = Box("Untagged", 0.5f);
        Stick(0, 1);
        t.Seconds(1f);
        Assert.False(t.Logged("Bull collision"));
        wall.Destroy();
        var civilian = Box("civilian", 1.5f);
        t.Seconds(1f);
        Assert.True(t.Logged("Bull collision  civilian"));
        civilian.Destroy();
        t.Frames(5);

        bull.Enabled = false; // as a hunter's kill does
        // The stick is still fully forward. An enabled bull would cover about 5 units in this
        // second, so staying within 0.05 shows that switching it off stops both input and
        // remaining speed.
        var at = bull.Pose.Position;
        t.Seconds(1f);
        Assert.True(Vector3.Distance(at, bull.Pose.Position) < 0.05f);
    }

    [Fact]
    public void The_ground_ray_finds_death_below_and_the_obstacle_check_reads_its_record()
    {
        using var t = ClassicPlayRig.Run();
        // Without the ground, the downward ray can reach the water slab below the bull.
        var bull = Bull(ground: false);
        var water = new SceneObject("Water") { Tag = "Death" };
        water.Pose.Position = new Vector3(0, -1.5f, 0);
        water.AddComponent<CuboidCollider>().Size = new Vector3(20, 1, 20);
        t.Frames(1);
        Assert.False(bull.CheckRaycasting());
        Assert.True(bull.RayCastWater_Colision());
        // Finding water also slows the whole game to 0.7, a side effect of the check.
        Assert.Equal(0.7f, Timing.TimeScale);
        // No frame runs after the change of tag, so both checks must answer for the object as it
        // is now: a hurdle is an obstacle, and no longer water.
        water.Tag = "Hurdle";
        Assert.True(bull.CheckRaycasting());
        Assert.False(bull.RayCastWater_Colision());
    }

    // The bull's running sound, switched off until it walks.
    private static SceneObject RunningSound(Bull bull)
    {
        var sound = new SceneObject("RunningSound");
        sound.SetActive(false);
        bull.BullRunningSound = sound;
        return sound;
    }

    private static ParticleEmitter Dust(Bull bull)
    {
        var dust = new SceneObject("Dust").AddComponent<ParticleEmitter>();
        bull.Dustt = dust;
        return dust;
    }

    /// <summary>
    /// Signed turn from b to a, wrapped to -180 up to but not including 180, so crossing north does
    /// no harm. For a = 5 and b = 350: -345 + 540 = 195, and 195 - 180 = 15. Adding 540 keeps the
    /// second remainder from being negative, as C#'s % takes the sign of its left side.
    /// </summary>
    private static float Delta(float a, float b) => ((a - b) % 360 + 540) % 360 - 180;
}
