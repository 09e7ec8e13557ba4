using Stampede.Packages.Ads;

/// <summary>Asks for the top banner from anywhere.</summary>
public class AdsListener : Stampede.Host.Core.Component
{
    public static void ShowBanner() => AdsManagerWrapper.Instance?.ShowBanner(BannerPosition.Top, BannerSize.SmartBanner);

    public void NextLevelSelectoion()
    {
    }
}

/// <summary>Which ad a scene object stands for; it asks for nothing itself.</summary>
public enum AdType
{
    Banner = 0,
    Interstitial = 1,
}

/// <summary>Marks an object with the ad format it stands for; enabling or disabling it does nothing.</summary>
public class Ads_Handler : Stampede.Host.Core.Component
{
    public AdType adType;
}
