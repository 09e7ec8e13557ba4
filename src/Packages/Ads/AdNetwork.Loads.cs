namespace Stampede.Packages.Ads;

public sealed partial class AdNetwork
{
    private sealed class PendingLoad
    {
        public required AdObject Ad;
        public required double Due;
        public required bool TestAd;
        public required bool BeforeInit;
    }

    private readonly List<PendingLoad> _loads = new();
    private readonly List<PendingLoad> _due = new();

    /// <summary>Loads waiting for their answer.</summary>
    public int PendingLoads => _loads.Count;

    internal void QueueLoad(AdObject ad, AdRequest request)
    {
        bool test = false;
        foreach (var id in _config.TestDeviceIds)
        {
            test |= id == DeviceId;
        }
        _run.Log.Info($"AdNetwork: load {Describe(ad.Format)} '{ad.AdUnitId}' with {request}{(test ? " (test ad)" : "")}");
        _loads.Add(new PendingLoad { Ad = ad, Due = _run.RealClock.Seconds + LoadLatency, TestAd = test, BeforeInit = !IsInitialized });
    }

    private void AnswerLoads(double now)
    {
        // Answers may start new loads; those wait for their own latency.
        _due.Clear();
        for (int i = 0; i < _loads.Count; i++)
        {
            if (now >= _loads[i].Due - 1e-9)
            {
                _due.Add(_loads[i]);
                _loads.RemoveAt(i--);
            }
        }
        foreach (var load in _due)
        {
            var failure = Decide(load);
            var ad = load.Ad;
            if (failure == null)
            {
                _run.Log.Info($"AdNetwork: {Describe(ad.Format)} '{ad.AdUnitId}' filled");
            }
            else
            {
                _run.Log.Info($"AdNetwork: {Describe(ad.Format)} '{ad.AdUnitId}' did not fill ({failure})");
            }
            Guard(() => ad.Finish(failure, load.TestAd), $"the load notification of {ad}");
        }
        _due.Clear();
    }

    private AdFailure? Decide(PendingLoad load)
    {
        if (load.BeforeInit)
        {
            return new AdFailure(AdFailure.NotInitialised, "the ads SDK is not initialised");
        }
        if (load.Ad.Format == AdFormat.Interstitial && InterstitialWait > 0)
        {
            return new AdFailure(AdFailure.NotReady, $"not ready: the next interstitial is served in {InterstitialWait:0} s (one every {InterstitialGap:0} s)");
        }
        if (load.Ad.AdUnitId.Contains("fail", StringComparison.OrdinalIgnoreCase))
        {
            return new AdFailure(AdFailure.NoFill, "no ad to show for this ad unit");
        }
        if (FillRate >= 1f)
        {
            return null;
        }
        if (FillRate <= 0f || _run.Random.Value >= FillRate)
        {
            return new AdFailure(AdFailure.NoFill, "no ad to show");
        }
        return null;
    }

    internal static string Describe(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded video",
        AdFormat.RewardedInterstitial => "rewarded interstitial",
        _ => "app-open ad",
    };
}
