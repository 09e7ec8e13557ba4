using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Stage;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Scenes;

/// <summary>
/// What every menu stands on: a town, what stands at the menu's spot in it, the sun, and the main camera
/// looking at that spot. The menus differ only in the town, the spot, what stands there and the view.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>The camera's field of view in every menu, in degrees.</summary>
    private const float FieldOfView = 50;

    /// <summary>
    /// Builds the town of <paramref name="town"/>, calls <paramref name="stand"/> at the spot <paramref name="spot"/>
    /// picks in its layout, adds the sun, then <paramref name="beforeCamera"/> (a menu's music), and the camera at
    /// <paramref name="cameraOffset"/> from the spot looking at <paramref name="lookOffset"/> from it.
    /// </summary>
    public static CameraView Add(AppRun run, TownOptions town, bool colliders, Func<TownLayout, Vector3> spot, Action<Vector3> stand,
        Vector3 cameraOffset, Vector3 lookOffset, Action? beforeCamera = null)
    {
        ContentAssets.WarmAll(run);
        var root = TownBuilder.Build(town, colliders);
        var at = spot(root.GetComponent<TownInfo>()!.Layout!);
        stand(at);
        Sun.Add();
        beforeCamera?.Invoke();
        var view = MainCamera.Add(root);
        view.FieldOfView = FieldOfView;
        view.Pose.Position = at + cameraOffset;
        view.Pose.LookAt(at + lookOffset);
        return view;
    }
}
