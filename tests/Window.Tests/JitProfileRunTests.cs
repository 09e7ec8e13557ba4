/*
 * Runs the game twice without a display on one temporary data folder. The first run must leave a
 * non-empty record; the second finds a symbolic link at that record's name and must still exit
 * with 0, report that the profile was not kept and leave the link's target unchanged.
 */
using Xunit;

namespace Stampede.Window.Tests;

/// <summary>The record of compiled methods a start leaves in the data folder, and where it must not be written.</summary>
public class JitProfileRunTests
{
    private const string Args = "--headless --scene Splash --frames 30";

    [Fact]
    public void A_start_keeps_its_record_but_never_writes_through_a_link_planted_at_its_name()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-jitprofile-" + Guid.NewGuid().ToString("N"));
        string outside = Path.Combine(Path.GetTempPath(), "stampede-jitprofile-outside-" + Guid.NewGuid().ToString("N"));
        try
        {
            var plain = GameProcess.RunWithoutDisplay(Args, dataDir: dir);
            Assert.True(plain.ExitCode == 0, plain.Output);
            string record = Path.Combine(dir, "jit-profile", "Splash.jitprofile");
            Assert.True(new FileInfo(record).Length > 0, "no record kept: " + plain.Output);

            File.WriteAllText(outside, "not the game's");
            // The link can take the name only once the record is gone. Its target lies outside the
            // data folder, so a write that followed the link would change the text compared below.
            File.Delete(record);
            File.CreateSymbolicLink(record, outside);
            var linked = GameProcess.RunWithoutDisplay(Args, dataDir: dir);
            Assert.True(linked.ExitCode == 0, linked.Output);
            Assert.Contains("JIT profile not kept", linked.Output);
            Assert.Equal("not the game's", File.ReadAllText(outside));
        }
        finally
        {
            Directory.Delete(dir, true);
            File.Delete(outside);
        }
    }
}
