/*
 * Loads the showcase scene and clicks three of its buttons in turn, comparing the status text
 * before and after, then checks what the clicks left behind on the screen.
 */
using Stampede.Content.Behaviours;
using Stampede.Content.Scenes;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Content;

public class UiShowcaseTests
{
    [Fact]
    public void Every_click_plays_the_click_sound_and_changes_the_status()
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow("UiShowcase");
        t.Frames(2);
        var screen = World.FindFirst<UiShowcaseScreen>()!;
        var click = screen.Click!;
        string status = screen.Status!.Text;
        foreach (var name in new[] { "OnClickColor", "OnClickPlus", "ToggleBoxes" })
        {
            // Silences the sound of the previous click; otherwise IsPlaying could still be true
            // from that one and hide a button that plays nothing.
            click.Stop();
            Assert.True(t.Click(name), name);
            Assert.True(click.IsPlaying, $"{name} played no click");
            Assert.NotEqual(status, screen.Status.Text);
            status = screen.Status.Text;
        }
        Assert.False(World.Find("Box0") != null, "the toggle hides the boxes");
        Assert.Equal(0.8f, screen.Health!.FillAmount, 3);
    }
}
