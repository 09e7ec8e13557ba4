using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Packages.Joystick;

/// <summary>
/// The keyboard's and gamepad's attack and jump: the host's "Jump" button (the key map's attack, Space)
/// attacks as the on-screen attack button does, and the key map's jump (J) bucks as the JUMP button does,
/// while those buttons are shown and play runs: nothing while the level stands frozen (help, the objectives
/// card, pause) or while <see cref="Blocked"/> says a dialog stands over play.
/// </summary>
public class AttackKey : Component
{
    public RayCollision? attack;
    public SceneObject? attackButton;
    public Bull? bull;

    /// <summary>True while a dialog stands over play (set by the scene); null: never.</summary>
    public Func<bool>? Blocked;

    protected override void OnFrame()
    {
        // The game shows the attack button while play runs; the on-screen controls option may hide what holds it.
        if (attackButton == null || !attackButton.IsAlive || !attackButton.ActiveSelf || Timing.TimeScale == 0 || Blocked?.Invoke() == true)
        {
            return;
        }
        if (attack != null && JoystickInput.GetButtonDown("Jump"))
        {
            attack.attackButtonAction(attackButton);
        }
        if (bull != null && InputModule.Current.WentDown(PlayAction.Jump))
        {
            bull.JumbButton_OnClick(null);
        }
    }
}
