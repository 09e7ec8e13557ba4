using System.Runtime.InteropServices;

namespace Stampede.Host.Audio;

/// <summary>A voice a backend plays: id 0 marks a free slot.</summary>
internal interface IVoice
{
    int Id { get; }

    /// <summary>Whether the voice starts again at its end.</summary>
    bool Loop { get; set; }
}

/// <summary>
/// The voices a backend plays, one slot each: a new voice takes the first free slot, ids count up from 1 and
/// are never given twice, so a stale id finds nothing. Main thread only; no allocation once the slots stand.
/// </summary>
internal sealed class VoiceSlots<T> where T : struct, IVoice
{
    private readonly List<T> _slots = new();

    /// <summary>The id given last (0 before the first voice).</summary>
    public int LastId { get; private set; }

    /// <summary>Slots, free ones included.</summary>
    public int Count => _slots.Count;

    public T this[int slot]
    {
        get => _slots[slot];
        set => _slots[slot] = value;
    }

    /// <summary>The id the next voice is to carry.</summary>
    public int NextId() => ++LastId;

    /// <summary>Puts <paramref name="voice"/> (carrying its <see cref="NextId"/>) in the first free slot.</summary>
    public void Add(T voice)
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].Id == 0)
            {
                _slots[i] = voice;
                return;
            }
        }
        _slots.Add(voice);
    }

    /// <summary>The slot of voice <paramref name="id"/>, or -1 when it is not playing.</summary>
    public int Find(int id)
    {
        if (id <= 0)
        {
            return -1;
        }
        for (int i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Sets whether voice <paramref name="id"/> loops; a voice not playing is left alone.</summary>
    public void SetLoop(int id, bool loop)
    {
        int i = Find(id);
        if (i >= 0)
        {
            CollectionsMarshal.AsSpan(_slots)[i].Loop = loop;
        }
    }

    /// <summary>Frees a slot.</summary>
    public void Free(int slot) => _slots[slot] = default;

    public void Clear() => _slots.Clear();
}
