/*
 * Builds the store panel and fills the fields of StoreManager with the texts, pictures and buttons
 * made here. The store's catalogue is joined from two lists by index: the offers give name and
 * price, the backdrop's bulls give the model to show. Build calls this while the controllers'
 * object is still inactive, so the references are in place before their creation step runs. The
 * panel is returned hidden; the main menu's Store button shows it.
 */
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

public static partial class Menu
{
    /// <summary>The bull's skins in the order of the content's skins, so an entry's index is the skin played.</summary>
    public static StoreOffer[] Offers => StoreOffers.All;

    // The card stands left of the bull, which shows the entry being looked at.
    private static SceneObject StorePanel(Pose canvas, StoreManager store, MenuManager menu, SceneObject[] bulls)
    {
        var root = Panel("StorePanel", canvas).Object;
        var card = Card("Card", root.Pose, Left, new Vector2(40, 30), new Vector2(600, 560), "STORE");

        Decal("CashCoin", card, TopLeft, new Vector2(56, 128), new Vector2(56, 56), MenuPictures.Coin);
        store.TotalCash = Text("TotalCash", card, TopLeft, new Vector2(122, 128), new Vector2(180, 56), "0", 38, InkText);
        var addCash = Teal("AddCashWatchVideo", card, TopRight, new Vector2(-50, 124), new Vector2(200, 66), "+100", 28);
        Decal("Video", addCash.Pose, Left, new Vector2(14, -2), new Vector2(46, 46), UiPictures.Get("WatchVideo"));
        addCash.OnClick.Add(store.AddCashWatchVideo);
        // A second handler on the same button, added after the first. It reads the prompt at click
        // time because Build assigns it only after this panel is made; reading it here would give
        // null. With no prompt set, this handler does nothing.
        addCash.OnClick.Add(() => store.videoADhandler?.CallWatchVideoAd("Free Cash", "Watch video ad to get 100 cash.", store.RewardForWatchVideo));

        PictureButton("Previous", card, Center, new Vector2(-222, 10), new Vector2(92, 92), "", MenuPictures.ArrowLeft).OnClick.Add(store.Previous);
        PictureButton("Next", card, Center, new Vector2(222, 10), new Vector2(92, 92), "", MenuPictures.ArrowRight).OnClick.Add(store.Next);
        store._NameText = Text("Name", card, Center, new Vector2(0, -6), new Vector2(320, 60), "", 44, InkText, TextAlign.Center);
        Decal("PriceCoin", card, Center, new Vector2(-50, 56), new Vector2(44, 44), MenuPictures.Coin);
        store._PriceText = Text("Price", card, Center, new Vector2(30, 56), new Vector2(110, 48), "", 34, InkText);
        store.LockImage = Decal("LockImage", card, Center, new Vector2(-138, -6), new Vector2(60, 60), UiPictures.Get("LockOverlay"));

        store.btnBuy = PictureButton("Buy", card, Bottom, new Vector2(-130, -112), new Vector2(250, 84), "", UiPictures.Get("ButtonOrange"));
        store.btnBuy.OnClick.Add(store.Buy);
        // The label starts empty and has a StoreBuyLabel of its own that is handed the store, so
        // the button itself is made without text.
        var buyLabel = Label(store.btnBuy.Pose, "", 30, Light);
        buyLabel.Object.AddComponent<StoreBuyLabel>().Store = store;
        // The store holds both pictures for this one button; it starts with the orange one, the
        // same as BuyImage.
        store.BuyImage = UiPictures.Get("ButtonOrange");
        store.NextImage = UiPictures.Get("ButtonGreen");
        var unlock = Teal("WatchADGetFreeCoins", card, Bottom, new Vector2(140, -112), new Vector2(250, 84), "", 24);
        Text("Label", unlock.Pose, Right, new Vector2(-18, -3), new Vector2(160, 60), "Free unlock", 26, Light, TextAlign.Center);
        Decal("Video", unlock.Pose, Left, new Vector2(14, -2), new Vector2(52, 52), UiPictures.Get("WatchVideo"));
        unlock.OnClick.Add(store.WatchADGetFreeCoins);
        // The whole button object is handed over, so switching it off also hides the label and
        // video picture, which are its children.
        store.freeUnlockButton = unlock.Object;
        // Undoes what the main menu's Store button did: the panel is hidden here because the menu
        // manager does not hold it, then the store handles the return.
        Orange("BackToMenu", card, Bottom, new Vector2(0, -26), new Vector2(200, 70), "Back").OnClick.Add(() =>
        {
            root.SetActive(false);
            store.BackToMenu();
        });

        // The store's messages ("Purchased!", "Not Enough Coins!") on a plate in the cards' style, over the bull.
        var message = Image("DialoguePanel", root.Pose, Right, new Vector2(-90, 220), new Vector2(500, 118), Rgba.White, UiPictures.Get("Plate"));
        message.BlocksPointer = false;
        Decal("Coin", message.Pose, Left, new Vector2(34, -2), new Vector2(64, 64), MenuPictures.Coin);
        Text("Message", message.Pose, Center, new Vector2(34, -2), new Vector2(380, 70), "", 34, InkText, TextAlign.Center);
        // Hidden once its coin and text are in place; the store receives the object itself, so it
        // can show and hide the plate as a whole.
        message.Object.SetActive(false);
        store._DialoguePanel = message.Object;

        var entries = new _StoreElementProperties[Offers.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            // Entry i pairs offer i with bull i, so both lists must keep the same order. If there
            // are more offers than bulls, the extra ones keep name and price but get no model:
            // with five offers and four bulls, entry 4 has a null element.
            entries[i] = new _StoreElementProperties { _Name = Offers[i].Name, _Price = Offers[i].Price, _Element = i < bulls.Length ? bulls[i] : null };
        }
        store.StoreElements = entries;
        _ = menu;
        // Starts hidden so that the main menu is what shows first.
        root.SetActive(false);
        return root;
    }
}
