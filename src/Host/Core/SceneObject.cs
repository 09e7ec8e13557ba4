using System.Numerics;

namespace Stampede.Host.Core;

/// <summary>
/// A thing in a scene: a name, a tag, a physics layer, an active flag, a pose in the hierarchy and a
/// list of components. Created in the current scene of the current run unless made as a template.
/// </summary>
/// <remarks>
/// Destroying is queued to the frame's destroy point, but a destroyed object reads as absent at once.
/// Templates (<see cref="CreateTemplate"/>) never run hooks; <see cref="Clone(SceneObject, Pose?)"/> makes live copies.
/// Main thread only.
/// </remarks>
public sealed partial class SceneObject
{
    /// <summary>The tag of objects nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = Untagged;
    private int _layer;

    /// <summary>A new active root object in the current scene of the current run.</summary>
    public SceneObject(string name) : this(name, AppRun.Current, false)
    {
    }

    /// <summary>A new active object under <paramref name="parent"/>, in the parent's scene.</summary>
    public SceneObject(string name, Pose? parent) : this(name, AppRun.Current, parent?.Object.IsTemplate ?? false)
    {
        if (parent != null)
        {
            Pose.SetParent(parent, false);
        }
    }

    internal SceneObject(string name, AppRun run, bool template)
    {
        Name = name ?? "";
        Run = run;
        IsTemplate = template;
        Pose = new Pose(this);
        Id = run.Objects.NextId();
        if (!template)
        {
            Scene = run.Scenes.ActiveScene;
            run.Objects.Track(this);
        }
    }

    /// <summary>A detached template: never in a scene, never runs hooks; copy it with <see cref="Clone(SceneObject, Pose?)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, AppRun.Current, true);

    public string Name { get; set; }

    /// <summary>Unique within the run; stable for the object's life.</summary>
    public int Id { get; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (physics mirrors it).</summary>
    internal event Action<SceneObject>? LayerChanged;

    public Pose Pose { get; }

    public AppRun Run { get; }

    /// <summary>The scene the object (its root) belongs to; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate { get; }

    /// <summary>False once destroyed, or once its run is no longer the current one.</summary>
    public bool IsAlive => !IsDestroyed && Run.IsCurrent;

    internal bool IsDestroyed { get; set; }

    internal bool Finished { get; set; }

    /// <summary>Marked to survive scene loads.</summary>
    public bool Persistent => Scene?.IsPersistentScene ?? false;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active; templates are never active in the world.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>Shows (true) or hides (false) the object and, through it, its children.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    /// <summary>Sets the flag without running hooks; only for objects that have no live components yet.</summary>
    internal void SetActiveSilently(bool active)
    {
        _activeSelf = active;
        ActiveInHierarchy = active && (Pose.Parent?.Object.ActiveInHierarchy ?? true);
    }

    internal void OnParentChanged()
    {
        if (Pose.Parent != null && !IsTemplate)
        {
            Scene = Pose.Parent.Object.Scene;
        }
        UpdateActiveInHierarchy();
    }

    internal void UpdateActiveInHierarchy()
    {
        bool now = _activeSelf && !IsDestroyed && (Pose.Parent?.Object.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        if (!IsTemplate)
        {
            Run.Objects.OnActiveChanged(this, now);
        }
        var children = Pose.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Object.UpdateActiveInHierarchy();
        }
    }

    // ---- components -----------------------------------------------------------------------------

    /// <summary>Adds a new <typeparamref name="T"/>; on an active object its creation hook runs inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Adds <paramref name="component"/>, made and set up by the caller (<c>AddComponent(new CuboidCollider { Size = s })</c>),
    /// so its creation and enable hooks already see its settings: a collider joins the physics world at its size
    /// instead of being rebuilt when the size is set afterwards.
    /// </summary>
    /// <exception cref="InvalidOperationException">The component already belongs to an object.</exception>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Object != null)
        {
            throw new InvalidOperationException($"The {component.GetType().Name} already belongs to '{component.Object.Name}'.");
        }
        return (T)AddComponent((Component)component);
    }

    /// <summary>Adds a new component of <paramref name="type"/> (public parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed; nothing can be added to it.");
        }
        c.Object = this;
        _components.Add(c);
        if (!IsTemplate)
        {
            Run.Objects.OnComponentAdded(c);
        }
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>This object's or the first child's (depth first) component of type <typeparamref name="T"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Pose.ChildList)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> of this object and all below it.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }
        GetComponents(into);
        foreach (var child in Pose.ChildList)
        {
            child.Object.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>This object's or the nearest parent's component of type <typeparamref name="T"/>.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = Pose; p != null; p = p.Parent)
        {
            var found = p.Object.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public bool CompareTag(string tag) => _tag == tag;

    // ---- life -----------------------------------------------------------------------------------

    /// <summary>Destroys the object and everything below it at this frame's destroy point.</summary>
    public void Destroy() => Run.Objects.Destroy(this);

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(float seconds) => Run.Objects.DestroyLater(this, seconds);

    /// <summary>Destroys <paramref name="obj"/> if it still exists; null and dead objects are ignored.</summary>
    public static void Destroy(SceneObject? obj, float seconds = 0)
    {
        if (obj == null || !obj.IsAlive)
        {
            return;
        }
        if (seconds > 0)
        {
            obj.Destroy(seconds);
        }
        else
        {
            obj.Destroy();
        }
    }

    /// <summary>Moves the object (a root, or its root) to the scene that survives scene loads.</summary>
    public void MarkPersistent() => Run.Scenes.MakePersistent(this);

    /// <summary>A live copy of <paramref name="source"/> and its children under <paramref name="parent"/>.</summary>
    public static SceneObject Clone(SceneObject source, Pose? parent = null)
        => Cloner.Clone(source, parent, null, null);

    /// <summary>A live copy of <paramref name="source"/> placed at a world position and rotation.</summary>
    public static SceneObject Clone(SceneObject source, Vector3 position, Quaternion rotation, Pose? parent = null)
        => Cloner.Clone(source, parent, position, rotation);

    /// <summary>Calls the method named <paramref name="method"/> on every component of this object that has one.</summary>
    public bool Send(string method, object? value = null) => Messages.Send(this, method, value, false);

    /// <summary>As <see cref="Send"/>, then the same on every parent up to the root.</summary>
    public bool SendUpwards(string method, object? value = null) => Messages.Send(this, method, value, true);

    public override string ToString() => $"'{Name}'";
}
