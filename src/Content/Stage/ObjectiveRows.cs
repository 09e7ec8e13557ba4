using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Stage;

/// <summary>The objective rows of both play screens: the template each row is copied from (icon, counter, label).</summary>
public static class ObjectiveRows
{
    private static readonly Rgba RowBack = new(0, 0, 0, 110);

    /// <summary>A row template (not in the scene): icon, counter "00 / 00", the kind's name, on a dark strip.</summary>
    public static SceneObject Template()
    {
        var row = SceneObject.CreateTemplate("ObjectiveRow");
        row.AddComponent<UiRect>().At(TopLeft, Vector2.Zero, new Vector2(280, 56));
        row.AddComponent<UiImage>().Color = RowBack;
        Image("Icon", row.Pose, Left, new Vector2(4, 0), new Vector2(48, 48), Rgba.White);
        Text("Counter", row.Pose, Left, new Vector2(60, 0), new Vector2(110, 48), "00 / 00", 30, Rgba.White);
        Text("Label", row.Pose, Left, new Vector2(172, 0), new Vector2(104, 48), "", 24, UiPictures.Gold);
        return row;
    }
}
