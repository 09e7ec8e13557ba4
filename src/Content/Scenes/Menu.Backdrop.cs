using System.Numerics;
using Stampede.Content.Animation;
using Stampede.Content.Behaviours;
using Stampede.Content.Models;
using Stampede.Content.Stage;
using Stampede.Content.Templates;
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
        var skins = ContentMaterials.BullSkins;
        var bulls = new SceneObject[skins.Count];
        // The bull stands right of centre, leaving the left of the screen to the menu's cards.
        MenuBackdrop.Add(run, Towns.Menu, colliders: true, layout => layout.StartPoint, stage =>
        {
            var stand = new SceneObject("BullStand");
            stand.Pose.Position = stage;
            stand.Pose.EulerAngles = new Vector3(0, 200, 0);
            stand.AddComponent<TurnStand>().DegreesPerSecond = TurnSpeed;
            for (int i = 0; i < bulls.Length; i++)
            {
                var template = BullModel.CreateHigh("MenuBull" + i, skins[i]);
                ContentAnimators.AddAnimator(template, ContentAnimators.BullViewer);
                bulls[i] = SceneObject.Clone(template, stand.Pose);
                bulls[i].Name = "MenuBull" + i;
                bulls[i].SetActive(false);
            }
        }, new Vector3(-1.0f, 2.0f, -7.2f), new Vector3(-2.6f, 1.0f, 0));
        return bulls;
    }
}
