/*
 * Checks the bull viewer, which shows a high or a low model and changes its animation, skin and
 * speed through on-screen controls. One test loads the built scene; the others use Fixture, which
 * wires a viewer to cloned models and clicks at fixed pixel positions. A change of animation, skin
 * or speed is expected on both models, including the hidden one, so that switching models keeps
 * them alike.
 */
using System.Numerics;
using Stampede.Content.Models;
using Stampede.Content.Templates;
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Demo;

public class BullSceneTests
{
    /// <summary>
    /// Builds the smallest viewer that works: two models, a label and three skins. It owns the
    /// host, so disposing it ends the run.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Host = new TestHost();
            // The click positions in the tests are pixels, so they hit the controls only if the
            // layout and this screen size stay as they are.
            UiModule.Of(Host.Run).SetScreenSize(1280, 720);
            Input = Host.Run.GetModule<InputModule>()!.State;
            // Clones keep the changes of skin, speed and active state off the shared library
            // models.
            Low = SceneObject.Clone(ModelLibrary.BullLow);
            High = SceneObject.Clone(ModelLibrary.BullHigh);
            Low.SetActive(false);
            var canvas = UiBuild.Canvas("Canvas");
            Label = UiBuild.Text("AnimationName", canvas.Pose, UiBuild.Top, Vector2.Zero, new Vector2(400, 40), "");
            Viewer = new SceneObject("BullScene").AddComponent<BullScene>();
            Viewer.bullLow = Low;
            Viewer.bullHigh = High;
            Viewer.animationText = Label;
            Viewer.material0 = ContentMaterials.BullSkins[0];
            Viewer.material1 = ContentMaterials.BullSkins[1];
            Viewer.material2 = ContentMaterials.BullSkins[2];
            // The viewer needs frames to start and play its first state before a test clicks.
            Host.Frames(2);
        }

        public TestHost Host { get; }

        public InputState Input { get; }

        public SceneObject Low { get; }

        public SceneObject High { get; }

        public UiText Label { get; }

        public BullScene Viewer { get; }

        public void Click(float x, float y) => Host.Click(new Vector2(x, y));

        /// <summary>
        /// The skin sits on the child named "bull", not on the model's root; a model without that
        /// child makes this throw.
        /// </summary>
        public Material? Skin(SceneObject model) => model.Pose.Find("bull")!.Object.GetComponent<MeshView>()!.Material;

        public Animator Anim(SceneObject model) => model.GetComponent<Animator>()!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_viewer_scene_builds_and_plays_its_first_state_on_the_shown_bull()
    {
        using var t = new TestHost(Stampede.Content.Scenes.GameScenes.Create());
        UiModule.Of(t.Run).SetScreenSize(1280, 720);
        int errors = 0;
        // Counts error lines from before the load, so a fault while building the scene is caught
        // as well.
        t.Run.Log.LineWritten += (_, error) => errors += error ? 1 : 0;
        t.Run.Scenes.LoadNow("BullViewer");
        t.Seconds(2f);
        var viewer = World.FindFirst<BullScene>()!;
        Assert.True(viewer.bullHigh!.ActiveSelf);
        Assert.False(viewer.bullLow!.ActiveSelf);
        Assert.Equal("BullIdle", viewer.animationText!.Text);
        Assert.Equal("BullIdle", viewer.bullHigh.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(0, errors);
    }

    /// <summary>
    /// BullIdle is the first state and BullDeath the last, so one step back from the first and one
    /// step on from the last cross the ends of the list. The low model is inactive here and must
    /// still follow.
    /// </summary>
    [Fact]
    public void Animation_buttons_wrap_both_ways_and_play_the_state_on_both_models()
    {
        using var f = new Fixture();
        Assert.Equal("BullIdle", f.Label.Text);
        f.Click(80, 25); // Previous animation, from the first
        Assert.Equal("BullDeath", f.Label.Text);
        Assert.Equal("BullDeath", f.Anim(f.High).CurrentState);
        Assert.Equal("BullDeath", f.Anim(f.Low).CurrentState);
        f.Click(80, 65); // Next animation, from the last
        Assert.Equal("BullIdle", f.Label.Text);
        f.Click(80, 65);
        Assert.Equal("BullGrazing", f.Anim(f.High).CurrentState);
    }

    /// <summary>
    /// The viewer starts on skin 1 of 0 to 2. Two steps on go 1, 2, 0 and one step back goes from 0
    /// to 2, so both ends are crossed.
    /// </summary>
    [Fact]
    public void Skins_step_and_wrap_and_land_on_the_bull_part_of_both_models()
    {
        using var f = new Fixture();
        var skins = ContentMaterials.BullSkins;
        f.Click(80, 335); // Next material: 1 -> 2
        Assert.Same(skins[2], f.Skin(f.High));
        Assert.Same(skins[2], f.Skin(f.Low));
        f.Click(80, 335); // 2 -> 0
        Assert.Same(skins[0], f.Skin(f.High));
        f.Click(80, 295); // Previous material: 0 -> 2
        Assert.Same(skins[2], f.Skin(f.Low));
        Assert.Equal(2, f.Viewer.MaterialIndex);
    }

    [Fact]
    public void The_speed_slider_sets_both_animators_and_a_new_state_resets_it()
    {
        using var f = new Fixture();
        // Press, drag and release each get a frame of their own, because the slider must see the
        // button go down on it before the pointer moves.
        f.Input.SetPointer(new Vector2(12, 125));
        f.Input.SetPointerButton(true);
        f.Host.Frames(1);
        f.Input.SetPointer(new Vector2(400, 125)); // dragged past the end: clamped to 3
        f.Host.Frames(1);
        f.Input.SetPointerButton(false);
        f.Host.Frames(1);
        Assert.Equal(3f, f.Anim(f.High).Speed, 3);
        Assert.Equal(3f, f.Anim(f.Low).Speed, 3);
        f.Click(60, 225); // Low Poly: shows the low model, keeps the speed at 1 after updating the animation
        Assert.True(f.Low.ActiveSelf);
        Assert.False(f.High.ActiveSelf);
        // The speed was 3 on both models before the click, so 1 shows that switching models starts
        // the animation afresh at normal speed.
        Assert.Equal(1f, f.Anim(f.Low).Speed);
        f.Click(60, 185); // Normal
        Assert.True(f.High.ActiveSelf);
        Assert.False(f.Low.ActiveSelf);
    }
}
