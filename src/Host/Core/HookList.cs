namespace Stampede.Host.Core;

/// <summary>
/// The components that receive one per-frame hook. Additions wait until the next <see cref="BeginPass"/>;
/// removals leave a hole that the next pass closes, so a hook may add or remove components freely.
/// </summary>
internal sealed class HookList
{
    private readonly int _slot;
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pending = new();
    private int _holes;

    public HookList(int slot)
    {
        _slot = slot;
    }

    public int Count => _items.Count - _holes + _pending.Count;

    public void Add(Component c)
    {
        c.HookSlots[_slot] = -2;
        _pending.Add(c);
    }

    public void Remove(Component c)
    {
        int at = c.HookSlots[_slot];
        if (at >= 0 && at < _items.Count && ReferenceEquals(_items[at], c))
        {
            _items[at] = null;
            _holes++;
        }
        else if (at == -2)
        {
            _pending.Remove(c);
        }
        c.HookSlots[_slot] = -1;
    }

    /// <summary>Closes holes and takes in the pending additions; returns the live count to walk.</summary>
    public int BeginPass()
    {
        if (_holes > 0)
        {
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c != null)
                {
                    c.HookSlots[_slot] = w;
                    _items[w++] = c;
                }
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.HookSlots[_slot] = _items.Count;
            _items.Add(c);
        }
        _pending.Clear();
        return _items.Count;
    }

    /// <summary>
    /// The components of the current pass (holes are null). Valid until the next <see cref="BeginPass"/>:
    /// additions wait in the pending list and removals only leave holes, so the storage does not move.
    /// </summary>
    public ReadOnlySpan<Component?> Pass => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);

    /// <summary>The component at <paramref name="index"/> of the current pass, or null for a hole.</summary>
    public Component? this[int index] => index < _items.Count ? _items[index] : null;
}
