/*
 * Checks DataFolder against real files on disk: which paths it accepts, what it reads and lists,
 * and what it deletes. Each test opens its own TestHost, takes the DataFolder of that run and
 * works below the host's DataDir. Links and outside folders are made straight through System.IO,
 * because DataFolder has to cope with things it did not create. Refusals are expected as null or
 * false, not as exceptions, and two of the tests also count the log lines they leave.
 */
using Stampede.Host.Files;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Files;

public class DataFolderTests
{
    /// <summary>
    /// A path is judged by where it ends up: ./x/../y.txt ends as y.txt and passes, while
    /// a/../../outside.txt climbs one level above the folder and is refused.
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
        // One Resolve, one write and one read have run by now, yet a refused path gives two lines:
        // the write and the read log it, the mere question does not.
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
        Assert.Equal(100, files.ReadAllBytes("a/file.bin", 100)!.Length);
        // The limit is inclusive: the same 100 bytes pass at 100 and are refused at 99.
        Assert.Null(files.ReadAllBytes("a/file.bin", 99));
        Assert.Null(files.ReadAllBytes("a"));
        File.CreateSymbolicLink(Path.Combine(t.DataDir, "a", "link.bin"), "/etc/hostname");
        Assert.False(files.FileExists("a/link.bin"));
        Assert.Null(files.ReadAllBytes("a/link.bin"));
        // The three lines stand for the three refused reads (too long, a folder, a link);
        // FileExists answers false without adding one.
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
        File.CreateSymbolicLink(Path.Combine(t.DataDir, "L", "e.png"), Path.Combine(t.DataDir, "L", "b.png"));
        var into = new List<DataFileEntry>();
        files.ListFiles("L", into);
        // sub/d.png is missing because it lies a folder deeper, and e.png because it is a link,
        // even though it points at a regular file beside it. Extensions keep their case, and a
        // name without a dot gives an empty one.
        Assert.Equal(new DataFileEntry[] { new("a.PNG", ".PNG"), new("b.png", ".png"), new("c.jpg", ".jpg"), new("noext", "") }, into);
        files.ListFiles("missing", into);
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
            Directory.CreateSymbolicLink(Path.Combine(t.DataDir, "D", "away"), outside);
            Assert.True(files.DeleteFolder("D"));
            Assert.False(Directory.Exists(Path.Combine(t.DataDir, "D")));
            Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
            // The data folder itself must not be deletable, although its path is not outside.
            Assert.False(files.DeleteFolder(t.DataDir));
            Assert.True(Directory.Exists(t.DataDir));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }
}
