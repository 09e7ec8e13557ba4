using Stampede.Host.Core;
using Stampede.Host.Ui;
using Stampede.Packages.Ads;

/// <summary>
/// The one entry point for advertising: starts the ads SDK, preloads the full-screen formats once it is
/// ready and forwards every show, hide and availability request to its format units. Requests that
/// arrive before it is ready are dropped.
/// </summary>
public partial class AdsManagerWrapper : Component
{
    private const float PreloadGap = 0.2f;

    private static AdsManagerWrapper? s_instance;

    static AdsManagerWrapper() => RunStatics.Register(() => s_instance = null);

    /// <summary>The live facade, or null before the first one or once its object is gone.</summary>
    public static AdsManagerWrapper? Instance => s_instance != null && s_instance.IsAlive ? s_instance : null;

    public Interstitial? _inter;
    public Rewarded? _rewarded;
    public BannerAd? _banner;
    public BannerAd? _rectBanner;
    public AppOpen? _appOpen;
    public bool InitSucceded;
    public bool AdShown;
    public List<string> testDeviceIds = new();
    public UiText? _log;

    protected override void OnCreated()
    {
        var live = Instance;
        if (live != null && live != this)
        {
            // A facade of a later scene: the first one serves the whole run.
            Object.Destroy();
            return;
        }
        s_instance = this;
        Object.MarkPersistent();
    }

    protected override void OnFirstFrame()
    {
        // Scene data: say once which units are missing, so their requests are not a mystery.
        if (_inter == null) Stampede.Host.Core.Log.Error("AdsManagerWrapper: no interstitial unit is set; interstitials are not shown");
        if (_rewarded == null) Stampede.Host.Core.Log.Error("AdsManagerWrapper: no rewarded unit is set; rewarded videos are not shown");
        if (_banner == null) Stampede.Host.Core.Log.Error("AdsManagerWrapper: no banner unit is set; top banners are not shown");
        if (_rectBanner == null) Stampede.Host.Core.Log.Error("AdsManagerWrapper: no rectangle banner unit is set; rectangle banners are not shown");
        if (_appOpen == null) Stampede.Host.Core.Log.Error("AdsManagerWrapper: no app-open unit is set; app-open ads are not shown");
    }

    /// <summary>Starts the ads SDK; the units read the stored consent themselves at every load.</summary>
    public void initialize(bool agree)
    {
        Log("Init Called");
        var sdk = AdNetwork.Current;
        sdk.Initialize(OnSdkReady);
        if (testDeviceIds.Count > 0)
        {
            sdk.SetRequestConfig(new RequestConfig(testDeviceIds));
        }
    }

    private void OnSdkReady(InitStatus status)
    {
        foreach (var adapter in status.Adapters)
        {
            Stampede.Host.Core.Log.Line(adapter.Value.State == AdapterState.NotReady
                ? "Adapter: " + adapter.Key + " not ready."
                : "Adapter: " + adapter.Key + " is initialized.");
        }
        if (IsAlive && Object.ActiveInHierarchy)
        {
            StartRoutine(OnInitSuccess());
        }
    }

    /// <summary>Preloads the full-screen formats a little apart, then opens the facade to requests.</summary>
    public IEnumerator<Wait> OnInitSuccess()
    {
        Log("Init Success");
        _inter?.LoadAd();
        yield return Wait.Seconds(PreloadGap);
        _rewarded?.LoadAd();
        yield return Wait.Seconds(PreloadGap);
        _appOpen?.LoadAd();
        InitSucceded = true;
    }
}
