using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Levels;
using Stampede.Content.Pictures;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>
/// Build index 4, the classic level selection "LevelSelection": one level's map of its part of town and
/// its number at a time, left and right arrows, the lock over levels not open yet, the locked dialog, and
/// select and back.
/// </summary>
public static class ClassicLevelSelection
{
    private static readonly Vector2 PictureSize = new(448, 280);
    private static readonly Vector2 NumberSize = new(270, 81);
    /// <summary>
    /// Measured down from the card's top edge. The number spans 152 to 233 and the map 244 to 524,
    /// so the two do not touch.
    /// </summary>
    private const float PictureTop = 244;
    private const float NumberTop = 152;

    // Drawn once per process: the maps take a moment, and every visit to the scene shows the same ones.
    private static readonly Lazy<(Picture[] Maps, Picture[] Numbers)> s_pictures = new(DrawPictures);

    /// <summary>The classic scenes' list, and the maps, which every start draws in the background.</summary>
    public static readonly MakeAhead Ahead = new() { Shared = true, Town = ClassicLevels.Town, Background = () => _ = s_pictures.Value };

    /// <summary>Each level's map (index 0 is level 1).</summary>
    public static IReadOnlyList<Picture> LevelPictures => s_pictures.Value.Maps;

    /// <summary>Each level's number badge.</summary>
    public static IReadOnlyList<Picture> NumberPictures => s_pictures.Value.Numbers;

    public static void Build(AppRun run)
    {
        ClassicBackdrop.Add(run, new Vector3(-9f, 7f, -11f), new Vector3(0, 0, 4), 210);
        var o = new SceneObject("LevelSelectionScript");
        o.SetActive(false);
        var selection = o.AddComponent<LevelSelectionScript>();
        selection.onClickSound = ClassicBackdrop.Click;

        var canvas = Canvas("LevelSelectionCanvas").Pose;
        Panel("Dim", canvas, Dim.WithAlpha(90));
        var card = Card("Card", canvas, Center, new Vector2(0, 8), new Vector2(900, 690), "SELECT LEVEL");
        var (maps, numbers) = s_pictures.Value;
        selection.levelImages = new SceneObject?[maps.Length];
        selection.levelNo = new SceneObject?[numbers.Length];
        for (int i = 0; i < maps.Length; i++)
        {
            var picture = Decal("LevelImage" + (i + 1), card, Top, new Vector2(0, PictureTop), PictureSize, maps[i]);
            // What the level asks for, from its record, under its map (shown and hidden with it).
            Text("LevelText", picture.Pose, Bottom, new Vector2(0, 46), new Vector2(760, 40), LevelTexts.Classic(ClassicPlayLevels.Plans[i]), 27, InkText, TextAlign.Center);
            selection.levelImages[i] = picture.Object;
            selection.levelNo[i] = Decal("LevelNo" + (i + 1), card, Top, new Vector2(0, NumberTop), NumberSize, numbers[i]).Object;
        }
        selection.lockedImage = LockOverlay(card);
        var left = PictureButton("leftButtonOnClick", card, Top, new Vector2(-350, PictureTop + PictureSize.Y * 0.5f - 55), new Vector2(110, 110), "", MenuPictures.ArrowLeft);
        left.OnClick.Add(selection.leftButtonOnClick);
        var right = PictureButton("RightButtonOnClick", card, Top, new Vector2(350, PictureTop + PictureSize.Y * 0.5f - 55), new Vector2(110, 110), "", MenuPictures.ArrowRight);
        right.OnClick.Add(selection.RightButtonOnClick);
        var back = Orange("backButtonOnClick", card, Bottom, new Vector2(-170, -34), new Vector2(220, 80), "Back");
        back.OnClick.Add(selection.backButtonOnClick);
        var play = Green("selectButtonOnClick", card, Bottom, new Vector2(150, -30), new Vector2(300, 88), "PLAY", 38);
        play.OnClick.Add(selection.selectButtonOnClick);

        selection.lockedDialogueImage = LockedDialog(canvas, selection);
        Keys(canvas, selection.lockedDialogueImage, left, right, back, play);
        selection.loadingimage = LoadingScreen.Add(canvas, "LoadingImage", "Tip: the clock starts when you press play on the objectives.");
        o.SetActive(true);
    }

    // As in the game-system selection: the arrows (and A, D, the D-pad) browse, PLAY is framed first, Escape goes
    // back; in the locked dialog Enter and Escape both press its OK, and the arrows wait.
    private static void Keys(Pose canvas, SceneObject locked, UiButton left, UiButton right, UiButton back, UiButton play)
    {
        var keys = canvas.Object.AddComponent<DesktopKeys>();
        var ok = DesktopKeys.Button(locked.Pose, "Card/OkButtonOnClick");
        keys.Add(locked, DesktopKeys.Press(ok), ok);
        keys.Otherwise = back.Click;
        // Left and right step the levels, as the arrow buttons do; up, down and Tab move the focus.
        DesktopKeys.Screen(canvas.Object, play).LeftRightFree = true;
        var steps = canvas.Object.AddComponent<StepKeys>();
        steps.Previous = left.Click;
        steps.Next = right.Click;
        steps.Blocked = () => locked.ActiveInHierarchy || DesktopKeys.FullScreenAd();
    }

    // Laid over the shown picture: a dimming veil and a big lock; it lets clicks through to nothing below.
    private static SceneObject LockOverlay(Pose card)
    {
        // Takes the maps' place and size so that it covers them exactly. The lock and label are
        // its children, so switching the returned object takes them along.
        var veil = Decal("LockedImage", card, Top, new Vector2(0, PictureTop), PictureSize, ClassicPictures.LockVeil);
        Decal("Lock", veil.Pose, Center, new Vector2(0, -14), new Vector2(150, 150), UiPictures.Get("LockOverlay"));
        Text("Locked", veil.Pose, Bottom, new Vector2(0, -22), new Vector2(400, 44), "LOCKED", 34, MenuStyle.Light, TextAlign.Center);
        return veil.Object;
    }

    private static SceneObject LockedDialog(Pose canvas, LevelSelectionScript selection)
    {
        var root = Modal("LockedDialogue", canvas);
        var card = Card("Card", root.Pose, Center, new Vector2(0, 20), new Vector2(560, 420), "LOCKED");
        Decal("Lock", card, Top, new Vector2(0, 84), new Vector2(110, 110), UiPictures.Get("LockOverlay"));
        Text("Message", card, Center, new Vector2(0, 48), new Vector2(480, 90), "This level is still locked.\nWin the level before it to open it.", 28, InkText, TextAlign.Center);
        Green("OkButtonOnClick", card, Bottom, new Vector2(0, -34), new Vector2(200, 74), "OK").OnClick.Add(selection.OkButtonOnClick);
        return root;
    }

    private static (Picture[] Maps, Picture[] Numbers) DrawPictures()
    {
        var town = TownBuilder.Layout(ClassicLevels.Town);
        var maps = new Picture[ClassicLevels.Count];
        var numbers = new Picture[ClassicLevels.Count];
        // Each pass writes only its own slots, so the arrays need no lock, and the call returns
        // after the last pass. The workers share one layout, so drawing must not change it. An
        // exception here is kept by the Lazy and thrown again on later reads.
        Parallel.For(0, ClassicLevels.Count, i =>
        {
            maps[i] = KeptPictures.Get("ClassicLevel" + (i + 1), () => ClassicPictures.LevelPicture(town, ClassicLevels.StartPoint(town, i + 1), i + 1));
            numbers[i] = KeptPictures.Get("ClassicLevelNo" + (i + 1), () => ClassicPictures.LevelNumber(i + 1));
        });
        return (maps, numbers);
    }
}
