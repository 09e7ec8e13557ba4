/*
 * Opens host runs on a data folder and checks who may write there and where the bytes end up. The
 * constructor makes a fresh folder for each test and Dispose deletes it; in between, Start opens
 * runs on it, sometimes two at once. File contents are read back only after the runs that wrote
 * them are disposed, so the checks see what reached the disk and not what a run held in memory.
 */
using Stampede.Host.Core;
using Stampede.Host.Settings;
using Stampede.Host.Wiring;
using Xunit;

namespace Stampede.Host.Tests;

/// <summary>One writer per data folder, and nothing written through links planted in it.</summary>
public class DataFolderTests : IDisposable
{
    private readonly string _dir = SettingsTests.NewDir();

    public DataFolderTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Every run of one test gets the same DataDir, which is what makes two open runs rivals for
    /// it.
    /// </summary>
    private AppRun Start() => HostWiring.NewRun(new AppRunOptions { DataDir = _dir, EchoLog = false });

    [Fact]
    public void A_second_copy_on_one_folder_runs_without_saving_and_writes_its_own_log()
    {
        using (var first = Start())
        {
            first.Settings.SetInt("TotalCash", 50);
            first.Log.Info("first copy line");
            // Both runs live in one process, so the hold on the folder has to tell runs apart, not
            // just processes.
            using (var second = Start())
            {
                Assert.False(second.Settings.CanSave);
                Assert.Equal(1, second.Log.CountOf("Another copy of the game is using the data folder"));
                second.Settings.SetInt("TotalCash", 999);
                Assert.False(second.Settings.Save());
                second.Log.Info("second copy line");
                Assert.True(File.Exists(Path.Combine(_dir, $"stampede-{Environment.ProcessId}.log")));
            }
            Assert.True(first.Settings.CanSave);
            Assert.True(first.Settings.Save());
        }
        // 50 is the first run's value; the 999 stayed in the second run's memory, as its Save
        // returned false.
        Assert.Equal(50, SettingsTests.Reread(Path.Combine(_dir, "settings.json")).GetInt("TotalCash"));
        string main = File.ReadAllText(Path.Combine(_dir, "stampede.log"));
        Assert.Contains("first copy line", main);
        Assert.DoesNotContain("second copy line", main);
        Assert.Contains("second copy line", File.ReadAllText(Path.Combine(_dir, $"stampede-{Environment.ProcessId}.log")));

        // Once the first copy is gone, the next one holds the folder again.
        using var next = Start();
        Assert.True(next.Settings.CanSave);
        Assert.False(next.Log.Contains("Another copy"));
    }

    [Fact]
    public void Links_planted_at_the_log_the_lock_and_the_old_temporary_name_are_never_written_through()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(outside);
        string victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // All three links lead to one file, so a single look at its text afterwards covers the
        // log, the lock and the temporary name.
        foreach (string name in new[] { "stampede.log", DataFolderLock.FileName, "settings.json.tmp" })
        {
            File.CreateSymbolicLink(Path.Combine(_dir, name), victim);
        }
        using (var run = Start())
        {
            run.Log.Info("a line");
            run.Settings.SetInt("a", 1);
            Assert.True(run.Settings.Save());
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Catches a new file made beside the victim, which the text check alone would miss.
        Assert.Single(Directory.GetFiles(outside));
        Assert.Contains("a line", File.ReadAllText(Path.Combine(_dir, "stampede.log")));
        // LinkTarget is null for a plain file: the link itself was replaced, not followed.
        Assert.Null(new FileInfo(Path.Combine(_dir, "stampede.log")).LinkTarget);
        Assert.Equal(1, SettingsTests.Reread(Path.Combine(_dir, "settings.json")).GetInt("a"));
    }

    private sealed class Throws : IHostModule, IDisposable
    {
        public void Dispose() => throw new IOException("No space left on device");
    }

    private sealed class Counts : IHostModule, IDisposable
    {
        public int Disposed;

        public void Dispose() => Disposed++;
    }

    [Fact]
    public void Shutdown_goes_on_past_failing_steps_and_never_throws()
    {
        var run = Start();
        run.AddModule(new Throws());
        var after = run.AddModule(new Counts());
        // A folder where the settings file should be: the final save fails.
        Directory.CreateDirectory(run.Settings.FilePath);
        run.Settings.SetInt("a", 1);
        var err = new StringWriter();
        var was = Console.Error;
        // Console.Error belongs to the whole process, so it is put back in a finally even if
        // Dispose throws.
        Console.SetError(err);
        try
        {
            run.Dispose();
        }
        finally
        {
            Console.SetError(was);
        }
        // Exactly one: the throwing module neither keeps this one from being disposed nor has it
        // disposed twice.
        Assert.Equal(1, after.Disposed);
        Assert.Contains("No space left on device", err.ToString());
        Assert.False(run.IsCurrent);
        // The folder was let go.
        using var next = Start();
        Assert.True(next.Settings.CanSave);
    }
}
