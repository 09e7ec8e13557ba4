using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Stampede.Host.Core;

/// <summary>
/// Copies an object and its children: names, tags, layers, active flags, poses and components field by
/// field. References that point into the copied hierarchy (objects, poses, components, also inside
/// arrays and lists, and callbacks bound to them) are pointed at their copies; arrays, lists, sets,
/// dictionaries and <see cref="IOwnedPerCopy"/> values (subscriber lists) are copied so that the copy owns
/// them; everything else (meshes, clips, outside objects) is shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Clone(SceneObject source, Pose? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(source);
        var run = AppRun.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        var root = CopyTree(source, parent, run, map, pairs);
        if (position.HasValue)
        {
            root.Pose.Position = position.Value;
        }
        if (rotation.HasValue)
        {
            root.Pose.Rotation = rotation.Value;
        }
        foreach (var (src, dst) in pairs)
        {
            Remap(dst, map);
            dst.OnClonedFrom(src);
        }
        // Activation last: creation hooks see fully wired copies, in hierarchy order.
        Activate(root, map, source);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Pose? parent, AppRun run, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name, run, false)
        {
            Tag = src.Tag,
        };
        dst.Layer = src.Layer;
        dst.SetActiveSilently(false);
        map[src] = dst;
        map[src.Pose] = dst.Pose;
        if (parent != null)
        {
            dst.Pose.SetParent(parent, false);
        }
        dst.Pose.LocalPosition = src.Pose.LocalPosition;
        dst.Pose.LocalRotation = src.Pose.LocalRotation;
        dst.Pose.LocalScale = src.Pose.LocalScale;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var copy = c.ShallowCopy();
            copy.Object = dst;
            copy.HookMask = HookTable.Of(copy.GetType());
            dst.ComponentList.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Pose.ChildList)
        {
            // A child destroyed earlier this frame is gone already; it must not come back in the copy.
            if (!child.Object.IsDestroyed)
            {
                CopyTree(child.Object, dst.Pose, run, map, pairs);
            }
        }
        return dst;
    }

    private static void Activate(SceneObject dst, Dictionary<object, object> map, SceneObject src)
    {
        // Children first get their own flags; the root's flag then cascades creation hooks downward.
        for (int i = 0; i < src.Pose.ChildCount; i++)
        {
            var srcChild = src.Pose.GetChild(i).Object;
            if (map.TryGetValue(srcChild, out var copy))
            {
                ((SceneObject)copy).SetActiveSilently(srcChild.ActiveSelf);
            }
        }
        for (int i = 0; i < src.Pose.ChildCount; i++)
        {
            var srcChild = src.Pose.GetChild(i).Object;
            if (map.TryGetValue(srcChild, out var copy))
            {
                Activate((SceneObject)copy, map, srcChild);
            }
        }
        if (dst.Pose.Parent == null || !map.ContainsKey(dst.Pose.Parent.Object))
        {
            // The copy's root takes the source's own flag; an inactive template gives an inactive copy.
            dst.SetActive(src.ActiveSelf);
        }
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null)
            {
                continue;
            }
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(c, mapped);
            }
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var copy))
        {
            return copy;
        }
        if (value is IOwnedPerCopy owned)
        {
            return owned.CopyForClone(o => map.TryGetValue(o, out var m) ? m : o);
        }
        if (value is Delegate call)
        {
            // A callback on a component of the template calls that component's copy in the copy.
            return PerCopy.Rebind(call, o => map.TryGetValue(o, out var m) ? m : o);
        }
        var type = value.GetType();
        if (value is Array arr)
        {
            // Every copy owns its arrays; references into the copied hierarchy point at the copies.
            var clone = (Array)arr.Clone();
            if (IsObjectRef(type.GetElementType()!))
            {
                for (int i = 0; i < clone.Length; i++)
                {
                    var item = clone.GetValue(i);
                    if (item != null && map.TryGetValue(item, out var m))
                    {
                        clone.SetValue(m, i);
                    }
                }
            }
            return clone;
        }
        if (!type.IsGenericType)
        {
            return value;
        }
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(List<>))
        {
            var list = (IList)value;
            var clone = (IList)Activator.CreateInstance(type, list.Count)!;
            bool remap = IsObjectRef(type.GetGenericArguments()[0]);
            foreach (var item in list)
            {
                clone.Add(remap && item != null && map.TryGetValue(item, out var m) ? m : item);
            }
            return clone;
        }
        if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>))
        {
            // Own collections, shared contents: a copy that adds to its set must not change the template's.
            return Activator.CreateInstance(type, value)!;
        }
        return value;
    }

    private static bool IsObjectRef(Type t)
        => typeof(SceneObject).IsAssignableFrom(t) || typeof(Pose).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
           || t.IsInterface || t == typeof(object);

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields too: a readonly list made by a field initializer must not be shared.
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });
}
