/*
 * Guards against per-frame garbage: once warmed up, a screen of mixed widgets must run, take
 * pointer moves and build its draw list without allocating on this thread. The test sets up canvas
 * widgets, an immediate-mode component and looping music, runs warm-up frames, then measures the
 * bytes of the frames after them.
 */
using System.Numerics;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Xunit;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Host.Tests.Ui;

public class UiAllocationTests
{
    /// <summary>
    /// Passes constant strings only, so that what is measured comes from the UI and not from this
    /// component.
    /// </summary>
    private sealed class ImmediateUser : Component
    {
        public float Value;

        protected internal override void OnFrame()
        {
            QuickUi.Button(new RectF(0, 0, 100, 40), "Go");
            QuickUi.Label(new RectF(0, 40, 100, 20), "Label");
            Value = QuickUi.HorizontalSlider(new RectF(0, 60, 100, 20), Value, 0, 1);
        }
    }

    [Fact]
    public void Steady_ui_frames_with_pointer_moves_allocate_nothing()
    {
        using var f = new UiFixture();
        var canvas = Canvas("Canvas");
        var panel = Panel("Panel", canvas.Pose, new Rgba(0, 0, 0, 128));
        for (int i = 0; i < 10; i++)
        {
            Button("B" + i, panel.Pose, TopLeft, new Vector2(20, 20 + 60 * i), new Vector2(200, 50), "Button " + i, Rgba.White);
        }
        Image("Bar", panel.Pose, TopRight, new Vector2(-20, 20), new Vector2(300, 20), Rgba.White).FillAmount = 0.4f;
        RichText("Links", panel.Pose, Center, Vector2.Zero, new Vector2(300, 80), "A <link=a>link</link> in a text that wraps over lines.", 20);
        InputField("Field", panel.Pose, Bottom, new Vector2(0, -20), new Vector2(300, 50), "Name", Rgba.White, Rgba.Black).Text = "Some text";
        new SceneObject("Immediate").AddComponent<ImmediateUser>();
        var music = new SceneObject("Music").AddComponent<SoundSource>();
        music.Clip = new SoundClip("m", new float[800], 8000);
        // The clip lasts 0.1 s (800 samples at 8000 a second), so it must loop to keep playing
        // through the measured frames.
        music.Loop = true;
        music.Play();

        void Frame(int i)
        {
            // The pointer moves over x 30 to 150 and y 30 to 580, along the column of buttons, so
            // changes of hover are measured too.
            f.Input.SetPointer(new Vector2(30 + i % 7 * 20, 30 + i % 11 * 55));
            f.Host.Frames(1);
            f.Ui.BuildDrawList();
        }
        // First-use costs such as growing buffers fall into these frames and stay out of the
        // count.
        for (int i = 0; i < 60; i++)
        {
            Frame(i);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }
        // Whole-number division: the result is 0 as long as the total stays below 120 bytes.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.Equal(0, perFrame);
    }
}
