/*
 * Calls a method by name, through reflection, on the components of one object or of that object
 * and its ancestors. Send walks the poses, asks Candidates for the methods of that name on each
 * component's type, lets Pick match one to the value, and invokes it. The lookups sit in a static
 * dictionary that every run shares, so later sends of a name to the same type skip the reflection
 * scan. A mismatch or a throwing receiver is logged and the walk goes on.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stampede.Host.Core;

/// <summary>Invoke-by-name messages: calls an operation, with no argument or one, on an object's components.</summary>
internal static class Messages
{
    /// <summary>
    /// A name that a type lacks is stored too, as an empty array, so a component without a receiver
    /// costs one dictionary lookup per send.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_methods = new();

    /// <summary>
    /// True means that a receiver was picked, even if it then threw; a component whose forms do not
    /// take the value is logged and does not count. At most one method runs per component.
    /// </summary>
    public static bool Send(SceneObject obj, string method, object? value, bool upwards)
    {
        bool any = false;
        for (var p = obj.Pose; p != null; p = upwards ? p.Parent : null)
        {
            var list = p.Object.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed)
                {
                    continue;
                }
                var candidates = Candidates(c.GetType(), method);
                if (candidates.Length == 0)
                {
                    continue;
                }
                var pick = Pick(candidates, value, out var args);
                if (pick == null)
                {
                    obj.Run.Log.Error($"{c.GetType().Name}.{method} on '{c.Object.Name}' does not take {(value == null ? "an empty value" : "a " + value.GetType().Name)}; not called.");
                    continue;
                }
                any = true;
                try
                {
                    pick.Invoke(c, args);
                }
                catch (TargetInvocationException e)
                {
                    // Invoke wraps what the method throws, so the inner exception is the one worth
                    // logging.
                    obj.Run.Log.Error($"{c.GetType().Name}.{method} on '{c.Object.Name}' failed: {e.InnerException}");
                }
            }
        }
        return any;
    }

    /// <summary>
    /// With a value: the first one-argument form that takes it, else the form without arguments. Without a
    /// value: the form without arguments, else a one-argument form that takes null.
    /// </summary>
    private static MethodInfo? Pick(MethodInfo[] candidates, object? value, out object?[]? args)
    {
        // With M() and M(int), the value 5 picks M(int) with args { 5 }, a string falls back to
        // M() and is dropped, and null picks M(). With M(int) alone, null finds nothing, because a
        // plain value type cannot hold it; int? or a class could.
        args = null;
        MethodInfo? none = null;
        MethodInfo? one = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                none ??= m;
            }
            else if (one == null && (value == null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) != null : ps[0].ParameterType.IsInstanceOfType(value)))
            {
                one = m;
            }
        }
        if (value == null && none != null)
        {
            return none;
        }
        if (one != null)
        {
            args = new[] { value };
            return one;
        }
        return none;
    }

    private static MethodInfo[] Candidates(Type type, string method)
        => s_methods.GetOrAdd((type, method), static key =>
        {
            var found = new List<MethodInfo>();
            // GetMethods leaves out the private methods of base classes, so each level is read by
            // itself with DeclaredOnly. Stopping before object keeps the methods declared there
            // out of reach.
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    {
                        found.Add(m);
                    }
                }
            }
            // One-argument forms first, so a value finds its receiver.
            found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
            return found.ToArray();
        });
}
