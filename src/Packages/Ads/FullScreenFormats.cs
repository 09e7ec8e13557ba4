namespace Stampede.Packages.Ads;

/// <summary>An interstitial: a full-screen ad with a close control.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string adUnitId) : base(adUnitId, AdFormat.Interstitial)
    {
    }

    public event Action? Loaded;

    public event Action<AdFailure>? FailedToLoad;

    public void Load(AdRequest request) => StartLoad(request);

    public void Show() => StartShow();

    private protected override void OnLoadFinished(AdFailure? failure)
    {
        if (failure == null)
        {
            Loaded?.Invoke();
        }
        else
        {
            FailedToLoad?.Invoke(failure);
        }
    }
}

/// <summary>A rewarded video: the reward is earned when the video has played to its end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(string adUnitId) : base(adUnitId, AdFormat.Rewarded)
    {
    }

    public event Action? Loaded;

    public event Action<AdFailure>? FailedToLoad;

    /// <summary>Raised on the main thread, while the ad is still on the screen, when the video ends.</summary>
    public event Action<Reward>? RewardEarned;

    public void Load(AdRequest request) => StartLoad(request);

    public void Show() => StartShow();

    private protected override void OnLoadFinished(AdFailure? failure)
    {
        if (failure == null)
        {
            Loaded?.Invoke();
        }
        else
        {
            FailedToLoad?.Invoke(failure);
        }
    }

    internal override void RaiseReward(Reward reward) => RewardEarned?.Invoke(reward);
}

/// <summary>An app-open ad, loaded through <see cref="Load"/> with a completion callback.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private Action<AppOpenAd?, AdFailure?>? _done;

    private AppOpenAd(string adUnitId, AdOrientation orientation) : base(adUnitId, AdFormat.AppOpen)
    {
        Orientation = orientation;
    }

    public AdOrientation Orientation { get; }

    /// <summary>
    /// Loads an app-open ad; <paramref name="done"/> comes once, in a later frame, with the ad and no
    /// failure, or with no ad and the failure.
    /// </summary>
    public static void Load(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, AdFailure?> done)
    {
        var ad = new AppOpenAd(adUnitId, orientation) { _done = done };
        ad.StartLoad(request);
    }

    public void Show() => StartShow();

    private protected override void OnLoadFinished(AdFailure? failure)
    {
        var done = _done;
        _done = null;
        done?.Invoke(failure == null ? this : null, failure);
    }
}

/// <summary>A rewarded interstitial: a video shown at a natural break, with a reward at its end.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private Action<RewardedInterstitialAd?, AdFailure?>? _done;
    private Action<Reward>? _onReward;

    private RewardedInterstitialAd(string adUnitId) : base(adUnitId, AdFormat.RewardedInterstitial)
    {
    }

    /// <summary>Loads one; <paramref name="done"/> comes once, in a later frame, with the ad or the failure.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdFailure?> done)
    {
        var ad = new RewardedInterstitialAd(adUnitId) { _done = done };
        ad.StartLoad(request);
    }

    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the video has played to its end.</summary>
    public void Show(Action<Reward>? onReward)
    {
        if (StartShow())
        {
            _onReward = onReward;
        }
    }

    private protected override void OnLoadFinished(AdFailure? failure)
    {
        var done = _done;
        _done = null;
        done?.Invoke(failure == null ? this : null, failure);
    }

    internal override void RaiseReward(Reward reward) => _onReward?.Invoke(reward);
}
