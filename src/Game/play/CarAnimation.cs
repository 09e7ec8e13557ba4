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

    // The fire of the first explosion, made with the car (hidden under it) so the attack makes no objects.
    private SceneObject? _spareFire;

    protected override void OnFirstFrame()
    {
        if (fire != null && _spareFire == null)
        {
            _spareFire = SceneObject.Clone(fire, Pose);
            _spareFire.SetActive(false);
        }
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
        if (fireOnCar && _spareFire is { IsAlive: true } spare && spare.Pose.Parent == Pose)
        {
            _spareFire = null;
            spare.Pose.Position = Pose.Position;
            spare.Pose.Rotation = Pose.Rotation;
            spare.SetActive(true);
        }
        else if (fire != null)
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
