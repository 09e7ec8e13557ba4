/*
 * Plays the promotion's download, picture list and button through whole runs of the game. A test
 * scripts the answers of the `PromoRig` server, which are used up in order, one per request, then
 * starts a host, builds the manager and steps frames until a flag or a log line shows the outcome.
 * Hosts started from one rig share its data folder, so files, the picture turn and the refresh
 * schedule carry over from start to start. For that reason the order of starts, their dates and
 * the disposal of one host before the next all matter.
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
    /// The files of `PromoRig.ThreePictures()` that count as pictures, in the order the manager
    /// lists them. Tests rely on the positions: index 1, the first start's choice, is
    /// com.b.second.jpg.
    /// </summary>
    private static readonly string[] Listed = { "com.a.first.png", "com.b.second.jpg", "com.c.third.png" };

    /// <summary>The menus' promotion button on a canvas of its own.</summary>
    private static AdButton Button()
        => CrossPromoPrefab.Button(UiBuild.Canvas("Canvas").Pose, UiBuild.Center, default, new System.Numerics.Vector2(100, 100));

    /// <summary>Makes the manager (or takes the live one) and runs until its download has landed.</summary>
    private static CPManager Downloaded(TestHost t, float maxSeconds = 30)
    {
        // The default limit of 30 game seconds is shorter than the 60 second wait before a retry,
        // so it only suits a first try that succeeds. Callers that expect failures pass more: 70
        // for one wait, 150 for two.
        var manager = CrossPromoPrefab.Build();
        Assert.True(PromoRig.RunUntil(t, () => manager.downloadedSuccessfully, maxSeconds), "the download did not land: " + string.Join("\n", t.Run.Log.Lines()));
        return manager;
    }

    /// <summary>
    /// The turn is kept in the settings and moves on by one per start: index 1, then 2, then past
    /// the end of three pictures back to 0, then 1 again.
    /// </summary>
    [Fact]
    public void The_first_start_downloads_at_once_and_successive_starts_show_pictures_1_2_0_1()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, Stampede.Host.Testing.WebAnswer.Ok(PromoRig.ThreePictures()));
        var shown = new List<string>();
        using (var t = rig.Start())
        {
            var manager = CrossPromoPrefab.Build();
            Assert.True(manager.IsDownloading);
            var early = Button(); // enabled before the pictures are there: hides itself
            Assert.False(early.Object.ActiveSelf);
            Assert.True(PromoRig.RunUntil(t, () => manager.downloadedSuccessfully, 30));
            // Well below the 60 second retry wait, so the pictures came from the first try.
            Assert.True(t.Run.Clock.Now < 2, $"the first download took until {t.Run.Clock.Now} s");
            Assert.Equal(Listed, manager.FileNames);
            Assert.True(t.Logged("************* CPK: Downloading"));
            Assert.True(t.Logged("************* CPK: Download Complete"));
            Assert.True(t.Logged("****** CP Plugin: Loaded File: com.b.second.jpg"));
            Assert.False(t.Logged("upper.PNG"));
            Assert.False(early.Object.ActiveSelf); // stays hidden until something shows it again
            var later = Button();
            Assert.True(later.Object.ActiveSelf);
            shown.Add(later.image!.Picture!.Name);
            // The archive stays beside its pictures. Later starts take its presence as the sign of
            // a finished download, which is why the server sees one request over all four starts.
            Assert.Contains(PromoRig.Archive, rig.Files().Select(Path.GetFileName));
        }
        // These starts all use the rig's default day, so no weekly refresh falls due and the
        // pictures come from the folder.
        for (int start = 2; start <= 4; start++)
        {
            using var t = rig.Start();
            var manager = CrossPromoPrefab.Build();
            Assert.True(manager.filesLoadedAndReady); // listed at start-up, before any button is enabled
            shown.Add(Button().image!.Picture!.Name);
            Assert.False(manager.IsDownloading);
        }
        Assert.Equal(new[] { Listed[1], Listed[2], Listed[0], Listed[1] }, shown);
        Assert.Equal(1, rig.Server.CountOf(PromoRig.Archive));
    }

    [Fact]
    public void Two_failed_downloads_then_a_good_one_land_the_pictures_about_120_seconds_after_start_up()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Error(503), WebAnswer.Error(404), WebAnswer.Ok(PromoRig.ThreePictures()));
        using var t = rig.Start();
        var manager = Downloaded(t, 150);
        // Two waits of 60 seconds make 120. `RunUntil` shortens frames to a millisecond while a
        // request is open, so the three requests themselves add hardly any game time.
        Assert.InRange(t.Run.Clock.Now, 120, 122);
        Assert.Equal(3, rig.Server.CountOf(PromoRig.Archive));
        Assert.Equal(2, t.Run.Log.CountOf("************* CPK: Retrying in 60 seconds"));
        Assert.Equal(2, t.Run.Log.CountOf($"CPK: {rig.Server.BaseAddress}{PromoRig.Archive} could not be downloaded"));
        Assert.True(t.Logged("503") && t.Logged("404"));
        Assert.Equal(Listed, manager.FileNames);
    }

    /// <summary>
    /// Each row is a label, shown when the test fails, and the answer the server gives first.
    /// </summary>
    public static IEnumerable<object[]> Hostile()
    {
        // A valid entry comes before the bad one, so an unpacker that wrote entries as it checked
        // them would leave this file behind and fail the test.
        var good = ("com.a.first.png", PromoRig.Png(1));
        yield return new object[] { "dot-dot", WebAnswer.Ok(TestArchives.Archive(good, ("../x.png", PromoRig.Png(2)))) };
        yield return new object[] { "absolute", WebAnswer.Ok(TestArchives.Archive(good, ("/tmp/stampede-promo-escape.png", PromoRig.Png(2)))) };
        yield return new object[] { "300 MB", WebAnswer.Ok(TestArchives.Zeros("com.big.png", 300L * 1024 * 1024)) };
        yield return new object[] { "HTML with 200", new WebAnswer(200, TestArchives.Text("<html><body>Moved</body></html>"), "text/html") };
        // A zip's directory and end record stand at its end, so keeping only the first 700 bytes
        // loses them.
        yield return new object[] { "cut short", WebAnswer.Ok(PromoRig.ThreePictures().AsSpan(0, 700).ToArray()) };
        // The zip library throws on these; each must be one failed download, not a dead routine.
        yield return new object[] { "entry count of the end record lowered", WebAnswer.Ok(WithEndRecord(8, 1, 10, 1)) };
        // Offset 16 of the end record is where the central directory starts. The 7 is added to its
        // low byte, so the reader looks for the directory in the wrong place. In the row above,
        // offsets 8 and 10 are the two entry counts, lowered from six to one.
        yield return new object[] { "central directory's offset moved", WebAnswer.Ok(WithEndRecord(16, 7)) };
        yield return new object[] { "a flipped byte in a stored entry", WebAnswer.Ok(StoredFlipped()) };
    }

    /// <summary>Three pictures with bytes of the end record set (offset in the record, value, ...).</summary>
    private static byte[] WithEndRecord(params int[] at)
    {
        var b = PromoRig.ThreePictures();
        // The end record is 22 bytes long when the archive has no comment, so it starts exactly
        // that far from the end.
        int end = b.Length - 22;
        for (int i = 0; i < at.Length; i += 2)
        {
            // Values are set as they are, except at offset 16, where the value is added to the
            // byte already there. The cast keeps eight bits, so 250 + 7 would become 1. Only a
            // single byte changes per pair, never the whole field.
            b[end + at[i]] = (byte)(at[i] == 16 ? b[end + 16] + at[i + 1] : at[i + 1]);
        }
        return b;
    }

    private static byte[] StoredFlipped()
    {
        using var ms = new MemoryStream();
        // The zip's directory is written when the `ZipArchive` is disposed, so the bytes may be
        // taken only after this block. The entry's stream, declared inside, closes first.
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, true))
        {
            using var s = zip.CreateEntry("com.a.first.png", System.IO.Compression.CompressionLevel.NoCompression).Open();
            s.Write(PromoRig.Png(1));
        }
        var b = ms.ToArray();
        // A local file header has 30 fixed bytes, then the name, here 15 characters, then the
        // data: 30 + 15 + 40 = 85 is byte 40 of the PNG. The entry is stored uncompressed, so the
        // flip leaves the zip's structure whole and only the entry's checksum stops matching.
        b[30 + "com.a.first.png".Length + 40] ^= 0x10; // inside the picture's pixel data
        return b;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_download_writes_nothing_leaves_no_archive_and_is_tried_again(string why, WebAnswer answer)
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, answer, WebAnswer.Ok(PromoRig.ThreePictures()));
        using var t = rig.Start();
        var manager = CrossPromoPrefab.Build();
        // Waits for the log line rather than a flag, because a failed try never sets
        // `downloadedSuccessfully`.
        Assert.True(PromoRig.RunUntil(t, () => t.Logged("CPK: Retrying in"), 30), why);
        Assert.Empty(rig.Files());
        // The next two checks look where the "absolute" and "dot-dot" entries would land if their
        // names were followed. The first path lies outside the data folder, where `Files()` does
        // not look.
        Assert.False(File.Exists("/tmp/stampede-promo-escape.png"));
        Assert.False(File.Exists(Path.Combine(rig.DataDir, "x.png")));
        // One refusal line per bad download, whichever way the archive is broken.
        Assert.Equal(1, t.Run.Log.CountOf("Zip: not unpacking"));
        Assert.False(manager.filesLoadedAndReady);
        // The game goes on, and the next try a minute later gets the good archive.
        var manager2 = Downloaded(t, 70);
        // `Downloaded` calls `Build` again; getting the same object back shows that a live manager
        // is reused, with its retry still running.
        Assert.Same(manager, manager2);
        Assert.Equal(Listed, manager.FileNames);
        Assert.Equal(2, rig.Server.CountOf(PromoRig.Archive));
    }

    /// <summary>
    /// The app id is the file name less its last extension only, then escaped for the address: "odd
    /// name.png.png" becomes "odd name.png" and then "odd%20name.png". A ".png" or ".jpg" earlier
    /// in the name, as in com.pngtools.app.png, has to stay.
    /// </summary>
    [Theory]
    [InlineData(Store.Google, "com.a.first.png", "https://play.example.org/store/apps/details?id=com.a.first")]
    [InlineData(Store.Amazon, "com.b.second.jpg", "https://shop.example.org/gp/product/com.b.second")]
    [InlineData(Store.Google, "odd name.png.png", "https://play.example.org/store/apps/details?id=odd%20name.png")]
    [InlineData(Store.Google, "com.pngtools.app.png", "https://play.example.org/store/apps/details?id=com.pngtools.app")]
    [InlineData(Store.Google, "com.x.png.jpg", "https://play.example.org/store/apps/details?id=com.x.png")]
    [InlineData(Store.Amazon, "com.jpgview.jpg", "https://shop.example.org/gp/product/com.jpgview")]
    public void A_click_opens_the_store_page_of_the_shown_pictures_app(Store store, string file, string page)
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(TestArchives.Archive((file, PromoRig.Png(1)))));
        // One store address comes without a trailing slash and one with it; the expected pages
        // have a single slash at the join in both cases.
        using var t = rig.Start(extra: new() { [CPManager.GoogleStoreSetting] = "https://play.example.org", [CPManager.AmazonStoreSetting] = "https://shop.example.org/" });
        var manager = Downloaded(t);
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
        // The store was already Apple when the button was made, yet it shows and takes the click.
        // Nothing opens, and the button stays until it is next enabled.
        Assert.True(UiClicks(t, "AdButton"));
        Assert.Empty(BrowserService.Of(t.Run).Opened);
        Assert.True(button.Object.ActiveSelf);
        // Switching off and on runs the button's enabling again, which is where it decides to
        // hide.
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
        // Gives a delayed start of the download time to happen before the checks that nothing did.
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
        // The bundle id becomes part of the archive's name and address, so one holding slashes and
        // dots would point somewhere else. It is refused before any request is sent.
        using var t = rig.Start(bundle: "../../evil");
        CrossPromoPrefab.Build();
        t.Seconds(2);
        Assert.True(t.Logged("may hold only letters"));
        Assert.Empty(rig.Server.Requests);
    }

    [Fact]
    public void A_refused_picture_gives_way_to_the_next_good_one_which_a_click_opens()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(TestArchives.Archive(("com.a.png", TestArchives.Text("not a picture")), ("com.b.png", PromoRig.Png(1)))));
        using var t = rig.Start();
        Downloaded(t); // the first choice is index 1: com.b.png
        Assert.Equal("com.b.png", Button().image!.Picture!.Name);
        // `Restart` disposes `t`, and the `using` above does so again when the test ends, so
        // disposing a host twice has to be harmless.
        using var second = Restart(rig, t);
        var button = Button(); // the next start chooses index 0, the broken one: the good one is shown instead
        Assert.True(button.Object.ActiveSelf);
        Assert.Equal("com.b.png", button.image!.Picture!.Name);
        // The broken picture is reported once, on the way to the good one.
        Assert.Equal(1, second.Run.Log.CountOf("Picture: com.a.png"));
        Assert.True(UiClicks(second, "AdButton"));
        // The click must follow the picture on show (index 1), not the turn's own choice (index
        // 0). With no store settings given, the address is the built-in one for Google.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.b" }, BrowserService.Of(second.Run).Opened);
    }

    [Fact]
    public void With_no_good_picture_the_button_hides_instead_of_showing_an_empty_clickable_frame()
    {
        using var rig = new PromoRig();
        var cut = PromoRig.Png(2);
        // Neither file can be shown, for different reasons: the first is plain text, the second a
        // PNG without its last 12 bytes, which are the closing IEND chunk.
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(TestArchives.Archive(("com.a.png", TestArchives.Text("not a picture")), ("com.b.png", cut.AsSpan(0, cut.Length - 12).ToArray()))));
        using var t = rig.Start();
        Downloaded(t);
        var button = Button();
        Assert.False(button.Object.ActiveSelf);
        // A hidden button cannot be hit, so the click reports false, unlike the Apple case where
        // it lands and opens nothing.
        Assert.False(UiClicks(t, "AdButton"));
        Assert.Empty(BrowserService.Of(t.Run).Opened);
        // One line for each file shows that both were tried before the button gave up, and neither
        // twice.
        Assert.Equal(1, t.Run.Log.CountOf("Picture: com.a.png"));
        Assert.Equal(1, t.Run.Log.CountOf("Picture: com.b.png"));
    }

    [Fact]
    public void Hidden_files_and_macos_resource_forks_are_not_listed_as_pictures()
    {
        using var rig = new PromoRig();
        // Files whose names start with a dot are passed over by name, not by content: .hidden.jpg
        // and .png hold valid pictures here. The copy under __MACOSX lies in a subfolder, and
        // subfolders are not listed.
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(TestArchives.Archive(
            ("._com.promo.red.png", TestArchives.Text("\0\u0005\u0016\u0007 AppleDouble")), (".hidden.jpg", PromoRig.Png(2)), (".png", PromoRig.Png(3)),
            ("com.promo.red.png", PromoRig.Png(1)), ("__MACOSX/._com.promo.red.png", TestArchives.Text("fork")))));
        using var t = rig.Start();
        var manager = Downloaded(t);
        Assert.Equal(new[] { "com.promo.red.png" }, manager.FileNames);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(3)]
    public void A_saved_picture_turn_outside_the_list_is_held_to_it(int saved)
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()));
        // The first run only prepares the folder: it downloads the pictures, then overwrites the
        // saved turn. `Save` puts the value on disk for the next start to read.
        using (var first = rig.Start())
        {
            Downloaded(first);
            first.Run.Settings.SetInt("adImageLoadSequence", saved);
            first.Run.Settings.Save();
        }
        using var t = rig.Start();
        var manager = CrossPromoPrefab.Build();
        // A turn past the end starts over at 0 rather than being reduced by remainder: 2147483647
        // % 3 would be 1.
        Assert.Equal(0, manager.ChosenIndex);
        Assert.Equal(Listed[0], Button().image!.Picture!.Name);
        Assert.Equal(0, t.Run.Settings.GetInt("adImageLoadSequence"));
        // Only a negative turn is logged. One that is too large gives no line, even at
        // `int.MaxValue`.
        Assert.Equal(saved < 0 ? 1 : 0, t.Run.Log.CountOf("adImageLoadSequence"));
    }

    [Fact]
    public void A_refresh_a_week_later_lists_the_new_archives_pictures_and_the_shown_button_takes_one()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()), WebAnswer.Ok(TestArchives.Archive(("com.new.one.png", PromoRig.Png(7)), ("com.new.two.png", PromoRig.Png(8)))));
        // The dates carry the test. January has 31 days, so 02-06 is exactly seven days after the
        // start on 01-30, while its day number is lower; comparing days of the month alone would
        // miss the refresh.
        using (var first = rig.Start(new DateTime(2026, 1, 28)))
        {
            Downloaded(first);
        }
        using (var same = rig.Start(new DateTime(2026, 1, 30)))
        {
            CrossPromoPrefab.Build(); // sets the schedule up; no refresh
            Assert.Equal(1, rig.Server.CountOf(PromoRig.Archive));
        }
        using var t = rig.Start(new DateTime(2026, 2, 6)); // a week after the schedule was set up, across the month end
        var manager = CrossPromoPrefab.Build();
        var button = Button();
        Assert.True(manager.IsDownloading);
        manager.DeleteAndRedownload(); // never two downloads at once
        Assert.True(t.Logged("CPK: A download is already on its way"));
        Assert.True(PromoRig.RunUntil(t, () => manager.downloadedSuccessfully, 30));
        // The button was already on show, so it gets one more frame to swap its picture after the
        // download has landed.
        t.Frames(1);
        Assert.Equal(2, rig.Server.CountOf(PromoRig.Archive));
        Assert.Equal(new[] { "com.new.one.png", "com.new.two.png" }, manager.FileNames);
        Assert.Equal(manager.FileNames[manager.ChosenIndex], button.image!.Picture!.Name);
        // The new archive replaces the folder's contents instead of adding to them. The old
        // pictures are gone, and so are the unlisted files that came with them, such as
        // readme.txt.
        Assert.Equal(new[] { "CP Plugin/com.new.one.png", "CP Plugin/com.new.two.png", "CP Plugin/" + PromoRig.Archive }, rig.Files());
    }

    /// <summary>Three pictures downloaded on 2026-01-28 and the schedule set up; the server then answers 503 once, then one new picture.</summary>
    private static PromoRig DownloadedWithAFailingRefreshDue()
    {
        // Ownership passes to the caller, who must dispose the rig.
        var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()), WebAnswer.Error(503), WebAnswer.Ok(TestArchives.Archive(("com.new.one.png", PromoRig.Png(7)))));
        // Two starts on the same day are needed: the first fetches the pictures, the second finds
        // them there and sets the schedule up. A start on 02-06 is then nine days later, so the
        // refresh is due and meets the 503.
        using (var first = rig.Start(new DateTime(2026, 1, 28)))
        {
            Downloaded(first);
        }
        using (var schedule = rig.Start(new DateTime(2026, 1, 28)))
        {
            CrossPromoPrefab.Build(); // sets the weekly schedule up
        }
        return rig;
    }

    [Fact]
    public void A_refresh_with_the_server_down_keeps_the_old_pictures_shown_and_tries_again_until_the_new_ones_are_in()
    {
        using var rig = DownloadedWithAFailingRefreshDue();
        // Taken before the refresh begins, to compare with the folder after the failed try.
        var before = rig.Files();
        using var t = rig.Start(new DateTime(2026, 2, 6));
        var manager = CrossPromoPrefab.Build();
        Assert.True(manager.IsDownloading); // the refresh is on its way
        Assert.Equal(Listed, manager.FileNames); // and the old pictures are listed meanwhile
        var button = Button();
        Assert.True(button.Object.ActiveSelf);
        Assert.NotNull(button.image!.Picture);
        Assert.False(t.Logged("No Files Found"));
        Assert.True(PromoRig.RunUntil(t, () => t.Logged("CPK: Retrying in 60 seconds"), 30));
        Assert.Equal(before, rig.Files()); // the failed refresh took nothing away
        Assert.Equal(Listed, manager.FileNames);
        // 70 seconds cover the 60 second wait and the second try. The flag speaks of this run's
        // download: it is still false while the old pictures are listed.
        Assert.True(PromoRig.RunUntil(t, () => manager.downloadedSuccessfully, 70));
        t.Frames(1);
        Assert.Equal(new[] { "com.new.one.png" }, manager.FileNames);
        Assert.Equal("com.new.one.png", button.image!.Picture!.Name);
        Assert.Equal(new[] { "CP Plugin/com.new.one.png", "CP Plugin/" + PromoRig.Archive }, rig.Files());
    }

    [Fact]
    public void A_refresh_that_did_not_land_before_the_game_ended_is_tried_again_at_the_next_start()
    {
        using var rig = DownloadedWithAFailingRefreshDue();
        using (var down = rig.Start(new DateTime(2026, 2, 6)))
        {
            CrossPromoPrefab.Build(); // the refresh starts; the server answers 503 and the game ends
            // Waiting for this line makes sure the 503 has been used up, so the next start gets
            // the new archive. The run then ends inside the 60 second wait, before its own retry.
            Assert.True(PromoRig.RunUntil(down, () => down.Logged("CPK: Retrying in 60 seconds"), 30));
        }
        using var t = rig.Start(new DateTime(2026, 2, 7)); // a day later: not a week since the refresh began
        var manager = CrossPromoPrefab.Build();
        // The week alone would not start a download here. The mark saved under
        // `UpdateChecker.PendingKey` does, and it is removed once the new pictures are in.
        Assert.True(manager.IsDownloading);
        Assert.Equal(Listed, manager.FileNames); // the old pictures meanwhile
        Assert.True(PromoRig.RunUntil(t, () => manager.downloadedSuccessfully, 30));
        Assert.Equal(new[] { "com.new.one.png" }, manager.FileNames);
        Assert.False(t.Run.Settings.HasKey(UpdateChecker.PendingKey));
        // One request for the first pictures, one answered with 503 and one that brought the new
        // archive.
        Assert.Equal(3, rig.Server.CountOf(PromoRig.Archive));
    }

    [Fact]
    public void What_a_run_killed_mid_download_left_is_removed_and_pictures_without_the_archive_are_downloaded_again()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()));
        // A kill after the unpack began and before the archive was renamed into place.
        Directory.CreateDirectory(Path.Combine(rig.DataDir, ".CP Plugin.unzip-1a2b3c4d", "half"));
        // An abandoned unpacking folder lies beside the promotion folder, not in it, and has a
        // file in a subfolder, so it must be removed with all it holds.
        File.WriteAllBytes(Path.Combine(rig.DataDir, ".CP Plugin.unzip-1a2b3c4d", "half", "big.png"), new byte[4096]);
        Directory.CreateDirectory(rig.Folder);
        // The download of a copy that is gone now.
        File.WriteAllBytes(Path.Combine(rig.Folder, $"{PromoRig.Archive}.{GoneProcess.Id()}-0123456789abcdef0123456789abcdef.tmp"), new byte[100]);
        // A picture alone does not count as a finished download. Without the archive beside it the
        // folder is fetched again, and this file must not survive.
        File.WriteAllBytes(Path.Combine(rig.Folder, "com.stale.one.png"), PromoRig.Png(9));
        using var t = rig.Start();
        var manager = CrossPromoPrefab.Build();
        // Checked before any frame is stepped, so the clean-up has to happen while the manager is
        // being built.
        Assert.False(Directory.Exists(Path.Combine(rig.DataDir, ".CP Plugin.unzip-1a2b3c4d")));
        Assert.True(manager.IsDownloading); // no archive: the download was not done
        Assert.True(PromoRig.RunUntil(t, () => manager.downloadedSuccessfully, 30));
        Assert.Equal(Listed, manager.FileNames);
        // Everything in the archive is unpacked, including the files that are never listed as
        // pictures. The exact comparison also shows that the stale picture and the .tmp file are
        // gone. Both sides are sorted ordinally, as `Files()` does.
        var expected = Listed.Concat(new[] { PromoRig.Archive, "com.d.upper.PNG", "readme.txt", "sub/com.e.inner.png" }).Select(f => "CP Plugin/" + f);
        Assert.Equal(expected.OrderBy(f => f, StringComparer.Ordinal), rig.Files());
    }

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    public void The_server_address_is_joined_with_the_bundle_id_with_or_without_its_trailing_slash(string end)
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()));
        // `Start` applies the extra settings after its own, so this replaces the address the rig
        // would have set. Trimming first makes sure there is no slash or exactly one.
        using var t = rig.Start(extra: new() { [CPManager.ServerSetting] = rig.Server.BaseAddress.TrimEnd('/') + end });
        var manager = Downloaded(t);
        Assert.Equal(rig.Server.BaseAddress + PromoRig.Archive, manager.fileToDownLoadPath);
        Assert.Equal(1, rig.Server.CountOf(PromoRig.Archive));
    }

    [Fact]
    public void A_promotion_folder_that_is_a_link_to_another_folder_gets_nothing_written_through_it()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()));
        // The target lies outside the rig's data folder, so disposing the rig does not remove it;
        // the `finally` below does.
        string outside = Path.Combine(Path.GetTempPath(), "stampede-linked-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            // The rig only chooses a path, so the folder has to be made before the link can be
            // placed in it. Both must exist before the game starts.
            Directory.CreateDirectory(rig.DataDir);
            Directory.CreateSymbolicLink(rig.Folder, outside);
            // Declared inside the `try`, so the host is disposed before the `finally` deletes the
            // link's target.
            using var t = rig.Start();
            var manager = CrossPromoPrefab.Build();
            Assert.True(PromoRig.RunUntil(t, () => t.Logged("CPK: Retrying in"), 30));
            Assert.Empty(Directory.EnumerateFileSystemEntries(outside));
            Assert.False(manager.filesLoadedAndReady);
            Assert.True(t.Logged("CP Plugin is a link to somewhere else"));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_folder_downloads_nothing()
    {
        using var rig = new PromoRig();
        rig.Server.Answer(PromoRig.Archive, WebAnswer.Ok(PromoRig.ThreePictures()));
        using var first = rig.Start(); // holds the data folder, has no manager yet
        // Both hosts are alive at once on one folder. The second cannot save its settings, and
        // that is the state in which the manager must stay idle. The first never gets a manager,
        // so any request would have to come from the second.
        using var second = rig.Start();
        Assert.False(second.Run.Settings.CanSave);
        var manager = CrossPromoPrefab.Build();
        second.Seconds(3);
        Assert.False(manager.IsDownloading);
        Assert.Empty(rig.Server.Requests);
        Assert.Empty(rig.Files());
    }

    private static TestHost Restart(PromoRig rig, TestHost previous)
    {
        // The old host must let go of the data folder first. Otherwise the new one would count as
        // a second copy, which can neither save nor download.
        previous.Dispose();
        var t = rig.Start();
        CrossPromoPrefab.Build();
        return t;
    }

    private static bool UiClicks(TestHost t, string name) => t.Click(name);
}
