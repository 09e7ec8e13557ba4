using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Scenes;

/// <summary>Shows an image's turn about the screen axis by picking the needle picture of that angle.</summary>
public sealed class NeedleTurn : Component
{
    private UiImage? _image;

    protected override void OnFirstFrame() => _image = Object.GetComponent<UiImage>();

    protected override void OnLateFrame()
    {
        if (_image != null)
        {
            _image.Picture = Dashboard.Needle(Pose.LocalEulerAngles.Z);
        }
    }
}

/// <summary>Shows an image's horizontal scale as its fill from the left (the interface draws images unscaled).</summary>
public sealed class ScaleAsFill : Component
{
    private UiImage? _image;

    protected override void OnFirstFrame() => _image = Object.GetComponent<UiImage>();

    protected override void OnLateFrame()
    {
        if (_image != null)
        {
            _image.FillAmount = Pose.LocalScale.X;
        }
    }
}

/// <summary>Follows a target from behind and above, smoothly, after everything moved.</summary>
public sealed class ChaseCamera : Component
{
    public Pose? Target;
    public Vector3 Offset = new(0, 2.4f, -5.5f);
    public float Stiffness = 6f;

    protected override void OnLateFrame()
    {
        if (Target == null || !Target.Object.IsAlive)
        {
            return;
        }
        var want = Target.Position + Target.TransformDirection(Offset);
        float t = 1f - MathF.Exp(-Stiffness * Run.Clock.DeltaTime);
        Pose.Position = Vector3.Lerp(Pose.Position, want, t);
        Pose.LookAt(Target.Position + new Vector3(0, 1.1f, 0));
    }
}
