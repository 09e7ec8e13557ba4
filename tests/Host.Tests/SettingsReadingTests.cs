/*
 * Writes settings files by hand, opens each with SavedSettings and checks the values that come
 * back, what the log says and which copies lie beside the file. When entries cannot be read, the
 * rest is kept and the old content is saved as a damaged copy. A file of a newer version is read,
 * and its content is found under that version's number after a save. A file over the size limit is
 * moved away unread.
 */
using System.Text;
using Stampede.Host.Core;
using Stampede.Host.Settings;
using Xunit;

namespace Stampede.Host.Tests;

/// <summary>Hand-edited settings files: what can be read is kept, what cannot is dropped by name.</summary>
public class SettingsReadingTests : IDisposable
{
    /// <summary>
    /// A fragment for the inside of an ints object, with no comma at its end, so each case adds its
    /// own.
    /// </summary>
    private const string Good = "\"UnlockLevel\": 7, \"TotalCash\": 999";

    private readonly string _dir = SettingsTests.NewDir();

    public SettingsReadingTests()
    {
        Directory.CreateDirectory(_dir);
    }

    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    // Each file holds level 7 and cash 999 among whatever a careless edit added; "dropped" names the entry
    // that cannot be read (null: nothing is lost).
    public static TheoryData<string, string, string?, int?> HandEdits => new()
    {
        { "byte-order mark", "\uFEFF{\"version\":1,\"ints\":{" + Good + "}}", null, null },
        { "comments and trailing commas", "{ // mine\n\"version\":1, /* cash */ \"ints\":{" + Good + ",},}", null, null },
        { "number in a string", "{\"ints\":{\"UnlockLevel\":\" 7 \",\"TotalCash\":999,\"Odd\":\"12\"}}", null, 12 },
        { "whole float and exponent", "{\"ints\":{\"UnlockLevel\":7.0,\"TotalCash\":9.99e2,\"Odd\":-3.0}}", null, -3 },
        { "flag written as true", "{\"ints\":{" + Good + ",\"Odd\":true}}", null, 1 },
        { "int out of range", "{\"ints\":{" + Good + ",\"Odd\":2147483648}}", "Odd", null },
        { "fraction", "{\"ints\":{" + Good + ",\"Odd\":2.5}}", "Odd", null },
        { "word for a number", "{\"ints\":{\"Odd\":\"seven\"," + Good + "}}", "Odd", null },
        { "list for a number", "{\"ints\":{\"Odd\":[1,2]," + Good + "}}", "Odd", null },
        { "unknown entry at the top", "{\"Odd\":5,\"ints\":{" + Good + "}}", "Odd", null },
        { "cut short after two entries", "{\"version\":1,\"ints\":{" + Good + ",\"Odd\":", null, null },
    };

    [Theory]
    [MemberData(nameof(HandEdits))]
    public void A_hand_edited_file_keeps_every_readable_entry(string what, string content, string? dropped, int? odd)
    {
        // The encoding writes no byte-order mark, so only the case that has one in its content
        // gets one.
        File.WriteAllText(FilePath, content, new UTF8Encoding(false));
        var log = new HostLog(null, false);
        var s = new SavedSettings(FilePath, log);
        Assert.True(7 == s.GetInt("UnlockLevel"), $"{what}: {string.Join(" | ", log.Lines())}");
        Assert.Equal(999, s.GetInt("TotalCash"));
        // The default of -1 shows that Odd is absent; no case expects -1 as a value read from the
        // file.
        Assert.Equal(odd ?? -1, s.GetInt("Odd", -1));
        // Dropping entries leaves the file in place: what is set aside is a copy.
        Assert.True(File.Exists(FilePath), what);
        Assert.False(log.Contains("are damaged"), what);
        var copies = Directory.GetFiles(_dir, "settings.json.damaged-*");
        // A file cut short has no entry to name, so dropped is null there, yet its content still
        // has to be kept.
        bool lost = dropped != null || what.StartsWith("cut short", StringComparison.Ordinal);
        if (dropped != null)
        {
            Assert.Equal(1, log.CountOf($"\"{dropped}\""));
        }
        if (lost)
        {
            // Something was dropped: the file as it was is kept, and the next save cannot lose it.
            Assert.Equal(content, File.ReadAllText(Assert.Single(copies)));
            s.Save();
            Assert.Equal(content, File.ReadAllText(copies[0]));
        }
        else
        {
            Assert.Empty(copies);
            Assert.Empty(log.Lines());
        }
    }

    [Fact]
    public void Many_bad_entries_are_named_up_to_a_limit()
    {
        var sb = new StringBuilder("{\"ints\":{\"UnlockLevel\":7");
        for (int i = 0; i < 500; i++)
        {
            // The comma comes first because UnlockLevel already stands in the object.
            sb.Append($",\"bad{i}\":\"x\"");
        }
        File.WriteAllText(FilePath, sb.Append("}}").ToString());
        var log = new HostLog(null, false);
        var s = new SavedSettings(FilePath, log);
        Assert.Equal(7, s.GetInt("UnlockLevel"));
        // Far fewer lines than the 500 bad entries, while the total is still told in full.
        Assert.InRange(log.Lines().Count, 3, 25);
        Assert.Contains("500 dropped", string.Join("\n", log.Lines()));
    }

    [Fact]
    public void A_file_of_a_newer_version_is_read_and_kept_aside_before_it_is_overwritten()
    {
        string content = "{\"version\":3,\"ints\":{" + Good + "},\"texts\":{\"LastDateTime\":\"x\"},\"things\":{\"new\":1}}";
        File.WriteAllText(FilePath, content);
        var log = new HostLog(null, false);
        var s = new SavedSettings(FilePath, log);
        Assert.Equal(7, s.GetInt("UnlockLevel"));
        // Known sections are read even though the version is newer.
        Assert.Equal("x", s.GetText("LastDateTime"));
        Assert.True(log.Contains("newer version (3)"), string.Join(" | ", log.Lines()));
        // Sections this version does not know are no damage in a newer file: the copy keeps them.
        Assert.Single(log.Lines());
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        s.SetInt("UnlockLevel", 8);
        // This save overwrites the file and could lose the section named things, so the copy is
        // looked for after it and must hold the text as first written.
        Assert.True(s.Save());
        var kept = Directory.GetFiles(_dir, "settings.json.version3-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(kept)));
        // Read again from disk, which shows that the new value was written and not just held in
        // memory.
        Assert.Equal(8, SettingsTests.Reread(FilePath).GetInt("UnlockLevel"));
    }

    [Fact]
    public void A_file_over_the_size_limit_or_not_a_file_is_set_aside_unread()
    {
        using (var big = File.Create(FilePath))
        {
            // SetLength gives the size without writing any content: 4 * 1024 * 1024 + 1 =
            // 4,194,305 bytes, one over the limit.
            big.SetLength(Stampede.Host.Platform.FileGuard.SettingsLimit + 1);
        }
        var log = new HostLog(null, false);
        var s = new SavedSettings(FilePath, log);
        Assert.False(s.HasKey("UnlockLevel"));
        // A byte over is said to the byte: "4 MB, more than the 4 MB allowed" would read as no fault at all.
        Assert.True(log.Contains("it is 4 194 305 bytes, more than the 4 MB allowed"), string.Join(" | ", log.Lines()));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        // Unlike a file with a bad entry, this one is moved and not copied, so nothing is left
        // under its old name.
        Assert.False(File.Exists(FilePath));
    }
}
