/*
 * Compares the game's peak memory after one good archive with its peak after five downloads
 * refused for size. PeakWith does each measurement with its own local server, data folder and game
 * process, so neither peak carries over into the other. The class sits in the Alone collection, as
 * other games beside it would disturb the figures.
 */
using Stampede.Host.Files;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Window.Tests;

/// <summary>What a download costs in memory: a body cut at the size limit no more than a good archive.</summary>
[Collection(AloneCollection.Name)]
public class DownloadMemoryTests
{
    private readonly ITestOutputHelper _out;

    public DownloadMemoryTests(ITestOutputHelper output) => _out = output;

    private static byte[] Png(byte shade)
    {
        var p = new Picture("p", 64, 64);
        Array.Fill(p.Pixels, new Rgba(shade, 90, 200));
        return PictureFiles.EncodePng(p);
    }

    /// <summary>The game's peak resident memory once <paramref name="done"/> was written <paramref name="count"/> times.</summary>
    private double PeakWith(WebAnswer answer, string done, int count)
    {
        using var server = new LocalWebServer();
        server.Answer("com.mem.game.zip", answer);
        string dir = Path.Combine(Path.GetTempPath(), "stampede-memory-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The huge --seconds keeps the game from ending by itself; the signal below ends it.
            using var game = new WatchedGame($"--scene Menu --seconds 1000000 --setting crosspromo.server={server.BaseAddress} --setting app.bundle=com.mem.game", dir);
            Assert.True(game.WaitFor(done, count, 120), $"no '{done}' x{count}: " + game.Output);
            Thread.Sleep(1000);
            // Read while the game is still running, because its /proc entry goes away with the
            // process.
            double peak = game.PeakResidentMegabytes();
            Assert.True(game.Signal(15));
            Assert.True(game.WaitForExit(30), game.Output);
            return peak;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_body_without_a_length_cut_at_64_MB_costs_no_more_than_100_MB_over_a_good_archive()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // peak memory is read from /proc
        }
        double good = PeakWith(WebAnswer.Ok(TestArchives.Archive(("com.a.png", Png(10)), ("com.b.png", Png(90)))), "CPK: Download Complete", 1);
        var block = new byte[64 * 1024];
        new Random(5).NextBytes(block);
        // The server offers 80 MB (83886080 bytes) with a limit of 67108864, so the cut comes
        // before the body ends. Waiting for five refusals lets kept bodies add up: five of 64 MB
        // would be 320 MB, far over the 100 MB margin.
        double refused = PeakWith(new WebAnswer(200, block, "application/zip") { EndlessBytes = 80L * 1024 * 1024 }, "larger than the 67108864 bytes allowed", 5);
        _out.WriteLine($"peak resident memory: good archive {good:0} MB, five refused 64 MB bodies {refused:0} MB");
        Assert.True(refused < good + 100, $"good archive {good:0} MB, refused bodies {refused:0} MB");
    }
}
