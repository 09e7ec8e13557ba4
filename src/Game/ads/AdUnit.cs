using Stampede.Host.Core;
using Stampede.Packages.Ads;

/// <summary>
/// What the ad format units share: the ad unit ids tried in order, the index of the one in use, the
/// consent copied at each load and the loading flag.
/// </summary>
public abstract class AdUnit : Component
{
    public List<string> AdUnitID = new();
    public int AdCount;
    public bool Consent = true;
    public bool AdLoading;

    /// <summary>Unit messages go through the facade (its label and the host log).</summary>
    protected static void Say(string text)
    {
        var facade = AdsManagerWrapper.Instance;
        if (facade != null)
        {
            facade.Log(text);
        }
        else
        {
            Stampede.Host.Core.Log.Line(text);
        }
    }

    /// <summary>The facade's flag that a full-screen ad is what takes the app to the background.</summary>
    protected static void MarkAdShown()
    {
        var facade = AdsManagerWrapper.Instance;
        if (facade != null)
        {
            facade.AdShown = true;
        }
    }

    /// <summary>Copies the stored consent: an absent key reads as declined.</summary>
    protected void ReadConsent() => Consent = Saved.GetInt("userConsent", 0) != 0;

    /// <summary>A request that asks for non-personalised ads unless the player agreed.</summary>
    protected AdRequest ConsentRequest() => new AdRequest().AddExtra("npa", Consent ? "0" : "1");

    /// <summary>The id at <see cref="AdCount"/>; false, with a log line, when the scene set none.</summary>
    protected bool TryCurrentId(out string id)
    {
        if (AdUnitID.Count == 0)
        {
            Stampede.Host.Core.Log.Error($"{GetType().Name} on '{Name}': no ad unit ids are set; nothing is loaded");
            AdLoading = false;
            id = "";
            return false;
        }
        if (AdCount < 0 || AdCount >= AdUnitID.Count)
        {
            AdCount = 0;
        }
        id = AdUnitID[AdCount];
        return true;
    }

    /// <summary>
    /// After a failed load: true when there is a next id to try (<see cref="AdCount"/> moved on);
    /// otherwise logs <paramref name="failedMessage"/> and goes back to idle at the first id.
    /// </summary>
    protected bool MoveToNextId(string failedMessage)
    {
        if (AdCount < AdUnitID.Count - 1)
        {
            AdCount++;
            return true;
        }
        Say(failedMessage);
        AdCount = 0;
        AdLoading = false;
        return false;
    }

    /// <summary>True when <paramref name="loaded"/>; otherwise starts a load unless one is on its way.</summary>
    protected bool ReadyOrLoad(bool loaded)
    {
        if (loaded)
        {
            return true;
        }
        if (!AdLoading)
        {
            LoadAd();
        }
        return false;
    }

    public abstract void LoadAd();
}
