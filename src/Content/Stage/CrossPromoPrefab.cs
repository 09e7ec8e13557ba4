using QorCP;
using Stampede.Host.Core;

namespace Stampede.Content.Stage;

/// <summary>
/// The cross-promotion manager as the game sets it up: the pictures in turn, the Google store's pages. The
/// first one made in a run serves the whole run; later copies remove themselves.
/// </summary>
public static class CrossPromoPrefab
{
    /// <summary>Makes the manager (its start-up runs here); returns the one that serves the run.</summary>
    public static CPManager Build()
    {
        var root = new SceneObject("CPManager");
        root.SetActive(false); // its start-up reads the fields below
        var manager = root.AddComponent<CPManager>();
        manager.storeType = Store.Google;
        manager.loadInSequence = false;
        root.SetActive(true);
        return manager.IsAlive ? manager : CPManager.Instance;
    }
}
