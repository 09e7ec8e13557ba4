using Stampede.Host.Core;
using Stampede.Packages.Ads;

namespace Stampede.Content.Stage;

/// <summary>A store entry as the designer tunes it: the skin's name and its price in cash.</summary>
public readonly record struct StoreOffer(string Name, float Price);

/// <summary>The store's entries, and the house-ad campaigns made from them.</summary>
public static class StoreOffers
{
    /// <summary>The bull's skins in the order of the content's skins, so an entry's index is the skin played.</summary>
    public static readonly StoreOffer[] All =
    {
        new("Sandy", 0),
        new("Midnight", 80),
        new("Patches", 150),
    };

    /// <summary>The saved flag that says the player owns entry <paramref name="index"/> (1: owned), as the store keeps it.</summary>
    public static string OwnedKey(int index) => StoreManager.OwnedKey(index);

    /// <summary>
    /// The interstitials' campaigns, in turn: each bull of the store a player can still get, between ads for
    /// the game's own parts. The first bull comes with the game and is never advertised.
    /// </summary>
    public static HouseCampaign[] Campaigns()
    {
        var list = new List<HouseCampaign> { AdNetwork.DefaultCampaign };
        for (int i = 1; i < All.Length; i++)
        {
            var o = All[i];
            list.Add(new HouseCampaign(o.Name.ToUpperInvariant(), $"{o.Name} waits in the store: {o.Price:0} coins, or free for a video.", OwnedKey(i)));
            if (i == 1)
            {
                list.Add(new HouseCampaign("DAILY REWARD", "Come back every day: coins, and the next level opens."));
            }
        }
        return list.ToArray();
    }

    /// <summary>Gives the run's ads network the campaigns, with the saved flags telling what the player owns.</summary>
    public static void ServeHouseAds() => AdNetwork.Current.SetHouseCampaigns(Campaigns(), key => Saved.GetInt(key, 0) == 1);
}
