using QorGS;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

public partial class GameObjectives
{
    // Civilians, bikes, cars: the objectives card's order.
    private const int RowKinds = 3;

    /// <summary>The play screen's row template (the game-system play's rows); with <see cref="rowContainer"/>, the rows shown during play.</summary>
    public SceneObject? rowTemplate;

    /// <summary>Where the rows stack, under the score.</summary>
    public Pose? rowContainer;

    private readonly ObjectiveRow?[] _rows = new ObjectiveRow?[RowKinds];
    private readonly int[] _needed = new int[RowKinds];

    /// <summary>One row per kind the level asks for, made at the level's start: what is done of what is needed.</summary>
    private void ShowRows()
    {
        if (rowTemplate == null || rowContainer == null)
        {
            return;
        }
        ShowRow(0, civilionCount, civilianSprite, "Civilians");
        ShowRow(1, bikeCount, bikeSprite, "Bikes");
        ShowRow(2, carCount, carSprite, "Cars");
    }

    private void ShowRow(int k, int left, Picture? icon, string label)
    {
        if (_rows[k] is not ObjectiveRow row)
        {
            if (left <= 0)
            {
                return;
            }
            _needed[k] = left;
            row = ObjectiveRow.Make(rowTemplate!, rowContainer, icon, label, nameof(GameObjectives));
            _rows[k] = row;
        }
        row.Show(_needed[k] - Math.Max(0, left), _needed[k]);
    }
}
