using Stampede.Host.Core;

/// <summary>
/// The rewarded-video prompt. Only the operation the level run relies on is here so far; the prompt's
/// panel and its ad handling are added to this class with the menus.
/// </summary>
public partial class WatchVideoAdHandler : Component
{
    /// <summary>
    /// Offers a rewarded video with a title and a message. Returns at once; later exactly one of the callbacks
    /// runs: <paramref name="OnComplete"/> once a video was watched to its reward, <paramref name="OnCancel"/>
    /// when the player declines.
    /// </summary>
    public virtual void CallWatchVideoAd(string title, string rewardforMessage, Action OnComplete, Action OnCancel)
    {
        // The prompt's panel is not part of the game yet: say so rather than leave the caller guessing.
        Log.Error($"WatchVideoAdHandler: no prompt to show for \"{title}\" yet.");
    }
}
