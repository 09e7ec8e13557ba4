/*
 * Exercises the saved-settings store against real files in temporary folders. Values go in either
 * through the static Saved or through the store of a running TestHost, and what reached the disk
 * is then checked by starting a second host on the same folder or by opening a second store with
 * Reread. The order matters in the two-host tests: the first host is disposed before the next one
 * opens its folder, and the folder is deleted last. The damage tests put bad content at
 * settings.json before the host starts, because that is when it is found and moved aside.
 */
using Stampede.Host.Core;
using Stampede.Host.Settings;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class SettingsTests
{
    [Fact]
    public void Values_read_back_with_defaults_for_absent_keys_and_survive_a_new_run()
    {
        string dir;
        using (var t = new TestHost(dataDir: NewDir()))
        {
            // Kept outside the using block so that the second host opens the very folder this one
            // wrote to.
            dir = t.DataDir;
            Assert.False(Saved.HasKey("UnlockLevel"));
            Assert.Equal(0, Saved.GetInt("UnlockLevel"));
            Assert.Equal(1, Saved.GetInt("UnlockLevel", 1));
            Assert.Equal("", Saved.GetText("LastDateTime"));
            Assert.Equal("x", Saved.GetText("LastDateTime", "x"));

            Saved.SetInt("UnlockLevel", 4);
            // The lowest int, and below it a key with quotes and an accent and a text with a line
            // break, would not come back intact if the file's number range or escaping were off.
            Saved.SetInt("Negative", int.MinValue);
            Saved.SetText("LastDateTime", "12/23/2026 03:00:00");
            Saved.SetText("Odd \"key\" é", "line\nbreak");
            Assert.True(Saved.HasKey("UnlockLevel"));
            Assert.Equal(4, Saved.GetInt("UnlockLevel", 1));
            Assert.Equal(0, Saved.GetInt("LastDateTime")); // a text is not an integer

            // A key changes type when written with the other kind.
            Saved.SetInt("Flip", 1);
            Saved.SetText("Flip", "one");
            Assert.Equal(0, Saved.GetInt("Flip"));
            Assert.Equal("one", Saved.GetText("Flip"));
            Saved.Save();
        }
        using (var t = new TestHost(dataDir: dir))
        {
            Assert.Equal(4, Saved.GetInt("UnlockLevel"));
            Assert.Equal(int.MinValue, Saved.GetInt("Negative"));
            Assert.Equal("12/23/2026 03:00:00", Saved.GetText("LastDateTime"));
            Assert.Equal("line\nbreak", Saved.GetText("Odd \"key\" é"));
            Assert.Equal("one", Saved.GetText("Flip"));
            // The values alone do not show that the file was read without complaint, so the log is
            // checked too.
            Assert.False(t.Logged("damaged"));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_save_flushes_the_folder_after_the_rename_so_a_power_cut_keeps_it()
    {
        using var t = new TestHost();
        Saved.SetInt("UnlockLevel", 6);
        // The counter is static, so only a rise since this reading is asserted, not an exact
        // number.
        long before = Stampede.Host.Platform.FileGuard.FoldersFlushed;
        Assert.True(t.Run.Settings.Save());
        Assert.True(Stampede.Host.Platform.FileGuard.FoldersFlushed > before, "the folder holding settings.json was not flushed");
        Assert.Equal(6, Reread(t.Run.Settings.FilePath).GetInt("UnlockLevel"));
    }

    /// <summary>
    /// Save is not called here. Suspending must write a = 1 and quitting must write a = 2; the
    /// values differ so that the second check cannot pass on what the pause left in the file.
    /// </summary>
    [Fact]
    public void The_store_saves_by_itself_on_pause_and_on_quit()
    {
        using var t = new TestHost();
        var s = t.Run.Settings;
        s.SetInt("a", 1);
        t.Run.SetSuspended(true);
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(1, Reread(s.FilePath).GetInt("a"));
        t.Run.SetSuspended(false);
        s.SetInt("a", 2);
        t.Run.Quit();
        Assert.Equal(2, Reread(s.FilePath).GetInt("a"));
    }

    /// <summary>
    /// Each row is a label and the raw bytes of the file. 99999999999 is well-formed JSON but lies
    /// above int.MaxValue (2147483647), and the byte 0xff in the last row can never occur in valid
    /// UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "cut short", "{\"version\":1,\"ints\":{\"a\":"u8.ToArray() },
        { "not json", "\u0000\u0001garbage"u8.ToArray() },
        { "not an object", "[1,2,3]"u8.ToArray() },
        { "wrong value kind", "{\"ints\":{\"a\":\"text\"}}"u8.ToArray() },
        { "too big", "{\"ints\":{\"a\":99999999999}}"u8.ToArray() },
        { "bad utf8", "{\"texts\":{\"a\":\"\"}}"u8.ToArray()[..^4].Concat(new byte[] { 0xff, 0x22, 0x7d, 0x7d }).ToArray() },
    };

    /// <summary>
    /// Runs once per row of DamagedFiles. The first host must set the file aside and start; the
    /// second shows that the fresh file saved in its place reads cleanly.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_with_one_log_line_and_the_game_starts_from_defaults(string what, byte[] content)
    {
        string dir = NewDir();
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(file, content);
        using (var t = new TestHost(dataDir: dir))
        {
            Assert.Equal(1, t.Run.Log.CountOf("damaged"));
            // Several rows do hold a key "a", so getting the caller's 7 back shows that nothing
            // was taken from the damaged content.
            Assert.Equal(7, Saved.GetInt("a", 7));
            Assert.False(File.Exists(file), what);
            var aside = Directory.GetFiles(dir, "settings.json.damaged-*");
            Assert.Single(aside);
            // The kept copy must match byte for byte, so the player's data could still be looked
            // at by hand.
            Assert.Equal(content, File.ReadAllBytes(aside[0]));
            Saved.SetInt("a", 3);
            Saved.Save();
        }
        using (var t = new TestHost(dataDir: dir))
        {
            Assert.Equal(3, Saved.GetInt("a"));
            Assert.False(t.Logged("damaged"));
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_folder_at_the_file_name_is_moved_aside_so_that_saves_land()
    {
        string dir = NewDir();
        string file = Path.Combine(dir, "settings.json");
        // Makes settings.json itself a folder, and not an empty one: the child shows later that
        // the contents moved along with it.
        Directory.CreateDirectory(Path.Combine(file, "inside"));
        using (var t = new TestHost(dataDir: dir))
        {
            Assert.Equal(1, t.Run.Log.CountOf("kept aside"));
            Assert.False(Directory.Exists(file));
            Assert.True(Directory.Exists(Path.Combine(Assert.Single(Directory.GetDirectories(dir, "settings.json.damaged-*")), "inside")));
            Saved.SetInt("a", 4);
            Assert.True(t.Run.Settings.Save());
        }
        Assert.Equal(4, Reread(file).GetInt("a"));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Unlike the test above, the folder is put in place after the host has started, so the move
    /// made at start-up does not clear it and the save itself has to fail.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_written_is_logged_once_and_keeps_the_values()
    {
        using var t = new TestHost();
        var s = t.Run.Settings;
        // A folder where the file should be makes every rename fail.
        Directory.CreateDirectory(s.FilePath);
        s.SetInt("a", 5);
        Assert.False(s.Save());
        // The second failure must also return false but add no log line, which is why the count
        // below is 1 and not 2.
        Assert.False(s.Save());
        Assert.Equal(1, t.Run.Log.CountOf("could not be written"));
        Assert.Equal(5, s.GetInt("a"));
        // This overload deletes only an empty folder and throws otherwise, so it also shows that
        // the failed saves left nothing inside.
        Directory.Delete(s.FilePath);
        Assert.True(s.Save());
        Assert.True(t.Logged("written to"));
        Assert.Equal(5, Reread(s.FilePath).GetInt("a"));
    }

    /// <summary>
    /// Opens a separate store over the file, so the values come from the disk and not from the
    /// memory of the store under test.
    /// </summary>
    internal static SavedSettings Reread(string file) => new(file, new HostLog(null, false));

    /// <summary>
    /// Only builds a path and creates nothing; a test that needs the folder before the host starts
    /// creates it itself. The Guid keeps tests from meeting in one folder.
    /// </summary>
    internal static string NewDir() => Path.Combine(Path.GetTempPath(), "stampede-settings-" + Guid.NewGuid().ToString("N"));
}
