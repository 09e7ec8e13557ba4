using System.Numerics;
using Stampede.Content.Models;
using Stampede.Content.Sounds;
using Stampede.Content.Templates;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Scenes;

public static partial class Level1
{
    /// <summary>Where the kill camera sits behind a hunter's shoulder, in the hunter's space.</summary>
    private static readonly Vector3 KillCameraAt = new(1.6f, 1.9f, -2.6f);

    /// <summary>What the kill camera looks at, in the hunter's space: past the hunter's right side, where the bull falls.</summary>
    private static readonly Vector3 KillCameraOn = new(0.3f, 0.7f, 4.5f);

    /// <summary>
    /// Hunters on the pavements of the street: the first beside and a little behind the start (out of
    /// range until the bull backs into it), the next at the far end of the street, the third across it.
    /// </summary>
    private static void Hunters(Street street, int count, Bull bull, CanvasManager screen, CameraView camera)
    {
        var root = new SceneObject("Hunters");
        var spots = new[]
        {
            street.Start + street.Left * 4.5f - street.Ahead * 4f,
            street.Start + street.Left * 4.5f + street.Ahead * 27f,
            street.Start - street.Left * 9f + street.Ahead * 15f,
        };
        for (int i = 0; i < count && i < spots.Length; i++)
        {
            var at = spots[i];
            var h = SceneObject.Clone(ModelLibrary.Hunter, at, Angles.LookRotation(street.Start - at, WorldAxes.Up), root.Pose);
            h.SetActive(false);
            h.Name = "Hunter";
            ModelPhysics.Person(h, "hunter");
            var flash = SceneObject.Clone(ModelLibrary.MuzzleFlash, h.Pose);
            flash.Pose.LocalPosition = new Vector3(0.2f, 1.4f, 0.9f);
            var eye = new SceneObject("KillCamera", h.Pose);
            eye.Pose.LocalPosition = KillCameraAt;
            eye.Pose.LookAt(h.Pose.TransformPoint(KillCameraOn));
            var kill = eye.AddComponent<CameraView>();
            kill.Background = camera.Background;
            kill.Far = camera.Far;
            kill.FieldOfView = 50;
            kill.Enabled = false;

            var s = h.AddComponent<HunterScript>();
            s.Gorrila_Object = bull.Object;
            s.LookAtTarget = bull.Object;
            s.spark = flash;
            s.Camera1 = camera;
            s.Camera2 = kill;
            s.fireSound = SoundEffects.Gunshot;
            s.bulldeathSound = SoundEffects.Death;
            s.hunterAuidoSource1 = h.AddComponent<SoundSource>();
            s.canvasManager = screen;
            s.Blood = ModelLibrary.BloodSpray;
            h.SetActive(true);
        }
    }
}
