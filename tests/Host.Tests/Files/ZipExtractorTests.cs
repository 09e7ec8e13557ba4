/*
 * Checks that ZipExtractor unpacks good archives fully and refuses bad ones without touching the
 * target. Setup puts an archive and a target holding an old file into the box folder of a
 * TestHost's data folder; a test then calls Unpack and compares the outcome, the log and the tree
 * that Files lists. Bad archives are built by TestArchives or by changing single bytes at fixed
 * places in the zip records, which EndAt and CentralAt find. Further tests cover leftovers of
 * earlier unpacks, the size setting, paths outside the data folder, Pack, and archives made by
 * other tools.
 */
using Stampede.Host.Files;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Files;

public class ZipExtractorTests
{
    /// <summary>
    /// With null the setting is left out altogether, so the extractor falls back on its default
    /// limit.
    /// </summary>
    private static TestHost Host(long? maxBytes = null)
        => new(settings: maxBytes is long m ? new Dictionary<string, string> { [ZipExtractor.MaxBytesSetting] = m.ToString() } : null);

    /// <summary>A target folder with an old file, and the archive beside it in the data folder.</summary>
    private static (string Archive, string Target) Setup(TestHost t, byte[] archive)
    {
        // The target lies two levels down so that an entry climbing out of it still lands within
        // the data folder, where Files would list it.
        string target = Path.Combine(t.DataDir, "box", "target");
        Directory.CreateDirectory(target);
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
        // The list is exact and includes folders, so it also shows that no temporary unpack folder
        // is left beside the target.
        Assert.Equal(new[] { "box", "box/target", "box/target/a.png", "box/target/old.png", "box/target/sub", "box/target/sub/b.png" }, Files(t));
        Assert.Equal("new", File.ReadAllText(Path.Combine(target, "old.png")));
        Assert.Equal("B", File.ReadAllText(Path.Combine(target, "sub", "b.png")));
    }

    /// <summary>
    /// Each case gives a label for the failure message, the archive and the expected outcome. The
    /// test using them sets a limit of 2048 bytes, which the sizes here are chosen around.
    /// </summary>
    public static IEnumerable<object[]> Hostile()
    {
        // A good entry placed before the bad one: if entries were written as they were read,
        // fine.png would already be in the target when the refusal came.
        var ok = ("fine.png", TestArchives.Text("fine"));
        yield return new object[] { "dot-dot", TestArchives.Archive(ok, ("../x.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        // One level down and three up ends two above the target, in the data folder itself. Being
        // inside the data folder is thus not enough; an entry must stay inside the target.
        yield return new object[] { "dot-dot deep", TestArchives.Archive(ok, ("a/../../../x.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        // A back-slash is an ordinary name character on Unix, yet the entry must be refused on
        // every system.
        yield return new object[] { "back-slashes", TestArchives.Archive(ok, ("..\\x.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        yield return new object[] { "absolute", TestArchives.Archive(ok, ("/tmp/stampede-zip-escape.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        yield return new object[] { "drive letter", TestArchives.Archive(ok, ("C:/x.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        yield return new object[] { "drive-relative", TestArchives.Archive(ok, ("C:x.png", TestArchives.Text("x"))), UnzipOutcome.UnsafeEntry };
        // One entry over the limit at one byte each keeps the total well under 2048, so only the
        // count can be the reason.
        yield return new object[] { "too many entries", TestArchives.Archive(Enumerable.Range(0, ZipExtractor.MaxEntries + 1).Select(i => ($"{i}.png", new byte[1])).ToArray()), UnzipOutcome.TooManyEntries };
        // The 3000 bytes of this entry alone exceed the limit of 2048.
        yield return new object[] { "declared too large", TestArchives.Archive(ok, ("big.png", new byte[3000])), UnzipOutcome.TooLarge };
        yield return new object[] { "an HTML page", TestArchives.Text("<html><body>Not here</body></html>"), UnzipOutcome.NotAnArchive };
        // A zip's directory and end record come last, so the first 60 bytes hold neither.
        yield return new object[] { "cut short", TestArchives.Archive(ok, ("b.png", new byte[900])).AsSpan(0, 60).ToArray(), UnzipOutcome.NotAnArchive };
        yield return new object[] { "empty", Array.Empty<byte>(), UnzipOutcome.NotAnArchive };
        // Damage the zip library throws on: every one is a refused archive, not an exception.
        yield return new object[] { "entry count raised", Damaged(b => b[EndAt(b) + 10]++), UnzipOutcome.NotAnArchive };
        // Offset 8 is the count for this disk and 10 the total. Setting both to 1 keeps them in
        // agreement, so only the directory's real contents contradict them.
        yield return new object[] { "entry count lowered", Damaged(b => b[EndAt(b) + 8] = b[EndAt(b) + 10] = 1), UnzipOutcome.NotAnArchive };
        yield return new object[] { "central signature", Damaged(b => b[CentralAt(b)] ^= 0xFF), UnzipOutcome.NotAnArchive };
        // The directory's offset fills bytes 16 to 19, low byte first. Changing byte 19 moves it
        // far past the end; the next case changes byte 16 and moves it by a few bytes only.
        yield return new object[] { "central offset past the end", Damaged(b => b[EndAt(b) + 19] = 0x7F), UnzipOutcome.NotAnArchive };
        yield return new object[] { "central offset into an entry", Damaged(b => b[EndAt(b) + 16] += 7), UnzipOutcome.NotAnArchive };
        // Offset 42 of a directory record says where the entry's local header starts; nine bytes
        // off, no header signature is found there.
        yield return new object[] { "local header offset", Damaged(b => b[CentralAt(b) + 42] += 9), UnzipOutcome.NotAnArchive };
        // Offset 10 of a directory record is the compression method; the local header keeps the
        // old one.
        yield return new object[] { "compression method", Damaged(b => b[CentralAt(b) + 10] = 99), UnzipOutcome.NotAnArchive };
        yield return new object[] { "a flipped byte in a stored entry", Flipped(), UnzipOutcome.NotAnArchive };
        yield return new object[] { "a link entry", WithLink(), UnzipOutcome.UnsafeEntry };
    }

    /// <summary>A two-entry archive with one byte changed by <paramref name="change"/>.</summary>
    private static byte[] Damaged(Action<byte[]> change)
    {
        var b = TestArchives.Archive(("a.png", TestArchives.Text("AAAA")), ("b.png", TestArchives.Text("BBBB")));
        // The change works on the array in place, so it must not need to alter the length.
        change(b);
        return b;
    }

    /// <summary>
    /// The number is the end record's signature, PK followed by 5 and 6, as read from little-endian
    /// bytes.
    /// </summary>
    private static int EndAt(byte[] b) => LastIndexOf(b, 0x06054b50);

    /// <summary>
    /// Finds the last directory record, so in a two-entry archive the damage hits the second entry
    /// and the first stays good.
    /// </summary>
    private static int CentralAt(byte[] b) => LastIndexOf(b, 0x02014b50);

    private static int LastIndexOf(byte[] b, uint signature)
    {
        // Starts at the last place where four bytes still fit and goes backwards, so the record
        // nearest the end wins over equal bytes further in front.
        for (int i = b.Length - 4; i >= 0; i--)
        {
            if (BitConverter.ToUInt32(b, i) == signature)
            {
                return i;
            }
        }
        // Throwing makes a wrongly built test archive fail loudly instead of passing through
        // undamaged.
        throw new InvalidOperationException("no such record");
    }

    /// <summary>A stored (not deflated) entry with one byte of its data flipped: only its checksum tells.</summary>
    private static byte[] Flipped()
    {
        using var ms = new MemoryStream();
        // The inner block has to close before the bytes are taken, because ZipArchive writes its
        // directory on disposal; the last argument leaves the memory stream open.
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, true))
        {
            using var s = zip.CreateEntry("com.a.png", System.IO.Compression.CompressionLevel.NoCompression).Open();
            s.Write(TestArchives.Text("hello picture"));
        }
        var b = ms.ToArray();
        // Turns the first byte equal to h into i. The array keeps its length, so no offset or size
        // in the records has to change.
        b[Array.IndexOf(b, (byte)'h')] ^= 1;
        return b;
    }

    /// <summary>A picture and a link entry as Unix zip tools store one (type 0xA000 in the attributes, the target as data).</summary>
    private static byte[] WithLink()
    {
        using var ms = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, true))
        {
            // This stream is closed in a block of its own because an archive in Create mode
            // accepts a new entry only when the previous one is no longer open.
            using (var s = zip.CreateEntry("com.a.png").Open())
            {
                s.Write(TestArchives.Text("A"));
            }
            var link = zip.CreateEntry("link.png");
            // Unix tools keep the file mode in the upper 16 bits: 0xA000 for a link plus 0x1FF for
            // full permissions gives 0xA1FF. The value is beyond a positive int, hence unchecked.
            link.ExternalAttributes = unchecked((int)0xA1FF0000);
            using var t = link.Open();
            t.Write(TestArchives.Text("/etc/passwd"));
        }
        return ms.ToArray();
    }

    /// <summary>Info-ZIP's zip64 form (zip -fz of one byte from a pipe) behind a 27-byte stub whose offsets were not fixed.</summary>
    private const string StubbedZip64 = "SlVOS0pVTktKVU5LIyEvYmluL3NoIHN0dWIKUEsDBC0AAAAAAIRxI16DFtyM//////////8BABQALQEAEAABAAAAAAAAAAEAAAAAAAAAeFBLAQIeAy0AAAAAAIRxI16DFtyMAQAAAP////8BAAwAAAAAAAEAAACAEQAAAAAtAQAIAAEAAAAAAAAAUEsGBiwAAAAAAAAAHgMtAAAAAAAAAAAAAQAAAAAAAAABAAAAAAAAADsAAAAAAAAANAAAAAAAAABQSwYHAAAAAG8AAAAAAAAAAQAAAFBLBQYAAAAAAQABADsAAAD/////AAA=";

    public static IEnumerable<object[]> ReadAsAReferenceReaderDoes()
    {
        var plain = TestArchives.Archive(("com.a.png", TestArchives.Text("AAAA")), ("com.b.png", TestArchives.Text("BBBB")));
        // The script text and 300 zero bytes push every record back, while the offsets stored in
        // the archive still count from its own first byte.
        var stub = TestArchives.Text("#!/bin/sh\nexec unzip \"$0\"\n").Concat(new byte[300]).ToArray();
        yield return new object[] { "a stub in front, offsets not fixed", stub.Concat(plain).ToArray(), new[] { "com.a.png", "com.b.png" } };
        yield return new object[] { "zip64 behind a stub", Convert.FromBase64String(StubbedZip64), new[] { "-" } };
        var commented = WithComment(plain, "made by the promotion team's packer");
        // The end record still announces 35 bytes of comment, but only 25 remain, so a reader that
        // demands an exact fit at the end of the file would refuse it.
        yield return new object[] { "a comment cut short", commented.AsSpan(0, commented.Length - 10).ToArray(), new[] { "com.a.png", "com.b.png" } };
    }

    private static byte[] WithComment(byte[] archive, string comment)
    {
        var text = TestArchives.Text(comment);
        var b = archive.Concat(text).ToArray();
        // Offset 20 of the end record is the comment's two-byte length. The record is looked up in
        // the archive without the comment, so text in the comment cannot be mistaken for it; its
        // position is the same in both.
        BitConverter.TryWriteBytes(b.AsSpan(EndAt(archive) + 20), (ushort)text.Length);
        return b;
    }

    [Theory]
    [MemberData(nameof(ReadAsAReferenceReaderDoes))]
    public void Archives_a_reference_reader_opens_are_unpacked(string why, byte[] bytes, string[] names)
    {
        using var t = Host();
        var (archive, target) = Setup(t, bytes);
        var outcome = ZipExtractor.Of(t.Run).Unpack(archive, target);
        // The message carries the whole log, since the outcome alone would not tell why a case was
        // refused.
        Assert.True(outcome == UnzipOutcome.Unpacked, $"{why}: {outcome}: {string.Join("\n", t.Run.Log.Lines())}");
        foreach (var name in names)
        {
            Assert.True(File.Exists(Path.Combine(target, name)), $"{why}: {name}");
        }
        Assert.Equal(0, t.Run.Log.CountOf("Zip: not unpacking"));
    }

    [Fact]
    public void A_hundred_thousand_entries_are_refused_on_the_end_records_count_before_they_are_read()
    {
        using var t = Host();
        // 100 000 is more than the 65 535 that the plain end record's two-byte count can hold, yet
        // the log line has to give the full number.
        var (archive, target) = Setup(t, TestArchives.Archive(Enumerable.Range(0, 100_000).Select(i => ($"{i}.png", Array.Empty<byte>())).ToArray()));
        // The counter covers this thread only, so tests running beside this one do not disturb it.
        // It is read after Setup, which keeps the building of the archive out of the sum.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var outcome = ZipExtractor.Of(t.Run).Unpack(archive, target);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(UnzipOutcome.TooManyEntries, outcome);
        Assert.True(t.Logged("it holds 100000 entries, more than the 1000 allowed"));
        // Reading the 100 000 entries takes tens of megabytes; the end record a few kilobytes.
        Assert.True(allocated < 1_000_000, $"{allocated} bytes allocated");
    }

    [Fact]
    public void An_entry_name_with_newlines_and_control_bytes_stays_on_one_clean_log_line()
    {
        using var t = Host();
        var (archive, target) = Setup(t, TestArchives.Archive(("../x\nERROR forged line\u001b[31m\0.png", TestArchives.Text("x"))));
        Assert.Equal(UnzipOutcome.UnsafeEntry, ZipExtractor.Of(t.Run).Unpack(archive, target));
        var line = Assert.Single(t.Run.Log.Lines(), l => l.Contains("Zip: not unpacking"));
        // The newline, the escape character and the zero byte each become one question mark; the
        // printable rest of the colour code stays.
        Assert.Contains("../x?ERROR forged line?[31m?.png", line);
        Assert.DoesNotContain(t.Run.Log.Lines(), l => l.StartsWith("ERROR forged"));
    }

    [Fact]
    public void Unpack_folders_a_killed_run_left_beside_the_target_are_removed()
    {
        using var t = Host();
        var (archive, target) = Setup(t, TestArchives.Archive(("a.png", TestArchives.Text("A"))));
        // This name holds no process id, so there is no running copy to spare it for.
        string stray = Path.Combine(Path.GetDirectoryName(target)!, ".target.unzip-0badf00d");
        Directory.CreateDirectory(Path.Combine(stray, "deep"));
        File.WriteAllText(Path.Combine(stray, "deep", "half.png"), "half");
        string other = Path.Combine(Path.GetDirectoryName(target)!, ".other.unzip-0badf00d");
        Directory.CreateDirectory(other);
        string running = Path.Combine(Path.GetDirectoryName(target)!, $".target.unzip-{Environment.ProcessId}-0badf00d");
        Directory.CreateDirectory(running);
        // Of the three folders only the stray one counts: the second is named for another target
        // and the third carries the id of a process that is running.
        Assert.Equal(1, ZipExtractor.Of(t.Run).RemoveLeftovers(target));
        Assert.False(Directory.Exists(stray));
        Assert.True(Directory.Exists(other)); // another target's: not this one's to clear
        Assert.True(Directory.Exists(running)); // a running copy's unpack
        // Every unpack clears its target's leftovers first.
        string gone = Path.Combine(Path.GetDirectoryName(target)!, $".target.unzip-{GoneProcess.Id()}-0badf00d");
        // Made only now, after the direct call, so its disappearance can be put down to Unpack
        // alone.
        Directory.CreateDirectory(gone);
        Assert.Equal(UnzipOutcome.Unpacked, ZipExtractor.Of(t.Run).Unpack(archive, target));
        Assert.False(Directory.Exists(gone));
        Assert.True(Directory.Exists(running));
    }


    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_refused_archive_writes_nothing_leaves_the_old_contents_and_logs_one_line(string why, byte[] bytes, UnzipOutcome expected)
    {
        using var t = Host(maxBytes: 2048);
        var (archive, target) = Setup(t, bytes);
        var outcome = ZipExtractor.Of(t.Run).Unpack(archive, target);
        Assert.True(outcome == expected, $"{why}: {outcome}");
        // Neither fine.png nor a temporary folder may show up, and the old file must still be
        // there.
        Assert.Equal(new[] { "box", "box/target", "box/target/old.png" }, Files(t));
        // Files lists the data folder only, so the target of the absolute entry is checked by
        // itself.
        Assert.False(File.Exists("/tmp/stampede-zip-escape.png"));
        Assert.Equal(1, t.Run.Log.CountOf("Zip: not unpacking"));
    }

    [Fact]
    public void An_entry_that_claims_fewer_bytes_than_it_holds_writes_no_more_than_it_claims()
    {
        using var t = Host(maxBytes: 2048);
        // The claimed 10 bytes pass the 2048 limit, so a check of declared sizes alone would not
        // stop the 50 000.
        var (archive, target) = Setup(t, TestArchives.LyingArchive(50_000, 10));
        var outcome = ZipExtractor.Of(t.Run).Unpack(archive, target);
        string written = Path.Combine(target, "zeros.png");
        // Two results are accepted: refused with no file written, or a file of at most 10 bytes.
        // With another outcome and no file, reading Length throws and the test fails.
        Assert.True(outcome == UnzipOutcome.NotAnArchive ? !File.Exists(written) : new FileInfo(written).Length <= 10, $"{outcome}");
    }

    [Fact]
    public void The_size_limit_comes_from_the_setting_and_a_bad_setting_falls_back_with_a_log_line()
    {
        using (var t = Host(maxBytes: 123))
        {
            Assert.Equal(123, ZipExtractor.Of(t.Run).MaxBytes);
        }
        // The text does parse as a number, so the range has to be checked as well as the format.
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
            // No in.zip exists in the data folder, yet the outcome is Failed and not NotFound as
            // in the next call: the bad target is reported ahead of the missing archive.
            Assert.Equal(UnzipOutcome.Failed, zip.Unpack("in.zip", outside));
            Assert.Equal(UnzipOutcome.NotFound, zip.Unpack("missing.zip", "target"));
            Assert.False(zip.Pack(Path.Combine(outside, "out.zip"), new[] { "settings.json" }));
            // The folder still holds just the archive put there, so neither the refused unpack nor
            // the refused pack left a file.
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
        // The Out folder does not exist yet, so Pack has to create it. Entries keep their path
        // from the data folder, which is why unpacking into Back later gives Back/Images/one.png.
        Assert.True(zip.Pack("Out/pack.zip", new[] { "Images/one.png", "Images/two.png" }));
        // One missing source fails the whole pack, and the file that does exist must not leave a
        // partial archive behind.
        Assert.False(zip.Pack("Out/bad.zip", new[] { "Images/one.png", "Images/none.png" }));
        Assert.False(File.Exists(Path.Combine(t.DataDir, "Out", "bad.zip")));
        Assert.Equal(UnzipOutcome.Unpacked, zip.Unpack("Out/pack.zip", "Back"));
        Assert.Equal("first", File.ReadAllText(Path.Combine(t.DataDir, "Back", "Images", "one.png")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(t.DataDir, "Back", "Images", "two.png")));
    }

    /// <summary>Archives made once by real tools from a 4x4 PNG (and a text, so that the tools do compress), kept in Files/Archives.</summary>
    [Theory]
    [InlineData("7z-deflate64.zip", UnzipOutcome.Unpacked, "")]                  // 7z a -tzip -mm=Deflate64
    [InlineData("bsdtar-deflate.zip", UnzipOutcome.Unpacked, "")]                // bsdtar -a -cf x.zip
    [InlineData("python-zip64-comment.zip", UnzipOutcome.Unpacked, "")]          // zipfile, force_zip64, a comment
    [InlineData("bsdtar-link.zip", UnzipOutcome.UnsafeEntry, "is a link, not a file")]
    [InlineData("infozip-bzip2.zip", UnzipOutcome.NotAnArchive, "BZip2")]        // zip -Z bzip2
    [InlineData("python-lzma.zip", UnzipOutcome.NotAnArchive, "LZMA")]           // zipfile.ZIP_LZMA
    [InlineData("infozip-password.zip", UnzipOutcome.NotAnArchive, "cannot be unpacked")] // zip -P
    public void Archives_made_by_real_zip_tools_unpack_or_are_refused_saying_why(string file, UnzipOutcome expected, string reason)
    {
        using var t = Host();
        // The sample archives are read from beside the test program, so the build has to copy them
        // there.
        var (archive, target) = Setup(t, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Files", "Archives", file)));
        Assert.Equal(expected, ZipExtractor.Of(t.Run).Unpack(archive, target));
        if (expected == UnzipOutcome.Unpacked)
        {
            // Decoding the picture, and not just finding the file, shows that the unpacked bytes
            // are whole.
            Assert.NotNull(Stampede.Host.Rendering.PictureFiles.Decode(File.ReadAllBytes(Path.Combine(target, "com.tool.red.png")), "com.tool.red.png", null));
            Assert.Equal(0, t.Run.Log.CountOf("Zip: not unpacking"));
        }
        else
        {
            Assert.Contains(reason, Assert.Single(t.Run.Log.Lines(), l => l.Contains("Zip: not unpacking")));
            Assert.False(File.Exists(Path.Combine(target, "com.tool.red.png")));
        }
    }
}
