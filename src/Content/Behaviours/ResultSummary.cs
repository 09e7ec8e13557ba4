using System.Globalization;
using QorGS;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Fills a result dialog each time it is shown: the time left on the countdown and, for each objective row,
/// its kind's icon and the kills counted against those asked for. Rows beyond the level's are hidden.
/// </summary>
public sealed class ResultSummary : Component
{
    /// <summary>The time left, as the countdown shows it.</summary>
    public UiText? TimeLeft { get; set; }

    /// <summary>One (icon, counter) pair a row, top to bottom.</summary>
    public (UiImage Icon, UiText Count)[] Rows { get; set; } = Array.Empty<(UiImage, UiText)>();

    /// <summary>Kind icons by <see cref="ObjectTypes"/>.</summary>
    public Picture?[] KindIcons { get; set; } = Array.Empty<Picture?>();

    protected override void OnEnabled() => Fill();

    /// <summary>Reads the running level into the dialog.</summary>
    public void Fill()
    {
        var run = GameController.Existing?.levelController;
        if (run == null)
        {
            return;
        }
        if (TimeLeft != null)
        {
            TimeLeft.Text = run.Timer != null ? run.Timer.Output(TimeCounter.Format.milesecesInverse) : "00 : 00";
        }
        var rows = run.CurrentLevel.animalsRequire ?? Array.Empty<RequireAnimals>();
        for (int i = 0; i < Rows.Length; i++)
        {
            var (icon, count) = Rows[i];
            bool used = i < rows.Length;
            icon.Object.SetActive(used);
            count.Object.SetActive(used);
            if (!used)
            {
                continue;
            }
            int kind = (int)rows[i].type;
            icon.Picture = kind >= 0 && kind < KindIcons.Length ? KindIcons[kind] : null;
            count.Text = $"{rows[i].type}  {Math.Min(rows[i].counter, 99).ToString(CultureInfo.InvariantCulture)} / {rows[i].requireKill.ToString(CultureInfo.InvariantCulture)}";
        }
    }
}
