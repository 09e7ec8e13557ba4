using Stampede.Packages.Ads;

/// <summary>A banner unit: one banner on the screen at a time, from its show until its hide.</summary>
public class BannerAd : AdUnit
{
    public BannerView? AdView;
    public BannerSize BannerSize = BannerSize.SmartBanner;
    public BannerPosition BannerPos = BannerPosition.Top;
    public bool AdHideCalled;

    /// <summary>Loads a banner at that place; ignored while one is loading or on the screen.</summary>
    public void ShowAd(BannerPosition adPosition, BannerSize _adSize)
    {
        if (AdLoading)
        {
            return;
        }
        BannerSize = _adSize;
        BannerPos = adPosition;
        AdHideCalled = false;
        AdCount = 0;
        LoadAd();
    }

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
            AdView.Loaded -= AdLoaded;
            AdView.Destroy();
        }
        Say("Banner Loading with ID Number" + AdCount);
        AdView = new BannerView(id, BannerSize, BannerPos);
        AdView.FailedToLoad += AdFailedtoLoad;
        AdView.Loaded += AdLoaded;
        AdView.Load(ConsentRequest());
    }

    public void AdLoaded()
    {
        Say("Banner Loaded with ID Number" + AdCount);
        if (AdHideCalled)
        {
            // Hidden while it loaded: it must not stay on the screen.
            AdLoading = false;
            AdView?.Destroy();
        }
    }

    public void AdFailedtoLoad(AdFailure failure)
    {
        if (MoveToNextId("Banner Failed to Load"))
        {
            LoadAd();
        }
    }

    public void HideAd()
    {
        AdHideCalled = true;
        AdLoading = false;
        AdView?.Destroy();
    }
}
