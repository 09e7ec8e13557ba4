/*
 * Guards the analytics hooks that buttons reach by method name, where a rename would compile and
 * still break the link. One test sends each name to a lone listener; the other loads the real
 * scenes and looks for the hook among the click handlers of the button it belongs to.
 */
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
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
        // Taken after the listener exists, so only the hooks themselves could raise the count.
        // Equal counts mean that they run without logging.
        long lines = t.Run.Log.Count;
        foreach (var name in hooks)
        {
            Assert.True(listener.Object.Send(name), name);
        }
        Assert.Equal(lines, t.Run.Log.Count);
    }

    /// <summary>
    /// Each binding reads path=hook. "MenuCanvas/MenuPanel/OnclickPlay=Play" splits into the root
    /// "MenuCanvas", the path "MenuPanel/OnclickPlay" below it, and the method "Play_BtnClick". The
    /// last part of the path is the name of the button's object.
    /// </summary>
    [Theory]
    [InlineData("Consent", "ConsentCanvas/TermsPanel/OnClickYes=UserConsentYes", "ConsentCanvas/TermsPanel/OnClickNo=UserConsentNo")]
    [InlineData("Menu", "MenuCanvas/MenuPanel/OnclickPlay=Play", "MenuCanvas/MenuPanel/OnClickMoreGames=MoreApps",
        "MenuCanvas/MenuPanel/OnClickShare=PrivacyPolicy", "MenuCanvas/MenuPanel/ShowQuit=Exit", "MenuCanvas/QuitPanel/Card/OnClickYES=ExitYes",
        "MenuCanvas/QuitPanel/Card/OnClickNO=ExitNo", "MenuCanvas/SettingPanel/Card/ShowMenu=Back", "MenuCanvas/LevelSelectionPanel/Card/OnClickBack=Back")]
    [InlineData("GamePlay", "Canvas/PausePanel/Card/OnClickResume=PauseResume", "Canvas/PausePanel/Card/OnClickRestart=PauseRestart",
        "Canvas/PausePanel/Card/OnClickHome=PauseMainMenu", "Canvas/levelCompletePanel/Card/OnClickNext=LevelCompleteNext",
        "Canvas/levelCompletePanel/Card/OnClickRestart=LevelCompleteRestart", "Canvas/levelCompletePanel/Card/OnClickHome=LevelCompleteMainMenu",
        "Canvas/levelFailedPanel/Card/OnClickRestart=LevelFailedRestart", "Canvas/levelFailedPanel/Card/OnClickHome=LevelFailedMainMenu")]
    public void The_hooks_are_bound_to_the_buttons_they_name(string scene, params string[] bindings)
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow(scene);
        t.Frames(1);
        var listener = World.FindFirst<GAListener>();
        Assert.NotNull(listener);
        foreach (var binding in bindings)
        {
            var (path, hook) = (binding[..binding.IndexOf('=')], binding[(binding.IndexOf('=') + 1)..] + "_BtnClick");
            // Only the root is looked up by name, hidden ones included; the rest is followed down
            // from its pose. This way equal names such as OnClickRestart on different panels are
            // not mixed up.
            var root = t.Run.Objects.FindIncludingHidden(path[..path.IndexOf('/')])!;
            var button = root.Pose.Find(path[(path.IndexOf('/') + 1)..])?.Object.GetComponent<UiButton>();
            Assert.True(button != null, path);
            // Throws if the listener has no such method without parameters. Delegates with the
            // same target and method compare equal, so this new one matches the handler bound by
            // the scene.
            var call = (Action)Delegate.CreateDelegate(typeof(Action), listener, hook);
            Assert.True(button.OnClick.Contains(call), $"{path} calls {hook}");
        }
    }
}
