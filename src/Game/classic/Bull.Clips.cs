using Stampede.Host.Core;
using Stampede.Host.Physics;

public partial class Bull
{
    // The states off the active one: each keeps its clip playing until the stick stands the bull up.
    private void Resting()
    {
        if (!StoodUp() && animation is { } a && !a.IsPlaying("BullSeatIdle"))
        {
            a.CrossFade("BullSeatIdle");
        }
    }

    private void Sitting()
    {
        if (!StoodUp())
        {
            Clip("BullSitting", 2);
        }
    }

    private void Standing()
    {
        if (!StoodUp())
        {
            Clip("BullRaising", 3);
        }
    }

    private void Charging()
    {
        if (!StoodUp())
        {
            Clip("BullCharging", 3);
        }
    }

    // Off the active state the bull stands (the mover keeps its last move until told otherwise); any stick gets
    // it standing up, and the raising clip starts this frame.
    private bool StoodUp()
    {
        character?.Stop();
        if (_h == 0 && _v == 0)
        {
            return false;
        }
        Log.Line("bull is in standing state");
        _states.Go(BullState.standing);
        Clip("BullRaising", 3);
        return true;
    }

    private void Clip(string clip, float speed)
    {
        if (animation is { } a)
        {
            StartClip(a, clip, speed);
        }
    }

    // The active state's clips; h and v are this frame's stick (v may stand for a jump).
    private void WalkClips(Stampede.Host.Animation.ClipPlayer a, float h, float v)
    {
        if (v != 0)
        {
            a.SetSpeed("BullWalking", v * 3);
            if (a.IsPlaying("BullWalking"))
            {
                return;
            }
            a.CrossFade("BullWalking");
            BullRunningSound?.SetActive(true);
            if (Dustt != null)
            {
                Dustt.Emitting = true;
            }
            return;
        }
        if (h < -IdleTurn || h > IdleTurn)
        {
            return; // turning on the spot keeps whatever plays
        }
        if (!a.IsPlaying("BullIdle"))
        {
            a.CrossFade("BullIdle");
        }
        BullRunningSound?.SetActive(false);
        if (Dustt != null)
        {
            Dustt.Emitting = false;
        }
    }

    // Starting a clip that already plays changes nothing.
    private static void StartClip(Stampede.Host.Animation.ClipPlayer a, string clip, float speed)
    {
        if (a.IsPlaying(clip))
        {
            return;
        }
        a.SetSpeed(clip, speed);
        a.CrossFade(clip);
    }

    /// <summary>
    /// Reads the record of the last ground ray: an obstacle under the bull ("Hurdle", "Enemy", "enemy")
    /// makes it jump. Casts no ray of its own.
    /// </summary>
    public bool CheckRaycasting()
    {
        var c = hit.Collider;
        if (c == null || !c.IsAlive)
        {
            return false;
        }
        string tag = c.Object.Tag;
        if (tag != "Hurdle" && tag != "Enemy" && tag != "enemy")
        {
            return false;
        }
        animation?.CrossFade("Jump");
        return true;
    }

    /// <summary>The ground ray: water or a drop tagged "Death" under the bull kills it in slow motion.</summary>
    public bool RayCastWater_Colision()
    {
        var from = Pose.Position - new System.Numerics.Vector3(0, 0.45f, 0);
        var down = Pose.TransformDirection(-Stampede.Host.Core.WorldAxes.Up);
        if (!PhysicsWorld.Of(Run).RayCast(from, down, 2.5f, PhysicsLayers.AllLayers, out hit))
        {
            return false;
        }
        if (hit.Collider.Object.Tag != "Death")
        {
            return false;
        }
        animation?.CrossFade("Death");
        Stampede.Host.Core.Timing.TimeScale = 0.7f;
        return true;
    }
}
