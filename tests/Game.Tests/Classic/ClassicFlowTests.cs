using Stampede.Content.Scenes;
using Stampede.Game.Tests.Menus;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Classic;

/// <summary>The whole classic flow from a fresh install, headless, driven by clicks and input scripts as a player would.</summary>
public class ClassicFlowTests
{
    /// <summary>Backs the bull up into the hunter behind its start: shot, then the game-over scene.</summary>
    private const string BackIntoTheHunter = "0.5 click continuePressed\n1.0 axis Vertical -1 0.4\n";

    private static void Press(TestHost t, string button)
    {
        Assert.True(t.Click(button), $"no shown button '{button}' in {World.ActiveSceneName}");
        t.Frames(3);
    }

    private static void WaitForScene(TestHost t, string scene, float seconds)
    {
        for (float waited = 0; waited < seconds && World.ActiveSceneName != scene; waited += 0.1f)
        {
            t.Seconds(0.1f);
        }
        Assert.Equal(scene, World.ActiveSceneName);
        t.Frames(2);
    }

    private static bool Until(TestHost t, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++)
        {
            t.Frames(1);
        }
        return done();
    }

    private static List<string> ScenesLoaded(TestHost t)
    {
        var scenes = new List<string>();
        foreach (var line in t.Run.Log.Lines())
        {
            int at = line.IndexOf("Scene loaded: ", StringComparison.Ordinal);
            if (at >= 0)
            {
                scenes.Add(line[(at + "Scene loaded: ".Length)..].Split(' ')[0]);
            }
        }
        return scenes;
    }

    [Fact]
    public void Menu_to_the_classic_menu_level_one_won_the_next_level_a_game_over_a_restart_back_to_the_classic_menu_and_out_to_the_menu()
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow("Menu");
        t.Frames(2);
        World.Find("DailyRewardPanel")?.SetActive(false);
        Press(t, "OnClickClassic");
        Assert.Equal("MainMenu", World.ActiveSceneName);
        Press(t, "playPressed");
        Assert.Equal("LevelSelection", World.ActiveSceneName);
        Assert.True(t.Logged("unlocked Levels:1"));

        // Fresh install: level 2 is locked; level 1 is played.
        Press(t, "RightButtonOnClick");
        Press(t, "selectButtonOnClick");
        Assert.True(t.Logged("level is locked"));
        Press(t, "OkButtonOnClick");
        Press(t, "leftButtonOnClick");
        Press(t, "selectButtonOnClick");
        Assert.Equal(("Level1", 1), (World.ActiveSceneName, GameConstant.LEVEL_NO));

        GameFlowTests.Script(t, Level1SceneTests.WinLevelOne());
        Assert.True(Until(t, () => t.Shown("NextButtonOnClick"), 45f), "level 1 is won");
        GameFlowTests.StopScripts(t);
        Assert.Equal(2, Saved.GetInt("UnlockLevel"));
        Press(t, "NextButtonOnClick");
        Assert.Equal(("Level1", 2), (World.ActiveSceneName, GameConstant.LEVEL_NO));

        // Level 2: the hunter gets the bull; the game-over scene restarts the same level.
        GameFlowTests.Script(t, BackIntoTheHunter);
        WaitForScene(t, "Gameover", 5f);
        Press(t, "RestartGameAgain");
        Assert.Equal(("Level1", 2), (World.ActiveSceneName, GameConstant.LEVEL_NO));
        GameFlowTests.Script(t, BackIntoTheHunter);
        WaitForScene(t, "Gameover", 5f);
        Press(t, "MainMenuButtonOnClick");
        Assert.Equal("MainMenu", World.ActiveSceneName);
        Assert.Equal(2, GameConstant.LEVEL_NO);

        // Back in the level selection, the level won stays open: levels 1 and 2 without the lock.
        Press(t, "playPressed");
        Assert.True(t.Logged("unlocked Levels:2"));
        var selection = World.FindFirst<LevelSelectionScript>()!;
        Press(t, "RightButtonOnClick");
        Assert.False(selection.lockedImage!.ActiveSelf);
        Press(t, "RightButtonOnClick");
        Assert.True(selection.lockedImage.ActiveSelf);

        // Back out to the game-system menu: its level selection opens on level 2, which the classic win unlocked.
        Press(t, "backButtonOnClick");
        Press(t, "menuPressed");
        Press(t, "OnclickPlay");
        Assert.Equal(("Menu", 2), (World.ActiveSceneName, Saved.GetInt("CurrentLevel")));
        Assert.Equal(
            new[] { "Menu", "MainMenu", "LevelSelection", "Level1", "Level1", "Gameover", "Level1", "Gameover", "MainMenu", "LevelSelection", "MainMenu", "Menu" },
            ScenesLoaded(t));
    }
}
