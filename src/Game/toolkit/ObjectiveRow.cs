using System.Globalization;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace QorGS;

/// <summary>
/// One objective row of a play screen, made from the screen's row template (an image and two texts as its
/// first three children: the kind's icon, the counter, the kind's name): the game-system play's rows and
/// the classic play's alike.
/// </summary>
public readonly struct ObjectiveRow
{
    private const int IconChild = 0;
    private const int CounterChild = 1;
    private const int LabelChild = 2;

    private ObjectiveRow(SceneObject row, UiText? counter)
    {
        Object = row;
        Counter = counter;
    }

    /// <summary>The row's object (under the container).</summary>
    public SceneObject Object { get; }

    /// <summary>The counter text; null when the template has none (logged when made).</summary>
    public UiText? Counter { get; }

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="container"/> with the kind's icon and name;
    /// a template without its parts or a missing icon is logged in <paramref name="owner"/>'s name.
    /// </summary>
    public static ObjectiveRow Make(SceneObject template, Pose? container, Picture? icon, string label, string owner)
    {
        var row = SceneObject.Clone(template, container);
        var image = Child(row, IconChild)?.GetComponent<UiImage>();
        var counter = Child(row, CounterChild)?.GetComponent<UiText>();
        var name = Child(row, LabelChild)?.GetComponent<UiText>();
        if (image == null || counter == null || name == null)
        {
            Log.Error($"{owner}: the row template '{template.Name}' needs an image and two texts as its first three children.");
        }
        if (image != null)
        {
            if (icon != null)
            {
                image.Picture = icon;
            }
            else
            {
                Log.Error($"{owner}: no icon for {label}.");
            }
        }
        if (name != null)
        {
            name.Text = label;
        }
        return new ObjectiveRow(row, counter);
    }

    /// <summary>Shows <paramref name="done"/> of <paramref name="needed"/> as the counter ("01 / 03").</summary>
    public void Show(int done, int needed)
    {
        if (Counter != null)
        {
            Counter.Text = CounterText(done, needed);
        }
    }

    /// <summary>The counter's text: both numbers with two digits at least.</summary>
    public static string CounterText(int done, int needed)
    {
        if ((uint)done >= CachedCounts || (uint)needed >= CachedCounts)
        {
            return MakeCounterText(done, needed);
        }
        var row = s_counterTexts[needed] ??= new string?[CachedCounts];
        return row[done] ??= MakeCounterText(done, needed);
    }

    /// <summary>Makes the counter texts a row of <paramref name="needed"/> kills shows, so a kill in play makes none.</summary>
    public static void PrepareCounterTexts(int needed)
    {
        for (int done = 0; done <= needed && done < CachedCounts; done++)
        {
            CounterText(done, needed);
        }
    }

    // Texts of counts below this are kept (main thread only; the same on every run).
    private const int CachedCounts = 100;
    private static readonly string?[]?[] s_counterTexts = new string?[CachedCounts][];

    private static string MakeCounterText(int done, int needed)
        => done.ToString("00", CultureInfo.InvariantCulture) + " / " + needed.ToString("00", CultureInfo.InvariantCulture);

    private static SceneObject? Child(SceneObject row, int index)
        => index < row.Pose.ChildCount ? row.Pose.GetChild(index).Object : null;
}
