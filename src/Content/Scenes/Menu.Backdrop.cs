using System.Numerics;
using Stampede.Content.Animation;
using Stampede.Content.Models;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Scenes;

public static partial class Menu
{
    /// <summary>Degrees a second the bull's stand turns while the menu is open.</summary>
    private const float TurnSpeed = 14f;

    /// <summary>The town with the bull on a turning stand, one bull per skin (the store's entries).</summary>
    private static SceneObject[] Backdrop(AppRun run)
    {
        ContentAssets.WarmAll(run);
        var town = TownBuilder.Build(ContentAssets.PlayTown);
        var stage = town.GetComponent<TownInfo>()!.Layout!.StartPoint;
        var stand = new SceneObject("BullStand");
        stand.Pose.Position = stage;
        stand.Pose.EulerAngles = new Vector3(0, 200, 0);
        stand.AddComponent<TurnStand>().DegreesPerSecond = TurnSpeed;
        var skins = ContentMaterials.BullSkins;
        var bulls = new SceneObject[skins.Count];
        for (int i = 0; i < bulls.Length; i++)
        {
            var template = BullModel.CreateHigh("MenuBull" + i, skins[i]);
            ContentAnimators.AddAnimator(template, ContentAnimators.BullViewer);
            bulls[i] = SceneObject.Clone(template, stand.Pose);
            bulls[i].Name = "MenuBull" + i;
            bulls[i].SetActive(false);
        }

        var sun = new SceneObject("Sun");
        sun.Pose.LocalEulerAngles = new Vector3(50, 35, 0);
        TownBuilder.ApplyFog(sun.AddComponent<LightSource>());

        // The bull stands right of centre, leaving the left of the screen to the menu's cards.
        var cam = new SceneObject("Main Camera");
        var view = cam.AddComponent<CameraView>();
        view.Background = SkyMesh.Horizon;
        view.Far = 800;
        view.FieldOfView = 50;
        cam.Pose.Position = stage + new Vector3(-1.0f, 2.0f, -7.2f);
        cam.Pose.LookAt(stage + new Vector3(-2.6f, 1.0f, 0));
        TownBuilder.SkyFollows(town, cam.Pose);
        _ = run;
        return bulls;
    }
}

/// <summary>Turns its object slowly about the vertical, in real time (the menu never freezes its stand).</summary>
public sealed class TurnStand : Component
{
    public float DegreesPerSecond { get; set; } = 15f;

    protected override void OnFrame()
    {
        var e = Pose.EulerAngles;
        Pose.EulerAngles = new Vector3(e.X, (e.Y + DegreesPerSecond * Timing.UnscaledDeltaTime) % 360f, e.Z);
    }
}

/// <summary>
/// Shows the bull of the store entry being looked at while the store is open, and the chosen one
/// ("SelectedPlayer") otherwise.
/// </summary>
public sealed class MenuBullPreview : Component
{
    public SceneObject[] Bulls { get; set; } = Array.Empty<SceneObject>();

    public SceneObject? StorePanel { get; set; }

    private int _shown = -1;

    protected override void OnLateFrame()
    {
        if (Bulls.Length == 0)
        {
            return;
        }
        var store = GetComponent<StoreManager>();
        bool browsing = StorePanel != null && StorePanel.IsAlive && StorePanel.ActiveSelf && store != null;
        int want = browsing ? store!.Index : Saved.GetInt("SelectedPlayer");
        if (want < 0 || want >= Bulls.Length)
        {
            want = 0;
        }
        if (want == _shown)
        {
            return;
        }
        for (int i = 0; i < Bulls.Length; i++)
        {
            Bulls[i].SetActive(i == want);
        }
        _shown = want;
    }
}
