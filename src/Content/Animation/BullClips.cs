using System.Numerics;
using Stampede.Content.Models;
using Stampede.Host.Animation;

namespace Stampede.Content.Animation;

/// <summary>
/// The bull's clips, keyed on the part names of <see cref="BullModel"/>, so they play on both models.
/// Made once per process. Euler degrees: +x swings a leg's foot backwards and tips the head down,
/// +y turns right, +z rolls the bull onto its left side.
/// </summary>
public static partial class BullClips
{
    /// <summary>The viewer's state names, in the viewer's order.</summary>
    public static readonly string[] ViewerStates =
    {
        "BullIdle", "BullGrazing", "BullSitting", "BullSeatIdle", "BullRaising", "BullWalking", "BullWalkingTurnLeft",
        "BullWalkingTurnRight", "BullRunning", "BullRunningTurnLeft", "BullRunningTurnRight", "BullPreCharge", "BullCharging",
        "BullRodeo", "BullDeath",
    };

    private const string Body = BullModel.SkinPart, Head = BullModel.Head, Tail = BullModel.Tail;
    private const string FL = "legFrontLeft", FR = "legFrontRight", BL = "legBackLeft", BR = "legBackRight";

    private static readonly Vector3 s_body = BullModel.BodyCenter;
    private static readonly Lazy<Dictionary<string, MotionClip>> s_all = new(BuildAll);

    /// <summary>Every clip by name: the fifteen viewer states, "BullAttack", and the classic "Jump" and "Death".</summary>
    public static IReadOnlyDictionary<string, MotionClip> All => s_all.Value;

    public static MotionClip Get(string name) => s_all.Value[name];

    private static Dictionary<string, MotionClip> BuildAll()
    {
        var list = new List<MotionClip>
        {
            Idle(), Grazing(), Sitting(), SeatIdle(), Raising(), Walking("BullWalking", 0), Walking("BullWalkingTurnLeft", -1),
            Walking("BullWalkingTurnRight", 1), Running("BullRunning", 0), Running("BullRunningTurnLeft", -1),
            Running("BullRunningTurnRight", 1), PreCharge(), Charging(), Rodeo(), Dying("BullDeath", false), Attack(), Jump(),
            Dying("Death", true),
        };
        var map = new Dictionary<string, MotionClip>();
        foreach (var c in list)
        {
            map[c.Name] = c;
        }
        return map;
    }

    private static MotionClip Idle()
    {
        var c = new MotionClip("BullIdle", 2.4f, ClipWrap.Loop);
        c.Part(Body).Bob(s_body, new Vector3(0, 0.012f, 0));
        c.Part(Head).Swing(new Vector3(4, 0, 0), new Vector3(3, 6, 0));
        c.Part(Tail).Swing(new Vector3(8, 0, 0), new Vector3(0, 0, 14), 2);
        StandLegs(c);
        return c;
    }

    private static MotionClip Grazing()
    {
        var c = new MotionClip("BullGrazing", 3f, ClipWrap.Loop);
        c.Part(Body).Bob(s_body + new Vector3(0, -0.05f, 0), new Vector3(0, 0.01f, 0));
        c.Part(Body).Swing(new Vector3(5, 0, 0), new Vector3(1, 0, 0));
        // Head down to the grass, nibbling.
        c.Part(Head).Swing(new Vector3(62, 0, 0), new Vector3(5, 8, 0), 3);
        c.Part(Tail).Swing(new Vector3(6, 0, 0), new Vector3(0, 0, 18), 1.5f);
        c.Part(FL).Swing(new Vector3(-6, 0, 0), new Vector3(1, 0, 0));
        c.Part(FR).Swing(new Vector3(-6, 0, 0), new Vector3(1, 0, 0));
        c.Part(BL).Swing(new Vector3(4, 0, 0), new Vector3(1, 0, 0));
        c.Part(BR).Swing(new Vector3(4, 0, 0), new Vector3(1, 0, 0));
        return c;
    }

    private static void StandLegs(MotionClip c)
    {
        foreach (var leg in BullModel.Legs)
        {
            c.Part(leg).RotationAt(0, Vector3.Zero);
            c.Part(leg + "Lower").RotationAt(0, Vector3.Zero);
        }
    }

    /// <summary>A walk; <paramref name="turn"/> -1 bends it left, 1 right, 0 straight.</summary>
    private static MotionClip Walking(string name, int turn)
    {
        var c = new MotionClip(name, 1.1f, ClipWrap.Loop);
        c.Part(Body).Bob(s_body, new Vector3(0, 0.03f, 0), 2);
        c.Part(Body).Swing(new Vector3(0, 8 * turn, 3 * turn), new Vector3(1.5f, 2, 1.5f), 2);
        c.Part(Head).Swing(new Vector3(8, 16 * turn, 0), new Vector3(4, 3, 0), 2, 0.1f);
        c.Part(Tail).Swing(new Vector3(10, -6 * turn, 0), new Vector3(0, 0, 10), 1, 0.2f);
        Gait(c, 24, 0.5f, 0.5f);
        if (turn != 0)
        {
            c.AddEndEvent("TurnRightAnimationEnded");
        }
        return c;
    }

    /// <summary>A gallop; <paramref name="turn"/> leans it into the bend.</summary>
    private static MotionClip Running(string name, int turn)
    {
        var c = new MotionClip(name, 0.6f, ClipWrap.Loop);
        c.Part(Body).Bob(s_body + new Vector3(0, 0.05f, 0), new Vector3(0, 0.09f, 0), 1, 0.25f);
        c.Part(Body).Swing(new Vector3(0, 12 * turn, 8 * turn), new Vector3(6, 0, 0), 1);
        c.Part(Head).Swing(new Vector3(14, 20 * turn, 0), new Vector3(-7, 0, 0), 1);
        c.Part(Tail).Swing(new Vector3(40, 0, 0), new Vector3(15, 0, 8), 1);
        // Front pair and back pair move nearly together, half a stride apart.
        Leg(c, FL, 42, 0f, 0.3f);
        Leg(c, FR, 42, 0.08f, 0.3f);
        Leg(c, BL, 38, 0.5f, -0.3f);
        Leg(c, BR, 38, 0.58f, -0.3f);
        if (turn != 0)
        {
            c.AddEndEvent("TurnRightAnimationEnded");
        }
        return c;
    }

    /// <summary>A walking gait: diagonal pairs in step.</summary>
    private static void Gait(MotionClip c, float swing, float pairPhase, float kneeLead)
    {
        Leg(c, FL, swing, 0f, kneeLead);
        Leg(c, BR, swing, 0f, -kneeLead);
        Leg(c, FR, swing, pairPhase, kneeLead);
        Leg(c, BL, swing, pairPhase, -kneeLead);
    }

    /// <summary>
    /// One leg swinging ±<paramref name="swing"/> degrees; the lower part bends while the foot comes forward
    /// (front knees fold back, hocks fold forward: <paramref name="kneeSign"/>).
    /// </summary>
    private static void Leg(MotionClip c, string leg, float swing, float phase, float kneeSign)
    {
        c.Part(leg).Swing(Vector3.Zero, new Vector3(swing, 0, 0), 1, phase);
        float bend = swing * 1.1f * MathF.Sign(kneeSign);
        c.Part(leg + "Lower").Swing(new Vector3(bend * 0.5f, 0, 0), new Vector3(bend * 0.5f, 0, 0), 1, phase - 0.25f);
    }
}
