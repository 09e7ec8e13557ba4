/*
 * Checks how long the singleton base classes of QorGS and QorCP keep their instance and what
 * becomes of a duplicate. The small sealed types give each base class a concrete type to work
 * with, and Keep and Scene turn a kind name into a pair of delegates, so one test body covers four
 * types. Run-wide singletons survive scene loads and remove duplicates, scene ones end with their
 * scene and leave duplicates alive, and internal ones are recorded but not made on demand here.
 * The recorded instances are static, so the tests also depend on a new TestHost starting with
 * empty slots.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests;

// One type per lifetime policy and namespace; each T has a slot of its own.
public sealed class GsKeep : QorGS.Singleton<GsKeep> { public int Created; protected override void OnCreated() { base.OnCreated(); Created++; } }
/// <summary>
/// Created counts the OnCreated calls; the base hook runs first, as it is the part that deals with
/// duplicates.
/// </summary>
public sealed class CpKeep : QorCP.Singleton<CpKeep> { public int Created; protected override void OnCreated() { base.OnCreated(); Created++; } }
public sealed class GsKeepPro : QorGS.SingletonPro<GsKeepPro> { public int Created; protected override void OnCreated() { base.OnCreated(); Created++; } }
public sealed class CpKeepPro : QorCP.SingletonPro<CpKeepPro> { public int Created; protected override void OnCreated() { base.OnCreated(); Created++; } }
public sealed class GsScene : QorGS.SingletonScene<GsScene> { }
public sealed class CpScene : QorCP.SingletonScene<CpScene> { }
public sealed class GsScenePro : QorGS.SingletonScenePro<GsScenePro> { }
public sealed class CpScenePro : QorCP.SingletonScenePro<CpScenePro> { }

/// <summary>
/// The base class keeps its instance field from outside callers, so Recorded exposes it to the
/// tests as it stands, null included.
/// </summary>
public sealed class GsInternal : QorGS.SingletonInternal<GsInternal>
{
    public static GsInternal? Recorded => instance;
}

public sealed class CpInternal : QorCP.SingletonInternal<CpInternal>
{
    public static CpInternal? Recorded => instance;
}

public class SingletonTests
{
    /// <summary>
    /// Both scenes are empty, so whatever objects a test finds were made by the test or by a
    /// singleton.
    /// </summary>
    private static BuildOrder TwoScenes() => new BuildOrder().Add("A", _ => { }).Add("B", _ => { });

    public static TheoryData<string> KeepKinds => new() { "GS", "CP", "GS pro", "CP pro" };

    /// <summary>
    /// Instance is wrapped in a lambda because reading it can create the object; it must happen
    /// when the test asks, not while the pair is built. A name that matches no other case ends up
    /// at CpKeepPro.
    /// </summary>
    private static (Func<Component> Instance, Func<SceneObject, Component> Add) Keep(string kind) => kind switch
    {
        "GS" => (() => GsKeep.Instance, o => o.AddComponent<GsKeep>()),
        "CP" => (() => CpKeep.Instance, o => o.AddComponent<CpKeep>()),
        "GS pro" => (() => GsKeepPro.Instance, o => o.AddComponent<GsKeepPro>()),
        _ => (() => CpKeepPro.Instance, o => o.AddComponent<CpKeepPro>()),
    };

    [Theory]
    [MemberData(nameof(KeepKinds))]
    public void A_run_wide_singleton_is_made_on_first_use_survives_loads_and_a_second_one_removes_itself(string kind)
    {
        using var t = new TestHost(TwoScenes());
        t.Run.Scenes.LoadNow("A");
        var (instance, add) = Keep(kind);
        var first = instance();
        Assert.Equal(first.GetType().Name, first.Object.Name);
        Assert.True(first.Object.Persistent);
        Assert.Same(first, instance());

        var second = add(new SceneObject("second"));
        // No frame runs in between: the duplicate's whole object is already gone when AddComponent
        // returns.
        Assert.False(second.Object.IsAlive);
        Assert.Same(first, instance());

        t.Run.Scenes.LoadNow("B");
        Assert.True(first.IsAlive);
        Assert.Same(first, instance());
        // The created object is named after its type, so a second one made by the load or by a
        // later read would be counted here.
        Assert.Single(t.Run.Objects.All, o => o.Name == first.GetType().Name);
    }

    [Fact]
    public void A_run_wide_singleton_placed_in_a_scene_is_found_and_each_type_keeps_its_own_slot()
    {
        using var t = new TestHost();
        // Nothing has read Instance yet. Adding the component is enough to fill the slot, so the
        // later read returns this object under its own name and does not make another.
        var placed = new SceneObject("placed").AddComponent<GsKeep>();
        Assert.Equal(1, placed.Created);
        Assert.Same(placed, GsKeep.Instance);
        Assert.NotSame(placed.Object, CpKeep.Instance.Object);
        Assert.NotSame(GsKeepPro.Instance.Object, CpKeepPro.Instance.Object);
        // A subclass hook after a duplicate's base hook still runs, but on an object already going away.
        var dup = new SceneObject("dup").AddComponent<GsKeep>();
        Assert.False(dup.IsAlive);
    }

    public static TheoryData<string> SceneKinds => new() { "GS", "CP", "GS pro", "CP pro" };

    private static (Func<Component> Instance, Func<SceneObject, Component> Add) Scene(string kind) => kind switch
    {
        "GS" => (() => GsScene.Instance, o => o.AddComponent<GsScene>()),
        "CP" => (() => CpScene.Instance, o => o.AddComponent<CpScene>()),
        "GS pro" => (() => GsScenePro.Instance, o => o.AddComponent<GsScenePro>()),
        _ => (() => CpScenePro.Instance, o => o.AddComponent<CpScenePro>()),
    };

    /// <summary>
    /// Unlike the run-wide kind, the second one stays alive; it is just not the one Instance
    /// returns. After the load the first is dead, and the slot must give way to the next one added
    /// instead of handing out a destroyed component.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneKinds))]
    public void A_scene_singleton_keeps_the_first_one_and_lapses_with_its_scene(string kind)
    {
        using var t = new TestHost(TwoScenes());
        t.Run.Scenes.LoadNow("A");
        var (instance, add) = Scene(kind);
        var first = add(new SceneObject("first"));
        var second = add(new SceneObject("second"));
        Assert.True(second.IsAlive);
        Assert.Same(first, instance());
        Assert.False(first.Object.Persistent);

        t.Run.Scenes.LoadNow("B");
        Assert.False(first.IsAlive);
        var next = add(new SceneObject("next"));
        Assert.Same(next, instance());

        // A scene without one gets an empty one on first use.
        t.Run.Scenes.LoadNow("A");
        var made = instance();
        Assert.True(made.IsAlive);
        Assert.Equal(made.GetType().Name, made.Object.Name);
        Assert.False(made.Object.Persistent);
    }

    [Fact]
    public void Existing_finds_a_recorded_or_placed_live_one_and_never_creates()
    {
        using var t = new TestHost(TwoScenes());
        t.Run.Scenes.LoadNow("A");
        Assert.Null(GsKeep.Existing);
        Assert.Null(CpScenePro.Existing);
        Assert.Null(GsScene.Existing);
        // The three reads above left no object behind, which is what sets Existing apart from
        // Instance.
        Assert.Empty(t.Run.Objects.All);

        var placed = new SceneObject("placed").AddComponent<GsScene>();
        Assert.Same(placed, GsScene.Existing);
        var kept = GsKeepPro.Instance;
        Assert.Same(kept, GsKeepPro.Existing);

        // A scene one lapses with its scene; Existing then reports none instead of making an empty one.
        t.Run.Scenes.LoadNow("B");
        Assert.Null(GsScene.Existing);
        Assert.Same(kept, GsKeepPro.Existing);
        // An object made on demand would carry the type's name, so its absence shows that Existing
        // did not fill the gap.
        Assert.DoesNotContain(t.Run.Objects.All, o => o.Name == nameof(GsScene));
    }

    [Fact]
    public void An_internal_singleton_records_the_first_live_one_for_its_own_type_only()
    {
        using var t = new TestHost();
        Assert.Null(GsInternal.Recorded);
        var a = new SceneObject("a").AddComponent<GsInternal>();
        var b = new SceneObject("b").AddComponent<GsInternal>();
        Assert.Same(a, GsInternal.Recorded);
        Assert.True(b.IsAlive);
        Assert.False(a.Object.Persistent);
        // Destroying the recorded one frees the slot, but b, though still alive, does not move up:
        // the next one added, d, takes it. The CpInternal in between goes to its own type's slot
        // and changes nothing here.
        a.Object.Destroy();
        var c = new SceneObject("c").AddComponent<CpInternal>();
        Assert.Same(c, CpInternal.Recorded);
        var d = new SceneObject("d").AddComponent<GsInternal>();
        Assert.Same(d, GsInternal.Recorded);
    }

    [Fact]
    public void A_new_run_starts_with_empty_slots()
    {
        // Declared outside both runs so that the instance of the ended run can be compared with
        // the new one. A slot that kept its value would hand the old component to the second run.
        Component first;
        using (var t = new TestHost())
        {
            first = GsKeep.Instance;
        }
        using (var t = new TestHost())
        {
            Assert.Empty(t.Run.Objects.All);
            var next = GsKeep.Instance;
            Assert.NotSame(first, next);
            Assert.True(next.IsAlive);
        }
    }
}
