using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;

namespace Stampede.Game.Tests.Classic;

/// <summary>
/// Bare classic menu scenes: a camera with the sound source the menus click on, and stand-in objects for
/// their pictures and dialogs. The build order has the four scenes the menus load, each of them empty, so
/// a test can read where a button led.
/// </summary>
internal static class ClassicMenuRig
{
    public static readonly SoundClip ClickClip = new("click", new float[800], 8000);

    public static TestHost NewHost()
    {
        var order = new BuildOrder();
        foreach (var name in new[] { "Start", "Menu", "MainMenu", "LevelSelection", "Level1" })
        {
            order.Add(name, _ => { });
        }
        var t = new TestHost(order);
        t.Run.Scenes.LoadNow("Start");
        return t;
    }

    /// <summary>The camera that draws the scene, with the source every menu button clicks on.</summary>
    public static void Camera()
    {
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<CameraView>();
        cam.AddComponent<SoundSource>();
    }

    public static LevelSelectionScript LevelSelection(int pictures = LevelSelectionScript.LevelCount)
    {
        Camera();
        var o = new SceneObject("LevelSelection");
        o.SetActive(false);
        var s = o.AddComponent<LevelSelectionScript>();
        s.lockedImage = new SceneObject("Lock");
        s.lockedDialogueImage = new SceneObject("LockedDialog");
        s.loadingimage = new SceneObject("Loading");
        s.levelImages = new SceneObject?[pictures];
        s.levelNo = new SceneObject?[pictures];
        for (int i = 0; i < pictures; i++)
        {
            s.levelImages[i] = new SceneObject("LevelPicture" + (i + 1));
            s.levelNo[i] = new SceneObject("LevelNumber" + (i + 1));
        }
        s.onClickSound = ClickClip;
        o.SetActive(true);
        return s;
    }

    public static GameModeCanvasHandler MainMenu()
    {
        Camera();
        var o = new SceneObject("MainMenu");
        var m = o.AddComponent<GameModeCanvasHandler>();
        m.logoImage = new SceneObject("Logo");
        m.playButton = new SceneObject("playPressed");
        m.moreAppsButton = new SceneObject("moreAppsPressed");
        m.exitDialogue = new SceneObject("ExitDialog");
        m.exitDialogue.Pose.LocalPosition = new System.Numerics.Vector3(0, GameModeCanvasHandler.DialogAwayY, 0);
        m.loadingImage = new SceneObject("Loading");
        m.onClicksound = ClickClip;
        return m;
    }

    /// <summary>Clicks started so far: the rigs play no other sound.</summary>
    public static int Clicks(TestHost t) => ((SilentAudioBackend)AudioModule.Of(t.Run).Backend).Started;

    /// <summary>A key pressed in one frame and let go in the next.</summary>
    public static void Tap(TestHost t, Key key)
    {
        var input = InputModule.Current;
        input.SetKey(key, true);
        t.Frames(1);
        input.SetKey(key, false);
        t.Frames(1);
    }

    /// <summary>The index of the one shown object of <paramref name="list"/>; -1 for none, -2 for several.</summary>
    public static int ShownIndex(SceneObject?[] list)
    {
        int found = -1;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i]!.ActiveSelf)
            {
                found = found == -1 ? i : -2;
            }
        }
        return found;
    }
}
