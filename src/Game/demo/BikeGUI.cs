/*
 * Each frame the panel copies the state of the MotorbikeController on its own object into
 * whichever UI parts are set, and leaves out those that are null. The controller is looked up
 * once, on the first frame; without one, frames change nothing. Label texts come from a table
 * shared by all instances, which lets SetText detect an unchanged text by reference alone.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Stampede.Packages.Motorbike;

/// <summary>The motorbike's dashboard: speed, gear, a rev counter needle and the power-shift bar.</summary>
public sealed class BikeGUI : Component
{
    public UiImage? tachometerNeedle;
    public UiImage? barShiftGUI;
    public UiText? speedText;
    public UiText? GearText;

    private int gearst;
    private float thisAngle = -150;

    private static readonly Rgba s_red = new(230, 40, 30);
    private static readonly Rgba s_green = new(60, 210, 70);

    // Texts of the numbers shown, made once, so a frame allocates nothing.
    private static readonly string[] s_numbers = MakeNumbers(400);

    private MotorbikeController? _bike;

    /// <summary>The gear read in the last frame.</summary>
    public int Gear => gearst;

    /// <summary>The needle angle of the last frame, in degrees.</summary>
    public float NeedleAngle => thisAngle;

    protected override void OnFirstFrame() => _bike = Object.GetComponent<MotorbikeController>();

    protected override void OnFrame()
    {
        if (_bike == null)
        {
            return;
        }
        gearst = _bike.CurrentGear;
        float speed = _bike.Speed;
        if (speedText != null)
        {
            SetText(speedText, Number((int)speed));
        }
        if (GearText != null)
        {
            // Speed is tested before gear, so at 1 or below the label reads N whatever the gear; R
            // needs a gear of 0 or less and a speed above 1.
            if (speed <= 1)
            {
                SetText(GearText, "N");
                GearText.Color = Rgba.White;
            }
            else if (gearst <= 0)
            {
                SetText(GearText, "R");
                GearText.Color = s_red;
            }
            else
            {
                SetText(GearText, Number(gearst));
                GearText.Color = s_green;
            }
        }
        // 20 rpm turn the needle by one degree: 0 rpm gives -175, 3500 gives 0, and from 5300 up
        // it stays at 90.
        thisAngle = Math.Clamp(_bike.EngineRpm / 20f - 175f, -180f, 90f);
        if (tachometerNeedle != null)
        {
            tachometerNeedle.Pose.LocalEulerAngles = new Vector3(0, 0, -thisAngle);
        }
        if (barShiftGUI != null)
        {
            barShiftGUI.Pose.LocalScale = new Vector3(_bike.PowerShift / 100f, 1, 1);
        }
    }

    private static void SetText(UiText label, string text)
    {
        // Comparing references suffices for literals and table entries; a number outside 0 to 399
        // is a new string each time and is assigned again every frame.
        if (!ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }

    private static string Number(int n) => n >= 0 && n < s_numbers.Length ? s_numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++)
        {
            a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return a;
    }
}
