using System.Globalization;
using QorGS;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

/// <summary>
/// The element store: pages through the entries one at a time with name and price; owned entries can be
/// chosen, locked ones bought with cash or unlocked by a rewarded video. A message panel reports each
/// outcome for 3 s. Sits on the menu manager's object.
/// </summary>
public partial class StoreManager : SingletonScene<StoreManager>
{
    public const float MessageSeconds = 3f;
    public const int FirstCash = 100;
    public const int VideoCash = 100;

    /// <summary>The most cash the store holds: every whole number up to it is exact in a float.</summary>
    public const int MostCash = 9_999_999;

    public float _TotalCash;
    public int Index;
    public bool isBuy;
    public UiText? TotalCash;
    public UiText? _NameText;
    public UiText? _PriceText;
    public UiButton? btnBuy;
    public UiImage? LockImage;

    /// <summary>The saved flag that says the player owns entry <paramref name="index"/> (1: owned).</summary>
    public static string OwnedKey(int index) => "PlayerLock" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The "Free unlock" (a video for the shown entry): shown only on entries not owned yet.</summary>
    public SceneObject? freeUnlockButton;
    public Picture? BuyImage;
    public Picture? NextImage;
    public SceneObject? _DialoguePanel;
    public WatchVideoAdHandler? videoADhandler;
    public _StoreElementProperties[] StoreElements = Array.Empty<_StoreElementProperties>();

    private RoutineHandle _message;
    private Action? _videoUnlock;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!Saved.HasKey("TotalCash"))
        {
            Saved.SetInt("TotalCash", FirstCash);
        }
        if (!Saved.HasKey("PlayerLock0"))
        {
            for (int i = 0; i < StoreElements.Length; i++)
            {
                Saved.SetInt(OwnedKey(i), 0);
            }
            Saved.SetInt("PlayerLock0", 1);
        }
        if (!Saved.HasKey("UnlockedElements"))
        {
            Saved.SetInt("UnlockedElements", 1);
        }
        if (!Saved.HasKey("SelectedPlayer"))
        {
            Saved.SetInt("SelectedPlayer", 0);
        }
    }

    protected override void OnFirstFrame()
    {
        if (StoreElements.Length == 0)
        {
            Log.Error("StoreManager: the store has no entries; nothing is shown");
        }
        // A hand-edited cash is held to what a float keeps exact, so a price is never rounded away.
        int saved = Saved.GetInt("TotalCash");
        _TotalCash = Math.Clamp(saved, 0, MostCash);
        if (saved != (int)_TotalCash)
        {
            Log.Error($"StoreManager: the saved TotalCash {saved} is outside 0 to {MostCash}; taken as {(int)_TotalCash}");
        }
        ShowCash();
        ShowEntry();
    }

    public void Next()
    {
        Click();
        if (StoreElements.Length > 0)
        {
            Index = (Index + 1) % StoreElements.Length;
        }
        ShowEntry();
    }

    public void Previous()
    {
        Click();
        if (StoreElements.Length > 0)
        {
            Index = Index <= 0 ? StoreElements.Length - 1 : Index - 1;
        }
        ShowEntry();
    }

    public void BackToMenu()
    {
        var menu = GetComponent<MenuManager>();
        if (menu == null)
        {
            Log.Error("StoreManager: no menu manager on its object; the store cannot go back");
            return;
        }
        menu.ShowMenu();
    }

    private void ShowEntry()
    {
        if (Index < 0 || Index >= StoreElements.Length || StoreElements[Index] == null)
        {
            return;
        }
        var entry = StoreElements[Index];
        SetText(_PriceText, "");
        SetText(_NameText, entry._Name);
        SetText(_PriceText, entry._Price.ToString(CultureInfo.InvariantCulture));
        bool owned = Saved.GetInt(OwnedKey(Index)) == 1;
        var picture = btnBuy?.GetComponent<UiImage>();
        if (picture != null)
        {
            picture.Picture = owned ? NextImage : BuyImage;
        }
        if (LockImage != null)
        {
            LockImage.Object.SetActive(!owned);
        }
        freeUnlockButton?.SetActive(!owned);
        isBuy = !owned;
    }

    private void ShowCash() => SetText(TotalCash, _TotalCash.ToString(CultureInfo.InvariantCulture));

    private static void SetText(UiText? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static void Click() => AudioController.Instance.Click();
}
