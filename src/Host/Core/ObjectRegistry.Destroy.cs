/*
 * Destroys objects and components in two steps, and looks up the live ones. A destroy request only
 * marks its target and queues it, so lookups over _all skip a marked object at once, before it is
 * finished. ApplyDestroys later drains both queues, finishing each entry and unlinking it from its
 * object or parent. Timed requests wait in _destroyLater until RunDelayedDestroys passes them to
 * Destroy, so a due object ends in the next ApplyDestroys after that.
 */
namespace Stampede.Host.Core;

public sealed partial class ObjectRegistry
{
    /// <summary>Queues <paramref name="obj"/> and its subtree; they read as absent from now on.</summary>
    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsTemplate)
        {
            return;
        }
        MarkDestroyed(obj);
        // Only the root of the subtree is queued; FinishObject reaches the children through it.
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// Marks the whole subtree, parent before children; passing over a child already marked changes
    /// nothing.
    /// </summary>
    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            // Read by the per-frame walks, which then need not reach into the object.
            components[i].ObjectDestroyed = true;
        }
        var children = obj.Pose.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i].Object);
        }
    }

    /// <summary>
    /// Marks the component alone. It stays in its object's ComponentList until ApplyDestroys, so
    /// walks over that list have to test IsDestroyed.
    /// </summary>
    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.IsDestroyed = true;
        _componentDestroyQueue.Add(c);
    }

    internal void DestroyLater(SceneObject obj, float seconds)
    {
        if (obj.IsDestroyed || obj.IsTemplate)
        {
            return;
        }
        // Written as a negation so that NaN lands here with zero and negatives; a NaN due time
        // would never count as reached.
        if (!(seconds > 0))
        {
            Destroy(obj);
            return;
        }
        // At clock 10, a delay of 2.5 is due at 12.5. An earlier entry for the same object is
        // kept, so the soonest one wins.
        _destroyLater.Add((obj, _run.Clock.Now + seconds));
    }

    /// <summary>Hands due delayed destroys to the queue.</summary>
    internal void RunDelayedDestroys()
    {
        // Backwards, because RemoveAt shifts later entries down and a forward walk would skip one
        // after each removal.
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _destroyLater[i];
            if (obj.IsDestroyed)
            {
                _destroyLater.RemoveAt(i);
            }
            else if (_run.Clock.Now >= due - 1e-9)
            {
                _destroyLater.RemoveAt(i);
                Destroy(obj);
            }
        }
    }

    /// <summary>The destroy point of the frame: disable, end and unlink everything queued.</summary>
    internal void ApplyDestroys()
    {
        // Hooks of the dying may destroy more; keep going until the queues stay empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // Count is read on every turn, so a component queued by a hook during this pass is
            // finished in it too; one queued during the object pass waits for the next outer turn.
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                FinishComponent(c);
                c.Object.ComponentList.Remove(c);
            }
            _componentDestroyQueue.Clear();

            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var obj = _destroyQueue[i];
                FinishObject(obj);
                // Only the link to the parent is cut; children stay linked under the dead root.
                obj.Pose.Parent?.ChildList.Remove(obj.Pose);
            }
            _destroyQueue.Clear();
        }
        CloseGaps();
    }

    /// <summary>
    /// Children finish before the object's own components, and Untrack comes after both.
    /// </summary>
    private void FinishObject(SceneObject obj)
    {
        // A child destroyed before its parent is queued itself and met again through the parent;
        // this ends it only once.
        if (obj.Finished)
        {
            return;
        }
        obj.Finished = true;
        var children = obj.Pose.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            FinishObject(children[i].Object);
        }
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            FinishComponent(list[i]);
        }
        Untrack(obj);
    }

    private void FinishComponent(Component c)
    {
        if (c.Finished)
        {
            return;
        }
        c.Finished = true;
        // Read before RefreshComponent, which unregisters the component.
        bool wasRegistered = c.Registered;
        bool created = c.WasCreated;
        // A component dying with its object was never marked by DestroyComponent, and
        // RefreshComponent goes by this mark.
        c.IsDestroyed = true;
        if (wasRegistered)
        {
            // RefreshComponent sees IsDestroyed and unregisters, calling the disabled hook.
            RefreshComponent(c);
        }
        // Stopped after the disabled hook, so routines and calls which that hook starts end too.
        _run.Routines.StopAllOf(c);
        _run.Calls.CancelAllOf(c);
        if (created && (c.HookMask & Hooks.Destroyed) != 0)
        {
            Guard(c, Hooks.Destroyed);
        }
    }

    // ---- finding --------------------------------------------------------------------------------

    /// <summary>The first active object named <paramref name="name"/>; a "a/b" path walks children.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Splits at the first slash: "a/b/c" finds active "a", then looks up "b/c" below it.
            // Only the first "a" is tried.
            int slash = name.IndexOf('/');
            var root = Find(name[..slash]);
            var found = root?.Pose.Find(name[(slash + 1)..]);
            return found != null && found.Object.ActiveInHierarchy ? found.Object : null;
        }
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first object named <paramref name="name"/>, shown or hidden.</summary>
    public SceneObject? FindIncludingHidden(string name)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            // The name is compared whole; a slash does not walk children here.
            if (!o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Appends every active object tagged <paramref name="tag"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag)
            {
                into.Add(o);
            }
        }
    }

    /// <summary>An active, enabled component of type <typeparamref name="T"/>, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            var list = o.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                if (list[j] is T t && !list[j].IsDestroyed && list[j].Enabled)
                {
                    return t;
                }
            }
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on active objects.</summary>
    public void FindAll<T>(List<T> into, bool includeHidden = false) where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o.IsDestroyed || (!includeHidden && !o.ActiveInHierarchy))
            {
                continue;
            }
            var list = o.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                // Unlike FindFirst, this takes disabled components too.
                if (list[j] is T t && !list[j].IsDestroyed)
                {
                    into.Add(t);
                }
            }
        }
    }
}
