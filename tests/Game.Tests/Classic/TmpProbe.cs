/*
 * Plays Level1 with input read from a script file for 2400 frames and writes the bull's position,
 * score, goals and health to the test output. It asserts nothing: it fails only when something
 * throws, such as a missing file or a script line that does not parse.
 */
using Stampede.Content.Scenes;
using Stampede.Host.Automation;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;
using Xunit.Abstractions;
namespace Stampede.Game.Tests.Classic;
public class TmpProbe
{
    private readonly ITestOutputHelper _o;
    public TmpProbe(ITestOutputHelper o) => _o = o;
    [Fact]
    public void Probe()
    {
        using var t = new TestHost(GameScenes.Create());
        UiModule.Of(t.Run);
        t.Run.GetModule<InputModule>()!.Sources.Add(new ScriptPlayer(InputScript.Parse(File.ReadAllText("/tmp/s13/probe.txt"), "p", e => throw new InvalidOperationException(e))));
        t.Run.Scenes.LoadNow("Level1");
        var bull = World.Find("Bull")!;
        int score = -1;
        for (int f = 0; f < 60 * 40; f++)
        {
            t.Frames(1);
            // A line is written when the score changes and every 120 frames besides. Starting from
            // -1 makes the first frame report even at score 0.
            if (RayCollision.score != score || f % 120 == 0)
            {
                score = RayCollision.score;
                var goals = World.FindFirst<GameObjectives>()!;
                var last = bull.GetComponent<RayCollision>()!.LastHitObject;
                _o.WriteLine($"T{f / 60f:0.00} bull={bull.Pose.Position} score={score} last={last?.Name} goals={goals.civilionCount},{goals.carCount},{goals.bikeCount} health={World.FindFirst<CanvasManager>()!.Health:0.000} scene={World.ActiveSceneName}");
            }
        }
        _o.WriteLine(string.Join("\n", t.Run.Log.Lines().Where(l => !l.Contains("Speddd") && !l.Contains("Script line"))));
    }
}
