using Stampede.Host.Core;
using Stampede.Packages.Ads;

namespace Stampede.Content.Stage;

/// <summary>
/// The ads facade with its five format units and their ad unit ids, as every scene that uses ads
/// carries it. The first one made in a run serves the whole run; later copies remove themselves.
/// </summary>
public static class AdsPrefab
{
    // The first interstitial id never fills, so the rotation to the next id shows in every run's log.
    public static readonly string[] InterstitialIds = { "house-inter-premium-fail", "house-inter-standard", "house-inter-backfill" };
    public static readonly string[] RewardedIds = { "house-rewarded-standard", "house-rewarded-backfill" };
    public static readonly string[] BannerIds = { "house-banner-top" };
    public static readonly string[] RectBannerIds = { "house-banner-rect" };
    public static readonly string[] AppOpenIds = { "house-appopen-standard", "house-appopen-backfill" };
    public static readonly string[] RewardedInterstitialIds = { "house-rewardedinter-standard" };

    /// <summary>Builds the facade object; returns the facade that serves the run (this one or an earlier one).</summary>
    public static AdsManagerWrapper? Build()
    {
        var root = new SceneObject("AdsManager");
        var facade = root.AddComponent<AdsManagerWrapper>();
        if (!facade.IsAlive)
        {
            return AdsManagerWrapper.Instance;
        }
        facade._inter = Unit<Interstitial>(root, "Interstitial", InterstitialIds);
        facade._rewarded = Unit<Rewarded>(root, "Rewarded", RewardedIds);
        facade._banner = Unit<BannerAd>(root, "Banner", BannerIds);
        facade._rectBanner = Unit<BannerAd>(root, "RectBanner", RectBannerIds);
        facade._appOpen = Unit<AppOpen>(root, "AppOpen", AppOpenIds);
        // This machine gets test ads, as a developer's phone would.
        facade.testDeviceIds.Add(AdNetwork.DefaultDeviceId);
        StoreOffers.ServeHouseAds();
        return facade;
    }

    /// <summary>A unit object under <paramref name="parent"/> with its ad unit ids.</summary>
    public static T Unit<T>(SceneObject parent, string name, string[] ids) where T : AdUnit, new()
    {
        var unit = new SceneObject(name, parent.Pose).AddComponent<T>();
        unit.AdUnitID = new List<string>(ids);
        return unit;
    }
}
