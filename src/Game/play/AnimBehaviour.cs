using System.Numerics;

/// <summary>Adds the animator and the attack action to the mover: an attack stands the body still for that step.</summary>
public class AnimBehaviour : MoterBehaviour
{
    public bool IsAction;

    public override void Init() => base.Init();

    public override void DoFixedUpdate()
    {
        if (!IsAction)
        {
            base.DoFixedUpdate();
        }
        MovemntAnim();
    }

    public void MovemntAnim()
    {
        if (input.Length() > 0.1f)
        {
            animator?.SetFloat("Speed", 1);
        }
        else if (animator != null)
        {
            animator.SetFloat("Speed", 0);
            animator.Speed = 1;
        }
        if (IsAction)
        {
            if (_rigidbody != null)
            {
                _rigidbody.Velocity = Vector3.Zero;
            }
            Action();
        }
    }

    public void Action() => animator?.SetTrigger("Action");

    public void Die() => animator?.SetTrigger("Death");
}
