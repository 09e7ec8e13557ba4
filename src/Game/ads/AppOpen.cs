using Stampede.Host.Core;
using Stampede.Packages.Ads;

/// <summary>
/// The app-open unit: keeps one app-open ad ready and shows it when the app returns to the foreground,
/// unless a full-screen ad was the reason it left, or the last try was 30 s ago or less.
/// </summary>
public class AppOpen : AdUnit
{
    private const double MinSecondsBetweenAds = 30;

    private static DateTime s_time1ForAds = DateTime.MinValue;

    static AppOpen()
    {
        RunStatics.Register(() => s_time1ForAds = DateTime.MinValue);
        RunStatics.Keep(() => s_time1ForAds.Ticks, v => s_time1ForAds = new DateTime(v, s_time1ForAds.Kind));
    }

    public AppOpenAd? AdView;

    /// <summary>When the unit last tried to show an ad on a return to the foreground (UTC).</summary>
    public static DateTime Time1ForAds
    {
        get => s_time1ForAds;
        set => s_time1ForAds = value;
    }

    /// <summary>UTC now, by the run's calendar (moving with its real clock, so headless runs and tests control it).</summary>
    public static DateTime UtcNow => AppRun.Current.Calendar.UtcNow;

    public override void LoadAd()
    {
        if (!TryCurrentId(out string id))
        {
            return;
        }
        AdLoading = true;
        AdView = null;
        var request = new AdRequest();
        Say("Open Ad Loading ID Number" + AdCount);
        AppOpenAd.Load(id, AdOrientation.Landscape, request, OnLoadComplete);
    }

    private void OnLoadComplete(AppOpenAd? ad, AdFailure? error)
    {
        if (error != null || ad == null)
        {
            if (MoveToNextId("App Open Failed to Load"))
            {
                LoadAd();
            }
            return;
        }
        Say("Open Ad Loaded ID Number" + AdCount);
        AdView = ad;
    }

    public void ShowAd()
    {
        if (AdView != null)
        {
            Say("Open Ad Showed");
            AdLoading = false;
            // Coming back from this ad is a return to the foreground too: timed from its close, it shows no second one.
            AdView.Closed += setTime1ForAds;
            AdView.Show();
        }
        if (!AdLoading)
        {
            AdCount = 0;
            LoadAd();
        }
    }

    public bool isDealayCompleteForAds() => (UtcNow - Time1ForAds).TotalSeconds > MinSecondsBetweenAds;

    public void setTime1ForAds() => Time1ForAds = UtcNow;

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            return;
        }
        var facade = AdsManagerWrapper.Instance;
        if (facade == null || !facade.InitSucceded)
        {
            return;
        }
        if (!facade.AdShown && isDealayCompleteForAds())
        {
            ShowAd();
            setTime1ForAds();
        }
        facade.AdShown = false;
    }
}
