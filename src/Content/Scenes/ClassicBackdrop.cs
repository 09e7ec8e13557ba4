using System.Numerics;
using Stampede.Content.Animation;
using Stampede.Content.Levels;
using Stampede.Content.Models;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Scenes;

/// <summary>
/// What the classic menus stand on: the classic town in the sun, a bull at the first level's start, the
/// menu music under the saved switches, and the main camera with the source the menus click on.
/// </summary>
internal static class ClassicBackdrop
{
    /// <summary>What the classic scenes' builds need made ahead: the shared set and the classic town.</summary>
    public static readonly MakeAhead Ahead = new() { Shared = true, Town = ClassicLevels.Town };

    /// <summary>Builds the backdrop; the camera looks at the bull from <paramref name="cameraOffset"/> (metres from the bull).</summary>
    public static CameraView Add(AppRun run, Vector3 cameraOffset, Vector3 lookOffset, float bullTurn)
    {
        var view = MenuBackdrop.Add(run, ClassicLevels.Town, colliders: false, layout => ClassicLevels.StartPoint(layout, 1), start =>
        {
            var template = BullModel.CreateHigh("ClassicMenuBull", ContentMaterials.BullSkins[0]);
            ContentAnimators.AddAnimator(template, ContentAnimators.BullViewer);
            var bull = SceneObject.Clone(template, start, Quaternion.CreateFromAxisAngle(WorldAxes.Up, bullTurn * MathF.PI / 180f));
            bull.Name = "MenuBull";
        }, cameraOffset, lookOffset, () => AudioRig.Add(Music.MenuLoop, 0.6f));
        // Every button of the classic menus clicks on this source; the sound controller mutes it with the switch.
        view.Object.AddComponent<SoundSource>();
        return view;
    }

    /// <summary>The click every classic menu button plays.</summary>
    public static SoundClip Click => SoundEffects.ClickSound;
}
