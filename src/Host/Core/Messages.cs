using System.Collections.Concurrent;
using System.Reflection;

namespace Stampede.Host.Core;

/// <summary>Invoke-by-name messages: calls an operation, with no argument or one, on an object's components.</summary>
internal static class Messages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_methods = new();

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
                MethodInfo? pick = null;
                object?[]? args = null;
                foreach (var m in Candidates(c.GetType(), method))
                {
                    var ps = m.GetParameters();
                    if (ps.Length == 0)
                    {
                        pick = m;
                        break;
                    }
                    bool fits = value == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(value);
                    if (fits)
                    {
                        pick = m;
                        args = new[] { value };
                        break;
                    }
                }
                if (pick == null)
                {
                    continue;
                }
                any = true;
                try
                {
                    pick.Invoke(c, args);
                }
                catch (TargetInvocationException e)
                {
                    obj.Run.Log.Error($"{c.GetType().Name}.{method} on '{c.Object.Name}' failed: {e.InnerException}");
                }
            }
        }
        return any;
    }

    private static MethodInfo[] Candidates(Type type, string method)
        => s_methods.GetOrAdd((type, method), static key =>
        {
            var found = new List<MethodInfo>();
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
