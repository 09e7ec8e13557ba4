using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Packages.Traffic;

/// <summary>Plays the die animation of a person who rode in traffic, stopping the ride first.</summary>
public class CivilianAnimatin : Component
{
    public Animator? anim;

    protected override void OnEnabled() => anim = GetComponent<Animator>();

    public void PlayDieAnimation()
    {
        var physics = GetComponent<CarPhysics>();
        if (physics != null)
        {
            physics.Enabled = false;
        }
        var ai = GetComponent<TrafficAI>();
        if (ai != null)
        {
            ai.Enabled = false;
        }
        anim?.Play("Die");
    }
}
