using System.Text;

namespace Stampede.Packages.Ads;

/// <summary>The ad formats the network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}

/// <summary>Whether a mediation adapter finished starting.</summary>
public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}

/// <summary>One mediation adapter as reported at the end of initialisation.</summary>
public readonly record struct AdapterStatus(AdapterState State, string Description);

/// <summary>
/// What <see cref="AdNetwork.Initialize"/> reports when it is done: the adapters by class name, in the
/// order the network started them.
/// </summary>
public sealed class InitStatus
{
    private readonly List<KeyValuePair<string, AdapterStatus>> _adapters;

    public InitStatus(IEnumerable<KeyValuePair<string, AdapterStatus>> adapters)
    {
        _adapters = new List<KeyValuePair<string, AdapterStatus>>(adapters);
    }

    /// <summary>Adapter class name and status, in start order.</summary>
    public IReadOnlyList<KeyValuePair<string, AdapterStatus>> Adapters => _adapters;

    /// <summary>The status of one adapter, or null when the network has none of that name.</summary>
    public AdapterStatus? Find(string className)
    {
        foreach (var a in _adapters)
        {
            if (a.Key == className)
            {
                return a.Value;
            }
        }
        return null;
    }
}

/// <summary>Settings that apply to every later request: the devices that get test ads.</summary>
public sealed class RequestConfig
{
    public RequestConfig(IEnumerable<string> testDeviceIds)
    {
        TestDeviceIds = new List<string>(testDeviceIds);
    }

    public IReadOnlyList<string> TestDeviceIds { get; }
}

/// <summary>One ad request: key and value extras (the game sends only "npa").</summary>
public sealed class AdRequest
{
    private readonly List<KeyValuePair<string, string>> _extras = new();

    /// <summary>Adds or replaces an extra; returns this request.</summary>
    public AdRequest AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < _extras.Count; i++)
        {
            if (_extras[i].Key == key)
            {
                _extras[i] = new(key, value ?? "");
                return this;
            }
        }
        _extras.Add(new(key, value ?? ""));
        return this;
    }

    public IReadOnlyList<KeyValuePair<string, string>> Extras => _extras;

    /// <summary>The value of an extra, or null.</summary>
    public string? Extra(string key)
    {
        foreach (var e in _extras)
        {
            if (e.Key == key)
            {
                return e.Value;
            }
        }
        return null;
    }

    /// <summary>"npa=1" style, or "no extras".</summary>
    public override string ToString()
    {
        if (_extras.Count == 0)
        {
            return "no extras";
        }
        var sb = new StringBuilder();
        foreach (var e in _extras)
        {
            sb.Append(sb.Length == 0 ? "" : ", ").Append(e.Key).Append('=').Append(e.Value);
        }
        return sb.ToString();
    }
}

/// <summary>Why a load did not fill.</summary>
public sealed record AdFailure(int Code, string Message)
{
    /// <summary>The network was asked before it was initialised.</summary>
    public const int NotInitialised = 1;

    /// <summary>The network had no ad for the unit.</summary>
    public const int NoFill = 3;

    /// <summary>Not ready: an interstitial was asked for inside the frequency cap's gap after the last one shown.</summary>
    public const int NotReady = 4;

    public override string ToString() => $"error {Code}: {Message}";
}

/// <summary>What a rewarded format grants once the viewer has earned it.</summary>
public readonly record struct Reward(string Kind, double Amount);

/// <summary>Screen orientation an app-open ad is made for.</summary>
public enum AdOrientation
{
    Portrait,
    Landscape,
}
