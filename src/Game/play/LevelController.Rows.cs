/*
 * Sets up what a level needs in the scene before play: the player's pose and the list of objective
 * rows. StartLevel calls PlacePlayer and BuildRows after it has chosen currnetLevel and emptied
 * textForShowCounter, and BuildRows fills that list for ShowAnimalCounter to write to. Missing
 * scene pieces are logged and skipped, so the level still runs.
 */
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace QorGS;

public partial class LevelController
{
    /// <summary>
    /// Positions of the parts inside the row template; reordering its children breaks the lookup.
    /// </summary>
    private const int IconChild = 0;
    private const int CounterChild = 1;
    private const int LabelChild = 2;

    private void PlacePlayer()
    {
        var start = currnetLevel.startPoint;
        if (player == null || start == null)
        {
            Log.Error("LevelController: the player or the level's start point is missing; the player stays where it is.");
            return;
        }
        player.Position = start.Position;
        player.Rotation = start.Rotation;
    }

    /// <summary>One copy of the row template per objective row: icon, counter text, label.</summary>
    private void BuildRows()
    {
        var rows = currnetLevel.animalsRequire ?? Array.Empty<RequireAnimals>();
        if (rows.Length == 0)
        {
            return;
        }
        if (AnimalPrefab == null)
        {
            // textForShowCounter stays empty here, so ShowAnimalCounter writes nothing while kills
            // are still counted.
            Log.Error("LevelController: no row template; the objectives are not shown.");
            return;
        }
        for (int i = 0; i < rows.Length; i++)
        {
            var row = SceneObject.Clone(AnimalPrefab, Container);
            var type = rows[i].type;
            var icon = Child(row, IconChild)?.GetComponent<UiImage>();
            var counter = Child(row, CounterChild)?.GetComponent<UiText>();
            var label = Child(row, LabelChild)?.GetComponent<UiText>();
            if (icon == null || counter == null || label == null)
            {
                Log.Error($"LevelController: the row template '{AnimalPrefab.Name}' needs an image and two texts as its first three children.");
            }
            // The enum value is the picture's index: Bike is 2 and takes AnimalSprits[2], which
            // needs at least three entries.
            int kind = (int)type;
            if (icon != null)
            {
                if (AnimalSprits != null && kind >= 0 && kind < AnimalSprits.Length)
                {
                    icon.Picture = AnimalSprits[kind];
                }
                else
                {
                    Log.Error($"LevelController: no icon for {type}.");
                }
            }
            // Kept even when missing, so the counter texts stay in row order.
            textForShowCounter.Add(counter);
            if (label != null)
            {
                label.Text = type.ToString();
            }
        }
    }

    /// <summary>
    /// Gives null past the last child: in a row with two children index 2 finds nothing, so the
    /// label is null and BuildRows logs it.
    /// </summary>
    private static SceneObject? Child(SceneObject row, int index)
        => index < row.Pose.ChildCount ? row.Pose.GetChild(index).Object : null;
}
