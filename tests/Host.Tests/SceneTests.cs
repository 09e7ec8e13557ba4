/*
 * Checks how scenes from a BuildOrder are loaded, replaced and reported. LoadNow takes effect
 * inside the call, while Load and LoadInBackground return a SceneLoading that is carried out
 * during a later point of the frame. The tests tell scenes apart by looking up the object that
 * each builder creates, and watch the old scene through references they keep to its objects.
 */
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests;

public class SceneTests
{
    /// <summary>
    /// Requests its scene once, from inside a frame, and notes whether the old scene was still
    /// there straight after the request. Op being set stops a second request.
    /// </summary>
    private sealed class Loader : Component
    {
        public string Scene = "";
        public bool Background;
        public SceneLoading? Op;
        public bool OldAliveAfterRequest;

        protected internal override void OnFrame()
        {
            if (Op == null)
            {
                Op = Background ? Run.Scenes.LoadInBackground(Scene) : Run.Scenes.Load(Scene);
                OldAliveAfterRequest = IsAlive && Run.Objects.Find("first-object") != null;
            }
        }
    }

    private sealed class Keeper : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Position gives the index: First is 0, Second is 1, Broken is 2. The last builder throws, to
    /// test a load that fails halfway.
    /// </summary>
    private static BuildOrder Order() => new BuildOrder()
        .Add("First", _ => new SceneObject("first-object"))
        .Add("Second", _ => new SceneObject("second-object"))
        .Add("Broken", _ => throw new InvalidOperationException("builder broke"));

    [Fact]
    public void Loading_by_name_or_index_replaces_the_scene_and_logs_it()
    {
        using var t = new TestHost(Order());
        t.Run.Scenes.LoadNow("First");
        Assert.Equal(0, t.Run.Scenes.ActiveIndex);
        var first = t.Run.Objects.Find("first-object")!;
        Assert.True(t.Logged("Scene loaded: First (index 0)"));

        t.Run.Scenes.Load(1);
        Assert.True(first.IsAlive); // applied at the frame's load point
        t.Frames(1);
        Assert.False(first.IsAlive);
        Assert.NotNull(t.Run.Objects.Find("second-object"));
        Assert.Equal(1, t.Run.Scenes.ActiveIndex);
        Assert.Equal("Second", t.Run.Scenes.ActiveScene.Name);
        Assert.True(t.Logged("Scene loaded: Second (index 1)"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_requested_load_keeps_the_old_scene_running_until_the_new_one_is_ready(bool background)
    {
        using var t = new TestHost(Order());
        t.Run.Scenes.LoadNow("First");
        var loader = t.Run.Objects.Find("first-object")!.AddComponent<Loader>();
        loader.Scene = "Second";
        loader.Background = background;
        t.Frames(1);
        Assert.True(loader.OldAliveAfterRequest);
        // The request was made in OnFrame and is complete by the end of that same frame, for both
        // kinds of load.
        Assert.True(loader.Op!.IsComplete);
        Assert.False(loader.Op.Failed);
        // The loader went with the old scene, but it is still an ordinary object whose fields can
        // be read.
        Assert.False(loader.IsAlive);
        Assert.NotNull(t.Run.Objects.Find("second-object"));
    }

    [Fact]
    public void Persistent_objects_survive_loads_with_their_children_and_routines()
    {
        using var t = new TestHost(Order());
        t.Run.Scenes.LoadNow("First");
        var keep = new SceneObject("keep");
        var child = new SceneObject("keep-child", keep.Pose);
        var k = child.AddComponent<Keeper>();
        child.MarkPersistent(); // marks its root
        var h = k.StartRoutine(Forever());
        Assert.True(keep.Persistent);

        // Two loads in a row, one by name and one by index, with the routine and its owner carried
        // through both.
        t.Run.Scenes.LoadNow("Second");
        t.Run.Scenes.LoadNow(0);
        t.Frames(2);
        Assert.True(keep.IsAlive);
        Assert.True(k.IsAlive);
        Assert.True(h.IsRunning);
        // Two frames give a count of two, so the loads ran no frame hooks of their own.
        Assert.Equal(2, k.Frames);
        Assert.Same(keep, t.Run.Objects.Find("keep"));
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void Unknown_or_broken_scenes_are_logged_and_the_run_goes_on()
    {
        using var t = new TestHost(Order());
        t.Run.Scenes.LoadNow("First");
        var op = t.Run.Scenes.Load("Nowhere");
        // An unknown scene fails at once, before a frame has run, and the active scene stays. An
        // index is logged with a # before it.
        Assert.True(op.Failed);
        var op2 = t.Run.Scenes.Load(17);
        Assert.True(op2.Failed);
        t.Frames(1);
        Assert.Equal("First", t.Run.Scenes.ActiveScene.Name);
        Assert.True(t.Logged("Scene 'Nowhere' is not in the build order"));
        Assert.True(t.Logged("Scene '#17' is not in the build order"));

        var broken = t.Run.Scenes.Load("Broken");
        t.Frames(1);
        Assert.True(broken.Failed);
        Assert.True(t.Logged("builder broke"));
        // Unlike an unknown scene, one whose builder throws has already become the active scene,
        // at index 2.
        Assert.Equal(2, t.Run.Scenes.ActiveIndex);
    }

    [Fact]
    public void A_scene_load_saves_changed_settings()
    {
        using var t = new TestHost(Order());
        t.Run.Settings.SetInt("k", 1);
        t.Run.Scenes.LoadNow("First");
        Assert.False(t.Run.Settings.HasUnsavedChanges);
        Assert.True(File.Exists(t.Run.Settings.FilePath));
    }
}
