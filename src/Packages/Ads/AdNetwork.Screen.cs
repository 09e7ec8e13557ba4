using Stampede.Host.Replay;

namespace Stampede.Packages.Ads;

public sealed partial class AdNetwork
{
    private readonly List<BannerView> _banners = new();
    private FullScreenAd? _pendingShow;
    private bool _closeAsked;
    private bool _rewardGiven;
    private FullScreenAd? _watchedVideo;

    // The note a watch keeps of a video's reward (AttemptWatch.Note).
    private const int RewardNote = 1;

    /// <summary>Raised when a full-screen ad comes on the screen (the run is suspended by then).</summary>
    public event Action<FullScreenAd>? ShowStarted;

    /// <summary>Raised after a full-screen ad left the screen (the run is back in the foreground).</summary>
    public event Action<FullScreenAd>? ShowEnded;

    /// <summary>The full-screen ad on the screen, or null.</summary>
    public FullScreenAd? ShownAd { get; private set; }

    /// <summary>Real seconds the shown ad has been on the screen.</summary>
    public float ShownSeconds { get; private set; }

    /// <summary>Seconds left of the shown video (0 for other formats and once it has ended).</summary>
    public float VideoSecondsLeft => ShownAd is { IsVideo: true } ? MathF.Max(0, VideoSeconds - ShownSeconds) : 0;

    /// <summary>True once the shown video has played to its end and granted its reward.</summary>
    public bool ShownRewardEarned => ShownAd != null && _rewardGiven;

    /// <summary>True from a show until the ad has been closed.</summary>
    public bool IsShowingFullScreen => ShownAd != null || _pendingShow != null;

    /// <summary>Banners on the screen, in the order they came.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>The viewer dismisses the shown ad (the house ad's close control); applied at the next tick.</summary>
    public void CloseShown()
    {
        if (ShownAd != null)
        {
            _closeAsked = true;
        }
    }

    internal bool Accept(FullScreenAd ad)
    {
        string what = $"{Describe(ad.Format)} '{ad.AdUnitId}'";
        if (Held)
        {
            return AcceptWatched(ad, what);
        }
        if (ad.IsDestroyed)
        {
            _run.Log.Info($"AdNetwork: {what} was destroyed; nothing shown");
            return false;
        }
        if (!ad.IsLoaded)
        {
            _run.Log.Info($"AdNetwork: {what} has nothing loaded; nothing shown");
            return false;
        }
        if (IsShowingFullScreen)
        {
            _run.Log.Info($"AdNetwork: another full-screen ad is on the screen; {what} not shown");
            return false;
        }
        if (ad.Format == AdFormat.Interstitial && InterstitialWait > 0)
        {
            _run.Log.Info($"AdNetwork: {what} not shown: not ready for {InterstitialWait:0} s more (one interstitial every {InterstitialGap:0} s)");
            return false;
        }
        _pendingShow = ad;
        return true;
    }

    internal void PutOnScreen(BannerView banner)
    {
        if (!_banners.Contains(banner))
        {
            _banners.Add(banner);
        }
    }

    internal void Forget(AdObject ad)
    {
        if (ad is BannerView banner)
        {
            _banners.Remove(banner);
        }
        else if (ReferenceEquals(ad, _pendingShow))
        {
            _pendingShow = null;
        }
        // A shown ad stays on the screen until the viewer closes it, as on a phone.
    }

    private void TickScreen(float realDelta)
    {
        if (_closeAsked)
        {
            _closeAsked = false;
            EndShow();
        }
        if (ShownAd == null && _pendingShow != null)
        {
            BeginShow();
        }
        else if (ShownAd != null)
        {
            if (!_run.IsSuspended)
            {
                // Something else brought the game back (a restored window) while the ad still covers it.
                _run.SetSuspended(true);
            }
            ShownSeconds += realDelta;
            if (ShownAd.IsVideo && !_rewardGiven && ShownSeconds >= VideoSeconds - 1e-4f)
            {
                _rewardGiven = true;
                var ad = ShownAd;
                _run.Log.Info($"AdNetwork: {Describe(ad.Format)} '{ad.AdUnitId}' played to its end; reward earned");
                _run.GetModule<AttemptWatch>()?.Note(RewardNote);
                Guard(() => ad.RaiseReward(new Reward("coins", 1)), $"the reward notification of {ad}");
            }
        }
    }

    // In a watch a video is not shown: it stands for the one the attempt watched, and gets the reward the attempt
    // got in the frame it got it (TickWatched). The ad stays loaded, nothing is counted, nobody hears of a show.
    private bool AcceptWatched(FullScreenAd ad, string what)
    {
        if (!ad.IsVideo || ad.IsDestroyed || !ad.IsLoaded)
        {
            _run.Log.Info($"AdNetwork: {what} not shown: a replay is being watched");
            return false;
        }
        _watchedVideo = ad;
        _run.Log.Info($"AdNetwork: {what} not shown: a replay is being watched; its reward comes as the attempt got it");
        return true;
    }

    private void TickWatched()
    {
        if (_watchedVideo != null && _run.GetModule<AttemptWatch>() is AttemptWatch watch && watch.Got(RewardNote))
        {
            var ad = _watchedVideo;
            _watchedVideo = null;
            _run.Log.Info($"AdNetwork: {Describe(ad.Format)} '{ad.AdUnitId}' of the replay: the reward the attempt earned here");
            Guard(() => ad.RaiseReward(new Reward("coins", 1)), $"the reward notification of {ad}");
        }
    }

    private void BeginShow()
    {
        var ad = _pendingShow!;
        _pendingShow = null;
        ShownAd = ad;
        ShownSeconds = 0;
        string campaign = "";
        if (ad.Format == AdFormat.Interstitial)
        {
            LastInterstitialShown = _run.RealClock.Seconds;
            ShownCampaign = NextCampaign();
            campaign = $" (house ad \"{ShownCampaign.Title}\")";
        }
        _rewardGiven = false;
        _run.Log.Info($"AdNetwork: showing {Describe(ad.Format)} '{ad.AdUnitId}'{campaign}");
        _run.SetSuspended(true);
        var started = ShowStarted;
        if (started != null)
        {
            Guard(() => started(ad), "a show listener");
        }
    }

    private void EndShow()
    {
        var ad = ShownAd;
        if (ad == null)
        {
            return;
        }
        ShownAd = null;
        string outcome = !ad.IsVideo ? "" : _rewardGiven ? " after the reward" : $" after {ShownSeconds:0.0} of {VideoSeconds:0.#} s, without a reward";
        _run.Log.Info($"AdNetwork: {Describe(ad.Format)} '{ad.AdUnitId}' closed{outcome}");
        Guard(ad.RaiseClosed, $"the closed notification of {ad}");
        _run.SetSuspended(false);
        var ended = ShowEnded;
        if (ended != null)
        {
            Guard(() => ended(ad), "a show listener");
        }
    }
}
