/*
 * Checks the older level selection screen: stepping through levels, the lock over unopened ones,
 * and what a choice or the back button loads. Build puts together a UI_LevelManager with its
 * images, dialogs and pictures inside the host that each test has just created, and one frame then
 * lets it start. The tests press its buttons by calling the handlers directly and read the outcome
 * from the saved values, the shown pictures and the active scene. A scene load asked for by a
 * handler is checked only after a further frame.
 */
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using Xunit;
using static Stampede.Game.Tests.Classic.ClassicMenuRig;

namespace Stampede.Game.Tests.Classic;

public class OlderLevelSelectionTests
{
    private static readonly SoundClip? NoSound = null;

    private sealed record Rig(UI_LevelManager Manager, UiImage Display, UiImage Number, UiImage Lock);

    /// <summary>
    /// The object is inactive while its fields are filled and switched on last, so the manager
    /// starts with all its images and dialogs in place. The lock image is given to no field: it is
    /// a child of the display image, named by LockObjectName.
    /// </summary>
    private static Rig Build()
    {
        var canvas = UiBuild.Canvas("c").Pose;
        var o = new SceneObject("UI_LevelManager");
        o.SetActive(false);
        var m = o.AddComponent<UI_LevelManager>();
        var display = UiBuild.Image("LevelImage", canvas, UiBuild.Center, default, new(100, 100), Rgba.White);
        var lockImage = UiBuild.Image(UI_LevelManager.LockObjectName, display.Pose, UiBuild.Center, default, new(50, 50), Rgba.White);
        var number = UiBuild.Image("LevelNumber", canvas, UiBuild.Top, default, new(50, 50), Rgba.White);
        m.Level_Image_Display = display.Object;
        m.LevelNo_Image_Display = number.Object;
        m.lockedDialog = new SceneObject("LockedDialog");
        m.lockedDialog.SetActive(false);
        m.loading = new SceneObject("Loading");
        m.loading.SetActive(false);
        m.NormalImages = new Picture?[10];
        m.LevelNoImages = new Picture?[10];
        for (int i = 0; i < 10; i++)
        {
            // Names count from one and the arrays from zero: index 0 holds "level1" and index 9
            // holds "level10".
            m.NormalImages[i] = new Picture("level" + (i + 1), 1, 1);
            m.LevelNoImages[i] = new Picture("number" + (i + 1), 1, 1);
        }
        o.SetActive(true);
        return new Rig(m, display, number, lockImage);
    }

    [Fact]
    public void A_fresh_start_unlocks_level_one_only_so_every_later_level_shows_the_lock_and_cannot_be_chosen()
    {
        using var t = NewHost();
        // A stale choice of 6 is saved first, so reading 1 after the start shows that the start
        // itself resets it.
        Saved.SetInt("Level", 6);
        var r = Build();
        t.Frames(1);
        Assert.Equal((1, 1), (Saved.GetInt("Level"), Saved.GetInt("UnLockedLevels")));
        Assert.True(t.Logged("UnLockedLevels: 0"));
        Assert.False(r.Lock.Enabled);

        for (int level = 2; level <= 10; level++)
        {
            r.Manager.OnForward(NoSound);
            Assert.Equal((level, "level" + level, "number" + level, true), (Saved.GetInt("Level"), r.Display.Picture!.Name, r.Number.Picture!.Name, r.Lock.Enabled));
        }
        // Level 10 is the last, so one more step forward leaves the saved level at 10.
        r.Manager.OnForward(NoSound);
        Assert.Equal(10, Saved.GetInt("Level"));

        r.Manager.OnSelect(NoSound);
        Assert.True(r.Manager.lockedDialog!.ActiveSelf);
        r.Manager.OnOK(NoSound);
        Assert.False(r.Manager.lockedDialog.ActiveSelf);
        t.Frames(1);
        Assert.Equal("Start", World.ActiveSceneName);
        Assert.Equal(1, Saved.GetInt("UnLockedLevels"));
        Assert.Equal(0, Clicks(t)); // the older selection plays no sound
    }

    [Fact]
    public void Back_at_level_one_says_no_and_choosing_it_loads_the_play_scene_without_touching_the_level_number()
    {
        using var t = NewHost();
        // An arbitrary 7 that the selection would have to overwrite to be noticed; it is read
        // again after the scene has loaded.
        GameConstant.LEVEL_NO = 7;
        var r = Build();
        t.Frames(1);
        r.Manager.OnForward(NoSound);
        r.Manager.OnBackward(NoSound);
        Assert.Equal((1, "level1", false), (Saved.GetInt("Level"), r.Display.Picture!.Name, r.Lock.Enabled));
        r.Manager.OnBackward(NoSound);
        Assert.True(t.Logged("no"));
        Assert.Equal(1, Saved.GetInt("Level"));

        r.Manager.OnSelect(NoSound);
        Assert.True(r.Manager.loading!.ActiveSelf);
        t.Frames(1);
        Assert.Equal("Level1", World.ActiveSceneName);
        Assert.Equal(7, GameConstant.LEVEL_NO);
    }

    [Fact]
    public void Saved_unlocks_above_one_from_elsewhere_open_those_levels_and_back_loads_the_first_scene()
    {
        using var t = NewHost();
        // Starting from another scene makes the final arrival at index 0 a real change.
        t.Run.Scenes.LoadNow("Menu");
        // With 3 unlocked, two steps forward reach level 3 without a lock, and the third reaches
        // level 4 with it.
        Saved.SetInt("UnLockedLevels", 3);
        var r = Build();
        t.Frames(1);
        r.Manager.OnForward(NoSound);
        r.Manager.OnForward(NoSound);
        Assert.False(r.Lock.Enabled);
        r.Manager.OnForward(NoSound);
        Assert.True(r.Lock.Enabled);
        r.Manager.OnBack(NoSound);
        t.Frames(1);
        Assert.Equal((0, "Start"), (World.ActiveSceneIndex, World.ActiveSceneName));
    }
}
