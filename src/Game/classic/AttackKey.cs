using Stampede.Host.Core;
using Stampede.Host.Input;

/// <summary>Space attacks, as the on-screen attack button does, while that button is shown.</summary>
public class AttackKey : Component
{
    public RayCollision? attack;
    public SceneObject? attackButton;

    protected override void OnFrame()
    {
        if (attack != null && attackButton != null && attackButton.ActiveInHierarchy && InputModule.Current.WentDown(Key.Space))
        {
            attack.attackButtonAction(attackButton);
        }
    }
}
