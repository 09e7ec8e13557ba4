using System.Numerics;
using Stampede.Host.Core;

namespace Stampede.Host.Input;

/// <summary>
/// Finds where a named thing is shown on screen, so input scripts can click it as a pointer would.
/// The UI implements it and adds itself to the run as a module; <see cref="PointerTargets.TryFind"/> asks
/// every such module of a run.
/// </summary>
public interface IPointerTargets : IHostModule
{
    /// <summary>The centre, in window pixels, of the first shown object named <paramref name="name"/>; false if none is shown.</summary>
    bool TryGetScreenCenter(string name, out Vector2 position);
}

/// <summary>Looks a named thing up among every <see cref="IPointerTargets"/> module of a run.</summary>
public static class PointerTargets
{
    [ThreadStatic]
    private static List<IPointerTargets>? t_found;

    /// <summary>
    /// The screen centre of the first shown object named <paramref name="name"/>, asking the run's pointer-target
    /// modules in frame order; false when none shows it.
    /// </summary>
    public static bool TryFind(AppRun run, string name, out Vector2 position)
    {
        var found = t_found ??= new List<IPointerTargets>();
        found.Clear();
        run.GetModules(found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].TryGetScreenCenter(name, out position))
            {
                found.Clear();
                return true;
            }
        }
        found.Clear();
        position = default;
        return false;
    }
}
