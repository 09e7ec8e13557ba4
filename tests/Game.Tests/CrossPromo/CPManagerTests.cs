/*
 * Runs the cross-promotion from download to click against a local test server and a data folder,
 * both owned by PromoRig. A test first queues the server's answers, then starts a host, builds the
 * manager and lets simulated time pass until the archive has landed; buttons made after that show
 * a picture from it. Several tests start more than one host on the same rig, since the downloaded
 * files, the picture choice and the refresh schedule carry over between starts. A host must be
 * disposed before the next one may write to that folder.
 */
using QorCP;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Platform;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.CrossPromo;

public class CPManagerTests
{
    /// <summary>
    /// The names expected from PromoRig.ThreePictures, in list order; the tests use the index here
    /// as the picture's index in the manager.
    /// </summary>
    private static readonly string[] Listed = { "com.a.first.png", "com.b.second.jpg", "com.c.third.png" };

    /// <summary>The menus' promotion button on a canvas of its own.</summary>
    private static AdButton Button()
        => CrossPromoPrefab.Button(UiBuild.Canvas("Canvas").Pose, UiBuild.Center, default, new System.Numerics.Vector2(100, 100));

    /// <summary>Makes the manager (or takes the live one) and runs until its download has landed.</summary>
    private static CPManager Downloaded(TestHost t, float maxSeconds = 30)
    {
        var manager = CrossPromoPrefab.Build();
        Assert.True(PromoRig.RunUntil(t, () => manager.downloadedSuccessfully, maxSeconds), "the download did not land: " + string.Join("\n", t.Run.Log.Lines()));
        return manager;
    }

    [Fact]
    public void The_first_start_downloads_at_once_and_successive_starts_show_pictures_1_2_0_1()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, Stampede.Host.Testing.WebAnswer.Ok(PromoRig.ThreePictures()));
        var shown = new List<string>();
        // The block ends the first run before the loop starts the next, which frees the data
        // folder for it.
        using (var t = rig.Start())
        {
            var manager = CrossPromoPrefab.Build();
            Assert.True(manager.IsDownloading);
            var early = Button(); // enabled before the pictures are there: hides itself
            Assert.False(early.Object.ActiveSelf);
            Assert.True(PromoRig.RunUntil(t, () => manager.downloadedSuccessfully, 30));
            Assert.True(t.Run.Clock.Now < 2, $"the first download took until {t.Run.Clock.Now} s");
            Assert.Equal(Listed, manager.FileNames);
            Assert.True(t.Logged("************* CPK: Downloading"));
            Assert.True(t.Logged("************* CPK: Download Complete"));
            Assert.True(t.Logged("****** CP Plugin: Loaded File: com.b.second.jpg"));
            Assert.False(t.Logged("upper.PNG"));
            Assert.False(early.Object.ActiveSelf); // stays hidden until something shows it again
            // A button decides whether to show itself when it is enabled, so one made after the
            // download finds pictures and stays visible.
            var later = Button();
            Assert.True(later.Object.ActiveSelf);
            shown.Add(later.image!.Picture!.Name);
            Assert.Contains(PromoRig.Archive, rig.Files().Select(Path.GetFileName));
        }
        // The index moves on by one per start and wraps at three pictures: start 1 shows 1, start
        // 2 shows 2, start 3 shows 0 and start 4 shows 1.
        for (int start = 2; start <= 4; start++)
        {
            using var t = rig.Start();
            var manager = CrossPromoPrefab.Build();
            Assert.True(manager.filesLoadedAndReady); // listed at start-up, before any button is enabled
            shown.Add(Button().image!.Picture!.Name);
            Assert.False(manager.IsDownloading);
        }
        Assert.Equal(new[] { Listed[1], Listed[2], Listed[0], Listed[1] }, shown);
        // One request over four starts: the later ones worked from the files on disk.
        Assert.Equal(1, rig.Server.CountOf(PromoRig.Archive));
    }

    [Fact]
    public void Two_failed_downloads_then_a_good_one_land_the_pictures_about_120_seconds_after_start_up()
    {
        using var rig = new PromoRig();
        // The answers are used up in order, one per request, so the third try is the first to get
        // an archive.
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Error(503), WebAnswer.Error(404), WebAnswer.Ok(PromoRig.ThreePictures()));
        using var t = rig.Start();
        // The default limit of 30 s would end before the first retry.
        var manager = Downloaded(t, 150);
        // Two waits of 60 s make 120; the remaining 2 s leave room for the three downloads
        // themselves.
        Assert.InRange(t.Run.Clock.Now, 120, 122);
        Assert.Equal(3, rig.Server.CountOf(PromoRig.Archive));
        Assert.Equal(2, t.Run.Log.CountOf("************* CPK: Retrying in 60 seconds"));
        Assert.Equal(2, t.Run.Log.CountOf($"CPK: {rig.Server.BaseAddress}{PromoRig.Archive} could not be downloaded"));
        Assert.True(t.Logged("503") && t.Logged("404"));
        Assert.Equal(Listed, manager.FileNames);
    }

    /// <summary>
    /// Yields a label for the failure message and the answer to serve first. The two path cases
    /// also hold a good picture, so an empty folder afterwards proves that the archive was refused
    /// as a whole and not entry by entry.
    /// </summary>
    public static IEnumerable<object[]> Hostile()
    {
        var good = ("com.a.first.png", PromoRig.Png(1));
        yield return new object[] { "dot-dot", WebAnswer.Ok(TestArchives.Archive(good, ("../x.png", PromoRig.Png(2)))) };
        yield return new object[] { "absolute", WebAnswer.Ok(TestArchives.Archive(good, ("/tmp/stampede-promo-escape.png", PromoRig.Png(2)))) };
        yield return new object[] { "300 MB", WebAnswer.Ok(TestArchives.Zeros("com.big.png", 300L * 1024 * 1024)) };
        yield return new object[] { "HTML with 200", new WebAnswer(200, TestArchives.Text("<html><body>Moved</body></html>"), "text/html") };
        // A ZIP keeps its directory at the end, so the first 700 bytes lack it. The full archive
        // must be at least that long, or AsSpan throws.
        yield return new object[] { "cut short", WebAnswer.Ok(PromoRig.ThreePictures().AsSpan(0, 700).ToArray()) };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_download_writes_nothing_leaves_no_archive_and_is_tried_again(string why, WebAnswer answer)
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, answer, WebAnswer.Ok(PromoRig.ThreePictures()));
        using var t = rig.Start();
        var manager = CrossPromoPrefab.Build();
        // Stops at the retry message, before the second request goes out, so the checks below see
        // only what the first answer left behind.
        Assert.True(PromoRig.RunUntil(t, () => t.Logged("CPK: Retrying in"), 30), why);
        // Empty also means that the downloaded archive itself was deleted.
        Assert.Empty(rig.Files());
        Assert.False(File.Exists("/tmp/stampede-promo-escape.png"));
        // This is where ../x.png would land if it were resolved from the picture folder.
        Assert.False(File.Exists(Path.Combine(rig.DataDir, "x.png")));
        Assert.Equal(1, t.Run.Log.CountOf("Zip: not unpacking"));
        Assert.False(manager.filesLoadedAndReady);
        // The game goes on, and the next try a minute later gets the good archive.
        var manager2 = Downloaded(t, 70);
        // Building again while a manager is alive hands back that manager, so its retry timer was
        // not restarted.
        Assert.Same(manager, manager2);
        Assert.Equal(Listed, manager.FileNames);
        Assert.Equal(2, rig.Server.CountOf(PromoRig.Archive));
    }

    /// <summary>
    /// The app id is the file name without its picture ending. In the last case both .png endings
    /// go, and the space is escaped as %20.
    /// </summary>
    [Theory]
    [InlineData(Store.Google, "com.a.first.png", "https://play.example.org/store/apps/details?id=com.a.first")]
    [InlineData(Store.Amazon, "com.b.second.jpg", "https://shop.example.org/gp/product/com.b.second")]
    [InlineData(Store.Google, "odd name.png.png", "https://play.example.org/store/apps/details?id=odd%20name")]
    public void A_click_opens_the_store_page_of_the_shown_pictures_app(Store store, string file, string page)
    {
        using var rig = new PromoRig();
        // With a single picture in the archive, the choice can only fall on this file.
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(TestArchives.Archive((file, PromoRig.Png(1)))));
        // One base address ends in a slash and the other does not; the expected pages have a
        // single slash in both cases.
        using var t = rig.Start(extra: new() { [CPManager.GoogleStoreSetting] = "https://play.example.org", [CPManager.AmazonStoreSetting] = "https://shop.example.org/" });
        var manager = Downloaded(t);
        // Set before the click, because the page depends on the store chosen in the manager.
        manager.storeType = store;
        var button = Button();
        Assert.NotNull(button.image!.Picture);
        Assert.True(UiClicks(t, "AdButton"));
        Assert.Equal(new[] { page }, BrowserService.Of(t.Run).Opened);
    }

    [Fact]
    public void With_the_apple_store_a_click_opens_nothing_and_the_button_hides_when_next_enabled()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()));
        using var t = rig.Start();
        var manager = Downloaded(t);
        manager.storeType = Store.Apple;
        var button = Button();
        Assert.True(UiClicks(t, "AdButton"));
        Assert.Empty(BrowserService.Of(t.Run).Opened);
        // The click alone does not hide the button; that decision is made when it is next enabled.
        Assert.True(button.Object.ActiveSelf);
        // Switching off and on again runs the button's enable step, which now finds a store
        // without a page to open.
        button.Object.SetActive(false);
        button.Object.SetActive(true);
        Assert.False(button.Object.ActiveSelf);
    }

    [Fact]
    public void Without_a_bundle_id_nothing_is_made_or_fetched_and_the_button_stays_hidden()
    {
        using var rig = new PromoRig();
        using var t = rig.Start(bundle: "");
        CrossPromoPrefab.Build();
        var button = Button();
        // Gives a download time to start, so that the empty request list below means something.
        t.Seconds(5);
        Assert.True(t.Logged("******* CPK: Please provice bundle id"));
        Assert.False(Directory.Exists(rig.Folder));
        Assert.Empty(rig.Server.Requests);
        Assert.False(button.Object.ActiveSelf);
    }

    [Fact]
    public void A_bundle_id_that_is_no_plain_name_turns_the_promotion_off()
    {
        using var rig = new PromoRig();
        // As part of a path, this id would lead out of its folder; the manager refuses it with a
        // log line and sends no request.
        using var t = rig.Start(bundle: "../../evil");
        CrossPromoPrefab.Build();
        t.Seconds(2);
        Assert.True(t.Logged("may hold only letters"));
        Assert.Empty(rig.Server.Requests);
    }

    [Fact]
    public void A_broken_picture_shows_none_with_one_log_line_and_the_button_stays_usable()
    {
        using var rig = new PromoRig();
        // The broken entry comes first in the list, so it has index 0 and the good one index 1.
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(TestArchives.Archive(("com.a.png", TestArchives.Text("not a picture")), ("com.b.png", PromoRig.Png(1)))));
        using var t = rig.Start();
        Downloaded(t); // the first choice is index 1: com.b.png
        Assert.Equal("com.b.png", Button().image!.Picture!.Name);
        // Restart disposes t, and this method's own using does so again at the end, so
        // TestHost.Dispose has to accept a second call.
        using var second = Restart(rig, t);
        var button = Button(); // the next start shows index 0, the broken one
        Assert.Null(button.image!.Picture);
        Assert.Equal(1, second.Run.Log.CountOf("Picture: com.a.png"));
        // The button still takes clicks without a picture, and the page opens from the file name
        // alone.
        Assert.True(UiClicks(second, "AdButton"));
        Assert.Single(BrowserService.Of(second.Run).Opened);
    }

    [Fact]
    public void A_refresh_a_week_later_lists_the_new_archives_pictures_and_the_shown_button_takes_one()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()), WebAnswer.Ok(TestArchives.Archive(("com.new.one.png", PromoRig.Png(7)), ("com.new.two.png", PromoRig.Png(8)))));
        using (var first = rig.Start(new DateTime(2026, 1, 28)))
        {
            Downloaded(first);
        }
        // Two days after the download: the files are listed, and this start only fixes the day of
        // the next refresh.
        using (var same = rig.Start(new DateTime(2026, 1, 30)))
        {
            CrossPromoPrefab.Build(); // sets the schedule up; no refresh
            Assert.Equal(1, rig.Server.CountOf(PromoRig.Archive));
        }
        using var t = rig.Start(new DateTime(2026, 2, 6)); // a week after the schedule was set up, across the month end
        var manager = CrossPromoPrefab.Build();
        // Made while the refresh is still running, so it has to change its picture later without
        // being enabled again.
        var button = Button();
        Assert.True(manager.IsDownloading);
        manager.DeleteAndRedownload(); // never two downloads at once
        Assert.True(t.Logged("CPK: A download is already on its way"));
        Assert.True(PromoRig.RunUntil(t, () => manager.downloadedSuccessfully, 30));
        // Gives the button a frame to take up the new list.
        t.Frames(1);
        Assert.Equal(2, rig.Server.CountOf(PromoRig.Archive));
        Assert.Equal(new[] { "com.new.one.png", "com.new.two.png" }, manager.FileNames);
        // Compared through ChosenIndex, so the test doesn't depend on which of the two new
        // pictures is picked.
        Assert.Equal(manager.FileNames[manager.ChosenIndex], button.image!.Picture!.Name);
        // The old three pictures are gone; only the new ones and their archive remain.
        Assert.Equal(new[] { "CP Plugin/com.new.one.png", "CP Plugin/com.new.two.png", "CP Plugin/" + PromoRig.Archive }, rig.Files());
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_folder_downloads_nothing()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()));
        // Has to stay alive to the end of the test: while it holds the folder, the second host
        // can't save, and a manager that can't save does not download.
        using var first = rig.Start(); // holds the data folder, has no manager yet
        using var second = rig.Start();
        Assert.False(second.Run.Settings.CanSave);
        var manager = CrossPromoPrefab.Build();
        second.Seconds(3);
        Assert.False(manager.IsDownloading);
        Assert.Empty(rig.Server.Requests);
        Assert.Empty(rig.Files());
    }

    /// <summary>
    /// Ends the previous run first, because a live one keeps the data folder and the new run could
    /// not save. The manager is built before returning, so the caller can make buttons at once; the
    /// caller also disposes the new host.
    /// </summary>
    private static TestHost Restart(PromoRig rig, TestHost previous)
    {
        previous.Dispose();
        var t = rig.Start();
        CrossPromoPrefab.Build();
        return t;
    }

    private static bool UiClicks(TestHost t, string name) => t.Click(name);
}
