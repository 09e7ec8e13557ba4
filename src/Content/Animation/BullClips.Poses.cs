/*
 * Builds the bull's posed and procedural clips for resting, fighting, jumping and dying. Most are
 * made by PoseClip.Make from timed key poses, which start from Standing, Kneeling or Lying and
 * override a few parts. The two looping clips are filled part by part with bobs and swings
 * instead. Clips meant to follow each other share a pose at the join: Sitting ends in Lying, and
 * Raising starts there. In a pose entry the first vector is a rotation and the optional second one
 * a position.
 */
using System.Numerics;
using Stampede.Host.Animation;

namespace Stampede.Content.Animation;

public static partial class BullClips
{
    /// <summary>
    /// The neutral pose that the one-shot clips start from, apart from Raising, which ends in it.
    /// Zero rotations are listed too, so a clip returning here also straightens the lower legs that
    /// an earlier key bent.
    /// </summary>
    private static KeyPose Standing() => new KeyPose()
        .Set(Body, Vector3.Zero, s_body).Set(Head, new Vector3(4, 0, 0)).Set(Tail, new Vector3(8, 0, 0))
        .Set(FL, Vector3.Zero).Set(FL + "Lower", Vector3.Zero).Set(FR, Vector3.Zero).Set(FR + "Lower", Vector3.Zero)
        .Set(BL, Vector3.Zero).Set(BL + "Lower", Vector3.Zero).Set(BR, Vector3.Zero).Set(BR + "Lower", Vector3.Zero);

    // Lying down: front legs folded under the chest, hind legs tucked under the belly.
    private static KeyPose Lying() => new KeyPose()
        .Set(Body, new Vector3(0, 0, 2), new Vector3(0, 0.56f, 0)).Set(Head, new Vector3(-6, 8, 0)).Set(Tail, new Vector3(30, 0, 10))
        .Set(FL, new Vector3(80, 0, 0)).Set(FL + "Lower", new Vector3(-155, 0, 0)).Set(FR, new Vector3(78, 0, 0)).Set(FR + "Lower", new Vector3(-150, 0, 0))
        .Set(BL, new Vector3(-70, 0, 8)).Set(BL + "Lower", new Vector3(150, 0, 0)).Set(BR, new Vector3(-72, 0, -6)).Set(BR + "Lower", new Vector3(148, 0, 0));

    // Half way down: the front knees go first.
    private static KeyPose Kneeling() => Standing()
        .With(Body, new Vector3(12, 0, 0), new Vector3(0, 0.8f, 0.05f))
        .With(FL, new Vector3(60, 0, 0)).With(FL + "Lower", new Vector3(-120, 0, 0))
        .With(FR, new Vector3(60, 0, 0)).With(FR + "Lower", new Vector3(-120, 0, 0))
        .With(BL, new Vector3(-12, 0, 0)).With(BR, new Vector3(-12, 0, 0));

    /// <summary>
    /// The end event's spelling is what a listener has to match, so it cannot be changed here
    /// alone.
    /// </summary>
    private static MotionClip Sitting()
        => PoseClip.Make("BullSitting", ClipWrap.Once, (0, Standing()), (0.5f, Kneeling()), (1.2f, Lying())).AddEndEvent("BullSitFindished");

    private static MotionClip Raising()
    {
        // Hind quarters come up first, then the front.
        var rump = Lying().With(Body, new Vector3(-14, 0, 0), new Vector3(0, 0.82f, 0))
            .With(BL, new Vector3(-10, 0, 0)).With(BL + "Lower", new Vector3(10, 0, 0))
            .With(BR, new Vector3(-10, 0, 0)).With(BR + "Lower", new Vector3(10, 0, 0));
        // In the middle key the front legs still have Lying's folded angles while the hind ones
        // are almost straight. The front therefore unfolds only between 0.45 and 1.0 s.
        return PoseClip.Make("BullRaising", ClipWrap.Once, (0, Lying()), (0.45f, rump), (1.0f, Standing())).AddEndEvent("BullStandFindished");
    }

    /// <summary>
    /// Breathing loop for the lying bull. The legs get just the key at time 0 and so stay folded,
    /// while body, head and tail are animated on top.
    /// </summary>
    private static MotionClip SeatIdle()
    {
        var c = new MotionClip("BullSeatIdle", 3f, ClipWrap.Loop);
        Lying().KeyAt(c, 0);
        // The base height 0.56 repeats the Body position in Lying. Change both together, or the
        // body will jump when Sitting hands over to this loop.
        c.Part(Body).Bob(new Vector3(0, 0.56f, 0), new Vector3(0, 0.012f, 0));
        c.Part(Head).Swing(new Vector3(-4, 0, 0), new Vector3(4, 14, 0));
        c.Part(Tail).Swing(new Vector3(30, 0, 10), new Vector3(0, 0, 10), 2);
        return c;
    }

    private static MotionClip PreCharge()
    {
        // Head low, horns forward, one front hoof scraping the ground.
        var c = new MotionClip("BullPreCharge", 1.2f, ClipWrap.Loop);
        // Bob moves the body's position around a point 0.06 below its standing place, and the
        // Swing after it turns the same part, so the two do not compete.
        c.Part(Body).Bob(s_body + new Vector3(0, -0.06f, 0), new Vector3(0, 0.02f, 0), 2);
        c.Part(Body).Swing(new Vector3(6, 0, 0), new Vector3(1.5f, 0, 0), 2);
        c.Part(Head).Swing(new Vector3(38, 0, 0), new Vector3(3, 5, 0), 2);
        c.Part(Tail).Swing(new Vector3(60, 0, 0), new Vector3(0, 0, 25), 3);
        // Only FR scrapes, with its upper and lower parts swinging separately. The other three
        // legs get one fixed rotation each, and their lower parts get no key in this clip.
        c.Part(FR).Swing(new Vector3(-12, 0, 0), new Vector3(30, 0, 0), 1);
        c.Part(FR + "Lower").Swing(new Vector3(25, 0, 0), new Vector3(25, 0, 0), 1, -0.25f);
        c.Part(FL).RotationAt(0, new Vector3(-8, 0, 0));
        c.Part(BL).RotationAt(0, new Vector3(10, 0, 0));
        c.Part(BR).RotationAt(0, new Vector3(10, 0, 0));
        return c;
    }

    /// <summary>
    /// The body's shift runs from -0.1 through 0.45 to 0.5 and is back at the standing position at
    /// 1.4 s. The clip therefore leaves no net movement; lasting travel has to come from elsewhere.
    /// Body heights here are absolute numbers, so a change to s_body moves the first and last keys
    /// but not the three between.
    /// </summary>
    private static MotionClip Charging()
    {
        // A lunge with the head down, then the horns tossed up.
        var crouch = Standing().With(Body, new Vector3(8, 0, 0), new Vector3(0, 1.02f, -0.1f)).With(Head, new Vector3(45, 0, 0))
            .With(BL, new Vector3(-20, 0, 0)).With(BR, new Vector3(-20, 0, 0)).With(FL, new Vector3(-10, 0, 0)).With(FR, new Vector3(-10, 0, 0))
            .With(Tail, new Vector3(70, 0, 0));
        var lunge = Standing().With(Body, new Vector3(6, 0, 0), new Vector3(0, 1.1f, 0.45f)).With(Head, new Vector3(40, 0, 0))
            .With(BL, new Vector3(30, 0, 0)).With(BR, new Vector3(30, 0, 0)).With(FL, new Vector3(-30, 0, 0)).With(FR, new Vector3(-26, 0, 0))
            .With(Tail, new Vector3(80, 0, 0));
        // Derived from lunge, so legs and tail keep their lunge angles while head and body change.
        // Both poses are keyed below, so this depends on With leaving lunge itself as it was.
        var toss = lunge.With(Head, new Vector3(-28, 0, 0)).With(Body, new Vector3(-6, 0, 0), new Vector3(0, 1.2f, 0.5f));
        return PoseClip.Make("BullCharging", ClipWrap.Once, (0, Standing()), (0.35f, crouch), (0.7f, lunge), (1.0f, toss), (1.4f, Standing()))
            .AddEndEvent("BullChargingFinished");
    }

    /// <summary>
    /// A quick butt: the head goes from 40 to -30 between 0.18 and 0.36 s, then settles by 0.6 s.
    /// Body positions are offsets from s_body and follow it if it changes. No end event is added,
    /// so nothing here announces the finish.
    /// </summary>
    private static MotionClip Attack()
    {
        var down = Standing().With(Head, new Vector3(40, 0, 0)).With(Body, new Vector3(5, 0, 0), s_body + new Vector3(0, -0.04f, 0.15f));
        var up = Standing().With(Head, new Vector3(-30, -8, 0)).With(Body, new Vector3(-4, 0, 0), s_body + new Vector3(0, 0.05f, 0.25f));
        return PoseClip.Make("BullAttack", ClipWrap.Once, (0, Standing()), (0.18f, down), (0.36f, up), (0.6f, Standing()));
    }

    private static MotionClip Rodeo()
    {
        // Bucking: front up, then hind legs kicked out behind.
        var rear = Standing().With(Body, new Vector3(-24, 0, 0), s_body + new Vector3(0, 0.25f, -0.2f)).With(Head, new Vector3(-10, 0, 0))
            .With(FL, new Vector3(-40, 0, 0)).With(FL + "Lower", new Vector3(70, 0, 0)).With(FR, new Vector3(-30, 0, 0)).With(FR + "Lower", new Vector3(60, 0, 0))
            .With(BL, new Vector3(20, 0, 0)).With(BR, new Vector3(20, 0, 0));
        // Starts again from Standing, not from rear, so the front legs straighten while the hind
        // legs kick. The body's pitch swings from -24 to 22 over the same 0.35 s.
        var kick = Standing().With(Body, new Vector3(22, 0, 4), s_body + new Vector3(0, 0.3f, 0.2f)).With(Head, new Vector3(40, 10, 0))
            .With(BL, new Vector3(55, 0, 0)).With(BL + "Lower", new Vector3(-10, 0, 0)).With(BR, new Vector3(60, 0, 0)).With(BR + "Lower", new Vector3(-10, 0, 0))
            .With(Tail, new Vector3(90, 0, 0));
        return PoseClip.Make("BullRodeo", ClipWrap.Once, (0, Standing()), (0.3f, rear), (0.65f, kick), (1.0f, Standing()));
    }

    /// <summary>
    /// The lift is part of the Body key: from 0.12 below standing height at 0.15 s to 0.7 above it
    /// at 0.45 s, a rise of 0.82 in 0.3 s.
    /// </summary>
    private static MotionClip Jump()
    {
        var crouch = Standing().With(Body, new Vector3(4, 0, 0), s_body + new Vector3(0, -0.12f, 0))
            .With(BL, new Vector3(-25, 0, 0)).With(BL + "Lower", new Vector3(35, 0, 0)).With(BR, new Vector3(-25, 0, 0)).With(BR + "Lower", new Vector3(35, 0, 0));
        var air = Standing().With(Body, new Vector3(-8, 0, 0), s_body + new Vector3(0, 0.7f, 0.3f))
            .With(FL, new Vector3(-50, 0, 0)).With(FL + "Lower", new Vector3(100, 0, 0)).With(FR, new Vector3(-50, 0, 0)).With(FR + "Lower", new Vector3(100, 0, 0))
            .With(BL, new Vector3(40, 0, 0)).With(BR, new Vector3(40, 0, 0)).With(Tail, new Vector3(70, 0, 0));
        // This clip is called plain "Jump", without the Bull prefix of its neighbours, so a lookup
        // by name has to use that form.
        return PoseClip.Make("Jump", ClipWrap.Once, (0, Standing()), (0.15f, crouch), (0.45f, air), (0.8f, Standing()));
    }

    /// <summary>Falls onto its side; <paramref name="forward"/> first buckles at the front knees (the classic "Death").</summary>
    private static MotionClip Dying(string name, bool forward)
    {
        // The two variants differ only in this middle pose. The sideways one already rolls the
        // body by 30, with FL and BL turned 20 the other way, and the final pose carries the roll
        // on to 84. After kneeling, the whole roll happens between 0.6 and 1.4 s.
        var mid = forward
            ? Kneeling().With(Head, new Vector3(30, 0, 0))
            : Standing().With(Body, new Vector3(0, 0, 30), s_body + new Vector3(0.15f, -0.2f, 0)).With(Head, new Vector3(20, 0, 15))
                .With(FL, new Vector3(0, 0, -20)).With(BL, new Vector3(0, 0, -20));
        // Built from an empty pose, so every part that Standing sets must be given here as well. A
        // part left out would have no value of its own in the final keys.
        var dead = new KeyPose()
            .Set(Body, new Vector3(0, 0, 84), new Vector3(0.32f, 0.5f, 0)).Set(Head, new Vector3(12, 0, -18)).Set(Tail, new Vector3(40, 0, 0))
            .Set(FL, new Vector3(-20, 0, -12)).Set(FL + "Lower", new Vector3(15, 0, 0)).Set(FR, new Vector3(-30, 0, 5)).Set(FR + "Lower", new Vector3(20, 0, 0))
            .Set(BL, new Vector3(25, 0, -12)).Set(BL + "Lower", new Vector3(-10, 0, 0)).Set(BR, new Vector3(18, 0, 5)).Set(BR + "Lower", new Vector3(-15, 0, 0));
        // Keying the same pose at 1.4 and 1.6 s holds the body still for the last 0.2 s, so the
        // clip ends at rest.
        return PoseClip.Make(name, ClipWrap.Once, (0, Standing()), (0.6f, mid), (1.4f, dead), (1.6f, dead));
    }
}
