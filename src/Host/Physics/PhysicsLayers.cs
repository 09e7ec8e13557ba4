using Stampede.Host.Core;

namespace Stampede.Host.Physics;

/// <summary>
/// The 32 physics layers of a run: an object's <see cref="SceneObject.Layer"/> picks one, and queries take a
/// bit mask of layers (bit i set = layer i included). Layers are named so game code can look them up.
/// </summary>
/// <remarks>
/// Layer 0 is "Default" and layer 2 is "IgnoreQueries" (left out of <see cref="DefaultQueryMask"/>); the other
/// names are empty until <see cref="Define"/> names them. The table is reset when a new run starts. Main thread only.
/// </remarks>
public static class PhysicsLayers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    /// <summary>The mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer objects start on.</summary>
    public const int Default = 0;

    /// <summary>A layer that queries with the default mask do not see.</summary>
    public const int IgnoreQueries = 2;

    /// <summary>Every layer except <see cref="IgnoreQueries"/>: what queries see unless told otherwise.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreQueries);

    private static readonly string[] s_names = new string[Count];

    static PhysicsLayers()
    {
        Reset();
        RunStatics.Register(Reset);
    }

    private static void Reset()
    {
        Array.Fill(s_names, "");
        s_names[Default] = "Default";
        s_names[IgnoreQueries] = "IgnoreQueries";
    }

    /// <summary>Names layer <paramref name="index"/> (0 to 31); a name may be used by one layer only.</summary>
    /// <exception cref="ArgumentOutOfRangeException">the index is outside 0 to 31</exception>
    /// <exception cref="ArgumentException">the name is empty or already names another layer</exception>
    public static void Define(int index, string name)
    {
        if (index is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "A layer is 0 to 31.");
        }
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A layer name cannot be empty.", nameof(name));
        }
        int existing = IndexOf(name);
        if (existing >= 0 && existing != index)
        {
            throw new ArgumentException($"Layer name '{name}' already names layer {existing}.", nameof(name));
        }
        s_names[index] = name;
    }

    /// <summary>The index of the layer named <paramref name="name"/> (case-sensitive), or -1.</summary>
    public static int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        for (int i = 0; i < Count; i++)
        {
            if (s_names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of layer <paramref name="index"/>; empty for unnamed layers and indexes outside 0 to 31.</summary>
    public static string NameOf(int index) => index is >= 0 and < Count ? s_names[index] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = IndexOf(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    /// <summary>The mask holding only layer <paramref name="index"/>.</summary>
    public static int MaskOf(int index) => index is >= 0 and < Count ? 1 << index : 0;

    /// <summary>True if layer <paramref name="index"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int index) => (mask & (1 << index)) != 0;
}
