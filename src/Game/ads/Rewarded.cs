using Stampede.Packages.Ads;

/// <summary>The rewarded-video unit: the reward reaches the caller in the frame after it was earned.</summary>
public class Rewarded : AdUnit
{
    public RewardedAd? AdView;
    public bool isRewarded;
    public Action? RewardHandle;

    public override void LoadAd()
    {
        if (!TryCurrentId(out string id))
        {
            return;
        }
        ReadConsent();
        AdLoading = true;
        if (AdView != null)
        {
            AdView.FailedToLoad -= AdFailedtoLoad;
        }
        Say("Rewarded Loading with ID Number" + AdCount);
        AdView = new RewardedAd(id);
        AdView.Load(ConsentRequest());
        AdView.Closed += AdClosed;
        AdView.FailedToLoad += AdFailedtoLoad;
        AdView.Loaded += AdLoaded;
    }

    public void AdLoaded() => Say("Rewarded Loaded with ID Number" + AdCount);

    public void AdFailedtoLoad(AdFailure failure)
    {
        if (MoveToNextId("Rewarded Failed to Load"))
        {
            LoadAd();
        }
    }

    /// <summary>True when a video is loaded; otherwise starts a load unless one is on its way.</summary>
    public bool isAdAvailable()
        => ReadyOrLoad(AdView is { IsLoaded: true });

    public void ShowAd(Action? _Reward)
    {
        isRewarded = false;
        Say("Rewarded Show Called");
        if (!isAdAvailable())
        {
            return;
        }
        MarkAdShown();
        RewardHandle = _Reward;
        AdView!.RewardEarned += RewardedCompleted;
        AdView.Show();
    }

    /// <summary>Only notes the reward; the frame step hands it on.</summary>
    public void RewardedCompleted(Reward reward) => isRewarded = true;

    public void AdClosed()
    {
        AdCount = 0;
        AdLoading = false;
        LoadAd();
    }

    protected override void OnFrame()
    {
        if (isRewarded)
        {
            isRewarded = false;
            RewardHandle?.Invoke();
        }
    }
}
