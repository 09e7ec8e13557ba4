/*
 * Wires the menu's controllers together from plain objects, so that tests can drive them without
 * the real menu scene. Build makes the click sound, then the panels, level buttons, store widgets
 * and video prompt, and switches the manager object on as its last step. The returned rig gives
 * tests direct access to the controllers, while the static helpers Clicks and Shown also serve
 * tests that have no rig. Build needs a running host, since it creates its objects in the current
 * scene.
 */
using QorGS;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;
using Stampede.Host.Ui;

namespace Stampede.Game.Tests.Menus;

/// <summary>
/// The menu's controllers with small stand-in widgets, as a scene sets them up: the menu manager and the
/// store on one object (inactive until wired), the level-selection panel, the prompt and the click sound.
/// </summary>
internal sealed class MenuRig
{
    /// <summary>
    /// Kept static so that a test can compare the picture on the store's button with the very
    /// instance assigned here.
    /// </summary>
    public static readonly Picture BuyPicture = new("buy", 1, 1);
    public static readonly Picture OwnedPicture = new("owned", 1, 1);

    /// <summary>
    /// These fields are required, so an initializer that forgets one does not compile.
    /// </summary>
    public required MenuManager Menu;
    public required StoreManager Store;
    public required LevelSelection Levels;
    public required WatchVideoAdHandler Prompt;
    public required SceneObject StorePanel;

    /// <summary>
    /// One price per store element, by index. The first is free, and 45.5 covers a price that is
    /// not a whole number.
    /// </summary>
    public static readonly float[] Prices = { 0, 80, 150, 45.5f };

    /// <summary>Builds the rig in the current scene; the level panel starts hidden, as in the menu.</summary>
    public static MenuRig Build()
    {
        var sound = new SceneObject("AudioController").AddComponent<AudioController>();
        sound.clickAudio = sound.Object.AddComponent<SoundSource>();
        // The samples are all zero: the clip exists so that a click has something to start,
        // without loading a file.
        sound.clickAudio.Clip = new SoundClip("click", new float[4410]);
        var canvas = UiBuild.Canvas("c").Pose;
        var o = new SceneObject("MenuManager");
        o.SetActive(false);
        var menu = o.AddComponent<MenuManager>();
        var store = o.AddComponent<StoreManager>();
        menu.MenuPanel = UiBuild.Panel("MenuPanel", canvas).Object;
        menu.SettingPanel = UiBuild.Panel("SettingPanel", canvas).Object;
        menu.QuitPanel = UiBuild.Panel("QuitPanel", canvas).Object;
        menu.LoadingPanel = UiBuild.Panel("LoadingPanel", canvas).Object;
        menu.Musicbtn = UiBuild.Image("OnClickMusic", canvas, UiBuild.Center, default, new(50, 50), Rgba.White);
        menu.Soundbtn = UiBuild.Image("OnClickSound", canvas, UiBuild.Center, default, new(50, 50), Rgba.White);
        // The pictures are told apart by position, so keep the order: music on, music off, sound
        // on, sound off.
        menu.MusicSoundOnOff = new Picture?[] { new("musicOn", 1, 1), new("musicOff", 1, 1), new("soundOn", 1, 1), new("soundOff", 1, 1) };

        var levelPanel = UiBuild.Panel("LevelSelectionPanel", canvas).Object;
        // Hidden before LevelSelection is added, so that its start-up work waits until the panel
        // is first shown.
        levelPanel.SetActive(false);
        var levels = levelPanel.AddComponent<LevelSelection>();
        // Index i holds level i + 1, so index 0 becomes "Level1" with the description "about level
        // 1".
        for (int i = 0; i < LevelSelection.LevelCount; i++)
        {
            var b = new SceneObject("Level" + (i + 1), levelPanel.Pose).AddComponent<GameLevel>();
            b.select = new SceneObject("select", b.Pose);
            b.Lock = new SceneObject("lock", b.Pose);
            b.watchVideo = new SceneObject("video", b.Pose);
            b.description = "about level " + (i + 1);
            levels.LevelsButtons[i] = b;
        }
        levels.LevelDescriptionText = UiBuild.Text("Description", levelPanel.Pose, UiBuild.Center, default, new(300, 40), "");
        menu.LevelSelectionPanel = levelPanel;

        var storePanel = UiBuild.Panel("StorePanel", canvas).Object;
        store.TotalCash = UiBuild.Text("TotalCash", storePanel.Pose, UiBuild.Top, default, new(100, 40), "");
        store._NameText = UiBuild.Text("Name", storePanel.Pose, UiBuild.Center, default, new(100, 40), "");
        store._PriceText = UiBuild.Text("Price", storePanel.Pose, UiBuild.Center, default, new(100, 40), "");
        store.btnBuy = UiBuild.Button("Buy", storePanel.Pose, UiBuild.Bottom, default, new(100, 40), "", Rgba.White);
        store.LockImage = UiBuild.Image("Lock", storePanel.Pose, UiBuild.Center, default, new(40, 40), Rgba.White);
        store.BuyImage = BuyPicture;
        store.NextImage = OwnedPicture;
        var message = UiBuild.Panel("Dialogue", canvas).Object;
        // This text has to stay below the dialog panel, because the Message property searches the
        // panel's children for it.
        UiBuild.Text("Message", message.Pose, UiBuild.Center, default, new(300, 40), "");
        message.SetActive(false);
        store._DialoguePanel = message;
        // Sized from Prices, so adding a price there adds a "Bull" entry with it.
        var entries = new _StoreElementProperties[Prices.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i] = new _StoreElementProperties { _Name = "Bull " + i, _Price = Prices[i] };
        }
        store.StoreElements = entries;

        var prompt = UiBuild.Panel("VideoPrompt", canvas).Object;
        var h = prompt.AddComponent<WatchVideoAdHandler>();
        h.TitleText = UiBuild.Text("Title", prompt.Pose, UiBuild.Top, default, new(400, 40), "");
        h.RewardforText = UiBuild.Text("Message", prompt.Pose, UiBuild.Center, default, new(400, 40), "");
        h.WatchVideo = UiBuild.Button("WatchVideoAd", prompt.Pose, UiBuild.Bottom, new(-100, 0), new(180, 50), "Watch", Rgba.White);
        h.Cancel = UiBuild.Button("Cancel", prompt.Pose, UiBuild.Bottom, new(100, 0), new(180, 50), "Cancel", Rgba.White);
        prompt.SetActive(false);
        // The level selection and the store share one prompt, so a test can watch the same object
        // whichever of them opens it.
        levels.videoADhandler = h;
        store.videoADhandler = h;
        // Must come after the wiring: switched on earlier, the menu manager and the store could
        // start with panels and widgets still null.
        o.SetActive(true);
        return new MenuRig { Menu = menu, Store = store, Levels = levels, Prompt = h, StorePanel = storePanel };
    }

    /// <summary>Click sounds started so far (the rig plays no other sound).</summary>
    public static int Clicks(TestHost t) => ((SilentAudioBackend)AudioModule.Of(t.Run).Backend).Started;

    /// <summary>
    /// Looks at the object's own switch and not at its parents'; a null counts as hidden.
    /// </summary>
    public static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    /// <summary>
    /// The argument true includes inactive objects, so the text can be read even while the dialog
    /// is hidden.
    /// </summary>
    public string Message => Store._DialoguePanel!.GetComponentInChildren<UiText>(true)!.Text;
}
