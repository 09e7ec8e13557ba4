namespace Stampede.Host.Input;

/// <summary>What a player does with the keys, in both play flows and their menus and dialogs.</summary>
public enum PlayAction
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,

    /// <summary>Knock out what is in front of the bull (the host's "Jump" button, as the gamepad's lower face button).</summary>
    Attack,

    /// <summary>The classic bull's buck.</summary>
    Jump,

    /// <summary>Pause and resume play.</summary>
    Pause,

    /// <summary>A dialog's default button.</summary>
    Confirm,

    /// <summary>Close the top dialog or panel, or go back a step (pauses play when nothing is open).</summary>
    Back,
}

/// <summary>
/// The one key map: the keys of each <see cref="PlayAction"/>. The named axes and the attack button read
/// it, and so does every key handler of the menus, dialogs and play, so a key changed here changes
/// everywhere at once.
/// </summary>
/// <remarks>
/// Each run's input state has its own copy, starting from <see cref="Defaults"/>. Main thread only.
/// </remarks>
public sealed class KeyBindings
{
    /// <summary>Most keys one action takes.</summary>
    public const int MostKeys = 4;

    /// <summary>The keys of each action when nothing was changed.</summary>
    public static readonly IReadOnlyList<(PlayAction Action, Key[] Keys)> Defaults = new (PlayAction, Key[])[]
    {
        (PlayAction.SteerUp, new[] { Key.W, Key.Up }),
        (PlayAction.SteerDown, new[] { Key.S, Key.Down }),
        (PlayAction.SteerLeft, new[] { Key.A, Key.Left }),
        (PlayAction.SteerRight, new[] { Key.D, Key.Right }),
        (PlayAction.Attack, new[] { Key.Space }),
        (PlayAction.Jump, new[] { Key.J }),
        (PlayAction.Pause, new[] { Key.P }),
        (PlayAction.Confirm, new[] { Key.Enter }),
        (PlayAction.Back, new[] { Key.Escape }),
    };

    private const int ActionCount = (int)PlayAction.Back + 1;

    private readonly Key[][] _keys = new Key[ActionCount][];

    public KeyBindings() => ResetToDefaults();

    /// <summary>Raised after an action's keys changed (a rebinding, a reset).</summary>
    public event Action? Changed;

    /// <summary>The keys of <paramref name="action"/>, none or more.</summary>
    public IReadOnlyList<Key> KeysOf(PlayAction action) => _keys[(int)action];

    /// <summary>
    /// Gives <paramref name="action"/> these keys in place of its old ones (none: the action has no key).
    /// </summary>
    /// <exception cref="ArgumentException">more than <see cref="MostKeys"/> keys, or <see cref="Key.None"/> among them</exception>
    public void Bind(PlayAction action, params Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length > MostKeys)
        {
            throw new ArgumentException($"an action takes at most {MostKeys} keys, not {keys.Length}", nameof(keys));
        }
        if (Array.IndexOf(keys, Key.None) >= 0)
        {
            throw new ArgumentException("Key.None is no key to bind", nameof(keys));
        }
        _keys[(int)action] = (Key[])keys.Clone();
        Changed?.Invoke();
    }

    /// <summary>Every action back to its keys in <see cref="Defaults"/>.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < Defaults.Count; i++)
        {
            _keys[(int)Defaults[i].Action] = (Key[])Defaults[i].Keys.Clone();
        }
        Changed?.Invoke();
    }

    /// <summary>The actions that take <paramref name="key"/>, filled into <paramref name="into"/> (cleared first).</summary>
    public void ActionsOf(Key key, List<PlayAction> into)
    {
        into.Clear();
        for (int a = 0; a < ActionCount; a++)
        {
            if (Array.IndexOf(_keys[a], key) >= 0)
            {
                into.Add((PlayAction)a);
            }
        }
    }

    // True when a key of the action is set in the per-key flags (held, went down, went up).
    internal bool AnyIn(PlayAction action, bool[] flags)
    {
        var keys = _keys[(int)action];
        for (int i = 0; i < keys.Length; i++)
        {
            if (flags[(int)keys[i]])
            {
                return true;
            }
        }
        return false;
    }
}
