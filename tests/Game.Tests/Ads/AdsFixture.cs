using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Packages.Ads;

namespace Stampede.Game.Tests.Ads;

/// <summary>A facade with its five units, as the consent scene sets it up, in a fresh headless run.</summary>
internal sealed class AdsFixture : IDisposable
{
    public AdsFixture(string[]? inter = null, string[]? rewarded = null, string[]? banner = null, string[]? rect = null,
        string[]? appOpen = null, int? consent = null, Dictionary<string, string>? settings = null)
    {
        T = new TestHost(settings: settings);
        if (consent is int c)
        {
            Saved.SetInt("userConsent", c);
        }
        var root = new SceneObject("AdsManager");
        Facade = root.AddComponent<AdsManagerWrapper>();
        Facade._inter = Unit<Interstitial>(root, inter ?? new[] { "inter-1" });
        Facade._rewarded = Unit<Rewarded>(root, rewarded ?? new[] { "rewarded-1" });
        Facade._banner = Unit<BannerAd>(root, banner ?? new[] { "banner-1" });
        Facade._rectBanner = Unit<BannerAd>(root, rect ?? new[] { "rect-1" });
        Facade._appOpen = Unit<AppOpen>(root, appOpen ?? new[] { "open-1" });
    }

    public TestHost T { get; }

    public AdsManagerWrapper Facade { get; }

    public AdNetwork Sdk => AdNetwork.Current;

    public static TUnit Unit<TUnit>(SceneObject parent, string[] ids) where TUnit : AdUnit, new()
    {
        var o = new SceneObject(typeof(TUnit).Name, parent.Pose);
        var u = o.AddComponent<TUnit>();
        u.AdUnitID = new List<string>(ids);
        return u;
    }

    /// <summary>Initialises the facade and waits until it takes requests and the preloads are answered.</summary>
    public AdsFixture Ready()
    {
        Facade.initialize(true);
        T.Seconds(3f);
        if (!Facade.InitSucceded)
        {
            throw new InvalidOperationException("the facade did not get ready");
        }
        return this;
    }

    public bool Logged(string fragment) => T.Logged(fragment);

    public int Count(string fragment) => T.Run.Log.CountOf(fragment);

    /// <summary>The log lines that contain <paramref name="fragment"/>, in order.</summary>
    public List<string> Lines(string fragment) => T.Run.Log.Lines().FindAll(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The viewer closes the shown full-screen ad; the game is back in the foreground after this.</summary>
    public void CloseAd()
    {
        Sdk.CloseShown();
        T.Frames(1);
    }

    public void Dispose() => T.Dispose();
}
