/*
 * Exercises FileGuard on real files, links, a pipe and a folder in a temporary directory that
 * belongs to one test case. The refusal cases go through TryReadAll with a limit of 1024 bytes and
 * look at its flag, its bytes and its problem text. The remaining tests read ordinary files the
 * same way, ask KindOf what a path is, and check that creating a file leaves a link's target
 * alone.
 */
using System.Diagnostics;
using Stampede.Host.Platform;
using Xunit;

namespace Stampede.Host.Tests.Platform;

public class FileGuardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so the random name gives each case its own
    /// directory, made in the constructor and deleted in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stampede-guard-" + Guid.NewGuid().ToString("N"));

    public FileGuardTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private string At(string name) => Path.Combine(_dir, name);

    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        // A failed mkfifo has to show up here, or the case would go on with a missing path and
        // fail for a misleading reason.
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The second value is a fragment to be found in the problem text, not the whole message.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "fifo", "not a regular file" },
        { "link to /dev/zero", "not a regular file" },
        { "/dev/zero", "not a regular file" },
        { "folder", "folder" },
        { "missing", "no such file" },
        { "too large", "more than" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Only_regular_files_within_the_limit_are_read_and_nothing_hangs(string what, string reason)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string path = what switch
        {
            "/dev/zero" => "/dev/zero",
            "missing" => At("missing"),
            _ => At("target"),
        };
        switch (what)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too large":
                // One byte over the limit; a file of exactly 1024 bytes is accepted in the next
                // test.
                File.WriteAllBytes(path, new byte[1025]);
                break;
        }
        // A pipe opened for reading waits for a writer: the refusal must come before any open.
        var read = Task.Run(() => (FileGuard.TryReadAll(path, 1024, out var bytes, out string problem), bytes, problem));
        // If the read blocks, WaitAsync throws after ten seconds, so a hang becomes a failure
        // instead of stalling the test run.
        var (ok, got, why) = await read.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(ok, what);
        Assert.Empty(got);
        Assert.Contains(reason, why);
    }

    [Fact]
    public void A_regular_file_and_a_link_to_one_are_read_whole()
    {
        File.WriteAllBytes(At("real"), new byte[] { 1, 2, 3 });
        File.CreateSymbolicLink(At("link"), At("real"));
        File.WriteAllBytes(At("exact"), new byte[1024]);
        Assert.True(FileGuard.TryReadAll(At("real"), 1024, out var a, out _));
        Assert.True(FileGuard.TryReadAll(At("link"), 1024, out var b, out _));
        Assert.True(FileGuard.TryReadAll(At("exact"), 1024, out var c, out _));
        Assert.Equal(new byte[] { 1, 2, 3 }, a);
        Assert.Equal(a, b);
        Assert.Equal(1024, c.Length);
        // The same path gives two answers: the link itself, or the file it leads to.
        Assert.Equal(FileKind.Link, FileGuard.KindOf(At("link"), followLinks: false));
        Assert.Equal(FileKind.Regular, FileGuard.KindOf(At("link"), followLinks: true));
    }

    [Fact]
    public void Files_the_host_makes_never_write_through_a_planted_link()
    {
        string victim = At("victim");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(At("exclusive"), victim);
        File.CreateSymbolicLink(At("replaced"), victim);
        // The link already takes the name, so exclusive creation must throw even though the link
        // leads to an ordinary file.
        Assert.ThrowsAny<IOException>(() => FileGuard.CreateExclusive(At("exclusive")));
        using (var fs = FileGuard.CreateReplacing(At("replaced")))
        {
            fs.Write("new"u8);
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Replacing puts a regular file where the link was, so the new text is found here while
        // the victim keeps its own.
        Assert.Equal(FileKind.Regular, FileGuard.KindOf(At("replaced"), followLinks: false));
        Assert.Equal("new", File.ReadAllText(At("replaced")));
        Assert.NotEqual(FileGuard.TemporaryNameFor(victim), FileGuard.TemporaryNameFor(victim));
    }
}
