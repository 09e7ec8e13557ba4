using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Options;

/// <summary>Changing an action's key: its button waits for the next key pressed.</summary>
public partial class OptionsMenu
{
    public const string ChooseLine = "Click an action, then press its new key.";

    private int _listening = -1;
    private long _listenFrame;
    private bool _swallowBackUp;

    /// <summary>True while a key button waits for the new key (other keys should not act on the screen then).</summary>
    public bool IsListening => _listening >= 0;

    public void RebindSteerUp() => Listen(0);

    public void RebindSteerDown() => Listen(1);

    public void RebindSteerLeft() => Listen(2);

    public void RebindSteerRight() => Listen(3);

    public void RebindAttack() => Listen(4);

    public void RebindJump() => Listen(5);

    public void RebindPause() => Listen(6);

    private void Listen(int index)
    {
        ClickSound?.Invoke();
        StopListening("");
        _listening = index;
        _listenFrame = Timing.FrameCount;
        Say(KeyTexts[index], "Press a key...");
        Say(Status, $"Press the new key for {ActionName(PlayerOptions.Rebindable[index])}; Escape cancels.");
    }

    private void StopListening(string line)
    {
        _listening = -1;
        ShowKeys();
        Say(Status, line.Length > 0 ? line : ChooseLine);
    }

    protected override void OnFrame()
    {
        var input = InputModule.Current;
        if (input.WentUp(PlayAction.Back))
        {
            // The back key acts as it comes up, as the classic menu's does, so neither menu sees it as well.
            if (_swallowBackUp)
            {
                _swallowBackUp = false;
            }
            else
            {
                Back();
            }
            return;
        }
        if (!IsListening || Timing.FrameCount == _listenFrame)
        {
            return;
        }
        if (input.WentDown(PlayAction.Back))
        {
            _swallowBackUp = true;
            StopListening("Key change cancelled.");
            return;
        }
        for (var key = Key.A; key <= Key.Grave; key++)
        {
            if (input.WentDown(key))
            {
                TakeKey(key);
                return;
            }
        }
    }

    private void TakeKey(Key key)
    {
        var action = PlayerOptions.Rebindable[_listening];
        if (Options.Rebind(action, key, out var holder))
        {
            StopListening($"{ActionName(action)}: {key}.");
        }
        else
        {
            // Refused: the button keeps waiting for another key.
            Say(Status, $"{key} is the key of {ActionName(holder)}: press another.");
        }
    }

    private void ShowKeys()
    {
        var actions = PlayerOptions.Rebindable;
        for (int i = 0; i < actions.Length && i < KeyTexts.Length; i++)
        {
            Say(KeyTexts[i], Options.KeysShown(actions[i]));
        }
    }

    /// <summary>The action as the screen names it.</summary>
    public static string ActionName(PlayAction action) => action switch
    {
        PlayAction.SteerUp => "Steer up",
        PlayAction.SteerDown => "Steer down",
        PlayAction.SteerLeft => "Steer left",
        PlayAction.SteerRight => "Steer right",
        PlayAction.Attack => "Attack",
        PlayAction.Jump => "Jump",
        PlayAction.Pause => "Pause",
        PlayAction.Confirm => "Confirm",
        _ => "Back",
    };
}
