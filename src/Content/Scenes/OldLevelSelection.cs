/*
 * Builds the scene in one pass: the manager on its inactive object, then the card with the level
 * picture, lock, number and buttons, then the locked dialog and loading screen. The widgets and
 * pictures the manager works with are assigned to its fields as they are created, and the buttons
 * call the manager directly through closures. The object is switched on only after the last
 * assignment, so the manager does not become active with a half-filled scene.
 */
using System.Numerics;
using Stampede.Content.Pictures;
using Stampede.Content.Sounds;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>
/// A test scene, "OldLevelSelection": the classic flow's older level selection on one display image whose
/// lock is the object "Level_Locked", with forward, backward, select, back and the locked dialog's OK.
/// </summary>
public static class OldLevelSelection
{
    public static void Build(AppRun run)
    {
        var o = new SceneObject("UI_LevelManager");
        // Keeps the manager inactive while its fields are still being filled; anything it does on
        // activation waits for SetActive(true) at the end of Build.
        o.SetActive(false);
        var manager = o.AddComponent<UI_LevelManager>();
        var canvas = Canvas("OldLevelSelectionCanvas").Pose;
        Panel("Background", canvas, MenuStyle.Night);
        var card = Card("Card", canvas, Center, new Vector2(0, 8), new Vector2(900, 690), "LEVELS");
        var maps = ClassicLevelSelection.LevelPictures;
        var numbers = ClassicLevelSelection.NumberPictures;
        var display = Decal("Level_Image_Display", card, Top, new Vector2(0, 244), new Vector2(448, 280), maps[0]);
        // Named by the manager's own constant, so scene and manager agree on the name even after a
        // rename; as a child of the display picture it stays centred on it.
        Decal(UI_LevelManager.LockObjectName, display.Pose, Center, Vector2.Zero, new Vector2(150, 150), UiPictures.Get("LockOverlay"));
        var number = Decal("LevelNo_Image_Display", card, Top, new Vector2(0, 152), new Vector2(270, 81), numbers[0]);
        manager.Level_Image_Display = display.Object;
        manager.LevelNo_Image_Display = number.Object;
        manager.NormalImages = new Picture?[maps.Count];
        manager.LevelNoImages = new Picture?[numbers.Count];
        // Both lists are walked by the count of maps, so there must be at least as many number
        // pictures: with fewer the index would throw, with more the extra slots stay null.
        for (int i = 0; i < maps.Count; i++)
        {
            manager.NormalImages[i] = maps[i];
            manager.LevelNoImages[i] = numbers[i];
        }

        // Each button hands its clip to the operation, which does not play it.
        var clip = SoundEffects.ClickSound;
        PictureButton("OnBackward", card, Top, new Vector2(-350, 329), new Vector2(110, 110), "", MenuPictures.ArrowLeft).OnClick.Add(() => manager.OnBackward(clip));
        PictureButton("OnForward", card, Top, new Vector2(350, 329), new Vector2(110, 110), "", MenuPictures.ArrowRight).OnClick.Add(() => manager.OnForward(clip));
        Orange("OnBack", card, Bottom, new Vector2(-170, -34), new Vector2(220, 80), "Back").OnClick.Add(() => manager.OnBack(clip));
        Green("OnSelect", card, Bottom, new Vector2(150, -30), new Vector2(300, 88), "PLAY", 38).OnClick.Add(() => manager.OnSelect(clip));

        var dialog = Modal("LockedDialog", canvas);
        var box = Card("Card", dialog.Pose, Center, new Vector2(0, 20), new Vector2(560, 360), "LOCKED");
        Text("Message", box, Center, new Vector2(0, -10), new Vector2(480, 90), "This level is locked.", 30, InkText, TextAlign.Center);
        Green("OnOK", box, Bottom, new Vector2(0, -34), new Vector2(200, 74), "OK").OnClick.Add(() => manager.OnOK(clip));
        manager.lockedDialog = dialog;
        manager.loading = LoadingScreen.Add(canvas, "Loading", "The older level selection: only level 1 opens here.");
        o.SetActive(true);
    }
}
