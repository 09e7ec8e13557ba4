/*
 * Checks that file work asked of a run stays inside its data folder, whether the way out is a path
 * with dots, a sibling folder or a symbolic link. Most tests take the DataFolder of a TestHost,
 * call it with good and bad paths, then look at the disk with plain File and Directory calls, so
 * that the class under test does not vouch for itself. Where a link leads out, a folder under the
 * system's temporary path stands as its target and is deleted in a finally. The last two tests
 * turn to KeptData and to what earlier copies left behind.
 */
using Stampede.Host.Files;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Files;

public class DataFolderTests
{
    /// <summary>
    /// Dots are judged by where they end: ./x/../y.txt goes down one and up one and stays inside,
    /// while a/../../outside.txt goes down one and up two, ending one level above the folder.
    /// </summary>
    [Theory]
    [InlineData("CP Plugin/a.png", true)]
    [InlineData("./x/../y.txt", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("a/../../outside.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("bad\0name", false)]
    [InlineData("", false)]
    public void Only_paths_inside_the_data_folder_are_used(string path, bool inside)
    {
        using var t = new TestHost();
        var files = DataFolder.Of(t.Run);
        Assert.Equal(inside, files.Resolve(path) != null);
        Assert.Equal(inside, files.WriteAllBytes(path, new byte[] { 1, 2, 3 }));
        Assert.Equal(inside ? new byte[] { 1, 2, 3 } : null, files.ReadAllBytes(path));
        // Three calls were given the refused path but two lines are expected, so one of the
        // refusals is silent.
        Assert.Equal(inside ? 0 : 2, t.Run.Log.CountOf("it is outside the data folder"));
        // A sibling folder whose name starts like the data folder's is outside too.
        Assert.Null(files.Resolve(t.DataDir + "-evil/x"));
    }

    [Fact]
    public void Reads_take_only_regular_files_within_the_size_limit()
    {
        using var t = new TestHost();
        var files = DataFolder.Of(t.Run);
        Assert.True(files.WriteAllBytes("a/file.bin", new byte[100]));
        // The limit is inclusive: 100 bytes pass a limit of 100 and are refused at 99.
        Assert.Equal(100, files.ReadAllBytes("a/file.bin", 100)!.Length);
        Assert.Null(files.ReadAllBytes("a/file.bin", 99));
        Assert.Null(files.ReadAllBytes("a"));
        File.CreateSymbolicLink(Path.Combine(t.DataDir, "a", "link.bin"), "/etc/hostname");
        Assert.False(files.FileExists("a/link.bin"));
        Assert.Null(files.ReadAllBytes("a/link.bin"));
        // One line for each refused read: over the limit, a folder, a link. That leaves none for
        // the FileExists call.
        Assert.Equal(3, t.Run.Log.CountOf("Files:"));
        // The write went through a temporary file that is gone now.
        Assert.Equal(new[] { "file.bin", "link.bin" }, Directory.GetFileSystemEntries(Path.Combine(t.DataDir, "a")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Listing_gives_the_folders_own_regular_files_in_name_order_with_their_extensions()
    {
        using var t = new TestHost();
        var files = DataFolder.Of(t.Run);
        foreach (var name in new[] { "b.png", "a.PNG", "c.jpg", "sub/d.png", "noext" })
        {
            files.WriteAllBytes("L/" + name, new byte[1]);
        }
        // The link's target is a regular file in the same folder, so e.png can only be left out
        // for being a link.
        File.CreateSymbolicLink(Path.Combine(t.DataDir, "L", "e.png"), Path.Combine(t.DataDir, "L", "b.png"));
        var into = new List<DataFileEntry>();
        files.ListFiles("L", into);
        // The extension keeps its case and its dot, and a name without one gives an empty string.
        // The file in sub is absent because the listing does not go down into folders.
        Assert.Equal(new DataFileEntry[] { new("a.PNG", ".PNG"), new("b.png", ".png"), new("c.jpg", ".jpg"), new("noext", "") }, into);
        files.ListFiles("missing", into);
        // A missing folder neither throws, adds entries nor clears the list; the four from the
        // first call stay.
        Assert.Equal(4, into.Count);
    }

    [Fact]
    public void Deleting_a_folder_removes_links_inside_it_without_following_them()
    {
        using var t = new TestHost();
        string outside = Path.Combine(Path.GetTempPath(), "stampede-keep-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
        try
        {
            var files = DataFolder.Of(t.Run);
            files.WriteAllBytes("D/inner/x.png", new byte[1]);
            // A recursive delete that followed this link would take keep.txt with it.
            Directory.CreateSymbolicLink(Path.Combine(t.DataDir, "D", "away"), outside);
            Assert.True(files.DeleteFolder("D"));
            Assert.False(Directory.Exists(Path.Combine(t.DataDir, "D")));
            Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
            // The data folder itself is not a folder that can be deleted through this call.
            Assert.False(files.DeleteFolder(t.DataDir));
            Assert.True(Directory.Exists(t.DataDir));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    public static IEnumerable<object[]> LinkedSubFolders()
    {
        foreach (var folder in new[] { "CP Plugin", "cache", "ZipPath", "Images", "deep/er" })
        {
            yield return new object[] { folder };
        }
    }

    [Theory]
    [MemberData(nameof(LinkedSubFolders))]
    public void A_linked_sub_folder_is_refused_with_one_line_and_never_written_through(string folder)
    {
        using var t = new TestHost();
        string outside = Path.Combine(Path.GetTempPath(), "stampede-linked-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            string link = Path.Combine(t.DataDir, folder);
            // Needed for deep/er, whose link sits one level down: its parent must exist before the
            // link can be made, and the refusal must then notice a link that is not the first part
            // of the path.
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            Directory.CreateSymbolicLink(link, outside);
            var files = DataFolder.Of(t.Run);
            var zip = ZipExtractor.Of(t.Run);
            File.WriteAllBytes(Path.Combine(t.DataDir, "in.zip"), TestArchives.Archive(("a.png", TestArchives.Text("A"))));
            Assert.False(files.WriteAllBytes(folder + "/x.png", new byte[] { 1 }));
            Assert.False(files.CreateFolder(folder + "/sub"));
            Assert.False(files.FolderExists(folder));
            Assert.Equal(UnzipOutcome.Failed, zip.Unpack("in.zip", folder));
            Assert.Equal(UnzipOutcome.Failed, zip.Unpack("in.zip", folder + "/inner"));
            // Five calls were refused with four lines: the write, the folder creation and the two
            // unpacks each log one, while FolderExists just answers false.
            Assert.Equal(4, t.Run.Log.CountOf(" is a link to somewhere else, not a folder of the data folder"));
            Assert.Empty(Directory.EnumerateFileSystemEntries(outside));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void A_kept_data_folder_that_is_a_link_keeps_nothing_there_and_says_so_once()
    {
        using var t = new TestHost();
        string outside = Path.Combine(Path.GetTempPath(), "stampede-linked-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            string link = Path.Combine(t.DataDir, "picture-cache");
            Directory.CreateSymbolicLink(link, outside);
            var kind = new KeptKind("Picture cache", "picture", 0x54434950, ".pict", (a, b) => $"{a}x{b}");
            var kept = new KeptData<int>(link, kind, t.Run.Log, 1 << 20);
            // Each pass uses a new key, so every value has to come from the maker function.
            // Callers still get their data when nothing can be kept, and three passes share one
            // log line.
            for (int i = 0; i < 3; i++)
            {
                var (items, _, _) = kept.GetOrMake("p" + i, 1, 1, 1, () => (new[] { 7 }, 1, 1));
                Assert.Equal(new[] { 7 }, items);
            }
            Assert.Empty(Directory.EnumerateFileSystemEntries(outside));
            Assert.Equal(1, t.Run.Log.CountOf("is a link, not a folder of the data folder"));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void Temporary_files_and_logs_of_copies_that_are_gone_are_removed_and_a_running_copys_kept()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-leftovers-" + Guid.NewGuid().ToString("N"));
        string cache = Path.Combine(dir, "picture-cache");
        Directory.CreateDirectory(cache);
        int gone = GoneProcess.Id();
        string guid = Guid.NewGuid().ToString("N");
        // The process id between the last dot-separated name part and the guid decides the file's
        // fate: an id that no longer runs means nobody will finish the file, while this process's
        // own id means it may be in use.
        string deadTemp = Path.Combine(cache, $"Button.pict.{gone}-{guid}.tmp");
        string liveTemp = Path.Combine(cache, $"Panel.pict.{Environment.ProcessId}-{guid}.tmp");
        string odd = Path.Combine(cache, "notes.tmp");
        string deadLog = Path.Combine(dir, $"stampede-{gone}.log");
        string liveLog = Path.Combine(dir, $"stampede-{Environment.ProcessId}.log");
        foreach (var f in new[] { deadTemp, liveTemp, odd, deadLog, liveLog })
        {
            File.WriteAllText(f, "x");
        }
        try
        {
            var kind = new KeptKind("Picture cache", "picture", 0x54434950, ".pict", (a, b) => $"{a}x{b}");
            // No clean-up is called by name: building the store and starting a host on the folder
            // are the only steps between writing the five files and checking them.
            _ = new KeptData<int>(cache, kind, null, 1 << 20);
            using (new TestHost(dataDir: dir))
            {
                Assert.False(File.Exists(deadTemp));
                Assert.False(File.Exists(deadLog));
                Assert.True(File.Exists(liveTemp));
                Assert.True(File.Exists(odd)); // not a name this game makes
                Assert.True(File.Exists(liveLog));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

}
