/*
 * Runs ZipExtractor on archives built in memory by TestArchives and compares the outcome, the
 * files left on disk and the log. Setup places the archive and a target folder with one old file
 * in the host's data folder; after Unpack, Files lists what is there, so a stray file shows up as
 * well as a missing one. Hostile supplies the archives that must be refused, all run through one
 * theory under a limit of 2048 bytes. The remaining tests cover the size setting, the border of
 * the data folder and packing.
 */
using Stampede.Host.Files;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Files;

public class ZipExtractorTests
{
    /// <summary>
    /// Without a limit the settings stay null and the extractor uses its default; with one, the
    /// number is passed as text, the way a settings value is stored.
    /// </summary>
    private static TestHost Host(long? maxBytes = null)
        => new(settings: maxBytes is long m ? new Dictionary<string, string> { [ZipExtractor.MaxBytesSetting] = m.ToString() } : null);

    /// <summary>A target folder with an old file, and the archive beside it in the data folder.</summary>
    private static (string Archive, string Target) Setup(TestHost t, byte[] archive)
    {
        string target = Path.Combine(t.DataDir, "box", "target");
        Directory.CreateDirectory(target);
        // The old file serves both ways: a good archive may overwrite it, a refused one must leave
        // it in place.
        File.WriteAllText(Path.Combine(target, "old.png"), "old");
        string path = Path.Combine(t.DataDir, "box", "in.zip");
        File.WriteAllBytes(path, archive);
        return (path, target);
    }

    /// <summary>Everything in the data folder but the host's own files (settings, log, lock) and the archive.</summary>
    private static string[] Files(TestHost t)
        => Directory.EnumerateFileSystemEntries(t.DataDir, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(t.DataDir, p).Replace('\\', '/'))
            .Where(p => p != "box/in.zip" && !p.StartsWith("stampede.") && !p.StartsWith("settings.json"))
            .OrderBy(p => p, StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_good_archive_unpacks_with_its_folders_and_keeps_the_targets_other_files()
    {
        using var t = Host();
        var (archive, target) = Setup(t, TestArchives.Archive(("a.png", TestArchives.Text("A")), ("sub/", Array.Empty<byte>()), ("sub/b.png", TestArchives.Text("B")), ("old.png", TestArchives.Text("new"))));
        Assert.Equal(UnzipOutcome.Unpacked, ZipExtractor.Of(t.Run).Unpack(archive, target));
        // Files sorts by ordinal value and lists folders too, so the array pins the whole tree,
        // including that no temporary file or folder is left behind.
        Assert.Equal(new[] { "box", "box/target", "box/target/a.png", "box/target/old.png", "box/target/sub", "box/target/sub/b.png" }, Files(t));
        Assert.Equal("new", File.ReadAllText(Path.Combine(target, "old.png")));
        Assert.Equal("B", File.ReadAllText(Path.Combine(target, "sub", "b.png")));
    }

    public static IEnumerable<object[]> Hostile()
    {
        // A good entry stands first in the archives that use it. An extractor that wrote entries
        // as it checked them would already have put fine.png on disk when it met the bad one, and
        // the theory's file list would show it.
        var ok = ("fine.png", TestArchives.Text("fine"));
        // From box/target this would land at box/x.png, and the deeper path on the next row in the
        // data folder itself. Both are still inside the data folder, so the border that counts
        // here is the target folder.
        yield return new object[] { "dot-dot", TestArchives.Archive(ok, ("../x.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        yield return new object[] { "dot-dot deep", TestArchives.Archive(ok, ("a/../../../x.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        // On Unix a backslash is an ordinary character in a file name, so this entry has to be
        // refused by its text and not by where the system would put it.
        yield return new object[] { "back-slashes", TestArchives.Archive(ok, ("..\\x.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        yield return new object[] { "absolute", TestArchives.Archive(ok, ("/tmp/stampede-zip-escape.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        yield return new object[] { "drive letter", TestArchives.Archive(ok, ("C:/x.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        yield return new object[] { "drive-relative", TestArchives.Archive(ok, ("C:x.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        // One entry more than allowed, each of a single byte, so that the number of entries is
        // what trips the check.
        yield return new object[] { "too many entries", TestArchives.Archive(Enumerable.Range(0, ZipExtractor.MaxEntries + 1).Select(i => ($"{i}.png", new byte[1])).ToArray()), UnzipOutcome.TooManyEntries };
        // 3000 bytes exceed the 2048 the theory sets, whatever size they take up inside the
        // archive.
        yield return new object[] { "declared too large", TestArchives.Archive(ok, ("big.png", new byte[3000])), UnzipOutcome.TooLarge };
        yield return new object[] { "an HTML page", TestArchives.Text("<html><body>Not here</body></html>"), UnzipOutcome.NotAnArchive };
        // A zip keeps its list of entries at the end, so the first 60 bytes have the start of an
        // entry but no list to open.
        yield return new object[] { "cut short", TestArchives.Archive(ok, ("b.png", new byte[900])).AsSpan(0, 60).ToArray(), UnzipOutcome.NotAnArchive };
        yield return new object[] { "empty", Array.Empty<byte>(), UnzipOutcome.NotAnArchive };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_refused_archive_writes_nothing_leaves_the_old_contents_and_logs_one_line(string why, byte[] bytes, UnzipOutcome expected)
    {
        using var t = Host(maxBytes: 2048);
        var (archive, target) = Setup(t, bytes);
        var outcome = ZipExtractor.Of(t.Run).Unpack(archive, target);
        // The reason text plays no part in the check; it names the failing row together with the
        // outcome that came instead.
        Assert.True(outcome == expected, $"{why}: {outcome}");
        Assert.Equal(new[] { "box", "box/target", "box/target/old.png" }, Files(t));
        Assert.False(File.Exists("/tmp/stampede-zip-escape.png"));
        // One line per refused archive, not one per entry.
        Assert.Equal(1, t.Run.Log.CountOf("Zip: not unpacking"));
    }

    [Fact]
    public void An_entry_that_claims_fewer_bytes_than_it_holds_writes_no_more_than_it_claims()
    {
        using var t = Host(maxBytes: 2048);
        var (archive, target) = Setup(t, TestArchives.LyingArchive(50_000, 10));
        var outcome = ZipExtractor.Of(t.Run).Unpack(archive, target);
        string written = Path.Combine(target, "zeros.png");
        // Either result is accepted: the archive is rejected and no file exists, or the file
        // exists with at most the 10 bytes claimed. With any other outcome a missing file also
        // fails, because FileInfo.Length throws for it.
        Assert.True(outcome == UnzipOutcome.NotAnArchive ? !File.Exists(written) : new FileInfo(written).Length <= 10, $"{outcome}");
    }

    [Fact]
    public void The_size_limit_comes_from_the_setting_and_a_bad_setting_falls_back_with_a_log_line()
    {
        using (var t = Host(maxBytes: 123))
        {
            Assert.Equal(123, ZipExtractor.Of(t.Run).MaxBytes);
        }
        // The second host gets its setting directly as text; -5 parses as a number but is not
        // positive, so the default has to take over.
        using var bad = new TestHost(settings: new Dictionary<string, string> { [ZipExtractor.MaxBytesSetting] = "-5" });
        Assert.Equal(ZipExtractor.DefaultMaxBytes, ZipExtractor.Of(bad.Run).MaxBytes);
        Assert.True(bad.Logged("zip.maxBytes=-5 is not a positive whole number"));
    }

    [Fact]
    public void Paths_outside_the_data_folder_are_neither_read_nor_written()
    {
        using var t = Host();
        string outside = Path.Combine(Path.GetTempPath(), "stampede-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllBytes(Path.Combine(outside, "in.zip"), TestArchives.Archive(("a.png", TestArchives.Text("A"))));
            var zip = ZipExtractor.Of(t.Run);
            Assert.Equal(UnzipOutcome.Failed, zip.Unpack(Path.Combine(outside, "in.zip"), "target"));
            // There is no in.zip in the data folder, yet Failed is expected and not NotFound: the
            // target's place is judged before the archive is looked for.
            Assert.Equal(UnzipOutcome.Failed, zip.Unpack("in.zip", outside));
            Assert.Equal(UnzipOutcome.NotFound, zip.Unpack("missing.zip", "target"));
            Assert.False(zip.Pack(Path.Combine(outside, "out.zip"), new[] { "settings.json" }));
            // The outside folder still holds just the archive put there by hand, so neither Unpack
            // nor Pack wrote into it.
            Assert.Equal(new[] { "in.zip" }, Directory.GetFiles(outside).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void Packed_files_unpack_to_the_same_paths_and_bytes()
    {
        using var t = Host();
        Directory.CreateDirectory(Path.Combine(t.DataDir, "Images"));
        File.WriteAllText(Path.Combine(t.DataDir, "Images", "one.png"), "first");
        File.WriteAllText(Path.Combine(t.DataDir, "Images", "two.png"), "second");
        var zip = ZipExtractor.Of(t.Run);
        Assert.True(zip.Pack("Out/pack.zip", new[] { "Images/one.png", "Images/two.png" }));
        // One missing source fails the whole pack, and the next check makes sure no half-filled
        // archive stays behind.
        Assert.False(zip.Pack("Out/bad.zip", new[] { "Images/one.png", "Images/none.png" }));
        Assert.False(File.Exists(Path.Combine(t.DataDir, "Out", "bad.zip")));
        Assert.Equal(UnzipOutcome.Unpacked, zip.Unpack("Out/pack.zip", "Back"));
        // Entries are stored under their path relative to the data folder, so Images/one.png comes
        // back as Back/Images/one.png.
        Assert.Equal("first", File.ReadAllText(Path.Combine(t.DataDir, "Back", "Images", "one.png")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(t.DataDir, "Back", "Images", "two.png")));
    }
}
