namespace Stampede.Packages.Ads;

public sealed partial class AdNetwork
{
    private struct PendingLoad
    {
        public AdObject Ad;
        public double Due;
        public bool TestAd;
        public bool BeforeInit;
    }

    private readonly List<PendingLoad> _loads = new();
    private readonly List<PendingLoad> _due = new();

    // The answers that name no moment are the same every time; the frequency cap's names its seconds.
    private static readonly AdFailure s_notInitialised = new(AdFailure.NotInitialised, "the ads SDK is not initialised");
    private static readonly AdFailure s_unitNeverFills = new(AdFailure.NoFill, "no ad to show for this ad unit");
    private static readonly AdFailure s_noFill = new(AdFailure.NoFill, "no ad to show");
    private readonly Dictionary<(int Wait, int Gap), AdFailure> _notReady = new();

    /// <summary>
    /// The log texts of one ad unit in one format, made at its first load: a unit loaded again (the game
    /// makes a new ad object for each load) writes the same lines without making them again.
    /// </summary>
    private sealed class UnitTexts
    {
        public string Filled = "";
        public readonly Dictionary<AdFailure, string> Failed = new(ReferenceEqualityComparer.Instance);
        public KeyValuePair<string, string>[] Extras = [];
        public bool TestAd;
        public string Load = "";
    }

    private readonly Dictionary<(AdFormat, string), UnitTexts> _texts = new();

    /// <summary>Loads waiting for their answer.</summary>
    public int PendingLoads => _loads.Count;

    internal void QueueLoad(AdObject ad, AdRequest request)
    {
        bool test = false;
        foreach (var id in _config.TestDeviceIds)
        {
            test |= id == DeviceId;
        }
        _run.Log.Info(LoadText(ad, request, test));
        _loads.Add(new PendingLoad { Ad = ad, Due = _run.RealClock.Seconds + LoadLatency, TestAd = test, BeforeInit = !IsInitialized });
    }

    private UnitTexts TextsOf(AdObject ad)
    {
        if (!_texts.TryGetValue((ad.Format, ad.AdUnitId), out var texts))
        {
            texts = new UnitTexts { Filled = $"AdNetwork: {Describe(ad.Format)} '{ad.AdUnitId}' filled" };
            _texts[(ad.Format, ad.AdUnitId)] = texts;
        }
        return texts;
    }

    // The load line of the unit's last request, made again only when the request's extras differ.
    private string LoadText(AdObject ad, AdRequest request, bool test)
    {
        var texts = TextsOf(ad);
        var extras = request.Extras;
        bool same = texts.Load.Length > 0 && texts.TestAd == test && texts.Extras.Length == extras.Count;
        for (int i = 0; same && i < extras.Count; i++)
        {
            same = texts.Extras[i].Key == extras[i].Key && texts.Extras[i].Value == extras[i].Value;
        }
        if (!same)
        {
            texts.Extras = [.. extras];
            texts.TestAd = test;
            texts.Load = $"AdNetwork: load {Describe(ad.Format)} '{ad.AdUnitId}' with {request}{(test ? " (test ad)" : "")}";
        }
        return texts.Load;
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
            var texts = TextsOf(ad);
            if (failure == null)
            {
                _run.Log.Info(texts.Filled);
            }
            else
            {
                if (!texts.Failed.TryGetValue(failure, out var line))
                {
                    line = $"AdNetwork: {Describe(ad.Format)} '{ad.AdUnitId}' did not fill ({failure})";
                    texts.Failed[failure] = line;
                }
                _run.Log.Info(line);
            }
            try
            {
                ad.Finish(failure, load.TestAd);
            }
            catch (Exception e)
            {
                _run.Log.Error($"AdNetwork: the load notification of {ad} failed: {e}");
            }
        }
        _due.Clear();
    }

    private AdFailure? Decide(PendingLoad load)
    {
        if (load.BeforeInit)
        {
            return s_notInitialised;
        }
        if (load.Ad.Format == AdFormat.Interstitial && InterstitialWait > 0)
        {
            return NotReady();
        }
        if (load.Ad.AdUnitId.Contains("fail", StringComparison.OrdinalIgnoreCase))
        {
            return s_unitNeverFills;
        }
        if (FillRate >= 1f)
        {
            return null;
        }
        if (FillRate <= 0f || _run.Random.Value >= FillRate)
        {
            return s_noFill;
        }
        return null;
    }

    // One answer per whole second of the wait (as its text shows it), made the first time it is given.
    private AdFailure NotReady()
    {
        var key = ((int)Math.Round(InterstitialWait, MidpointRounding.AwayFromZero), (int)Math.Round(InterstitialGap, MidpointRounding.AwayFromZero));
        if (!_notReady.TryGetValue(key, out var failure))
        {
            failure = new AdFailure(AdFailure.NotReady, $"not ready: the next interstitial is served in {InterstitialWait:0} s (one every {InterstitialGap:0} s)");
            _notReady[key] = failure;
        }
        return failure;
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
