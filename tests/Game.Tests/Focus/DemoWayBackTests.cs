/*
 * Loads each demo scene in a test host, leaves it by one of three inputs and expects the menu to
 * be the active scene a few frames later. Ways supplies the scene and input pairs, and the theory
 * turns the input's name into a click, a key or a pad button.
 */
using Stampede.Content.Behaviours;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Focus;

/// <summary>Every demo and test scene leads back to the main menu by its Menu button, Escape or the pad's back button.</summary>
public class DemoWayBackTests
{
    public static TheoryData<string, string> Ways()
    {
        var data = new TheoryData<string, string>();
        string[] demos = { "BullViewer", "BikeDemo", "TownPreview", "UiShowcase", "AdsTest", "Splash", "AdsSample", "ZipSample", "UnzipAndRead", "RenderCheck" };
        string[] ways = { "button", "Escape", "FaceRight" };
        for (int i = 0; i < demos.Length; i++)
        {
            // The ways rotate, so ten scenes give ten rows, not thirty: BullViewer gets the
            // button, BikeDemo Escape, TownPreview FaceRight, UiShowcase the button again.
            data.Add(demos[i], ways[i % ways.Length]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_demo_scene_leads_back_to_the_menu(string scene, string way)
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow(scene);
        t.Frames(2);
        Assert.Equal(scene, World.ActiveSceneName);
        Assert.True(t.Shown(DemoWayBack.ButtonName), "the Menu button shows");
        switch (way)
        {
            case "button":
                Assert.True(t.Click(DemoWayBack.ButtonName));
                break;
            case "Escape":
                t.HoldKey(Key.Escape);
                break;
            default:
                t.HoldPad(PadButton.FaceRight);
                break;
        }
        t.Frames(3);
        Assert.Equal("Menu", World.ActiveSceneName);
    }
}
