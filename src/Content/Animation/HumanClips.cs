/*
 * Builds the clips that animate people and hands them out by name to the animator graphs and clip
 * players. The first lookup runs the builder once, and later lookups return the same clip objects,
 * so a change made to one clip reaches whoever plays it. Cyclic moves are made of swings and bobs
 * around a centre, while gestures, aiming and falls are keyed as whole-body poses that start from
 * a common rest pose.
 */
using System.Numerics;
using Stampede.Content.Models;
using Stampede.Host.Animation;

namespace Stampede.Content.Animation;

/// <summary>
/// The people's clips, keyed on the part names of <see cref="HumanModel"/>. Euler degrees: +x swings a
/// limb's end backwards (and tips the body forward), +z swings it towards +x.
/// </summary>
public static class HumanClips
{
    private const string Hips = HumanModel.Hips, Torso = HumanModel.Torso, Head = HumanModel.Head;
    private const string ArmL = HumanModel.ArmLeft, ArmR = HumanModel.ArmRight, ForeL = HumanModel.ForearmLeft, ForeR = HumanModel.ForearmRight;
    private const string LegL = HumanModel.LegLeft, LegR = HumanModel.LegRight, ShinL = HumanModel.ShinLeft, ShinR = HumanModel.ShinRight;

    /// <summary>
    /// Hip positions are keyed in full, not as offsets, so bobs and poses add to this standing
    /// height; a bare offset would drop the body to the ground.
    /// </summary>
    private static readonly Vector3 s_hips = new(0, HumanModel.HipHeight, 0);
    private static readonly Lazy<Dictionary<string, MotionClip>> s_all = new(BuildAll);

    /// <summary>
    /// Every clip by name: "Walk", "Idle", "Die" and "Running" (animator states), the legacy clips "Walking",
    /// "Idle", "HandsUp" and "Firing", and the hunter's "FireReady_standing" and "Die_knocked_backward".
    /// </summary>
    public static IReadOnlyDictionary<string, MotionClip> All => s_all.Value;

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so names here and in the graphs must match
    /// exactly, including case.
    /// </summary>
    public static MotionClip Get(string name) => s_all.Value[name];

    private static Dictionary<string, MotionClip> BuildAll()
    {
        var map = new Dictionary<string, MotionClip>();
        // Walk is built twice because the civilian graph asks for "Walk" and the clip player for
        // "Walking"; both have the same motion.
        foreach (var c in new[]
        {
            Walk("Walk"), Walk("Walking"), Idle(), Run(), Fall("Die", 1.3f, false), Fall("Die_knocked_backward", 0.9f, true), HandsUp(),
            Aim("FireReady_standing", false), Aim("Firing", true),
        })
        {
            // A repeated name silently replaces the earlier clip.
            map[c.Name] = c;
        }
        return map;
    }

    /// <summary>
    /// Returns a new pose on each call. Only the hips carry a position; With replaces a part's
    /// whole entry, so changing the hips without passing a position would lose their height key.
    /// </summary>
    private static KeyPose Rest() => new KeyPose()
        .Set(Hips, Vector3.Zero, s_hips).Set(Torso, Vector3.Zero).Set(Head, Vector3.Zero)
        .Set(ArmL, new Vector3(0, 0, -6)).Set(ForeL, Vector3.Zero).Set(ArmR, new Vector3(0, 0, 6)).Set(ForeR, Vector3.Zero)
        .Set(LegL, Vector3.Zero).Set(ShinL, Vector3.Zero).Set(LegR, Vector3.Zero).Set(ShinR, Vector3.Zero);

    private static MotionClip Walk(string name)
    {
        var c = new MotionClip(name, 1.1f, ClipWrap.Loop);
        // Two bobs per cycle give one for each step, every 0.55 seconds here.
        c.Part(Hips).Bob(s_hips, new Vector3(0, 0.025f, 0), 2, 0.25f);
        c.Part(Torso).Swing(new Vector3(3, 0, 0), new Vector3(0, 5, 0));
        c.Part(Head).Swing(Vector3.Zero, new Vector3(0, -4, 0));
        Limbs(c, 26, 22, 28, -18);
        return c;
    }

    private static MotionClip Run()
    {
        var c = new MotionClip("Running", 0.62f, ClipWrap.Loop);
        c.Part(Hips).Bob(s_hips + new Vector3(0, -0.04f, 0), new Vector3(0, 0.05f, 0), 2, 0.25f);
        c.Part(Torso).Swing(new Vector3(12, 0, 0), new Vector3(0, 8, 0));
        // The head tilts back 8 degrees against the torso's 12 degree lean and turns opposite to
        // it.
        c.Part(Head).Swing(new Vector3(-8, 0, 0), new Vector3(0, -6, 0));
        Limbs(c, 48, 42, 70, -80);
        return c;
    }

    /// <summary>Legs swing ±<paramref name="legs"/>, arms the other way; shins fold as the foot comes forward.</summary>
    private static void Limbs(MotionClip c, float legs, float arms, float knee, float elbow)
    {
        c.Part(LegL).Swing(Vector3.Zero, new Vector3(legs, 0, 0));
        c.Part(LegR).Swing(Vector3.Zero, new Vector3(legs, 0, 0), 1, 0.5f);
        // Centre and amplitude are both half of knee, so the shin runs from 0 to knee (0 to 28
        // degrees for a walk) and doesn't bend the wrong way. Each shin is a quarter cycle off its
        // own leg: 0 - 0.25 on the left, 0.5 - 0.25 on the right.
        c.Part(ShinL).Swing(new Vector3(knee * 0.5f, 0, 0), new Vector3(knee * 0.5f, 0, 0), 1, -0.25f);
        c.Part(ShinR).Swing(new Vector3(knee * 0.5f, 0, 0), new Vector3(knee * 0.5f, 0, 0), 1, 0.25f);
        // Each arm shares the phase of the opposite leg.
        c.Part(ArmL).Swing(new Vector3(0, 0, -6), new Vector3(arms, 0, 0), 1, 0.5f);
        c.Part(ArmR).Swing(new Vector3(0, 0, 6), new Vector3(arms, 0, 0));
        c.Part(ForeL).RotationAt(0, new Vector3(elbow, 0, 0));
        c.Part(ForeR).RotationAt(0, new Vector3(elbow, 0, 0));
    }

    private static MotionClip Idle()
    {
        var c = new MotionClip("Idle", 3.2f, ClipWrap.Loop);
        // Forearms, legs and shins get no swing below, so these keys alone hold them at rest.
        Rest().KeyAt(c, 0);
        c.Part(Hips).Bob(s_hips, new Vector3(0, 0.006f, 0), 2);
        c.Part(Torso).Swing(Vector3.Zero, new Vector3(1.5f, 0, 0.8f), 2);
        c.Part(Head).Swing(new Vector3(2, 0, 0), new Vector3(2, 14, 0));
        c.Part(ArmL).Swing(new Vector3(0, 0, -6), new Vector3(2, 0, 1), 2);
        c.Part(ArmR).Swing(new Vector3(0, 0, 6), new Vector3(2, 0, -1), 2, 0.5f);
        return c;
    }

    private static MotionClip HandsUp()
    {
        var up = Rest().With(ArmL, new Vector3(-10, 0, -160)).With(ForeL, new Vector3(-20, 0, 0))
            .With(ArmR, new Vector3(-10, 0, 160)).With(ForeR, new Vector3(-20, 0, 0)).With(Torso, new Vector3(-4, 0, 0)).With(Head, new Vector3(-6, 0, 0));
        // The last key sets the clip's length; repeating the raised pose holds it from 0.35 to 0.5
        // seconds.
        return PoseClip.Make("HandsUp", ClipWrap.Once, (0, Rest()), (0.35f, up), (0.5f, up));
    }

    /// <summary>Rifle at the shoulder; <paramref name="shot"/> adds one recoil (a once clip).</summary>
    private static MotionClip Aim(string name, bool shot)
    {
        var aim = Rest().With(ArmR, new Vector3(-86, 6, 8)).With(ForeR, new Vector3(-4, 0, 0))
            .With(ArmL, new Vector3(-74, 0, 34)).With(ForeL, new Vector3(-38, 0, 0))
            .With(Torso, new Vector3(2, -12, 0)).With(Head, new Vector3(4, 10, 0))
            .With(LegL, new Vector3(-10, 0, -4)).With(LegR, new Vector3(8, 0, 4)).With(ShinL, new Vector3(6, 0, 0));
        if (!shot)
        {
            var c = PoseClip.Make(name, ClipWrap.Loop, (0, aim), (2f, aim));
            // Sways around the same torso angles as the aim pose; change both together.
            c.Part(Torso).Swing(new Vector3(2, -12, 0), new Vector3(1, 1.5f, 0));
            return c;
        }
        var kick = aim.With(ArmR, new Vector3(-100, 6, 8)).With(Torso, new Vector3(-5, -14, 0)).With(ArmL, new Vector3(-86, 0, 34));
        // Starts and ends on the aim pose, so a shot joins the aiming loop without a jump.
        return PoseClip.Make(name, ClipWrap.Once, (0, aim), (0.06f, kick), (0.4f, aim));
    }

    /// <summary>Falls on the back; <paramref name="knocked"/> throws the body back harder, arms flung up.</summary>
    private static MotionClip Fall(string name, float length, bool knocked)
    {
        // The knees give way first, at 40% of the length: 0.52 seconds for "Die", 0.36 for
        // "Die_knocked_backward".
        var sag = Rest().With(Hips, new Vector3(-20, 0, 0), s_hips + new Vector3(0, -0.3f, -0.15f))
            .With(LegL, new Vector3(-35, 0, 0)).With(ShinL, new Vector3(50, 0, 0)).With(LegR, new Vector3(-25, 0, 0)).With(ShinR, new Vector3(40, 0, 0))
            .With(ArmL, new Vector3(knocked ? -120 : -40, 0, -30)).With(ArmR, new Vector3(knocked ? -120 : -40, 0, 30)).With(Head, new Vector3(-20, 0, 0));
        // Here the hip height is measured from the ground, not from standing height as in the sag.
        // Parts left out, such as the right forearm, return to rest.
        var down = Rest().With(Hips, new Vector3(-86, 0, 0), new Vector3(0, 0.14f, knocked ? -1.3f : -0.75f))
            .With(LegL, new Vector3(-8, 0, -6)).With(ShinL, new Vector3(12, 0, 0)).With(LegR, new Vector3(-4, 0, 8)).With(ShinR, new Vector3(6, 0, 0))
            .With(ArmL, new Vector3(-150, 0, -40)).With(ArmR, new Vector3(-140, 0, 50)).With(ForeL, new Vector3(-20, 0, 0)).With(Head, new Vector3(-4, 20, 0))
            .With(Torso, new Vector3(-4, 0, 0));
        return PoseClip.Make(name, ClipWrap.Once, (0, Rest()), (length * 0.4f, sag), (length, down));
    }
}
