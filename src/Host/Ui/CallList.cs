using System.Buffers;
using Stampede.Host.Core;

namespace Stampede.Host.Ui;

/// <summary>
/// An ordered list of argument-less subscribers, as buttons keep their click handlers.
/// </summary>
/// <remarks>
/// A call reaches the subscribers that were in the list when it began, in the order they were added:
/// a subscriber removed (or added) while a call is delivered does not change that call. A subscriber that
/// throws is logged and the others still run. Main thread only.
/// </remarks>
public sealed class CallList : IOwnedPerCopy
{
    private readonly List<Action> _items = new();

    /// <summary>A copied button gets its own list, its subscribers bound to the copy where they pointed into the template.</summary>
    object IOwnedPerCopy.CopyForClone(Func<object, object> remap)
    {
        var copy = new CallList();
        foreach (var call in _items)
        {
            copy._items.Add(PerCopy.Rebind(call, remap));
        }
        return copy;
    }

    public int Count => _items.Count;

    public void Add(Action call) => _items.Add(call ?? throw new ArgumentNullException(nameof(call)));

    /// <summary>Removes the last-added subscription of <paramref name="call"/>; false if it was not there.</summary>
    public bool Remove(Action call)
    {
        int at = _items.LastIndexOf(call);
        if (at < 0)
        {
            return false;
        }
        _items.RemoveAt(at);
        return true;
    }

    public void RemoveAll() => _items.Clear();

    public bool Contains(Action call) => _items.Contains(call);

    /// <summary>Calls every subscriber present when the call begins.</summary>
    public void Invoke()
    {
        int n = _items.Count;
        if (n == 0)
        {
            return;
        }
        var snapshot = ArrayPool<Action>.Shared.Rent(n);
        _items.CopyTo(snapshot);
        // Each subscriber runs as code of its component, so what it starts is bound to that component's scene.
        var routines = AppRun.CurrentOrNull?.Routines;
        var caller = routines?.BeginCall(null) ?? default;
        try
        {
            for (int i = 0; i < n; i++)
            {
                routines?.SetCaller(snapshot[i].Target as Component);
                try
                {
                    snapshot[i]();
                }
                catch (Exception e)
                {
                    Log.Error($"A click subscriber failed: {e}");
                }
            }
        }
        finally
        {
            routines?.EndCall(caller);
            Array.Clear(snapshot, 0, n);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}

/// <summary>An ordered list of subscribers that take one value (a toggle's state, a link's name).</summary>
/// <remarks>Same delivery rules as <see cref="CallList"/>.</remarks>
public sealed class CallList<T> : IOwnedPerCopy
{
    private readonly List<Action<T>> _items = new();

    object IOwnedPerCopy.CopyForClone(Func<object, object> remap)
    {
        var copy = new CallList<T>();
        foreach (var call in _items)
        {
            copy._items.Add(PerCopy.Rebind(call, remap));
        }
        return copy;
    }

    public int Count => _items.Count;

    public void Add(Action<T> call) => _items.Add(call ?? throw new ArgumentNullException(nameof(call)));

    public bool Remove(Action<T> call)
    {
        int at = _items.LastIndexOf(call);
        if (at < 0)
        {
            return false;
        }
        _items.RemoveAt(at);
        return true;
    }

    public void RemoveAll() => _items.Clear();

    public bool Contains(Action<T> call) => _items.Contains(call);

    public void Invoke(T value)
    {
        int n = _items.Count;
        if (n == 0)
        {
            return;
        }
        var snapshot = ArrayPool<Action<T>>.Shared.Rent(n);
        _items.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    snapshot[i](value);
                }
                catch (Exception e)
                {
                    Log.Error($"A subscriber failed: {e}");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }
}
