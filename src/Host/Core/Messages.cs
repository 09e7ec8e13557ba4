using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Stampede.Host.Core;

/// <summary>Invoke-by-name messages: calls an operation, with no argument or one, on an object's components.</summary>
/// <remarks>
/// Each component type's operations of a name are found once and bound as typed calls (<see cref="Receiver"/>),
/// so a message sent in play allocates nothing: no argument array, no reflection call. A value type handed as the
/// value is boxed by the caller (an animation event's argument is boxed once, when its clip is built).
/// </remarks>
internal static class Messages
{
    private static readonly ConcurrentDictionary<(Type, string), Receiver> s_receivers = new();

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
                var receiver = ReceiverOf(c.GetType(), method);
                if (receiver.Hears == 0)
                {
                    continue;
                }
                if (!receiver.TryCall(c, value, out var failure))
                {
                    obj.Run.Log.Error($"{c.GetType().Name}.{method} on '{c.Object.Name}' does not take {(value == null ? "an empty value" : "a " + value.GetType().Name)}; not called.");
                    continue;
                }
                any = true;
                if (failure != null)
                {
                    obj.Run.Log.Error($"{c.GetType().Name}.{method} on '{c.Object.Name}' failed: {failure}");
                }
            }
        }
        return any;
    }

    private static readonly object s_learning = new();
    private static readonly HashSet<Type> s_types = new();
    private static readonly HashSet<string> s_operations = new(StringComparer.Ordinal);

    /// <summary>
    /// Binds, for a component type seen for the first time, every operation that a clip event calls
    /// (<see cref="LearnOperation"/>), so an event reaching one in play finds its receiver made.
    /// </summary>
    internal static void LearnType(Type type)
    {
        string[] operations;
        lock (s_learning)
        {
            if (!s_types.Add(type))
            {
                return;
            }
            operations = [.. s_operations];
        }
        foreach (var op in operations)
        {
            ReceiverOf(type, op);
        }
    }

    /// <summary>Binds <paramref name="operation"/> (a clip event's) on every component type seen so far, and on those seen later.</summary>
    internal static void LearnOperation(string operation)
    {
        Type[] types;
        lock (s_learning)
        {
            if (!s_operations.Add(operation))
            {
                return;
            }
            types = [.. s_types];
        }
        foreach (var t in types)
        {
            ReceiverOf(t, operation);
        }
    }

    private static Receiver ReceiverOf(Type type, string method)
        => s_receivers.TryGetValue((type, method), out var r) ? r : s_receivers.GetOrAdd((type, method), static key => new Receiver(Candidates(key.Item1, key.Item2)));

    private static MethodInfo[] Candidates(Type type, string method)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == method && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                {
                    found.Add(m);
                }
            }
        }
        // One-argument forms first, so a value finds its receiver.
        found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return found.ToArray();
    }

    /// <summary>
    /// The operations of one name on one component type, bound once. With a value: the first one-argument
    /// form that takes it, else the form without arguments. Without a value: the form without arguments,
    /// else a one-argument form that takes null.
    /// </summary>
    private sealed class Receiver
    {
        private readonly Action<Component>? _none;
        private readonly OneForm[] _ones;

        private readonly record struct OneForm(Type Parameter, bool TakesNull, Action<Component, object?> Call);

        public Receiver(MethodInfo[] candidates)
        {
            var ones = new List<OneForm>();
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    _none ??= BindNone(m);
                }
                else
                {
                    var type = ps[0].ParameterType;
                    ones.Add(new OneForm(type, !type.IsValueType || Nullable.GetUnderlyingType(type) != null, BindOne(m, type)));
                }
            }
            _ones = ones.ToArray();
            Hears = candidates.Length;
        }

        /// <summary>Operations of the name found (0: the type has none).</summary>
        public int Hears { get; }

        /// <summary>
        /// Calls the form that takes <paramref name="value"/>; false when none does. An exception the operation
        /// throws is handed back in <paramref name="failure"/> (the message goes on to the next component).
        /// </summary>
        public bool TryCall(Component c, object? value, out Exception? failure)
        {
            failure = null;
            Action<Component, object?>? one = null;
            for (int i = 0; i < _ones.Length; i++)
            {
                var f = _ones[i];
                if (value == null ? f.TakesNull : f.Parameter.IsInstanceOfType(value))
                {
                    one = f.Call;
                    break;
                }
            }
            if (one == null && _none == null)
            {
                return false;
            }
            try
            {
                if (one != null && (value != null || _none == null))
                {
                    one(c, value);
                }
                else
                {
                    _none!(c);
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
            return true;
        }

        private static Action<Component> BindNone(MethodInfo m)
        {
            var owner = m.DeclaringType!;
            if (owner.IsValueType || m.ReturnType.IsByRef || m.ReturnType.IsPointer || m.ReturnType.IsByRefLike)
            {
                return c => Reflected(m, c, null);
            }
            var helper = m.ReturnType == typeof(void)
                ? typeof(Receiver).GetMethod(nameof(NoneVoid), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(owner)
                : typeof(Receiver).GetMethod(nameof(NoneResult), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(owner, m.ReturnType);
            return (Action<Component>)helper.Invoke(null, [m])!;
        }

        private static Action<Component, object?> BindOne(MethodInfo m, Type parameter)
        {
            var owner = m.DeclaringType!;
            if (owner.IsValueType || parameter.IsByRef || parameter.IsPointer || parameter.IsByRefLike
                || m.ReturnType.IsByRef || m.ReturnType.IsPointer || m.ReturnType.IsByRefLike)
            {
                return (c, v) => Reflected(m, c, v);
            }
            var helper = m.ReturnType == typeof(void)
                ? typeof(Receiver).GetMethod(nameof(OneVoid), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(owner, parameter)
                : typeof(Receiver).GetMethod(nameof(OneResult), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(owner, parameter, m.ReturnType);
            return (Action<Component, object?>)helper.Invoke(null, [m])!;
        }

        // Shapes a typed call cannot take (a by-reference parameter and the like) go through reflection.
        private static void Reflected(MethodInfo m, Component c, object? value)
        {
            try
            {
                m.Invoke(c, m.GetParameters().Length == 0 ? null : [value]);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                ExceptionDispatchInfo.Throw(e.InnerException);
            }
        }

        private static Action<Component> NoneVoid<TOwner>(MethodInfo m)
        {
            var call = m.CreateDelegate<Action<TOwner>>();
            return c => call((TOwner)(object)c);
        }

        private static Action<Component> NoneResult<TOwner, TResult>(MethodInfo m)
        {
            var call = m.CreateDelegate<Func<TOwner, TResult>>();
            return c => call((TOwner)(object)c);
        }

        private static Action<Component, object?> OneVoid<TOwner, TValue>(MethodInfo m)
        {
            var call = m.CreateDelegate<Action<TOwner, TValue>>();
            return (c, v) => call((TOwner)(object)c, (TValue)v!);
        }

        private static Action<Component, object?> OneResult<TOwner, TValue, TResult>(MethodInfo m)
        {
            var call = m.CreateDelegate<Func<TOwner, TValue, TResult>>();
            return (c, v) => call((TOwner)(object)c, (TValue)v!);
        }
    }
}
