using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests;

public class ProgressTests
{
    [Theory]
    [InlineData(3, 3, 4)]   // the highest unlocked level was won: one more opens
    [InlineData(2, 4, 4)]   // an earlier level: nothing changes
    [InlineData(14, 14, 15)]
    [InlineData(15, 15, 15)]  // progress stops at the daily reward's limit
    [InlineData(int.MaxValue, int.MaxValue, 15)] // never wraps
    [InlineData(-4, -4, 1)]
    [InlineData(0, 0, 1)]   // neither key written yet: both read 0
    public void Winning_the_highest_unlocked_level_unlocks_the_next(int current, int unlocked, int after)
    {
        using var t = new TestHost();
        if (current != 0 || unlocked != 0)
        {
            Saved.SetInt("CurrentLevel", current);
            Saved.SetInt("UnlockLevel", unlocked);
        }
        LevelSelection.UnlockNextLevel();
        Assert.Equal(after, Saved.GetInt("UnlockLevel"));
        Assert.Equal(current, Saved.GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData(null, 2)]          // a fresh install: the reward still opens level 2
    [InlineData(14, 15)]
    [InlineData(15, 15)]
    [InlineData(int.MaxValue, 15)] // 2147483647 + 1 wrapped to -2147483648
    [InlineData(-7, 2)]
    public void A_reward_opens_one_more_level_up_to_the_limit(int? unlocked, int after)
    {
        using var t = new TestHost();
        if (unlocked is int u)
        {
            Saved.SetInt("UnlockLevel", u);
        }
        LevelSelection.UnlockOneMoreLevel();
        Assert.Equal(after, Saved.GetInt("UnlockLevel"));
    }
}
