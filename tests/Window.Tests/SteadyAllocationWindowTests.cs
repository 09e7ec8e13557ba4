using Xunit;

namespace Stampede.Window.Tests;

/// <summary>
/// The real game in a window, standing in play after its start panel: what its steady frames allocate, as
/// the game's own report counts it (<c>diag.alloc=1</c>: 600 frames once 120 have passed since the click,
/// from one frame's start to the next, so drawing and presenting are in). Frames are not capped, so the
/// count takes a few seconds.
/// </summary>
public class SteadyAllocationWindowTests
{
    [WindowTheory]
    [InlineData("GamePlay", 1, "OnClickOK")]
    [InlineData("GamePlay", 10, "OnClickOK")]
    [InlineData("Level1", 1, "continuePressed")]
    public void Steady_frames_in_play_allocate_nothing_on_the_main_thread(string scene, int level, string startButton)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-alloc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            $"{{\"version\":1,\"ints\":{{\"CurrentLevel\":{level},\"UnlockLevel\":{level},\"HowToPlay\":1,\"options.frameCap\":0}},\"texts\":{{}}}}");
        string script = GameProcess.Script(dir, $"0 wait shown {startButton} 30\n0.1 click {startButton}\n");
        var r = GameProcess.Run($"--scene {scene} --setting diag.alloc=1 --setting diag.alloc.quit=1 --script \"{script}\" --seconds 60", 90, dir);

        Assert.True(r.ExitCode == 0, r.Output);
        string prefix = $"Steady frames in {scene}: 600 frames, main thread ";
        string? line = r.Output.Split('\n').FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        Assert.True(line != null, "no allocation report: " + r.Output);
        // The other threads (the physics library's workers, sound, background work) are reported, not judged.
        Assert.True(line!.StartsWith(prefix + "0 B (0.00 B per frame; 0 frames allocated, the largest 0 B; inside the physics library's steps 0 B)", StringComparison.Ordinal), line);
    }
}
