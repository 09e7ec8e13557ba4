using Stampede.Host.Core;
using Stampede.Host.Ui;

/// <summary>
/// The rewarded-video prompt: a title, a message, a watch button and a cancel button. The caller's reward
/// runs only after the ads SDK reported the video as watched; cancelling closes the prompt and then runs
/// the caller's cancel.
/// </summary>
public partial class WatchVideoAdHandler : Component
{
    private const string Stars = "**********************************************************************************";
    private const string NoVideoMessage = "Video not available";

    public UiText? TitleText;
    public UiText? RewardforText;
    public UiButton? WatchVideo;
    public UiButton? Cancel;
    public Action? OnSuccess;

    /// <summary>
    /// Opens the prompt. Returns at once; later <paramref name="OnComplete"/> runs once a video was watched to
    /// its reward, or <paramref name="OnCancel"/> (which may be null) runs after the prompt closed on cancel.
    /// </summary>
    /// <remarks>While the prompt is already open, its texts and reward are replaced and a new cancel is added after the earlier one.</remarks>
    public virtual void CallWatchVideoAd(string title, string rewardforMessage, Action OnComplete, Action OnCancel)
    {
        if (WatchVideo == null || Cancel == null)
        {
            Log.Error($"WatchVideoAdHandler on '{Name}': the watch or cancel button is not set; the prompt cannot be answered");
        }
        // Showing a hidden prompt rewires its buttons (the enabling step) before the texts are set.
        Object.SetActive(true);
        if (TitleText != null)
        {
            TitleText.Text = title;
        }
        if (RewardforText != null)
        {
            RewardforText.Text = rewardforMessage;
        }
        OnSuccess = OnComplete;
        if (OnCancel != null)
        {
            Cancel?.OnClick.Add(OnCancel);
        }
    }

    /// <summary>Opens the prompt for a reward that has nothing to do on a decline.</summary>
    public void CallWatchVideoAd(string title, string rewardforMessage, Action OnComplete)
        => CallWatchVideoAd(title, rewardforMessage, OnComplete, null!);

    public void WatchVideoAd()
    {
        PlayClick();
        var ads = AdsManagerWrapper.Instance;
        if (ads != null && ads.IsRewardedVideoAvailable())
        {
            Log.Line(Stars + "Showing video");
            ads.ShowRewardedVideo(Reward);
        }
        else
        {
            // The availability query has started a load, so a later press may find a video.
            Log.Line(Stars + "failed video");
            if (RewardforText != null)
            {
                RewardforText.Text = NoVideoMessage;
            }
        }
    }

    /// <summary>Handed to the ads facade: runs the caller's reward, then closes the prompt.</summary>
    public void Reward()
    {
        OnSuccess?.Invoke();
        Object.SetActive(false);
    }

    protected override void OnEnabled()
    {
        WatchVideo?.OnClick.RemoveAll();
        Cancel?.OnClick.RemoveAll();
        Cancel?.OnClick.Add(Close);
        WatchVideo?.OnClick.Add(WatchVideoAd);
    }

    protected override void OnDisabled()
    {
        Cancel?.OnClick.RemoveAll();
        WatchVideo?.OnClick.RemoveAll();
    }

    private void Close()
    {
        PlayClick();
        Object.SetActive(false);
    }
}
