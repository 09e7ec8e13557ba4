using System.Numerics;
using Stampede.Content.Behaviours;
using Stampede.Content.Pictures;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

/// <summary>
/// Build index 3, the classic flow's menu "MainMenu": the bull in the classic town, the logo, play, more
/// apps, rate us, the promotion button and the way back to the game-system menu; the back key slides the
/// exit dialog in.
/// </summary>
public static class ClassicMainMenu
{
    public static void Build(AppRun run)
    {
        ClassicBackdrop.Add(run, new Vector3(1.6f, 1.4f, 7.4f), new Vector3(3.0f, 1.0f, 0), 35);
        // The level selection's maps are drawn on a worker while the player looks at this menu.
        _ = Task.Run(() => ClassicLevelSelection.LevelPictures);
        CrossPromoPrefab.Build();

        // The handler's object stays inactive until every reference is set.
        var handlerObject = new SceneObject("GameModeCanvasHandler");
        handlerObject.SetActive(false);
        var menu = handlerObject.AddComponent<GameModeCanvasHandler>();
        menu.onClicksound = ClassicBackdrop.Click;

        var canvas = Canvas("MainMenuCanvas").Pose;
        var glow = Decal("LogoGlow", canvas, TopLeft, new Vector2(10, 30), new Vector2(500, 300), UiPictures.Get("SoftDot"));
        glow.Color = Rgba.White.WithAlpha(170);
        var logo = Image("Logo", canvas, TopLeft, new Vector2(40, 56), new Vector2(440, 220), Rgba.White, UiPictures.Get("Logo"));
        Text("Classic", logo.Pose, Bottom, new Vector2(40, 10), new Vector2(300, 44), "CLASSIC", 34, UiPictures.Gold, TextAlign.Center);
        var sprites = logo.Object.AddComponent<RotateSprite>();
        sprites.bullsprite = logo.Pose;
        sprites.whiteSprite = glow.Pose;
        menu.logoImage = logo.Object;

        var play = Green("playPressed", canvas, TopLeft, new Vector2(70, 330), new Vector2(380, 124), "PLAY", 48);
        play.OnClick.Add(menu.playPressed);
        menu.playButton = play.Object;
        var more = Teal("moreAppsPressed", canvas, TopLeft, new Vector2(40, 470), new Vector2(214, 80), "More Apps");
        more.OnClick.Add(menu.moreAppsPressed);
        menu.moreAppsButton = more.Object;
        Orange("RateUsPressed", canvas, TopLeft, new Vector2(266, 470), new Vector2(214, 80), "Rate Us").OnClick.Add(menu.RateUsPressed);
        Red("menuPressed", canvas, BottomLeft, new Vector2(40, -24), new Vector2(214, 66), "Game Menu", 26).OnClick.Add(menu.menuPressed);
        Teal("ShowOptions", canvas, BottomLeft, new Vector2(266, -24), new Vector2(214, 66), "Settings", 26).OnClick.Add(menu.ShowOptions);

        CrossPromoPrefab.Button(canvas, BottomRight, new Vector2(-44, -70), new Vector2(150, 150));

        menu.exitDialogue = ExitDialog(canvas, menu);
        // Over the menu and its exit dialog, under the loading picture.
        menu.options = OptionsPrefab.Build(canvas, menu.Click, 1);
        menu.loadingImage = LoadingScreen.Add(canvas, "LoadingImage", "Tip: knock out what the level asks for before the clock runs out!");
        // The focus: PLAY first on the menu; No first in the exit dialog while it stands in view; nothing while loading.
        DesktopKeys.Screen(canvas.Object, play);
        var exitFocus = menu.exitDialogue.AddComponent<UiFocusGroup>();
        exitFocus.Priority = 1;
        exitFocus.IsUp = () => menu.ExitDialogUp;
        var no = menu.exitDialogue.Pose.Find("NoButtonOnClick")?.Object.GetComponent<UiButton>();
        exitFocus.Main = () => no;
        menu.loadingImage.AddComponent<UiFocusGroup>().Priority = 2;
        handlerObject.SetActive(true);
    }

    // The card alone slides: at rest it waits below the screen, shown or not, and takes no click there.
    private static SceneObject ExitDialog(Pose canvas, GameModeCanvasHandler menu)
    {
        var card = Card("ExitDialog", canvas, Center, Vector2.Zero, new Vector2(560, 380), "EXIT");
        Text("Question", card, Center, new Vector2(0, -20), new Vector2(480, 110), "Leave the classic stampede?\nThe bulls will miss you.", 30, InkText, TextAlign.Center);
        Red("YesButtonOnClick", card, Bottom, new Vector2(-120, -36), new Vector2(200, 74), "Yes").OnClick.Add(menu.YesButtonOnClick);
        Green("NoButtonOnClick", card, Bottom, new Vector2(120, -36), new Vector2(200, 74), "No").OnClick.Add(menu.NoButtonOnClick);
        card.Object.AddComponent<RectFollowsPose>();
        card.LocalPosition = new Vector3(0, GameModeCanvasHandler.DialogAwayY, 0);
        return card.Object;
    }
}
