using Stampede.Packages.Ads;

/// <summary>The ads test panel: one button per facade request.</summary>
public class SampleScript : Stampede.Host.Core.Component
{
    /// <summary>The test panel always starts the SDK as for a player who declined.</summary>
    public void initialize(bool agree) => AdsManagerWrapper.Instance?.initialize(false);

    public void ShowInterstitial() => AdsManagerWrapper.Instance?.ShowInterstitial();

    public void ShowRewardedVideo() => AdsManagerWrapper.Instance?.ShowRewardedVideo(null);

    public void ShowRewardedInter()
    {
    }

    public void ShowSmartBanner() => AdsManagerWrapper.Instance?.ShowBanner(BannerPosition.Top, BannerSize.SmartBanner);

    public void ShowRectBanner() => AdsManagerWrapper.Instance?.ShowRectBanner(BannerPosition.BottomRight, BannerSize.MediumRectangle);

    public void HideRectBanner() => AdsManagerWrapper.Instance?.HideRectBanner();

    public void HideBanner() => AdsManagerWrapper.Instance?.HideBanner();

    public void ShowAppOpen() => AdsManagerWrapper.Instance?.ShowAppOpen();
}
