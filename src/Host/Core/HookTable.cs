/*
 * Works out which lifecycle hooks a component type overrides and keeps the answer as a bit mask
 * per type. A lookup through Of reads the cache and falls back to the reflection scan on a miss.
 * The scan and NameOf share one table of name and flag pairs, so a new hook needs both a flag and
 * a row there.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stampede.Host.Core;

/// <summary>The lifecycle hooks a component type overrides.</summary>
[Flags]
public enum Hooks
{
    None = 0,
    Created = 1 << 0,
    Enabled = 1 << 1,
    FirstFrame = 1 << 2,
    PhysicsStep = 1 << 3,
    Frame = 1 << 4,
    LateFrame = 1 << 5,
    Disabled = 1 << 6,
    Destroyed = 1 << 7,
    AppPause = 1 << 8,
    AppFocus = 1 << 9,
}

/// <summary>Which hooks each component type defines; found by reflection once per type.</summary>
public static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> s_table = new();

    /// <summary>
    /// A hook without a row here never enters a mask, and NameOf answers "?" for it.
    /// </summary>
    private static readonly (string Name, Hooks Hook)[] s_names =
    {
        (nameof(Component.OnCreated), Hooks.Created),
        (nameof(Component.OnEnabled), Hooks.Enabled),
        (nameof(Component.OnFirstFrame), Hooks.FirstFrame),
        (nameof(Component.OnPhysicsStep), Hooks.PhysicsStep),
        (nameof(Component.OnFrame), Hooks.Frame),
        (nameof(Component.OnLateFrame), Hooks.LateFrame),
        (nameof(Component.OnDisabled), Hooks.Disabled),
        (nameof(Component.OnDestroyed), Hooks.Destroyed),
        (nameof(Component.OnAppPause), Hooks.AppPause),
        (nameof(Component.OnAppFocus), Hooks.AppFocus),
    };

    /// <summary>The method name of one hook ("OnFrame"), without allocating; "?" for a combination.</summary>
    public static string NameOf(Hooks hook)
    {
        foreach (var (name, h) in s_names)
        {
            // Compares the whole value, not single bits, so None also ends at "?".
            if (h == hook)
            {
                return name;
            }
        }
        return "?";
    }

    /// <summary>The hooks that <paramref name="type"/> (or a base below <see cref="Component"/>) overrides.</summary>
    public static Hooks Of(Type type) => s_table.GetOrAdd(type, Scan);

    /// <summary>
    /// GetOrAdd may run this twice when two threads ask for the same new type at once; one result
    /// is kept, and both are equal.
    /// </summary>
    private static Hooks Scan(Type type)
    {
        Messages.LearnType(type);
        var hooks = Hooks.None;
        // NonPublic is needed because the hooks are protected internal. Inherited methods are
        // included, so an override in an intermediate base counts.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, hook) in s_names)
        {
            foreach (var m in type.GetMethods(flags))
            {
                // The base definition must be Component's own virtual, which rules out a
                // same-named method declared with new; the last test rules out a hook left at
                // Component's empty body.
                if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                {
                    // Overriding OnCreated and OnFrame gives 1 | 16 = 17.
                    hooks |= hook;
                    break;
                }
            }
        }
        return hooks;
    }
}
