using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Packages.Joystick;

/// <summary>Builds the on-screen controls: the stick at the bottom left and the attack button at the bottom right.</summary>
public static class JoystickControls
{
    private const float StickSize = 220;
    private const float KnobSize = 96;
    private const float AttackSize = 150;
    private const float Margin = 50;

    /// <summary>Adds a stick named "Joystick" and a button named "Attack" under <paramref name="parent"/> (a canvas or panel).</summary>
    public static (VirtualStick Stick, VirtualButton Attack) Build(Pose parent, string attackLabel = "ATTACK")
    {
        var ring = UiBuild.Image("Joystick", parent, UiBuild.BottomLeft, new Vector2(Margin, -Margin), new Vector2(StickSize, StickSize), new Rgba(255, 255, 255, 90), Disc(128));
        var knob = UiBuild.Image("Knob", ring.Pose, UiBuild.Center, Vector2.Zero, new Vector2(KnobSize, KnobSize), new Rgba(255, 255, 255, 200), Disc(96));
        knob.BlocksPointer = false;
        var stick = ring.Object.AddComponent<VirtualStick>();
        stick.Knob = knob.Object.GetComponent<UiRect>();

        var attack = UiBuild.Image("Attack", parent, UiBuild.BottomRight, new Vector2(-Margin, -Margin), new Vector2(AttackSize, AttackSize), new Rgba(230, 70, 60, 220), Disc(128));
        UiBuild.Label(attack.Pose, attackLabel, 26);
        var button = attack.Object.AddComponent<VirtualButton>();
        return (stick, button);
    }

    /// <summary>A white disc with a one-pixel soft edge, to be tinted by the image's colour.</summary>
    public static Picture Disc(int size)
    {
        var pic = new Picture("disc", size, size);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = Math.Clamp(r - d, 0f, 1f);
                pic[x, y] = new Rgba(255, 255, 255, (byte)(a * 255));
            }
        }
        pic.MarkChanged();
        return pic;
    }
}
