using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Models;
using Stampede.Host.Animation;
using Stampede.Host.Core;

namespace Stampede.Content.Animation;

/// <summary>
/// The animator graphs and clip sets the scenes put on models. Graphs and clips are shared data, made once
/// per process; the Add operations put a configured animator or clip player on one object.
/// </summary>
public static class ContentAnimators
{
    /// <summary>The state of a car that burns.</summary>
    public const string ExplodeCar = "explode_car_1";

    private static readonly Lazy<AnimatorGraph> s_viewer = new(() =>
    {
        var g = new AnimatorGraph();
        foreach (var name in BullClips.ViewerStates)
        {
            g.AddState(BullClips.Get(name));
        }
        g.AddState(BullClips.Get("Jump"));
        g.AddState(BullClips.Get("Death"));
        return g;
    });

    private static readonly Lazy<AnimatorGraph> s_playBull = new(() =>
    {
        // Float "Speed" 0 or 1 from the controller; trigger "Action" attacks, "Death" ends it all.
        var g = new AnimatorGraph();
        g.AddFloat("Speed");
        g.AddTrigger("Action");
        g.AddTrigger("Death");
        g.AddState(BullClips.Get("BullIdle"));
        g.AddState(BullClips.Get("BullRunning"));
        g.AddState(BullClips.Get("BullAttack"), 1.4f);
        g.AddState(BullClips.Get("BullDeath"));
        g.AddTransition("BullIdle", "BullRunning", 0.2f).WhenGreater("Speed", 0.5f);
        g.AddTransition("BullRunning", "BullIdle", 0.25f).WhenLess("Speed", 0.5f);
        g.AddTransition("BullIdle", "BullAttack", 0.08f).OnTrigger("Action");
        g.AddTransition("BullRunning", "BullAttack", 0.08f).OnTrigger("Action");
        g.AddTransition("BullAttack", "BullIdle", 0.15f).AtEnd();
        g.AddAnyTransition("BullDeath", 0.2f).OnTrigger("Death");
        return g;
    });

    private static readonly Lazy<AnimatorGraph> s_civilian = new(() =>
    {
        var g = new AnimatorGraph();
        g.AddFloat("speed", 1);
        g.AddBool("Die");
        g.AddState(HumanClips.Get("Walk"));
        g.AddState(HumanClips.Get("Idle"));
        g.AddState(HumanClips.Get("Die"));
        g.AddTransition("Walk", "Idle", 0.25f).WhenLess("speed", 0.1f);
        g.AddTransition("Idle", "Walk", 0.25f).WhenGreater("speed", 0.1f);
        g.AddAnyTransition("Die", 0.1f).WhenTrue("Die");
        return g;
    });

    private static readonly Lazy<AnimatorGraph> s_walker = new(() =>
    {
        // Waits idle until it moves; its ground speed comes from a GroundSpeedFeed.
        var g = new AnimatorGraph();
        g.AddFloat("speed");
        g.AddBool("Die");
        g.AddState(HumanClips.Get("Idle"));
        g.AddState(HumanClips.Get("Running"));
        g.AddState(HumanClips.Get("Die"));
        g.AddTransition("Idle", "Running", 0.2f).WhenGreater("speed", 0.5f);
        g.AddTransition("Running", "Idle", 0.3f).WhenLess("speed", 0.2f);
        g.AddAnyTransition("Die", 0.1f).WhenTrue("Die");
        return g;
    });

    private static readonly Lazy<AnimatorGraph> s_car = new(() =>
    {
        var g = new AnimatorGraph();
        g.AddState("Drive", null);
        g.AddState(CarExplosion());
        g.AddState("Die", null);
        return g;
    });

    /// <summary>The viewer's graph: every bull state, no transitions (the viewer plays states by name).</summary>
    public static AnimatorGraph BullViewer => s_viewer.Value;

    /// <summary>The play bull's graph: float "Speed", triggers "Action" and "Death".</summary>
    public static AnimatorGraph PlayBull => s_playBull.Value;

    /// <summary>A civilian's graph: float "speed", bool "Die", states "Walk", "Idle" and "Die".</summary>
    public static AnimatorGraph Civilian => s_civilian.Value;

    /// <summary>The waiting walker's graph: "Idle" until its float "speed" rises, then "Running".</summary>
    public static AnimatorGraph Walker => s_walker.Value;

    /// <summary>A traffic car's graph: "Drive" (still) and "explode_car_1".</summary>
    public static AnimatorGraph Car => s_car.Value;

    public static Animator AddAnimator(SceneObject model, AnimatorGraph graph)
    {
        var a = model.AddComponent<Animator>();
        a.Graph = graph;
        return a;
    }

    /// <summary>The classic bull's clip player with every bull clip.</summary>
    public static ClipPlayer AddClassicBullClips(SceneObject model)
    {
        var p = model.AddComponent<ClipPlayer>();
        foreach (var clip in BullClips.All.Values)
        {
            p.AddClip(clip);
        }
        p.DefaultClip = BullClips.Get("BullIdle");
        return p;
    }

    /// <summary>The legacy clips of people: "Walking", "Idle", "HandsUp", "Firing", and the hunter's two.</summary>
    public static ClipPlayer AddPersonClips(SceneObject model, string defaultClip = "Idle")
    {
        var p = model.AddComponent<ClipPlayer>();
        foreach (var name in new[] { "Walking", "Idle", "HandsUp", "Firing", "FireReady_standing", "Die_knocked_backward", "Running" })
        {
            p.AddClip(HumanClips.Get(name));
        }
        p.DefaultClip = HumanClips.Get(defaultClip);
        return p;
    }

    // The car jumps, tilts over and comes down hard; a clip event starts the scorching.
    private static MotionClip CarExplosion()
    {
        var c = new MotionClip(ExplodeCar, 1.6f);
        c.Part(CarModel.Body)
            .PositionAt(0, Vector3.Zero).PositionAt(0.35f, new Vector3(0.2f, 1.9f, 0.3f)).PositionAt(0.7f, new Vector3(0.35f, 0.6f, 0.45f))
            .PositionAt(0.9f, new Vector3(0.4f, 0.05f, 0.5f)).PositionAt(1.1f, new Vector3(0.42f, 0.35f, 0.5f)).PositionAt(1.6f, new Vector3(0.45f, 0.02f, 0.5f))
            .RotationAt(0, Vector3.Zero).RotationAt(0.35f, new Vector3(-14, 12, 22)).RotationAt(0.9f, new Vector3(-6, 18, 14))
            .RotationAt(1.1f, new Vector3(-9, 20, 17)).RotationAt(1.6f, new Vector3(-4, 20, 12));
        c.Part(CarModel.Body).PositionKeys.Blend = KeyBlend.Smooth;
        c.AddEvent(0.02f, nameof(CarScorch.Scorch));
        return c;
    }
}
