using QorGS;
using Stampede.Content.Scenes;
using Stampede.Content.Stage;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Replay;
using Stampede.Host.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Game.Tests.Play;

/// <summary>
/// "Watch replay" on the result cards of both flows: the stand-in finishes a level, the watch plays the attempt
/// from its start to the same end and the card is back, the saved progress as it was.
/// </summary>
public class WatchReplayTests
{
    private readonly ITestOutputHelper _out;

    public WatchReplayTests(ITestOutputHelper output) => _out = output;

    private static TestHost Host() => new(GameScenes.Create(), new Dictionary<string, string> { ["play.autopilot"] = "1" });

    // Frames until `done`, at most `seconds` of them; a full-screen ad is closed as a player would.
    private static void Until(TestHost t, Func<bool> done, float seconds, bool closeAds = false)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++)
        {
            if (!closeAds || !t.Click("AdClose"))
            {
                t.Frames(1);
            }
        }
        Assert.True(done(), "not done within " + seconds + " s: " + string.Join("\n", t.Run.Log.Lines().TakeLast(15)));
    }

    private static string SavedNow(TestHost t) => System.Text.Json.JsonSerializer.Serialize(t.Run.Settings.Keep());

    // The values a saved settings file holds, as the store keeps them.
    private static string SavedNow(TestHost t, byte[] file)
    {
        string path = Path.Combine(t.DataDir, "read-back.json");
        File.WriteAllBytes(path, file);
        var store = new Stampede.Host.Settings.SavedSettings(path, t.Run.Log, canSave: false);
        return System.Text.Json.JsonSerializer.Serialize(store.Keep());
    }

    /// <summary>Watches the attempt that ended on the card showing now: same end, the card back, the progress untouched.</summary>
    private void WatchToTheEnd(TestHost t, string card, int unlockedAtStart)
    {
        var watch = AttemptWatch.Of(t.Run);
        string saved = SavedNow(t);
        long draws = t.Run.Random.Draws;
        Assert.True(t.Click(WatchReplayButton.Name));
        Until(t, () => watch.Watching && !t.Shown(card), 1);
        // The real result is saved as the watch begins, and nothing the replay sets is written while it plays.
        byte[] file = File.ReadAllBytes(t.Run.Settings.FilePath);
        Assert.Equal(saved, SavedNow(t, file));
        // The replay plays from the level's start: the progress it sees is the one the attempt began with.
        Assert.Equal(unlockedAtStart, Saved.GetInt("UnlockLevel"));
        Until(t, () => !watch.Watching, 200);
        _out.WriteLine(watch.LastResult);
        Assert.StartsWith("Replay: same end at frame", watch.LastResult);
        Assert.True(t.Shown(card), "the card is back");
        Assert.Equal(file, File.ReadAllBytes(t.Run.Settings.FilePath));
        Assert.Equal(saved, SavedNow(t));
        Assert.Equal(draws, t.Run.Random.Draws);
    }

    [Fact]
    public void A_won_GamePlay_level_is_watched_to_the_same_end_and_Escape_mid_watch_skips_back_to_its_card()
    {
        using var t = Host();
        Saved.SetInt("CurrentLevel", 1);
        Saved.SetInt("UnlockLevel", 1);
        Saved.SetInt("HowToPlay", 1);
        t.Run.Settings.Save();
        t.Run.Scenes.LoadNow("GamePlay");
        Until(t, () => t.Shown("OnClickNext"), 120, closeAds: true);
        Assert.Equal(2, Saved.GetInt("UnlockLevel"));
        WatchToTheEnd(t, "OnClickNext", 1);
        Assert.Equal(2, Saved.GetInt("UnlockLevel"));

        // Again, stopped by Escape a second in: the rest plays at once and the same card is back.
        var watch = AttemptWatch.Of(t.Run);
        Assert.True(t.Click(WatchReplayButton.Name));
        Until(t, () => watch.Watching, 1);
        t.Frames(60);
        t.HoldKey(Key.Escape);
        Assert.True(watch.SkippingToEnd || !watch.Watching);
        Until(t, () => !watch.Watching, 200);
        Assert.StartsWith("Replay: same end at frame", watch.LastResult);
        Assert.True(t.Shown("OnClickNext"));
    }

    [Fact]
    public void A_classic_level_s_result_is_watched_to_the_same_end_and_the_saved_progress_stays()
    {
        using var t = Host();
        GameConstant.LEVEL_NO = 1;
        Saved.SetInt("UnlockLevel", 1);
        t.Run.Settings.Save();
        t.Run.Scenes.LoadNow("Level1");
        var screen = World.FindFirst<CanvasManager>()!;
        Until(t, () => t.Run.Log.Contains("Stand-in: level 1 ") || World.ActiveSceneName != "Level1", 200, closeAds: true);
        _out.WriteLine(t.Run.Log.Lines().Last(l => l.Contains("Stand-in: level 1 ")));
        // The rating prompt may come over the level-complete card: "later", as a player would.
        t.Click("CancelButtonOnClick");
        Until(t, () => t.Shown(WatchReplayButton.Name), 10, closeAds: true);
        string card = t.Shown("NextButtonOnClick") ? "NextButtonOnClick" : t.Shown("RestartGameAgain") ? "RestartGameAgain" : "RestartGameAgainTavo";
        int unlocked = Saved.GetInt("UnlockLevel");
        WatchToTheEnd(t, card, 1);
        Assert.Equal(unlocked, Saved.GetInt("UnlockLevel"));
    }

    [Fact]
    public void An_attempt_revived_by_a_video_is_watched_with_its_revive_and_the_watch_grants_nothing()
    {
        // The countdown runs out, the player watches the video to its reward (60 s more), then the level fails.
        using var t = new TestHost(GameScenes.Create());
        Saved.SetInt("CurrentLevel", 1);
        Saved.SetInt("UnlockLevel", 1);
        Saved.SetInt("HowToPlay", 1);
        t.Run.Settings.Save();
        t.Run.Scenes.LoadNow("GamePlay");
        Until(t, () => t.Shown("OnClickOK"), 2);
        t.Click("OnClickOK");
        Until(t, () => t.Shown("WatchVideoAd"), 100);
        t.Seconds(1);
        Assert.True(t.Click("WatchVideoAd"));
        t.Seconds(6);
        Assert.True(t.Click("AdClose"));
        Until(t, () => !t.Shown("WatchVideoAd"), 2);
        var network = Stampede.Packages.Ads.AdNetwork.Current;
        Until(t, () => t.Shown("OnClickRestart"), 70, closeAds: true);
        Assert.Contains(t.Run.Log.Lines(), l => l.Contains("played to its end; reward earned"));
        double capBefore = network.LastInterstitialShown;
        int lines = t.Run.Log.Lines().Count();

        WatchToTheEnd(t, "OnClickRestart", 1);
        // The replay's video was not shown: its reward came as the attempt got it, and the ads counted nothing.
        var watched = t.Run.Log.Lines().Skip(lines).ToList();
        Assert.Contains(watched, l => l.Contains("the reward the attempt earned here"));
        Assert.DoesNotContain(watched, l => l.Contains("AdNetwork: showing"));
        Assert.Equal(capBefore, network.LastInterstitialShown);
        Assert.False(network.IsShowingFullScreen);
    }

    [Fact]
    public void A_classic_level_that_ends_in_the_gameover_scene_is_watched_from_its_start_back_to_that_scene()
    {
        // The bull backs into the hunter at level 1 and is shot: the level's attempt goes on into the Gameover scene.
        using var t = new TestHost(GameScenes.Create());
        GameConstant.LEVEL_NO = 1;
        Saved.SetInt("UnlockLevel", 1);
        t.Run.Settings.Save();
        t.Run.GetModule<InputModule>()!.Sources.Add(new ScriptPlayer(InputScript.Parse("0.5 click continuePressed\n1.0 axis Vertical -1 0.4\n", "test", e => throw new InvalidOperationException(e))));
        t.Run.Scenes.LoadNow("Level1");
        Until(t, () => World.ActiveSceneName == "Gameover" && t.Shown(WatchReplayButton.Name), 6);
        t.Seconds(1);
        var watch = AttemptWatch.Of(t.Run);
        Assert.True(t.Click(WatchReplayButton.Name));
        Until(t, () => World.ActiveSceneName == "Level1", 1);
        Assert.True(watch.Watching);
        Assert.Contains(t.Run.Log.Lines(), l => l.StartsWith("Watch replay: the attempt at Level1 from its start", StringComparison.Ordinal));
        // Escape stops it and is held (as a script or a window's keyboard holds it) on past the end of the watch's
        // last ~4 s: the Gameover card does not take it as its way to the menu, also once it is let go.
        t.Run.GetModule<InputModule>()!.Sources.Add(new ScriptPlayer(InputScript.Parse("0 key Escape 4.6", "test", e => throw new InvalidOperationException(e))));
        Until(t, () => !watch.Watching, 20);
        t.Seconds(1.5f);
        Assert.StartsWith("Replay: same end at frame", watch.LastResult);
        Assert.Equal("Gameover", World.ActiveSceneName);
        Assert.True(t.Shown(WatchReplayButton.Name));

        // Again, the saved progress as it was; then Escape pressed afresh is the card's way to the menu, which
        // ends the attempt.
        WatchToTheEnd(t, WatchReplayButton.Name, 1);
        Assert.Equal("Gameover", World.ActiveSceneName);
        t.HoldKey(Key.Escape);
        Until(t, () => World.ActiveSceneName == "MainMenu", 2);
        Assert.False(watch.CanWatch);
    }
}
