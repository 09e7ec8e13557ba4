using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests;

public class ProgressTests
{
    [Theory]
    [InlineData(3, 3, 4)]   // the highest unlocked level was won: one more opens
    [InlineData(2, 4, 4)]   // an earlier level: nothing changes
    [InlineData(99, 99, 100)] // no upper bound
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
}
