/*
 * Sets up a level's scene side: PlacePlayer moves the player to the start pose, and BuildRows
 * shows the objectives. Missing references are logged and that step is skipped, without an
 * exception.
 */
using Stampede.Host.Core;
using Stampede.Host.Ui;

namespace QorGS;

public partial class LevelController
{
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
        // Counters are appended, so a second call without emptying textForShowCounter would add
        // another set behind the first.
        var rows = currnetLevel.animalsRequire ?? Array.Empty<RequireAnimals>();
        if (rows.Length == 0)
        {
            return;
        }
        if (AnimalPrefab == null)
        {
            Log.Error("LevelController: no row template; the objectives are not shown.");
            return;
        }
        for (int i = 0; i < rows.Length; i++)
        {
            var type = rows[i].type;
            int kind = (int)type;
            // The enum's number is the sprite index; with three sprites, kinds 0 to 2 get an icon
            // and kind 3 gets null.
            var icon = AnimalSprits != null && kind >= 0 && kind < AnimalSprits.Length ? AnimalSprits[kind] : null;
            // Kept even when missing, so the counter texts stay in row order.
            textForShowCounter.Add(ObjectiveRow.Make(AnimalPrefab, Container, icon, type.ToString(), "LevelController").Counter);
            ObjectiveRow.PrepareCounterTexts(rows[i].requireKill);
        }
    }
}
