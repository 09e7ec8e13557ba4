/*
 * Runs the game's real scenes in a test host and checks the cross-promotion button and the two zip
 * samples from the player's side. The promo test plays two runs on one rig, so files and state
 * left by the first decide what the second shows. The zip test works on pictures in the host's
 * data folder, while the download test feeds the scene canned answers from a local web server.
 * Clicks go in through UiClicks, and results are read from the log, the disk and the picture on
 * screen.
 */
using QorCP;
using Stampede.Game.Tests.Ads;
using Stampede.Host.Core;
using Stampede.Host.Platform;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.CrossPromo;

/// <summary>The promotion button in the menu and the two zip sample scenes, as built for the game.</summary>
public class PromoScenesTests
{
    [Fact]
    public void The_menu_makes_one_manager_for_the_run_and_shows_the_picture_from_the_second_start_on()
    {
        // Both runs below share this rig, which is why the second can expect its files to be ready
        // without waiting for a download.
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()));
        using (var t = rig.Start())
        {
            t.Run.Scenes.LoadNow("Menu");
            var button = World.Find("MenuCanvas")!.GetComponentInChildren<AdButton>(includeInactive: true)!;
            Assert.False(button.Object.ActiveSelf); // enabled before the first download landed
            Assert.True(PromoRig.RunUntil(t, () => CPManager.Instance.downloadedSuccessfully, 30));
            var manager = CPManager.Instance;
            t.Run.Scenes.LoadNow("Menu");
            t.Frames(1);
            Assert.Same(manager, CPManager.Instance);
            var all = new List<CPManager>();
            World.FindAll(all);
            Assert.Single(all);
            // The menu's second load shows the second picture. The run after it shows the third,
            // so the turn carries on over a restart instead of beginning again.
            Assert.Equal("com.b.second.jpg", World.Find("AdButton")!.GetComponent<UiImage>()!.Picture!.Name);
        }
        using (var t = rig.Start())
        {
            t.Run.Scenes.LoadNow("Consent"); // the start-up scene makes the manager
            Assert.True(CPManager.Instance.filesLoadedAndReady);
            t.Run.Scenes.LoadNow("Menu");
            t.Frames(2);
            Assert.True(UiClicks.Shown(t, "AdButton"));
            Assert.Equal("com.c.third.png", World.Find("AdButton")!.GetComponent<UiImage>()!.Picture!.Name);
            UiClicks.Click(t, "CloseDailyReward");
            Assert.True(UiClicks.Click(t, "AdButton"));
            // The store id is the picture's file name without its extension: com.c.third.png opens
            // id=com.c.third.
            Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.c.third" }, BrowserService.Of(t.Run).Opened);
        }
    }

    [Fact]
    public void The_zip_sample_packs_and_unpacks_its_pictures_and_names_a_missing_one()
    {
        using var t = new TestHost(Stampede.Content.Scenes.GameScenes.Create());
        t.Run.Scenes.LoadNow("ZipSample");
        t.Frames(2);
        string data = t.DataDir;
        Assert.True(File.Exists(Path.Combine(data, "Images", "twitter_icon3.png")));
        Assert.True(UiClicks.Click(t, "Zip"));
        Assert.True(UiClicks.Click(t, "Unzip"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(data, "Images", "twitter_icon2.png")), File.ReadAllBytes(Path.Combine(data, "ZipPath", "Images", "twitter_icon2.png")));
        Assert.True(UiClicks.Click(t, "OpenDir"));
        // Three clicks, Zip, Unzip and OpenDir, account for the three lines.
        Assert.Equal(3, t.Run.Log.CountOf("Browser: would open " + Path.Combine(data, "ZipPath")));

        File.Delete(Path.Combine(data, "Images", "twitter_icon2.png"));
        // The size of the good archive is kept to show that a Zip run with a picture missing
        // leaves the earlier archive as it was.
        long before = new FileInfo(Path.Combine(data, "ZipPath", "zipfiles.zip")).Length;
        Assert.True(UiClicks.Click(t, "Zip"));
        Assert.True(t.Logged("Images/twitter_icon2.png is not found!"));
        Assert.Equal(before, new FileInfo(Path.Combine(data, "ZipPath", "zipfiles.zip")).Length);
        File.Delete(Path.Combine(data, "ZipPath", "zipfiles.zip"));
        Assert.True(UiClicks.Click(t, "Unzip"));
        Assert.True(t.Logged("ZipPath/zipfiles.zip is not found!"));
    }

    /// <summary>
    /// Each row pairs a server answer with a piece of the log line it must cause; the word
    /// "showing" in that piece also marks the row as the successful one.
    /// </summary>
    public static IEnumerable<object[]> Loads()
    {
        yield return new object[] { WebAnswer.Ok(TestArchives.Archive(("twitter_icon.png", PromoRig.Png(2)))), "UnzipAndRead: showing twitter_icon.png (4x4)" };
        yield return new object[] { WebAnswer.Error(404), "UnzipAndRead: the sample archive" };
        yield return new object[] { WebAnswer.Ok(TestArchives.Archive(("other.png", PromoRig.Png(2)))), "holds no twitter_icon.png" };
        yield return new object[] { WebAnswer.Ok(TestArchives.Text("<html></html>")), "Zip: not unpacking" };
        // A central directory that does not add up: the library throws, which used to leave cache/tempZip.zip.
        var damaged = TestArchives.Archive(("twitter_icon.png", PromoRig.Png(2)), ("b.png", PromoRig.Png(3)));
        // A zip without a comment ends in a 22-byte record whose bytes 8 and 10 start the two
        // entry counts. Both are set to 1 although the archive holds two entries.
        damaged[damaged.Length - 22 + 8] = damaged[damaged.Length - 22 + 10] = 1;
        yield return new object[] { WebAnswer.Ok(damaged), "Zip: not unpacking" };
    }

    [Theory]
    [MemberData(nameof(Loads))]
    public void Load_downloads_unpacks_and_shows_the_picture_or_logs_one_line_and_cleans_up(WebAnswer answer, string line)
    {
        using var server = new LocalWebServer();
        server.Answer("sample.zip", answer);
        using var t = new TestHost(Stampede.Content.Scenes.GameScenes.Create(), new Dictionary<string, string> { [UnzipAndRead.AddressSetting] = server.BaseAddress + "sample.zip" });
        t.Run.Scenes.LoadNow("UnzipAndRead");
        t.Frames(2);
        Assert.True(UiClicks.Click(t, "load")); // the immediate-mode button, by its label
        // The download runs in real time, so the wait is bounded by the clock and not by frames.
        // On a timeout the loop just ends and the count below fails.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (t.Run.Log.CountOf("UnzipAndRead:") + t.Run.Log.CountOf("Zip: not unpacking") == 0 && DateTime.UtcNow < until)
        {
            t.Frames(1);
            Thread.Sleep(1);
        }
        Assert.Equal(1, t.Run.Log.CountOf(line));
        bool shown = line.Contains("showing");
        Assert.Equal(shown, World.Find("RawImage")!.GetComponent<UiImage>()!.Picture != null);
        Assert.Equal(shown ? 0 : 1, t.Run.Log.Lines().Count(l => l.StartsWith("ERROR")));
        // A cache folder that was never made counts as empty, since listing a missing one would
        // throw.
        Assert.Empty(Directory.Exists(Path.Combine(t.DataDir, "cache")) ? Directory.GetFileSystemEntries(Path.Combine(t.DataDir, "cache")) : Array.Empty<string>());
        t.Frames(10); // the scene goes on
    }
}
