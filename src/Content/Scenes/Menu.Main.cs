/*
 * Builds the main menu, settings, quit and daily reward panels under the menu canvas and ties
 * their buttons to MenuManager, DailyRewardNew or small local handlers. Build keeps the first
 * three roots in the manager; the daily panel returns nothing and is later found by name. Object
 * names matter here: Keys finds panels and buttons by them, and the analytics hooks use paths such
 * as "QuitPanel/Card/OnClickNO", so renaming or re-parenting a button must be matched there.
 */
using System.Numerics;
using QorGS;
using Stampede.Content.Pictures;
using Stampede.Content.Stage;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;
using static Stampede.Content.Stage.MenuStyle;
using static Stampede.Host.Ui.UiBuild;

namespace Stampede.Content.Scenes;

public static partial class Menu
{
    // Below the top banner, on the left: the bull stands on the right of the screen.
    private static SceneObject MainPanel(Pose canvas, MenuManager menu, SceneObject storePanel)
    {
        var root = Panel("MenuPanel", canvas).Object;
        var p = root.Pose;
        Image("Logo", p, TopLeft, new Vector2(40, 66), new Vector2(440, 220), Rgba.White, UiPictures.Get("Logo"));
        Text("Version", p, BottomLeft, new Vector2(226, -38), new Vector2(160, 30), "v" + GameVersion.Text, 22, Light);
        // The lower-case c in the name is relied on: Keys and the analytics path both spell it
        // this way, and Keys skips framing Play when the lookup gives null.
        Green("OnclickPlay", p, TopLeft, new Vector2(70, 296), new Vector2(380, 124), "PLAY", 48).OnClick.Add(menu.OnclickPlay);
        Orange("OnClickStore", p, TopLeft, new Vector2(40, 436), new Vector2(214, 80), "Store").OnClick.Add(() =>
        {
            AudioController.Instance.Click();
            // Build gives the manager no reference to the store panel, so the store is switched on
            // separately, after this call.
            menu.PanelActivity(false, false, false, false, false);
            storePanel.SetActive(true);
        });
        Teal("OnClickSetting", p, TopLeft, new Vector2(266, 436), new Vector2(214, 80), "Settings").OnClick.Add(menu.OnClickSetting);
        Teal("OnClickMoreGames", p, TopLeft, new Vector2(40, 526), new Vector2(214, 80), "More Games", 26).OnClick.Add(menu.OnClickMoreGames);
        Orange("OnClickClassic", p, TopLeft, new Vector2(266, 526), new Vector2(214, 80), "Classic Mode", 26).OnClick.Add(OpenClassicMenu);
        Red("ShowQuit", p, BottomLeft, new Vector2(40, -24), new Vector2(170, 66), "Quit", 26).OnClick.Add(menu.ShowQuit);
        // The name says share, but the button reads Privacy and its analytics hook reports a
        // privacy-policy click. The hook finds it by this name.
        Teal("OnClickShare", p, BottomRight, new Vector2(-24, -24), new Vector2(190, 60), "Privacy", 24).OnClick.Add(menu.OnClickShare);
        // The address is read while the panel is being built, so Build has to set it on the
        // manager before calling MainPanel; a later change to that field would not reach this
        // line.
        PrivacyLink.Build("PrivacyLine", p, BottomRight, new Vector2(-230, -30), new Vector2(420, 48),
            "Playing means you accept our <link=privacy>privacy policy</link>.", 22, Rgba.White, TextAlign.Right, menu.privacyPolicyAddress);
        // Above the privacy button, clear of the bull: the promotion picture with its tab below it.
        CrossPromoPrefab.Button(p, BottomRight, new Vector2(-44, -136), new Vector2(150, 150));
        return root;
    }

    /// <summary>Classic Mode: the classic flow's own menu.</summary>
    private static void OpenClassicMenu()
    {
        AudioController.Instance.Click();
        World.LoadSceneInBackground(ClassicMenu);
    }

    /// <summary>
    /// Builds the options screen along with the settings card. Options hangs from the canvas, not
    /// from this panel, so it can stay visible while the settings are hidden; its Closed handler
    /// shows the settings again.
    /// </summary>
    private static SceneObject SettingsPanel(Pose canvas, MenuManager menu)
    {
        var root = Modal("SettingPanel", canvas);
        var card = Card("Card", root.Pose, Center, new Vector2(0, 30), new Vector2(600, 440), "SETTINGS");
        // Options open over the menu in place of the settings, and Back there comes back here.
        menu.Options = OptionsPrefab.Build(canvas, () => AudioController.Instance.Click(), 0); // the menu's keys set its focus priority
        menu.Options.Closed = () => root.SetActive(true);
        Teal("ShowOptions", card, Bottom, new Vector2(-130, -30), new Vector2(220, 74), "Options").OnClick.Add(menu.ShowOptions);
        var music = PictureButton("OnClickMusic", card, Center, new Vector2(-120, -10), new Vector2(140, 140), "", UiPictures.Get("MusicOn"));
        music.OnClick.Add(menu.OnClickMusic);
        Text("MusicLabel", card, Center, new Vector2(-120, 82), new Vector2(200, 40), "Music", 30, InkText, TextAlign.Center);
        var sound = PictureButton("OnClickSound", card, Center, new Vector2(120, -10), new Vector2(140, 140), "", UiPictures.Get("SoundOn"));
        sound.OnClick.Add(menu.OnClickSound);
        Text("SoundLabel", card, Center, new Vector2(120, 82), new Vector2(200, 40), "Sound", 30, InkText, TextAlign.Center);
        Orange("ShowMenu", card, Bottom, new Vector2(130, -30), new Vector2(220, 74), "Back").OnClick.Add(menu.ShowMenu);
        // The manager gets the image components of the two buttons, not the buttons themselves.
        // Both start with their "On" picture, as no saved setting is read here.
        menu.Musicbtn = music.GetComponent<UiImage>();
        menu.Soundbtn = sound.GetComponent<UiImage>();
        // Entries are told apart by position alone: 0 music on, 1 music off, 2 sound on, 3 sound
        // off. Keep this order when replacing a picture.
        menu.MusicSoundOnOff = new Picture?[] { UiPictures.Get("MusicOn"), UiPictures.Get("MusicOff"), UiPictures.Get("SoundOn"), UiPictures.Get("SoundOff") };
        return root;
    }

    /// <summary>
    /// Builds the quit question. Its No button has three uses: a click, the press Escape makes
    /// while this dialog is on top, and the button framed first, so a stray confirm does not leave
    /// the game.
    /// </summary>
    private static SceneObject QuitPanel(Pose canvas, MenuManager menu)
    {
        var root = Modal("QuitPanel", canvas);
        var card = Card("Card", root.Pose, Center, new Vector2(-120, 20), new Vector2(560, 380), "QUIT");
        Text("Question", card, Center, new Vector2(0, -20), new Vector2(480, 110), "Leave the stampede for now?\nThe town will wait for you.", 30, InkText, TextAlign.Center);
        Red("OnClickYES", card, Bottom, new Vector2(-120, -36), new Vector2(200, 74), "Yes").OnClick.Add(menu.OnClickYES);
        Green("OnClickNO", card, Bottom, new Vector2(120, -36), new Vector2(200, 74), "No").OnClick.Add(menu.OnClickNO);
        return root;
    }

    /// <summary>
    /// Builds the daily reward dialog and the component that handles its claim. Keys looks the
    /// panel up by name without a null check, so it must exist before Keys runs.
    /// </summary>
    private static void DailyPanel(Pose canvas)
    {
        var root = Modal("DailyRewardPanel", canvas);
        var card = Card("Card", root.Pose, Center, new Vector2(0, 30), new Vector2(640, 460), "DAILY REWARD");
        Decal("Gift", card, Top, new Vector2(0, 70), new Vector2(150, 150), MenuPictures.Gift);
        Text("Message", card, Top, new Vector2(0, 226), new Vector2(560, 90), "A new day in town!\nClaim it and one more level opens.", 30, InkText, TextAlign.Center);
        // The component lives on an object of its own outside the canvas, so hiding the panel does
        // not switch it off.
        var daily = new SceneObject("DailyReward").AddComponent<DailyRewardNew>();
        daily.DailyRewardPanel = root;
        Green("DailyRewardClaim", card, Bottom, new Vector2(-110, -32), new Vector2(240, 78), "Claim").OnClick.Add(daily.DailyRewardClaim);
        // Later just hides the panel; it never calls the claim, so putting the reward off does not
        // go through DailyRewardNew.
        Teal("CloseDailyReward", card, Bottom, new Vector2(150, -36), new Vector2(170, 66), "Later", 26).OnClick.Add(() =>
        {
            AudioController.Instance.Click();
            root.SetActive(false);
        });
    }
}
