using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Focus;

/// <summary>The play cards' prompts name the controls of the device last used.</summary>
public class DevicePromptTests
{
    [Fact]
    public void The_pause_and_level_cards_name_the_pad_after_a_pad_press_and_the_keys_after_a_key()
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow("GamePlay");
        t.Frames(2);
        string Hint(string panel) => World.Find(panel)!.Pose.Find("Card/Hint")!.Object.GetComponent<UiText>()!.Text;
        Assert.Contains("Space attacks", Hint("LevelDescription"));
        t.HoldPad(PadButton.DPadUp); // no press on the card: the frame stays on OK
        t.Frames(1);
        Assert.Contains("lower face button attacks", Hint("LevelDescription"));
        t.HoldPad(PadButton.FaceDown); // OK
        t.HoldPad(PadButton.Start);
        t.Frames(1);
        Assert.Equal("Start or the right face button resumes", Hint("PausePanel"));
        t.HoldKey(Key.Tab);
        t.Frames(1);
        Assert.Equal("Escape or P resumes", Hint("PausePanel"));
    }
}
