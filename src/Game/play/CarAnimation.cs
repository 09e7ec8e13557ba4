using QorGS;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Packages.Traffic;

/// <summary>A traffic car that explodes at the bull's attack and is gone two seconds later.</summary>
public class CarAnimation : Component, IDamageable
{
    /// <summary>Seconds of game time from the explosion until the wreck is hidden.</summary>
    public const float HideAfter = 2f;

    public Animator? anim;
    public SceneObject? fire;

    public bool IsDead { get; set; }

    protected override void OnFirstFrame()
    {
        anim = GetComponent<Animator>();
        if (anim != null)
        {
            anim.Enabled = false;
        }
    }

    public void Kill()
    {
        Explode(true);
        if (IsDead)
        {
            return; // a repeated attack shows the explosion again but counts nothing
        }
        IsDead = true;
        CoroutineStatic.AfterWait(this, carDestroyed, HideAfter, false);
        TargetReport.Kill(ObjectTypes.Car);
    }

    public void PlayDestroyAnimation() => Explode(false);

    public void carDestroyed() => Object.SetActive(false);

    public void Damage(float damage) => throw new NotImplementedException("A car takes no damage; it is killed.");

    private void Explode(bool fireOnCar)
    {
        var physics = GetComponent<CarPhysics>();
        if (physics != null)
        {
            physics.Enabled = false;
        }
        if (fire != null)
        {
            SceneObject.Clone(fire, Pose.Position, Pose.Rotation, fireOnCar ? Pose : null);
        }
        var ai = GetComponent<TrafficAI>();
        if (ai != null)
        {
            ai.Enabled = false;
        }
        if (anim != null)
        {
            anim.Enabled = true;
            anim.Play("explode_car_1");
        }
    }
}
