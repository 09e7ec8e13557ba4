using Stampede.Packages.Ads;

public partial class AdsManagerWrapper
{
    public void ShowInterstitial()
    {
        if (InitSucceded)
        {
            _inter?.ShowAd();
        }
    }

    /// <summary>True when an interstitial is ready; may start a load.</summary>
    public bool IsInterstitialAvailable() => InitSucceded && _inter != null && _inter.isAdAvailable();

    /// <summary>Shows a rewarded video; <paramref name="_Reward"/> runs once, in the frame after it was earned.</summary>
    public void ShowRewardedVideo(Action? _Reward)
    {
        if (InitSucceded)
        {
            _rewarded?.ShowAd(_Reward);
        }
    }

    /// <summary>True when a rewarded video is ready; may start a load.</summary>
    public bool IsRewardedVideoAvailable() => InitSucceded && _rewarded != null && _rewarded.isAdAvailable();

    public void ShowBanner(BannerPosition adPosition, BannerSize _adSize)
    {
        if (InitSucceded)
        {
            _banner?.ShowAd(adPosition, _adSize);
        }
    }

    public void HideBanner()
    {
        if (InitSucceded)
        {
            _banner?.HideAd();
        }
    }

    public void ShowRectBanner(BannerPosition adPosition, BannerSize _adsize)
    {
        if (InitSucceded)
        {
            _rectBanner?.ShowAd(adPosition, _adsize);
        }
    }

    public void HideRectBanner()
    {
        if (InitSucceded)
        {
            _rectBanner?.HideAd();
        }
    }

    /// <summary>Shows the app-open ad if one is ready; either way the next return to the foreground shows none.</summary>
    public void ShowAppOpen()
    {
        if (InitSucceded)
        {
            _appOpen?.ShowAd();
            AdShown = true;
        }
    }

    /// <summary>Kept for callers of the rewarded-interstitial format; the facade holds no such unit.</summary>
    public void ShowRewardedInterStitial(Action? _Reward)
    {
    }

    /// <summary>Kept for callers of the rewarded-interstitial format; the facade holds no such unit.</summary>
    public void ShowRewardedInterStitialHandler(Action? _RewardedGiven)
    {
    }

    /// <summary>Writes an ad message to the host log and shows it on the label, if there is one.</summary>
    public void Log(string text)
    {
        Stampede.Host.Core.Log.Line(text);
        if (_log != null && _log.IsAlive)
        {
            _log.Text = text;
        }
    }
}
