namespace Stampede.Packages.Ads;

/// <summary>One house-ad campaign: what an interstitial says, and the element it advertises (null: none).</summary>
public sealed record HouseCampaign(string Title, string Line, string? Element = null);

public sealed partial class AdNetwork
{
    /// <summary>The campaign served when the game gives none, or when every one advertises what the player owns.</summary>
    public static readonly HouseCampaign DefaultCampaign = new("STAMPEDE CLASSIC", "Ten classic levels, one angry bull. Try Classic Mode!");

    private HouseCampaign[] _campaigns = { DefaultCampaign };
    private Func<string, bool>? _owned;
    private int _nextCampaign;

    /// <summary>The campaigns interstitials rotate through, in order.</summary>
    public IReadOnlyList<HouseCampaign> HouseCampaigns => _campaigns;

    /// <summary>The campaign the shown (or last shown) interstitial carries.</summary>
    public HouseCampaign? ShownCampaign { get; private set; }

    /// <summary>
    /// The house-ad campaigns to rotate through, one per interstitial in turn; a campaign whose element
    /// <paramref name="owned"/> says the player owns is skipped. No campaign: the default one.
    /// </summary>
    public void SetHouseCampaigns(IReadOnlyList<HouseCampaign> campaigns, Func<string, bool>? owned)
    {
        ArgumentNullException.ThrowIfNull(campaigns);
        _campaigns = campaigns.Count > 0 ? [.. campaigns] : [DefaultCampaign];
        _owned = owned;
        _nextCampaign = 0;
    }

    /// <summary>The next campaign in turn that does not advertise something owned (the default one when all do).</summary>
    internal HouseCampaign NextCampaign()
    {
        for (int tries = 0; tries < _campaigns.Length; tries++)
        {
            var c = _campaigns[_nextCampaign];
            _nextCampaign = (_nextCampaign + 1) % _campaigns.Length;
            if (c.Element == null || !IsOwned(c.Element))
            {
                return c;
            }
        }
        return DefaultCampaign;
    }

    private bool IsOwned(string element)
    {
        try
        {
            return _owned?.Invoke(element) == true;
        }
        catch (Exception e)
        {
            _run.Log.Error($"AdNetwork: asking whether '{element}' is owned failed; its house ad is not shown: {e.Message}");
            return true;
        }
    }
}
