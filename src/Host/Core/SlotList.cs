using System.Collections;

namespace Stampede.Host.Core;

/// <summary>An item that sits in at most one <see cref="SlotList{T}"/> at a time and remembers its index there.</summary>
internal interface ISlotted
{
    /// <summary>The item's index in its list; only the list writes it.</summary>
    int Slot { get; set; }
}

/// <summary>
/// A list whose items know their own index, so removing one costs the same at any size: the last item
/// moves into the gap. Order is kept for adds, not across removals.
/// </summary>
/// <remarks>Main thread only. Enumerating with foreach allocates nothing.</remarks>
public sealed class SlotList<T> : IReadOnlyList<T>
    where T : class
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        ((ISlotted)item).Slot = _items.Count;
        _items.Add(item);
    }

    /// <summary>Removes <paramref name="item"/>; false if it was not in this list.</summary>
    internal bool Remove(T item)
    {
        int i = ((ISlotted)item).Slot;
        if ((uint)i >= (uint)_items.Count || !ReferenceEquals(_items[i], item))
        {
            return false;
        }
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        ((ISlotted)moved).Slot = i;
        _items.RemoveAt(last);
        ((ISlotted)item).Slot = -1;
        return true;
    }

    /// <summary>True if <paramref name="item"/> is in this list (one look, no search).</summary>
    public bool Contains(T item)
    {
        int i = ((ISlotted)item).Slot;
        return (uint)i < (uint)_items.Count && ReferenceEquals(_items[i], item);
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
