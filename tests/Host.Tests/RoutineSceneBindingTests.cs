/*
 * Checks that a routine started on a persistent keeper object ends with a scene only if that
 * scene's code started it. Each case loads scene A, lets one kind of code start an endless routine
 * on the keeper, runs a few frames, loads scene B and asks whether the routine still runs. The
 * static s_started carries the handle from whichever code started the routine to the test, which
 * clears it first because static state outlives a case.
 */
using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Host.Tests;

/// <summary>Which routines on a persistent owner end with a scene: those the scene's own code started.</summary>
public class RoutineSceneBindingTests
{
    private static RoutineHandle s_started;

    /// <summary>The persistent routine handler stand-in: everyone may start routines on it.</summary>
    private sealed class Keeper : Component
    {
        public static Keeper? Instance;

        public bool StartInOwnFrame;

        protected internal override void OnCreated() => Instance = this;

        protected internal override void OnFrame()
        {
            if (StartInOwnFrame)
            {
                StartInOwnFrame = false;
                s_started = Start();
            }
        }

        public static RoutineHandle Start() => Instance!.StartRoutine(Tick());

        /// <summary>
        /// Does not end by itself, so a handle that no longer runs was stopped from outside.
        /// </summary>
        private static IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.NextFrame;
            }
        }

        public static IEnumerator<Wait> StartsAnother()
        {
            // Waits a frame first, so the start comes from a later step of this routine and not
            // from the scene hook itself.
            yield return Wait.NextFrame;
            s_started = Start();
        }
    }

    private sealed class SceneCode : Component, IContactListener
    {
        /// <summary>
        /// Set just after AddComponent returns, so it is read in the first frame and not at
        /// creation.
        /// </summary>
        public string How = "";

        protected internal override void OnFirstFrame()
        {
            switch (How)
            {
                case "scene hook":
                    s_started = Keeper.Start();
                    break;
                case "routine of a scene routine":
                    // A scene-bound routine on the keeper, whose step starts one more there.
                    Keeper.Instance!.StartRoutine(Keeper.StartsAnother());
                    break;
                case "click on a scene button":
                    var button = Object.AddComponent<UiButton>();
                    button.OnClick.Add(Clicked);
                    button.OnClick.Invoke();
                    break;
            }
        }

        private void Clicked() => s_started = Keeper.Start();

        public void OnContactBegin(in Contact contact)
        {
            // Keeps the first handle if contact begins more than once.
            if (How == "contact hook" && !s_started.IsRunning)
            {
                s_started = Keeper.Start();
            }
        }
    }

    public static TheoryData<string, bool> Cases => new()
    {
        { "scene hook", true },
        { "click on a scene button", true },
        { "routine of a scene routine", true },
        { "scene builder", true },
        { "contact hook", true },
        { "the keeper's own hook", false },
        { "outside any scene code", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_routine_on_a_persistent_owner_ends_with_the_scene_whose_code_started_it(string how, bool endsWithScene)
    {
        s_started = default;
        var order = new BuildOrder()
            .Add("A", _ =>
            {
                // Instance is static and may still hold the keeper of an earlier case, so being
                // non-null is not enough; it must also be alive.
                if (Keeper.Instance is not { IsAlive: true })
                {
                    var keeper = new SceneObject("Keeper");
                    keeper.AddComponent<Keeper>();
                    keeper.MarkPersistent();
                }
                var code = new SceneObject("Code");
                code.AddComponent<SceneCode>().How = how;
                if (how == "contact hook")
                {
                    // The code's box rests on a floor: the contact begins in the first physics step.
                    var floor = new SceneObject("Floor");
                    floor.Pose.Position = new Vector3(0, -0.5f, 0);
                    floor.AddComponent<CuboidCollider>().Size = new Vector3(10, 1, 10);
                    // The floor's top is at -0.5 + 0.5 = 0 and the unit box's bottom at 0.45 - 0.5
                    // = -0.05, so the two overlap from the start.
                    code.Pose.Position = new Vector3(0, 0.45f, 0);
                    code.AddComponent<PhysicsBody>();
                    code.AddComponent<CuboidCollider>().Size = Vector3.One;
                }
                if (how == "scene builder")
                {
                    s_started = Keeper.Start();
                }
            })
            .Add("B", _ => new SceneObject("Other"));
        using var t = new TestHost(order);
        t.Run.Scenes.LoadNow("A");
        Keeper.Instance!.StartInOwnFrame = how == "the keeper's own hook";
        if (how == "outside any scene code")
        {
            s_started = Keeper.Start();
        }
        t.Frames(3);
        // Without this, the cases that expect an ended routine would pass with nothing started.
        Assert.True(s_started.IsRunning, $"{how}: nothing was started");
        t.Run.Scenes.LoadNow("B");
        t.Frames(2);
        Assert.Equal(!endsWithScene, s_started.IsRunning);
        // The keeper outlives the change of scene, so a routine that ended did not end through the
        // loss of its owner.
        Assert.True(Keeper.Instance.IsAlive);
    }
}
