using System.Globalization;
using Stampede.Host.Core;

namespace Stampede.Packages.Ads;

/// <summary>
/// The ads SDK of one run: initialisation with adapter statuses, the request configuration, loads that
/// fill or fail after a short latency, and the screen state of shown ads. It serves house ads: ad unit ids
/// that contain "fail" never fill; the others fill at the rate of the host setting <c>ads.fill</c> (0 to 1,
/// 1 when absent), drawn from the run's random numbers.
/// </summary>
/// <remarks>
/// It ticks in real time as a background module, so loads finish and videos play while the game stands
/// still. Every notification (initialised, loaded, failed, closed, reward) is raised on the main thread
/// from <see cref="Tick"/>. A full-screen ad suspends the run from the frame after its show until its
/// close (<see cref="AppRun.SetSuspended"/>), so components hear of the pause and of the resume.
/// </remarks>
public sealed partial class AdNetwork : IBackgroundModule, IPendingWork, IHeldDuringWatch
{
    /// <summary>
    /// True while a watched replay plays: nothing loads, shows or is answered, and the banners are off the screen;
    /// it all waits until after. A rewarded video asked for in the replay is not shown either, but gets the reward
    /// the attempt got, in the same frame.
    /// </summary>
    public bool Held
    {
        get => _held;
        set
        {
            _held = value;
            _watchedVideo = null;
            _houseAds.Show(!value);
        }
    }

    private bool _held;

    /// <inheritdoc/>
    public ModuleSlot Slot => ModuleSlot.Ads;

    /// <summary>Real seconds from a load to its answer.</summary>
    public const float DefaultLoadLatency = 0.5f;

    /// <summary>Real seconds from initialise to its completion.</summary>
    public const float DefaultInitLatency = 0.6f;

    /// <summary>Real seconds a rewarded video plays before the reward is earned.</summary>
    public const float DefaultVideoSeconds = 5f;

    /// <summary>Real seconds after an interstitial is shown before the next one is served, when the host setting <c>ads.interstitialGap</c> gives none.</summary>
    public const float DefaultInterstitialGap = 60f;

    /// <summary>The host setting of the interstitials' frequency cap, in real seconds (0: no cap).</summary>
    public const string InterstitialGapSetting = "ads.interstitialGap";

    /// <summary>This device's id when the host setting <c>ads.device</c> gives none.</summary>
    public const string DefaultDeviceId = "STAMPEDE-DESKTOP-0001";

    private static readonly KeyValuePair<string, AdapterStatus>[] s_adapters =
    {
        new("Stampede.Ads.HouseAdsAdapter", new AdapterStatus(AdapterState.Ready, "house ads")),
        new("Stampede.Ads.VideoExchangeAdapter", new AdapterStatus(AdapterState.Ready, "video exchange")),
        new("Stampede.Ads.OfflineNetworkAdapter", new AdapterStatus(AdapterState.NotReady, "no connection to its network")),
    };

    private readonly AppRun _run;
    private readonly List<Action<InitStatus>> _initWaiting = new();
    private double _initDue = -1;
    private RequestConfig _config = new(Array.Empty<string>());
    private readonly HouseAdView _houseAds;

    public AdNetwork(AppRun run)
    {
        _run = run;
        _houseAds = new HouseAdView(this);
        FillRate = ReadFill(run);
        InterstitialGap = ReadGap(run);
        DeviceId = run.HostSettings.Get("ads.device", DefaultDeviceId);
    }

    /// <summary>The network of the current run (added on first use).</summary>
    public static AdNetwork Current
    {
        get
        {
            var run = AppRun.Current;
            return run.GetModule<AdNetwork>() ?? run.AddModule(new AdNetwork(run));
        }
    }

    /// <summary>Share of loads of ordinary ad unit ids that fill, 0 to 1.</summary>
    public float FillRate { get; set; }

    public float LoadLatency { get; set; } = DefaultLoadLatency;

    public float InitLatency { get; set; } = DefaultInitLatency;

    public float VideoSeconds { get; set; } = DefaultVideoSeconds;

    /// <summary>
    /// The frequency cap: real seconds after an interstitial came on the screen during which interstitial
    /// loads answer "not ready" and a loaded one is not shown (0: no cap).
    /// </summary>
    public float InterstitialGap { get; set; }

    /// <summary>Real-clock seconds when the last interstitial came on the screen (negative: none yet).</summary>
    public double LastInterstitialShown { get; private set; } = double.NegativeInfinity;

    /// <summary>Real seconds until the frequency cap lets the next interstitial through (0: now).</summary>
    public double InterstitialWait => Math.Max(0, LastInterstitialShown + InterstitialGap - _run.RealClock.Seconds);

    /// <summary>The id of this device, as a test-device list names it.</summary>
    public string DeviceId { get; }

    /// <summary>True while an initialisation or a load waits for its answer.</summary>
    public bool HasPendingWork => _initDue >= 0 || _loads.Count > 0;

    /// <summary>True once an initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The configuration that applies to later requests.</summary>
    public RequestConfig Config => _config;

    /// <summary>
    /// Starts the network; <paramref name="done"/> is called once, on the main thread, when it is ready
    /// (in a later frame, also when it is ready already).
    /// </summary>
    public void Initialize(Action<InitStatus> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _initWaiting.Add(done);
        if (_initDue < 0)
        {
            _initDue = _run.RealClock.Seconds + InitLatency;
            _run.Log.Info($"AdNetwork: initialising; this device's id is {DeviceId} (list it as a test device for test ads)");
        }
    }

    /// <summary>Applies <paramref name="config"/> to every later request.</summary>
    public void SetRequestConfig(RequestConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
        _run.Log.Info($"AdNetwork: test devices {string.Join(", ", config.TestDeviceIds)}");
    }

    /// <summary>Answers due initialisations and loads, plays the shown ad, applies shows and closes.</summary>
    public void Tick(AppRun run, float realDelta)
    {
        if (Held)
        {
            TickWatched();
            return;
        }
        double now = run.RealClock.Seconds;
        if (_initDue >= 0 && now >= _initDue - 1e-9)
        {
            CompleteInit();
        }
        if (_loads.Count > 0)
        {
            AnswerLoads(now);
        }
        TickScreen(realDelta);
        _houseAds.Sync();
    }

    private void CompleteInit()
    {
        _initDue = -1;
        IsInitialized = true;
        var status = new InitStatus(s_adapters);
        // Handlers may initialise again; those wait for the next completion.
        var waiting = _initWaiting.ToArray();
        _initWaiting.Clear();
        _run.Log.Info("AdNetwork: initialised");
        foreach (var done in waiting)
        {
            Guard(() => done(status), "the initialisation handler");
        }
    }

    private void Guard(Action notify, string what)
    {
        try
        {
            notify();
        }
        catch (Exception e)
        {
            _run.Log.Error($"AdNetwork: {what} failed: {e}");
        }
    }

    private static float ReadGap(AppRun run)
    {
        if (!run.HostSettings.Has(InterstitialGapSetting))
        {
            return DefaultInterstitialGap;
        }
        string text = run.HostSettings.Get(InterstitialGapSetting, "60");
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float g) && g >= 0 && g <= 86400)
        {
            return g;
        }
        run.Log.Error($"AdNetwork: {InterstitialGapSetting} must be a number of seconds from 0 to 86400, not '{text}'; {DefaultInterstitialGap:0} s is used.");
        return DefaultInterstitialGap;
    }

    private static float ReadFill(AppRun run)
    {
        if (!run.HostSettings.Has("ads.fill"))
        {
            return 1f;
        }
        string text = run.HostSettings.Get("ads.fill", "1");
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 0 && f <= 1)
        {
            return f;
        }
        run.Log.Error($"AdNetwork: ads.fill must be a number from 0 to 1, not '{text}'; every ad fills.");
        return 1f;
    }
}
