using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Stampede.Host.Core;

/// <summary>
/// Copies an object and its children: names, tags, layers, active flags, poses and components field by
/// field. References that point into the copied hierarchy (objects, poses, components, also inside
/// arrays and lists) are pointed at their copies; everything else (meshes, clips, outside objects) is shared.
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
        var root = CopyTree(source, parent, run, map, pairs, true);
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
        List<(Component, Component)> pairs, bool isRoot)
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
            CopyTree(child.Object, dst.Pose, run, map, pairs, false);
        }
        return dst;
    }

    private static void Activate(SceneObject dst, Dictionary<object, object> map, SceneObject src)
    {
        // Children first get their own flags; the root's flag then cascades creation hooks downward.
        for (int i = 0; i < src.Pose.ChildCount; i++)
        {
            var srcChild = src.Pose.GetChild(i).Object;
            var dstChild = (SceneObject)map[srcChild];
            dstChild.SetActiveSilently(srcChild.ActiveSelf);
        }
        for (int i = 0; i < src.Pose.ChildCount; i++)
        {
            Activate((SceneObject)map[src.Pose.GetChild(i).Object], map, src.Pose.GetChild(i).Object);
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
            var mapped = MapValue(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(c, mapped);
            }
        }
    }

    private static object MapValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var copy))
        {
            return copy;
        }
        if (value is Array arr && IsObjectRef(arr.GetType().GetElementType()!))
        {
            var clone = (Array)arr.Clone();
            for (int i = 0; i < clone.Length; i++)
            {
                var item = clone.GetValue(i);
                if (item != null && map.TryGetValue(item, out var m))
                {
                    clone.SetValue(m, i);
                }
            }
            return clone;
        }
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
            && IsObjectRef(value.GetType().GetGenericArguments()[0]))
        {
            var clone = (IList)Activator.CreateInstance(value.GetType())!;
            foreach (var item in list)
            {
                clone.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
            }
            return clone;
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
                if (!f.FieldType.IsValueType && !f.IsInitOnly && f.FieldType != typeof(string))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });
}
