using Stampede.Host.Core;
using Stampede.Host.Ui;

/// <summary>Buying, the video unlock, the cash reward and the message panel.</summary>
public partial class StoreManager
{
    public void Buy()
    {
        Click();
        if (Index < 0 || Index >= StoreElements.Length)
        {
            return;
        }
        if (!isBuy)
        {
            // Owned: choosing it is all.
            Saved.SetInt("SelectedPlayer", Index);
            return;
        }
        string message;
        float price = StoreElements[Index]._Price;
        if (_TotalCash >= price)
        {
            _TotalCash -= price;
            ShowCash();
            UnlockShown();
            Log.Line($"Store: bought {StoreElements[Index]._Name} for {price.ToString(System.Globalization.CultureInfo.InvariantCulture)}; cash left {_TotalCash.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            message = "Purchased!";
        }
        else
        {
            Log.Line("Not Enough Coins!");
            message = "Not Enough Coins!";
        }
        StartMessage(message);
    }

    public void AddCashWatchVideo()
    {
        StopRoutine(_message);
        StartMessage("Watch to Get Cash");
    }

    public void RewardForWatchVideo()
    {
        _TotalCash = Math.Min(_TotalCash + VideoCash, MostCash);
        Saved.SetInt("TotalCash", (int)MathF.Truncate(_TotalCash));
        ShowCash();
    }

    public void WatchADGetFreeCoins()
    {
        if (videoADhandler == null)
        {
            Log.Error("StoreManager: no rewarded-video prompt in the scene; the entry stays locked");
            return;
        }
        if (!isBuy)
        {
            // Owned already: there is nothing to unlock.
            return;
        }
        _videoUnlock ??= UnlockShown;
        videoADhandler.CallWatchVideoAd("Unlock Level", "Watch video ad to unlock a Element.", _videoUnlock);
    }

    /// <summary>The message routine: the panel with the message for 3 scaled seconds.</summary>
    public IEnumerator<Wait> ShowDialogue(string msg, bool watchVideo)
    {
        _ = watchVideo;
        if (_DialoguePanel == null || !_DialoguePanel.IsAlive)
        {
            Log.Error($"StoreManager: no message panel to show \"{msg}\"");
            yield break;
        }
        _DialoguePanel.SetActive(true);
        var label = _DialoguePanel.GetComponentInChildren<UiText>(true);
        if (label != null)
        {
            label.Text = msg;
        }
        yield return Wait.Seconds(MessageSeconds);
        _DialoguePanel.SetActive(false);
    }

    /// <summary>The shown entry becomes owned; a video unlock takes no cash, so the saved cash stays.</summary>
    private void UnlockShown()
    {
        Saved.SetInt("TotalCash", (int)MathF.Round(_TotalCash, MidpointRounding.ToEven));
        Saved.SetInt(OwnedKey(Index), 1);
        Saved.SetInt("UnlockedElements", Saved.GetInt("UnlockedElements") + 1);
        ShowEntry();
    }

    /// <summary>A new message stops the one before, so each stays its own full time.</summary>
    private void StartMessage(string message)
    {
        StopRoutine(_message);
        _message = StartRoutine(ShowDialogue(message, false));
    }
}
