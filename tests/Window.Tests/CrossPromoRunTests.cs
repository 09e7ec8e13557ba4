using Stampede.Host.Files;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>The executable, headless, against a promotion server on 127.0.0.1, and the zip sample.</summary>
public class CrossPromoRunTests
{
    private static byte[] Png(byte shade)
    {
        var p = new Picture("p", 8, 8);
        Array.Fill(p.Pixels, new Rgba(shade, 90, 200));
        return PictureFiles.EncodePng(p);
    }

    [Fact]
    public void The_first_start_downloads_the_archive_and_a_click_on_the_second_opens_the_store_page()
    {
        using var server = new LocalWebServer();
        server.Answer("com.run.game.zip", WebAnswer.Ok(TestArchives.Archive(("com.run.alpha.png", Png(10)), ("com.run.beta.png", Png(20)))));
        string dir = Path.Combine(Path.GetTempPath(), "stampede-promo-run-" + Guid.NewGuid().ToString("N"));
        string settings = $"--setting crosspromo.server={server.BaseAddress} --setting app.bundle=com.run.game";
        try
        {
            // Headless frames run on simulated time, far ahead of the clock the download runs on (fifteen
            // simulated seconds once passed in one real second, before the archive came), so the first start
            // runs in a window, on the real clock. A menu built before the archive came keeps its button
            // hidden, so the script builds it again and waits for the button with the downloaded picture.
            string waits = GameProcess.Script(Path.Combine(dir, "first"), "0 wait scene Menu 60\n0.5 load Menu\n0.5 wait scene Menu\n0.5 wait shown AdButton 10\n0.6 quit\n");
            // (Had the archive come later than that, the wait times out after its 10 s and the run ends all the same.)
            var first = GameProcess.Run($"--scene Menu --seconds 60 --script \"{waits}\" {settings}", dataDir: dir);
            Assert.True(first.ExitCode == 0, first.Output);
            Assert.True(first.Output.Contains("************* CPK: Download Complete"), first.Output);
            Assert.True(File.Exists(Path.Combine(dir, "CP Plugin", "com.run.beta.png")));

            string script = GameProcess.Script(Path.Combine(dir, "scripts"), "0.5 click CloseDailyReward\n1.0 click AdButton\n1.5 quit\n");
            var second = GameProcess.RunWithoutDisplay($"--headless --scene Menu --script \"{script}\" {settings}", dataDir: dir);
            Assert.True(second.ExitCode == 0, second.Output);
            // The first start showed index 1; this one wraps round to index 0.
            Assert.Contains("Browser: would open https://play.google.com/store/apps/details?id=com.run.alpha", second.Output);
            Assert.Equal(1, server.CountOf("com.run.game.zip"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_zip_sample_packs_and_unpacks_in_a_headless_run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-zip-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            string script = GameProcess.Script(Path.Combine(dir, "scripts"), "0.5 click Zip\n1.0 click Unzip\n1.5 quit\n");
            var r = GameProcess.RunWithoutDisplay($"--headless --scene ZipSample --script \"{script}\"", dataDir: dir);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.Contains("ZipSample: packed 3 files into ZipPath/zipfiles.zip", r.Output);
            Assert.True(File.Exists(Path.Combine(dir, "ZipPath", "Images", "twitter_icon3.png")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
