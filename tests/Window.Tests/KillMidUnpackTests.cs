using Stampede.Host.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Window.Tests;

/// <summary>A game killed (SIGKILL) while a promotion archive unpacks leaves the old state or the new one.</summary>
public class KillMidUnpackTests
{
    private const string Bundle = "com.kill.game";
    private const int Pictures = 40;
    private readonly ITestOutputHelper _out;

    public KillMidUnpackTests(ITestOutputHelper output) => _out = output;

    /// <summary>About 18 MB of stored, incompressible "pictures": an unpack that takes a while.</summary>
    private static byte[] BigArchive()
    {
        var random = new Random(23);
        var entries = new (string, byte[])[Pictures];
        for (int i = 0; i < Pictures; i++)
        {
            var bytes = new byte[450_000];
            random.NextBytes(bytes);
            entries[i] = ($"com.kill.p{i:00}.png", bytes);
        }
        return TestArchives.Archive(entries);
    }

    [Theory]
    [InlineData(new[] { 0, 40, 100, 130, 160, 190, 220, 260, 400, 800 })]
    public async Task A_kill_at_any_moment_of_the_unpack_leaves_no_archive_without_its_pictures_and_the_next_start_finishes(int[] delaysMs)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // SIGKILL and its number are Linux's
        }
        using var server = new LocalWebServer();
        server.Answer(Bundle + ".zip", WebAnswer.Ok(BigArchive()));
        string settings = $"--setting crosspromo.server={server.BaseAddress} --setting app.bundle={Bundle}";
        // Each moment is its own installation and its own pair of starts: they run side by side.
        var seen = new string[delaysMs.Length];
        var runs = new Task[delaysMs.Length];
        for (int i = 0; i < delaysMs.Length; i++)
        {
            int at = i;
            runs[at] = Task.Factory.StartNew(() => seen[at] = KillAndStartAgain(delaysMs[at], settings), TaskCreationOptions.LongRunning);
        }
        try
        {
            await Task.WhenAll(runs);
        }
        finally
        {
            foreach (string line in seen)
            {
                if (line != null)
                {
                    _out.WriteLine(line);
                }
            }
        }
    }

    /// <summary>Kills a start <paramref name="delayMs"/> after its download, checks what is left, and starts again to the end.</summary>
    private static string KillAndStartAgain(int delayMs, string settings)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-kill-unpack-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(dir, "CP Plugin");
        try
        {
            using (var game = new WatchedGame($"--scene Menu --seconds 1000000 {settings}", dir))
            {
                Assert.True(game.WaitFor("CPK: Download Complete"), game.Output);
                Thread.Sleep(delayMs);
                Assert.True(game.Signal(9));
                Assert.True(game.WaitForExit(30));
            }
            bool done = File.Exists(Path.Combine(folder, Bundle + ".zip"));
            int pictures = Directory.Exists(folder) ? Directory.GetFiles(folder, "com.kill.p*.png").Count(f => new FileInfo(f).Length == 450_000) : 0;
            Assert.True(!done || pictures == Pictures, $"killed {delayMs} ms in: the archive says done with {pictures} of {Pictures} pictures");

            using (var next = new WatchedGame($"--scene Menu --seconds 1000000 {settings}", dir))
            {
                // The next start downloads again if the first was not done, and clears what the kill left.
                Assert.True(next.WaitFor("CP Plugin: Loaded File", done ? 1 : Pictures, 60), next.Output);
                Assert.True(next.WaitFor("CP Plugin: Loaded File", Pictures, 60), next.Output);
                Assert.True(next.Signal(15));
                Assert.True(next.WaitForExit(30), next.Output);
            }
            Assert.True(File.Exists(Path.Combine(folder, Bundle + ".zip")));
            Assert.Equal(Pictures, Directory.GetFiles(folder, "com.kill.p*.png").Count(f => new FileInfo(f).Length == 450_000));
            Assert.Empty(Directory.GetDirectories(dir, ".CP Plugin.unzip-*"));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            return $"killed {delayMs} ms after the download: archive {(done ? "there" : "not there")}, {pictures} whole pictures";
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
