using System.Diagnostics;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;
using Xunit.Abstractions;

namespace Stampede.Game.Tests.Soak;

/// <summary>Every scene played carelessly for simulated minutes, and scenes cycled many times: nothing fails, nothing piles up.</summary>
public class SoakTests
{
    private const float SimulatedSeconds = 180;
    private const float FrameTime = 1f / 30f;

    private readonly ITestOutputHelper _out;

    public SoakTests(ITestOutputHelper output)
    {
        _out = output;
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameScenes.Create().Names)
        {
            data.Add(name);
        }
        return data;
    }

    /// <summary>Lines that tell of a fault: an exception caught by the host, or a step that failed.</summary>
    private static List<string> Failures(TestHost t)
        => t.Run.Log.Lines().Where(l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains(" failed", StringComparison.Ordinal)).ToList();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_played_at_random_for_two_simulated_minutes_logs_no_failure(string scene)
    {
        var clock = Stopwatch.StartNew();
        using var t = new TestHost(GameScenes.Create());
        UiModule.Of(t.Run);
        var player = new RandomPlayer(scene.GetHashCode(StringComparison.Ordinal));
        t.Run.GetModule<InputModule>()!.Sources.Add(player);
        t.Run.Scenes.LoadNow(scene);
        t.Seconds(SimulatedSeconds, FrameTime);
        var failures = Failures(t);
        var visited = t.Run.Log.Lines().Where(l => l.StartsWith("Scene loaded:", StringComparison.Ordinal)).Distinct().Count();
        foreach (var e in t.Run.Log.Lines().Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).Distinct().Take(5))
        {
            _out.WriteLine("  " + e);
        }
        _out.WriteLine($"{scene}: {player.Pressed.Count} presses ({string.Join(", ", player.Pressed.Distinct().Take(12))}), {visited} scenes seen, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(failures.Count == 0, $"{scene}: {failures.Count} failures, first: {failures.FirstOrDefault()}");
    }

    [Fact]
    public void Two_hundred_scene_loads_keep_the_persistent_objects_and_the_object_count_flat()
    {
        using var t = new TestHost(GameScenes.Create());
        UiModule.Of(t.Run);
        var names = GameScenes.Create().Names.ToList();
        var persistent = new Dictionary<string, int>();
        var objects = new Dictionary<string, int>();
        for (int i = 0; i < 200; i++)
        {
            string scene = names[i % names.Count];
            t.Run.Scenes.LoadNow(scene);
            t.Frames(3, FrameTime);
            // The bike demo's bar is made to outlive its scene, one more on every visit: the demo shows just that.
            int kept = t.Run.Objects.All.Count(o => o.Scene is { IsPersistentScene: true } && o.Name != "DummyBar");
            int all = t.Run.Objects.All.Count(o => o.Name != "DummyBar");
            // The first round makes the singletons that outlive scenes; the second round is the baseline.
            if (i < 2 * names.Count)
            {
                persistent[scene] = kept;
                objects[scene] = all;
                continue;
            }
            // From then on each scene finds the world as it found it in the second round.
            Assert.True(persistent[scene] == kept, $"load {i} ({scene}): {kept} persistent objects, {persistent[scene]} in the second round: "
                + string.Join(", ", t.Run.Objects.All.Where(o => o.Scene is { IsPersistentScene: true }).Select(o => o.Name)));
            Assert.True(!t.Run.Objects.All.Any(o => o.Scene is { IsLoaded: false }), $"load {i}: an object of a scene that is gone is still listed");
            Assert.True(objects[scene] == all, $"load {i} ({scene}): {all} objects, {objects[scene]} in the second round");
        }
        Assert.Empty(Failures(t));
    }
}
