using System.Globalization;
using System.Text;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Window.Tests;

/// <summary>
/// Each menu and demo scene keeps a small reference picture (<see cref="ReferencePictures"/>): one run visits
/// the scenes in turn, waiting for each, and a change that breaks a look fails here with a diff picture.
/// </summary>
public class ReferencePictureWindowTests
{
    /// <summary>
    /// A scene to look at: what the script waits for besides the scene itself, how far its look may be from
    /// the reference, and how long it runs after the wait before its screenshot.
    /// </summary>
    private sealed record Look(string Scene, string? Shown = null, bool Moving = false)
    {
        public ReferencePictures.Tolerance Tolerance => Moving ? ReferencePictures.Tolerance.Moving : ReferencePictures.Tolerance.Still;

        // A still scene is taken once its first frames have settled; a moving one (a camera flying a path
        // from its start, bikes riding off) in its first frames, where the least time has passed.
        public double Settle => Moving ? 0 : 0.5;
    }

    // The consent scene comes last: it starts the ads network, whose banners come in when they have loaded.
    private static readonly Look[] s_menus =
    {
        new("Menu", "CloseDailyReward"), new("MainMenu", "playPressed"), new("LevelSelection", "selectButtonOnClick"), new("Consent", "OnClickYes"),
    };

    private static readonly Look[] s_demos =
    {
        new("RenderCheck"), new("BullViewer"), new("BikeDemo", Moving: true), new("TownPreview", Moving: true), new("UiShowcase", "OnClickColor"),
        new("AdsTest"), new("Splash", "InitializeButtonPressed"), new("AdsSample"), new("ZipSample", "Zip"), new("UnzipAndRead", "load"),
    };

    private readonly ITestOutputHelper _out;

    public ReferencePictureWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [WindowFact]
    public void The_menu_scenes_look_as_their_reference_pictures() => Visit(s_menus);

    [WindowFact]
    public void The_demo_scenes_look_as_their_reference_pictures() => Visit(s_demos);

    private void Visit(Look[] scenes)
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-ref-" + Guid.NewGuid().ToString("N"));
        try
        {
            var script = new StringBuilder();
            double t = 0;
            for (int i = 0; i < scenes.Length; i++)
            {
                var (scene, shown, _) = scenes[i];
                double settle = scenes[i].Settle;
                if (i > 0)
                {
                    script.Append(CultureInfo.InvariantCulture, $"{t:F2} load {scene}\n");
                }
                script.Append(CultureInfo.InvariantCulture, $"{t:F2} wait scene {scene}\n");
                if (shown != null)
                {
                    script.Append(CultureInfo.InvariantCulture, $"{t:F2} wait shown {shown}\n");
                }
                t += settle;
                script.Append(CultureInfo.InvariantCulture, $"{t:F2} screenshot {Path.Combine(dir, scene + ".png")}\n");
                t += 0.1;
            }
            script.Append(CultureInfo.InvariantCulture, $"{t:F2} quit\n");
            string path = GameProcess.Script(dir, script.ToString());
            var r = GameProcess.Run($"--scene {scenes[0].Scene} --seed 1 --script \"{path}\"", dataDir: Path.Combine(dir, "data"));
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.DoesNotContain("timed out", r.Output);
            var failed = new List<string>();
            foreach (var look in scenes)
            {
                string scene = look.Scene;
                string? why = ReferencePictures.Check(scene, Path.Combine(dir, scene + ".png"), look.Tolerance, out string measured);
                _out.WriteLine($"{scene}: {measured}");
                if (why != null)
                {
                    failed.Add(why);
                }
            }
            Assert.True(failed.Count == 0, string.Join("\n", failed));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
