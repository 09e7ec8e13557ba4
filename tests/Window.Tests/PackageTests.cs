/*
 * Builds the linux-x64 package with the repository's own script, unpacks it, checks a few of its
 * files and plays 120 frames through its launcher. The build, tar and the game all go through
 * GameProcess.Start, which keeps their output and fails the test on a timeout. The game gets a
 * stripped environment, so a .NET installed on the test machine cannot stand in for something the
 * package lacks. RepoRoot and Which find what the test needs from the machine: the folder to build
 * in and the tools to link.
 */
using System.Diagnostics;
using System.Reflection.PortableExecutable;
using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Window.Tests;

/// <summary>The Linux package a player downloads: unpacked anywhere, it runs with no .NET on the machine.</summary>
public class PackageTests(ITestOutputHelper output)
{
    [Fact]
    public void The_linux_package_runs_from_an_empty_folder_without_dotnet()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
        {
            return; // the package is for x64 Linux; elsewhere it is built but cannot be started
        }
        string root = Path.Combine(Path.GetTempPath(), "stampede-package-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Built as the README says, the Linux kind alone.
            string packages = Path.Combine(root, "packages");
            // The script's path is relative, so the working folder must be the repository root.
            var build = new ProcessStartInfo("bash", $"scripts/package.sh --output \"{packages}\" --only linux-x64") { WorkingDirectory = RepoRoot() };
            var clock = Stopwatch.StartNew();
            // The folder passed here only ends up in the result: Start looks for a log in it only
            // when it runs xvfb-run.
            var built = GameProcess.Start(build, packages, timeoutSeconds: 600);
            output.WriteLine($"packaged in {clock.Elapsed.TotalSeconds:0.0} s");
            Assert.True(built.ExitCode == 0, built.Output);
            string name = $"Stampede-{GameVersion.Text}-linux-x64";
            string archive = Path.Combine(packages, name + ".tar.gz");
            Assert.True(File.Exists(archive), $"no {name}.tar.gz: {built.Output}");

            // The space in the name is deliberate test input: a launcher that leaves its own path
            // unquoted breaks here.
            string place = Path.Combine(root, "empty folder");
            Directory.CreateDirectory(place);
            var unpack = GameProcess.Start(new ProcessStartInfo("tar", $"-xzf \"{archive}\" -C \"{place}\""), place, timeoutSeconds: 120);
            Assert.True(unpack.ExitCode == 0, unpack.Output);
            output.WriteLine($"unpacked at {clock.Elapsed.TotalSeconds:0.0} s");
            string game = Path.Combine(place, name);
            Assert.Contains("Exec=stampede", File.ReadAllText(Path.Combine(game, "stampede.desktop")));
            var icon = PictureFiles.Decode(File.ReadAllBytes(Path.Combine(game, "stampede.png")), "stampede.png", null);
            // The pattern is false for a null picture too, so a failed decode ends in this
            // message.
            Assert.True(icon is { Width: 256, Height: 256 }, "the icon is a 256-pixel PNG");
            using (var pe = new PEReader(File.OpenRead(Path.Combine(game, "game", "Stampede.Host.dll"))))
            {
                // An assembly with only IL has an empty managed native header directory, so a size
                // above 0 shows that precompiled code is present.
                Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "the game's code is compiled ahead (ReadyToRun)");
            }

            // The launcher with only the few commands it uses on PATH: no dotnet, no DOTNET_ROOT.
            string tools = Path.Combine(root, "tools");
            Directory.CreateDirectory(tools);
            // These links become the whole PATH below, so a launcher that calls one more external
            // command fails this test until the tool is added here.
            foreach (string tool in new[] { "sh", "dirname", "readlink" })
            {
                File.CreateSymbolicLink(Path.Combine(tools, tool), Which(tool));
            }
            string data = Path.Combine(root, "data");
            var run = new ProcessStartInfo(Path.Combine(game, "stampede"), $"--headless --frames 120 --data-dir \"{data}\"") { WorkingDirectory = place };
            // The keys are copied to an array first because the loop removes entries from the same
            // collection.
            foreach (string key in run.Environment.Keys.ToArray())
            {
                if (key.StartsWith("DOTNET_", StringComparison.Ordinal) || key.StartsWith("MSBUILD", StringComparison.Ordinal) || key == "PATH")
                {
                    run.Environment.Remove(key);
                }
            }
            run.Environment["PATH"] = tools;
            // The test does not create this folder; a lookup through HOME therefore misses
            // whatever the account has installed for itself.
            run.Environment["HOME"] = Path.Combine(root, "home");
            var played = GameProcess.Start(run, data, timeoutSeconds: 180);
            output.WriteLine($"played 120 frames at {clock.Elapsed.TotalSeconds:0.0} s");
            Assert.True(played.ExitCode == 0, played.Output);
            Assert.Contains("Stopped after 120 frames", played.Output);
            // The data folder was new, so the first line of the log belongs to this run; it must
            // name the same version as the archive.
            Assert.StartsWith($"Stampede {GameVersion.Text} starting", File.ReadLines(Path.Combine(data, "stampede.log")).First());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Climbs from the test output folder until a folder holds Stampede.slnx: from /r/tests/bin it
    /// tries /r/tests/bin, /r/tests, then /r. Parent is null above the file system's root, which
    /// ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Stampede.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the tests do not run inside the repository: " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Returns the first match in PATH order, as a shell would. It reads the test process's own
    /// PATH, which the stripped environment of the game does not change. A missing tool throws
    /// here, so no link is made to a path that does not exist.
    /// </summary>
    private static string Which(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            string path = Path.Combine(dir, tool);
            if (File.Exists(path))
            {
                return path;
            }
        }
        throw new InvalidOperationException($"no {tool} on PATH");
    }
}
