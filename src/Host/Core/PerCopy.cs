namespace Stampede.Host.Core;

/// <summary>
/// A value held by a component that every copy of the component must own, such as a list of click
/// subscribers: <see cref="SceneObject.Clone(SceneObject, Pose?)"/> asks it for a copy instead of sharing it.
/// </summary>
public interface IOwnedPerCopy
{
    /// <summary>
    /// A copy for a cloned component. <paramref name="remap"/> gives the copy of an object inside the cloned
    /// hierarchy (objects, poses, components), or the object itself for anything outside it.
    /// </summary>
    object CopyForClone(Func<object, object> remap);
}

/// <summary>Helpers for <see cref="IOwnedPerCopy"/> values.</summary>
public static class PerCopy
{
    /// <summary>
    /// The same call, bound to the copy of its target when the target is inside the cloned hierarchy; calls
    /// to anything else (outside objects, closures, static methods) stay as they are.
    /// </summary>
    public static T Rebind<T>(T call, Func<object, object> remap) where T : Delegate
    {
        var list = call.GetInvocationList();
        if (list.Length == 1)
        {
            var target = call.Target;
            if (target == null)
            {
                return call;
            }
            var mapped = remap(target);
            return ReferenceEquals(mapped, target) ? call : (T)Delegate.CreateDelegate(call.GetType(), mapped, call.Method);
        }
        Delegate? combined = null;
        foreach (var part in list)
        {
            combined = Delegate.Combine(combined, Rebind((T)part, remap));
        }
        return (T)combined!;
    }
}
