using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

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
