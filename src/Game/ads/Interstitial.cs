using Stampede.Packages.Ads;

/// <summary>The interstitial unit.</summary>
public class Interstitial : AdUnit
{
    public InterstitialAd? AdView;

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
            // Detached before the old ad is dropped, so a late failure from it can't move the unit
            // to another id and start an extra load.
            AdView.FailedToLoad -= AdFailedtoLoad;
            AdView.Destroy();
        }
        Say("Inter Loading with ID Number" + AdCount);
        AdView = new InterstitialAd(id);
        AdView.Load(ConsentRequest());
        AdView.Closed += AdClosed;
        AdView.FailedToLoad += AdFailedtoLoad;
        AdView.Loaded += AdLoaded;
    }

    public void AdLoaded() => Say("Inter Loaded with ID Number" + AdCount);

    public void AdFailedtoLoad(AdFailure failure)
    {
        if (failure.Code == AdFailure.NotReady)
        {
            // The network's frequency cap holds for every id: the next request after the gap loads again.
            Say("Inter not ready: " + failure.Message);
            AdCount = 0;
            AdLoading = false;
            return;
        }
        if (MoveToNextId("Inter Failed to Load"))
        {
            LoadAd();
        }
    }

    /// <summary>True when an ad is loaded; otherwise starts a load unless one is on its way.</summary>
    public bool isAdAvailable()
        => ReadyOrLoad(AdView is { IsLoaded: true });

    public void ShowAd()
    {
        Say("Inter Show Called");
        if (isAdAvailable())
        {
            MarkAdShown();
            AdView!.Show();
        }
    }

    public void AdClosed()
    {
        AdLoading = false;
        AdView?.Destroy();
        AdCount = 0;
        LoadAd();
    }
}
