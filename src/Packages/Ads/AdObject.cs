namespace Stampede.Packages.Ads;

/// <summary>
/// What every ad object shares: its ad unit id, its format, whether something is loaded, and whether it
/// was destroyed. Made on the main thread of a run; it belongs to that run's <see cref="AdNetwork"/>.
/// </summary>
/// <remarks>
/// Every load is answered once, by a loaded or a failed notification, after the network's latency, on
/// the main thread from the network's per-frame tick. A destroyed object shows nothing, but a load that was
/// already on its way still reports, as it would on a phone.
/// </remarks>
public abstract class AdObject
{
    private protected AdObject(string adUnitId, AdFormat format)
    {
        AdUnitId = adUnitId ?? "";
        Format = format;
        Network = AdNetwork.Current;
    }

    public string AdUnitId { get; }

    public AdFormat Format { get; }

    /// <summary>The network of the run this object was made in.</summary>
    public AdNetwork Network { get; }

    /// <summary>True from a filled load until the ad is shown or destroyed.</summary>
    public bool IsLoaded { get; private protected set; }

    /// <summary>True once a load was answered with a test ad (the device is a listed test device).</summary>
    public bool IsTestAd { get; private protected set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Frees the ad: it is taken off the screen and can no longer be shown.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        IsLoaded = false;
        Network.Forget(this);
    }

    /// <summary>Starts a load of <paramref name="request"/>; answered in a later frame.</summary>
    private protected void StartLoad(AdRequest request) => Network.QueueLoad(this, request ?? new AdRequest());

    /// <summary>The network's answer to one load.</summary>
    internal void Finish(AdFailure? failure, bool testAd)
    {
        if (failure == null)
        {
            IsLoaded = !IsDestroyed;
            IsTestAd = testAd;
        }
        OnLoadFinished(failure);
    }

    private protected abstract void OnLoadFinished(AdFailure? failure);

    public override string ToString() => $"{Format} '{AdUnitId}'";
}

/// <summary>
/// A full-screen ad: shown over the game, which goes to the background (frames stand still, components
/// hear of the pause) until the viewer closes it.
/// </summary>
public abstract class FullScreenAd : AdObject
{
    private protected FullScreenAd(string adUnitId, AdFormat format) : base(adUnitId, format)
    {
    }

    /// <summary>Raised when the viewer has dismissed the shown ad, just before the game returns to the foreground.</summary>
    public event Action? Closed;

    /// <summary>True for the formats that play a video and grant a reward at its end.</summary>
    public bool IsVideo => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>
    /// Puts the loaded ad on the screen from the next frame on; an ad is shown once. With nothing loaded,
    /// or another full-screen ad on the screen, nothing happens but a log line.
    /// </summary>
    private protected bool StartShow()
    {
        if (!Network.Accept(this))
        {
            return false;
        }
        // A replay's video is not shown (AdNetwork.Held): the player's loaded ad stays for later.
        IsLoaded = Network.Held && IsLoaded;
        return true;
    }

    internal void RaiseClosed() => Closed?.Invoke();

    internal virtual void RaiseReward(Reward reward)
    {
    }
}
