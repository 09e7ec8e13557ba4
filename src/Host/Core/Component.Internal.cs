namespace Stampede.Host.Core;

public abstract partial class Component
{
    internal const int HookSlotCount = 5;

    internal readonly int[] HookSlots = { -1, -1, -1, -1, -1 };

    internal Hooks HookMask { get; set; }

    internal bool Finished { get; set; }

    /// <summary>Set when the carrying object is destroyed (it reads as absent from then on).</summary>
    internal bool ObjectDestroyed;

    /// <summary>Routines this component runs (started on it), for stopping them with it.</summary>
    internal List<Routine>? Routines { get; set; }

    /// <summary>Copies the host's bookkeeping back to a fresh state after a field-wise copy.</summary>
    internal void ResetHostState()
    {
        for (int i = 0; i < HookSlots.Length; i++)
        {
            HookSlots[i] = -1;
        }
        WasCreated = false;
        WasStarted = false;
        Registered = false;
        IsDestroyed = false;
        Finished = false;
        ObjectDestroyed = false;
        Routines = null;
    }

    private static readonly System.Reflection.FieldInfo s_hookSlotsField =
        typeof(Component).GetField(nameof(HookSlots), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        // MemberwiseClone shares the slot array; every copy needs its own.
        s_hookSlotsField.SetValue(copy, new int[HookSlotCount]);
        copy.ResetHostState();
        return copy;
    }
}
