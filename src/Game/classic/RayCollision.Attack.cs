using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Packages.Motorbike;

public partial class RayCollision
{
    /// <summary>Seconds before a knocked-out car is hidden.</summary>
    private const float CarHiddenAfter = 2f;

    /// <summary>Seconds before a knocked-out bike is removed.</summary>
    private const float BikeRemovedAfter = 1f;

    /// <summary>Seconds before a knocked-out civilian is removed.</summary>
    private const float CivilianRemovedAfter = 0.8f;

    /// <summary>The attack button: rodeo and cry always; a knock-out when the ray marks a target.</summary>
    public void attackButtonAction(SceneObject? gobj)
    {
        player?.GetComponent<ClipPlayer>()?.Play("BullRodeo");
        Play(bullScreamingsound);
        // A car the bull's nose is already up against (behind it or at its side) is out of the ray's sight,
        // as the ray starts inside it: it is dealt with as one the ray rests on.
        var col = Constants.AttackCheck ? rch.Collider : CarAtNose();
        if (col == null || !col.IsAlive)
        {
            return; // the target went away while the ray rested on other colliders
        }
        var hit = col.Object;
        var car = GreatGrandparent(hit);
        if (AlreadyDealtWith(hit, car))
        {
            return; // a second press on a car still standing would deal with its collider and leave a ghost car
        }
        lastHitObject = hit;
        if ((car != null && car.Tag == "TrafficCar") || hit.Tag == "TrafficCar")
        {
            lastHitObject = hit.Tag == "TrafficCar" ? hit : car;
            Bang();
            Play(carCrashSound);
            StartRoutine(ObjectInvisible(CarHiddenAfter));
            StartRoutine(WaitAndCheck(1f));
        }
        else if (hit.Tag is "enemy" or "hunter" or "Enemy" or "hunter_parent")
        {
            Bang();
            Play(manScreamingSound);
            lastHitObject.SetActive(false);
            StartRoutine(WaitAndCheck(1f));
        }
        else if (hit.Tag == "bike")
        {
            Bang();
            Play(carCrashSound);
            KnockOutBike(lastHitObject);
        }
        else if (col.Pose.Root.Object.Tag == "civilian")
        {
            Bang();
            KnockOutCivilian(lastHitObject);
        }
        var dealt = lastHitObject!;
        _dealt = dealt;
        ThingsCollidedWithObjectType(dealt.Tag);
        Announce(dealt);
        var hunter = dealt.GetComponent<HunterScript>();
        if (hunter != null)
        {
            hunter.Enabled = false;
        }
        if (hit.Tag == "hunter")
        {
            var clips = hit.GetComponent<ClipPlayer>();
            clips?.Stop();
            clips?.Play("Die_knocked_backward");
            Play(manScreamingSound);
        }
        if (hit.Tag is "Enemy" or "enemy")
        {
            var anim = hit.GetComponent<Animator>();
            anim?.SetFloat("speed", 0);
            anim?.SetBool("Die", true);
        }
    }

    /// <summary>Metres round the attack sensor within which a car the nose is up against is found.</summary>
    private const float NoseReach = 0.9f;

    private static readonly List<Collider> s_atNose = new();

    // A traffic car's collider round the attack sensor, or null.
    private Collider? CarAtNose()
    {
        if (raycastobj == null)
        {
            return null;
        }
        Collider? found = null;
        int n = PhysicsWorld.Of(Run).OverlapSphere(raycastobj.Pose.Position, NoseReach, PhysicsLayers.AllLayers, s_atNose);
        for (int i = 0; i < n && found == null; i++)
        {
            var c = s_atNose[i];
            if (c.Object.Tag == "TrafficCar" || GreatGrandparent(c.Object)?.Tag == "TrafficCar")
            {
                found = c;
            }
        }
        s_atNose.Clear();
        return found;
    }

    private void KnockOutBike(SceneObject bike)
    {
        var box = bike.GetComponent<CuboidCollider>();
        if (box == null)
        {
            return;
        }
        box.Enabled = false;
        bike.GetComponent<hoMove>()?.Pause();
        var motor = bike.GetComponent<MotorbikeController>();
        if (motor != null)
        {
            motor.Brake = true;
        }
        bike.GetComponent<BikeDestroy>()?.playBikeDestroy();
        bike.Destroy(BikeRemovedAfter);
        StartRoutine(WaitAndCheck(1f));
    }

    private void KnockOutCivilian(SceneObject civilian)
    {
        var box = civilian.GetComponent<CuboidCollider>();
        if (box == null)
        {
            return; // no scream, no removal; the bang stays until a later hit hides it
        }
        Play(manScreamingSound);
        box.Enabled = false;
        var anim = civilian.GetComponent<Animator>();
        if (anim != null)
        {
            anim.Enabled = false;
        }
        civilian.GetComponent<hoMove>()?.Pause();
        var body = civilian.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.IsKinematic = false;
        }
        civilian.Destroy(CivilianRemovedAfter);
        StartRoutine(WaitAndCheck(CivilianRemovedAfter));
    }

    // The last object dealt with, or its collider below it, is not dealt with again.
    private bool AlreadyDealtWith(SceneObject hit, SceneObject? car)
        => _dealt != null && (hit == _dealt || car == _dealt || hit.Pose.IsChildOf(_dealt.Pose));

    private void Bang() => bangImage?.SetActive(true);

    private IEnumerator<Wait> WaitAndCheck(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        bangImage?.SetActive(false);
    }

    private IEnumerator<Wait> ObjectInvisible(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        if (lastHitObject != null && lastHitObject.IsAlive)
        {
            lastHitObject.SetActive(false);
        }
    }
}
