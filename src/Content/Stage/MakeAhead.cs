using Stampede.Content.Town;

namespace Stampede.Content.Stage;

/// <summary>
/// What a scene's build needs that is costly and needs no run, so that it can be made on worker threads
/// before the build asks for it: listed by the scene itself, carried by its entry of the scene table.
/// </summary>
public sealed class MakeAhead
{
    /// <summary>The set most scenes share (<see cref="ContentAssets.MakeShared"/>): sounds, the play town, the interface pictures, clips, graphs and models' meshes.</summary>
    public bool Shared { get; init; }

    /// <summary>The scene's own town besides the play town: its layout is made ahead.</summary>
    public TownOptions? Town { get; init; }

    /// <summary>With <see cref="Town"/>: its layout and meshes are also made by every start's background work, whichever scene comes first.</summary>
    public bool TownInBackground { get; init; }

    /// <summary>The scene's own costly pieces (pictures, skins), made side by side with the rest.</summary>
    public Action[] Own { get; init; } = [];

    /// <summary>Pieces every start's background work makes too, whichever scene comes first (they take long, and a later scene shows them).</summary>
    public Action? Background { get; init; }

    /// <summary>Just the shared set.</summary>
    public static readonly MakeAhead SharedSet = new() { Shared = true };

    /// <summary>Makes everything listed, side by side on the calling thread and the thread pool.</summary>
    public void Make()
    {
        var work = new List<Action>(Own.Length + 1);
        if (Shared)
        {
            work.Add(() => ContentAssets.MakeShared(Town));
        }
        else if (Town != null)
        {
            work.Add(() => TownBuilder.Layout(Town));
        }
        work.AddRange(Own);
        Parallel.Invoke(work.ToArray());
    }
}
