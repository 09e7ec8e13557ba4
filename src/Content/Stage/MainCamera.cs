using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Stage;

/// <summary>The camera of a town scene: the sky's horizon behind everything, a far plane past the sky, the sky following it.</summary>
public static class MainCamera
{
    /// <summary>The far plane: beyond the sky dome, so the sky is never clipped.</summary>
    public const float FarPlane = 800;

    /// <summary>
    /// Puts the object "Main Camera" into the current scene and makes <paramref name="town"/>'s sky follow
    /// it; the scene places it (or gives it a camera behaviour).
    /// </summary>
    public static CameraView Add(SceneObject town)
    {
        var cam = new SceneObject("Main Camera");
        var view = cam.AddComponent<CameraView>();
        view.Background = SkyMesh.Horizon;
        view.Far = FarPlane;
        TownBuilder.SkyFollows(town, cam.Pose);
        return view;
    }
}
