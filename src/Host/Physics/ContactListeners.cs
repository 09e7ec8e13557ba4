using System.Collections.Concurrent;
using Stampede.Host.Core;

namespace Stampede.Host.Physics;

/// <summary>
/// A component that hears its object's solid contacts implements this (opt-in): after the world step, once per
/// collider pair and moment. Define only the moments wanted; the others are never called.
/// </summary>
/// <remarks>Main thread, after the step's physics hooks; a routine started here belongs to the component.</remarks>
public interface IContactListener
{
    /// <summary>Two solid colliders started touching.</summary>
    void OnContactBegin(in Contact contact) { }

    /// <summary>Two solid colliders touch on (every step they do).</summary>
    void OnContactStay(in Contact contact) { }

    /// <summary>Two solid colliders stopped touching (or one went away).</summary>
    void OnContactEnd(in Contact contact) { }
}

/// <summary>A component that hears its object's trigger-volume moments implements this (opt-in), like <see cref="IContactListener"/>.</summary>
public interface IVolumeListener
{
    /// <summary><paramref name="other"/> came inside the volume (or the volume came round it).</summary>
    void OnVolumeEnter(Collider other) { }

    /// <summary><paramref name="other"/> is still inside (every step).</summary>
    void OnVolumeStay(Collider other) { }

    /// <summary><paramref name="other"/> left the volume (or one of the two went away).</summary>
    void OnVolumeLeave(Collider other) { }
}

/// <summary>The contact and volume moments a listener hears.</summary>
[Flags]
internal enum Heard
{
    None = 0,
    ContactBegin = 1 << 0,
    ContactStay = 1 << 1,
    ContactEnd = 1 << 2,
    VolumeEnter = 1 << 3,
    VolumeStay = 1 << 4,
    VolumeLeave = 1 << 5,
}

/// <summary>Which moments each listener type defines (not left to the interface's empty default); found once per type.</summary>
internal static class ListenerTable
{
    private static readonly ConcurrentDictionary<Type, Heard> s_table = new();
    private static readonly Func<Type, Heard> s_scan = Scan;

    /// <summary>The moments <paramref name="component"/> hears; none for a component that listens to nothing.</summary>
    public static Heard Of(Component component)
    {
        if (component is not (IContactListener or IVolumeListener))
        {
            return Heard.None;
        }
        var type = component.GetType();
        return s_table.TryGetValue(type, out var heard) ? heard : s_table.GetOrAdd(type, s_scan);
    }

    /// <summary>
    /// Finds the moments of every listener on <paramref name="obj"/> now (a type's first look reflects over
    /// it and allocates), so the first contact in play allocates nothing. Colliders call it when they join.
    /// </summary>
    public static void Learn(SceneObject? obj)
    {
        if (obj == null)
        {
            return;
        }
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Of(list[i]);
        }
    }

    /// <summary>The method name of one moment ("OnContactBegin").</summary>
    public static string NameOf(Heard moment) => moment switch
    {
        Heard.ContactBegin => nameof(IContactListener.OnContactBegin),
        Heard.ContactStay => nameof(IContactListener.OnContactStay),
        Heard.ContactEnd => nameof(IContactListener.OnContactEnd),
        Heard.VolumeEnter => nameof(IVolumeListener.OnVolumeEnter),
        Heard.VolumeStay => nameof(IVolumeListener.OnVolumeStay),
        Heard.VolumeLeave => nameof(IVolumeListener.OnVolumeLeave),
        _ => "?",
    };

    private static Heard Scan(Type type) =>
        Defined(type, typeof(IContactListener), Heard.ContactBegin) | Defined(type, typeof(IVolumeListener), Heard.VolumeEnter);

    // The interface's three methods in order, each counted when the type (or a base) implements it itself.
    private static Heard Defined(Type type, Type listener, Heard first)
    {
        if (!listener.IsAssignableFrom(type))
        {
            return Heard.None;
        }
        var map = type.GetInterfaceMap(listener);
        var heard = Heard.None;
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.TargetMethods[i].DeclaringType == listener)
            {
                continue;
            }
            string name = map.InterfaceMethods[i].Name;
            int step = name.EndsWith("Begin", StringComparison.Ordinal) || name.EndsWith("Enter", StringComparison.Ordinal) ? 0
                : name.EndsWith("Stay", StringComparison.Ordinal) ? 1 : 2;
            heard |= (Heard)((int)first << step);
        }
        return heard;
    }
}
