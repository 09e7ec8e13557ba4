/*
 * Switches a level button between its looks: every public method sets all three overlays through
 * one helper, so at most one shows and the last call wins, which LevelSelection.Refresh relies on.
 */
using QorGS;
using Stampede.Host.Core;

/// <summary>One level button's looks: the selected, locked and watch-video overlays, and its description.</summary>
public class GameLevel : Component
{
    public SceneObject? select;
    public SceneObject? Lock;
    public SceneObject? watchVideo;
    /// <summary>
    /// Refresh copies this into the panel's shared text when this button's level is current.
    /// </summary>
    public string description = "";

    public void SelectLevel() => Overlays(true, false, false);

    public void Unselect() => Overlays(false, false, false);

    public void videoLevel() => Overlays(false, true, false);

    public void LockLevel() => Overlays(false, false, true);

    private void Overlays(bool selected, bool video, bool locked)
    {
        // The "!" checks nothing at run time; an unset overlay is passed on as null.
        Set(select!, selected);
        Set(watchVideo!, video);
        Set(Lock!, locked);
    }

    private static void Set(SceneObject overlay, bool shown)
    {
        if (shown)
        {
            QorTools.SetActiveTrue(overlay);
        }
        else
        {
            QorTools.SetActiveFalse(overlay);
        }
    }
}
