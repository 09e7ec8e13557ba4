using Stampede.Host.Core;
using Stampede.Packages.Joystick;

/// <summary>
/// The keyboard's and gamepad's attack: the host's "Jump" button (Space) attacks as the on-screen attack
/// button does, while that button is shown.
/// </summary>
public class AttackKey : Component
{
    public RayCollision? attack;
    public SceneObject? attackButton;

    protected override void OnFrame()
    {
        if (attack != null && attackButton != null && attackButton.ActiveInHierarchy && JoystickInput.GetButtonDown("Jump"))
        {
            attack.attackButtonAction(attackButton);
        }
    }
}
