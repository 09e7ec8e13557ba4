using Stampede.Packages.Ads;

/// <summary>The rewarded-interstitial unit; not held by the facade, used by scenes directly.</summary>
public class RewardedInterstitial : AdUnit
{
    public RewardedInterstitialAd? AdView;
    public bool isRewarded;
    public Action? RewardHandle;

    public override void LoadAd()
    {
        if (!TryCurrentId(out string id))
        {
            return;
        }
        AdLoading = true;
        AdView = null;
        var request = new AdRequest();
        Say("RewardInterStitial Loading ID Number" + AdCount);
        RewardedInterstitialAd.Load(id, request, adLoadCallback);
    }

    public void adLoadCallback(RewardedInterstitialAd? ad, AdFailure? error)
    {
        if (error != null || ad == null)
        {
            if (MoveToNextId("RewardInterStitial Failed to Load"))
            {
                LoadAd();
            }
            return;
        }
        AdView = ad;
    }

    /// <summary>True when an ad is held; otherwise starts a load unless one is on its way.</summary>
    public bool IsAdAvailable()
        => ReadyOrLoad(AdView != null);

    public void ShowAd(Action? _Reward)
    {
        if (AdView != null)
        {
            MarkAdShown();
            RewardHandle = _Reward;
            Say("RewardInterStitial Showed");
            AdLoading = false;
            AdView.Show(RewardedCompleted);
        }
        else if (!AdLoading)
        {
            LoadAd();
        }
        if (!AdLoading)
        {
            AdCount = 0;
            LoadAd();
        }
    }

    /// <summary>Only notes the reward; the frame step hands it on.</summary>
    public void RewardedCompleted(Reward reward) => isRewarded = true;

    protected override void OnFrame()
    {
        if (isRewarded)
        {
            isRewarded = false;
            RewardHandle?.Invoke();
        }
    }
}
