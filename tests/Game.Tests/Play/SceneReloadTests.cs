using System.Runtime.CompilerServices;
using QorGS;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Play;

/// <summary>A scene left by any path takes its routines with it, also those it ran on the persistent handler.</summary>
public class SceneReloadTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference StartCounting(TestHost t, out RoutineHandle countdown)
    {
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        var screen = World.FindFirst<GameController>()!;
        screen.OnClickOK(); // the countdown now counts on the persistent routine handler
        t.Frames(30);
        countdown = screen.levelController.Timer!.coroutine;
        Assert.True(countdown.IsRunning);
        return new WeakReference(screen);
    }

    [Fact]
    public void A_direct_reload_leaves_no_object_of_the_old_scene_reachable_and_its_countdown_never_ends_there()
    {
        using var t = new TestHost(GameScenes.Create());
        Saved.SetInt("CurrentLevel", 1);
        Saved.SetInt("UnlockLevel", 1);
        UiModule.Of(t.Run);
        var old = StartCounting(t, out var countdown);

        // Not through the screen's own way out (which stops the timer): the scene is simply loaded again.
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        Assert.False(countdown.IsRunning, "the old countdown still runs on the persistent handler");
        for (int i = 0; i < 5 && old.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            t.Frames(1);
        }
        Assert.False(old.IsAlive, "the old game screen is still reachable after a direct reload");

        // Long past the old level's time: nothing of the old scene wakes up, nothing fails.
        var screen = World.FindFirst<GameController>()!;
        Assert.True(screen.IsAlive);
        t.Seconds(200);
        Assert.False(t.Logged("failed"), string.Join("\n", t.Run.Log.Lines().Where(l => l.Contains("failed", StringComparison.Ordinal)).Take(3)));
    }

    [Fact]
    public void A_routine_the_persistent_handler_runs_for_itself_survives_scene_loads()
    {
        using var t = new TestHost(GameScenes.Create());
        int ticks = 0;
        IEnumerator<Wait> Ticker()
        {
            while (true)
            {
                yield return Wait.RealSeconds(0.1f);
                ticks++;
            }
        }
        var handle = CoroutineHandler.StartStaticCoroutine(Ticker());
        t.Run.Scenes.LoadNow("Menu");
        t.Frames(30);
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(30);
        Assert.True(handle.IsRunning);
        Assert.True(ticks >= 8, $"{ticks} ticks");
    }
}
