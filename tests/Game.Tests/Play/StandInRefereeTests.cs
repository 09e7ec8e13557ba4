using Stampede.Content.Behaviours;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Play;

public class StandInRefereeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // an interstitial came with the result: the game's hooks stand still under it
    public void A_decided_level_ends_the_run_half_a_second_later_when_asked_to(bool adOverTheResult)
    {
        using var t = new TestHost();
        var referee = new SceneObject("Referee").AddComponent<StandInReferee>();
        referee.Level = 1;
        referee.QuitWhenDone = true;
        referee.Won = () => true;
        t.Frames(1);
        t.Run.SetSuspended(adOverTheResult);
        t.Frames(20); // a third of a second
        Assert.False(t.Run.QuitRequested);
        t.Frames(20);
        Assert.True(t.Run.QuitRequested);
        Assert.True(t.Logged("Stand-in: level 1 won"));
    }
}
