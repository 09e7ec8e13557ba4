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
        var ui = UiModule.Of(t.Run);
        var input = t.Run.GetModule<InputModule>()!.State;
        t.Frames(2);
        var screen = World.FindFirst<UiShowcaseScreen>()!;
        var click = screen.Click!;
        string status = screen.Status!.Text;
        foreach (var name in new[] { "OnClickColor", "OnClickPlus", "ToggleBoxes" })
        {
            click.Stop();
            Assert.True(ui.TryGetScreenCenter(name, out var at), name);
            input.SetPointer(at);
            input.SetPointerButton(true);
            t.Frames(1);
            input.SetPointerButton(false);
            t.Frames(1);
            Assert.True(click.IsPlaying, $"{name} played no click");
            Assert.NotEqual(status, screen.Status.Text);
            status = screen.Status.Text;
        }
        Assert.False(World.Find("Box0") != null, "the toggle hides the boxes");
        Assert.Equal(0.8f, screen.Health!.FillAmount, 3);
    }
}
