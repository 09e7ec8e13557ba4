using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Ads;

public class GAListenerTests
{
    [Fact]
    public void Every_button_hook_exists_under_its_bound_name_and_reports_nothing()
    {
        using var t = new TestHost();
        var listener = new SceneObject("GA").AddComponent<GAListener>();
        string[] hooks =
        {
            "Play_BtnClick", "MoreApps_BtnClick", "RateUs_BtnClick", "PrivacyPolicy_BtnClick", "Exit_BtnClick", "Back_BtnClick",
            "PauseResume_BtnClick", "PauseMainMenu_BtnClick", "PauseRestart_BtnClick", "LevelCompleteNext_BtnClick",
            "LevelCompleteMainMenu_BtnClick", "LevelCompleteRestart_BtnClick", "LevelFailedMainMenu_BtnClick",
            "LevelFailedRestart_BtnClick", "ExitYes_BtnClick", "ExitNo_BtnClick", "UserConsentYes_BtnClick", "UserConsentNo_BtnClick",
        };
        long lines = t.Run.Log.Count;
        foreach (var name in hooks)
        {
            Assert.True(listener.Object.Send(name), name);
        }
        Assert.Equal(lines, t.Run.Log.Count);
    }
}
