/*
 * Checks when a hunter's shot kills the bull and what the kill sets off. Start builds the bull,
 * the canvas, two cameras and a blood template, then begins play; Hunter adds a shooter wired to
 * that same rig. The tests place hunters at chosen distances, step the host's clock and read the
 * bull, the cameras, the canvas health and the active scene. A TestHostRun has to exist before the
 * rig is built, because the scene objects and the World lookups belong to the running host.
 */
using System.Numerics;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;
using Xunit;
using static Stampede.Game.Tests.Classic.ClassicPlayRig;

namespace Stampede.Game.Tests.Classic;

public class HunterScriptTests
{
    /// <summary>
    /// Play and Kill become the hunter's Camera1 and Camera2. Blood is a template, so a live object
    /// of that name appears once a kill has made one.
    /// </summary>
    private sealed record Rig(Bull Bull, CanvasManager Screen, CameraView Play, CameraView Kill, SceneObject Blood);

    /// <summary>
    /// The single frame comes before continuePressed, so the components have run once when play
    /// begins.
    /// </summary>
    private static Rig Start(TestHostRun t)
    {
        var bull = Bull();
        var screen = Screen(bull);
        var play = new SceneObject("Main Camera").AddComponent<CameraView>();
        var kill = new SceneObject("KillCamera").AddComponent<CameraView>();
        var blood = SceneObject.CreateTemplate("Blood");
        t.Host.Frames(1);
        screen.continuePressed();
        return new Rig(bull, screen, play, kill, blood);
    }

    /// <summary>
    /// The object stays inactive while it is put together and is switched on last, so the hunter
    /// never runs with half of its fields set.
    /// </summary>
    private static HunterScript Hunter(Rig rig, Vector3 at, string name = "Hunter")
    {
        var o = new SceneObject(name) { Tag = "hunter" };
        o.SetActive(false);
        o.Pose.Position = at;
        o.AddComponent<ClipPlayer>().AddClips(Stampede.Content.Animation.HumanClips.Get("FireReady_standing"));
        var box = o.AddComponent<CuboidCollider>();
        // Starts disabled, so finding it enabled later proves that the kill switched it on.
        box.Enabled = false;
        var h = o.AddComponent<HunterScript>();
        h.Gorrila_Object = rig.Bull.Object;
        h.LookAtTarget = rig.Bull.Object;
        h.spark = new SceneObject("Spark", o.Pose);
        h.Camera1 = rig.Play;
        h.Camera2 = rig.Kill;
        h.canvasManager = rig.Screen;
        h.Blood = rig.Blood;
        o.SetActive(true);
        return h;
    }

    /// <summary>
    /// Being in range for one frame is enough to start the shot, and moving away does not call it
    /// off. The bull still lives after 0.9 s and is dead by 1.1 s, which brackets the one-second
    /// delay.
    /// </summary>
    [Fact]
    public void One_frame_in_range_with_the_ray_on_nothing_kills_the_bull_a_second_later()
    {
        using var t = new TestHostRun();
        var rig = Start(t);
        var hunter = Hunter(rig, new Vector3(0, 0, -8));
        t.Host.Frames(2);
        Assert.False(rig.Kill.Enabled);
        // The cross product of two unit vectors has the length of the sine of their angle, so zero
        // means they lie along one line.
        Assert.Equal(0f, Vector3.Cross(hunter.Pose.Forward, WorldAxes.Forward).Length(), 3); // facing the bull
        hunter.Pose.Position = new Vector3(0, 0, -4.5f);
        t.Host.Frames(1);
        hunter.Pose.Position = new Vector3(0, 0, -30); // the bull got away at once
        t.Host.Seconds(0.9f);
        Assert.True(rig.Bull.Enabled);
        t.Host.Seconds(0.2f);
        Assert.False(rig.Bull.Enabled);
        Assert.Equal((false, true), (rig.Play.Enabled, rig.Kill.Enabled));
        Assert.True(rig.Bull.Clips!.IsPlaying("BullDeath"));
        Assert.Equal(1, hunter.Animation_Playing);
        Assert.True(hunter.GetComponent<CuboidCollider>()!.Enabled);
        Assert.True(hunter.GetComponent<ClipPlayer>()!.IsPlaying("FireReady_standing"));
        Assert.NotNull(World.Find("Blood"));
        Assert.True(rig.Screen.Health < 1f);
        // With the kill near 1.0 s, this stops about 0.65 s after it, too early for the scene
        // change; the next 0.3 s passes the 0.8 s mark.
        t.Host.Seconds(0.55f);
        Assert.Equal("(start)", World.ActiveSceneName);
        t.Host.Seconds(0.3f); // 0.8 s after the kill
        Assert.Equal("Gameover", World.ActiveSceneName);
    }

    /// <summary>
    /// The range limit is strict: 5.0 is out, 4.99 is in. The third row is in range with the ray on
    /// a target, so Hunter_Bool turns true but no shot follows; that flag depends on distance, the
    /// kill on both conditions.
    /// </summary>
    [Theory]
    [InlineData(5.0f, false, false)]
    [InlineData(4.99f, false, true)]
    [InlineData(2f, true, false)]
    public void The_hunter_shoots_only_inside_five_units_and_only_while_the_ray_rests_on_nothing(float distance, bool rayOnTarget, bool killed)
    {
        using var t = new TestHostRun();
        var rig = Start(t);
        var hunter = Hunter(rig, new Vector3(0, 0, -distance));
        Constants.AttackCheck = rayOnTarget;
        t.Host.Seconds(2f);
        Assert.Equal(!killed, rig.Bull.Enabled);
        Assert.Equal(killed ? 1 : 0, hunter.Animation_Playing);
        Assert.Equal(distance < 5, hunter.Hunter_Bool);
    }

    /// <summary>
    /// Five frames at three units start the shot, then the object goes inactive. The routine stops
    /// with it, so two seconds later the bull, the cameras and the health are as before.
    /// </summary>
    [Fact]
    public void Knocking_the_hunter_out_within_the_second_saves_the_bull()
    {
        using var t = new TestHostRun();
        var rig = Start(t);
        var hunter = Hunter(rig, new Vector3(0, 0, -3));
        t.Host.Frames(5);
        hunter.Object.SetActive(false); // what the attack does to a hunter
        t.Host.Seconds(2f);
        Assert.True(rig.Bull.Enabled);
        Assert.False(rig.Kill.Enabled);
        Assert.Equal(1f, rig.Screen.Health);
    }

    [Fact]
    public void Two_hunters_each_run_the_death_once_with_their_own_blood_and_shots_drain_without_ending_play()
    {
        using var t = new TestHostRun();
        var rig = Start(t);
        var a = Hunter(rig, new Vector3(3, 0, 0));
        var b = Hunter(rig, new Vector3(-3, 0, 0), "Hunter (1)");
        t.Host.Frames(1);
        // Disabling the component stops further updates but leaves the started routine running,
        // unlike deactivating the whole object. That holds each hunter to one death.
        a.Enabled = false;
        b.Enabled = false; // one routine each, started in that frame
        t.Host.Seconds(1.05f);
        Assert.Equal((1, 1), (a.Animation_Playing, b.Animation_Playing));
        var blood = new List<SceneObject>();
        foreach (var o in t.Host.Run.Objects.All)
        {
            // The template carries the same name, so it has to be left out to count the spawned
            // copies alone.
            if (o.Name == "Blood" && !o.IsTemplate)
            {
                blood.Add(o);
            }
        }
        Assert.Equal(2, blood.Count);
        // Each hunter takes 0.7 / 60 of the health, so two leave about 0.9767.
        Assert.Equal(1f - 2 * 0.7f / 60f, rig.Screen.Health, 4);
        Assert.False(b.GetComponent<ClipPlayer>()!.IsPlaying("FireReady_standing")); // only one named "Hunter"
        t.Host.Seconds(0.7f);
        Assert.Equal("(start)", World.ActiveSceneName); // the shots alone end nothing; the kill does
    }
}

/// <summary>A fresh run with the classic scenes.</summary>
internal sealed class TestHostRun : IDisposable
{
    public Stampede.Host.Testing.TestHost Host { get; } = ClassicPlayRig.Run();

    public void Dispose() => Host.Dispose();
}
