using System.Numerics;

namespace Stampede.Host.Core;

/// <summary>
/// Base of every piece of behaviour attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Hooks, in the order the host calls them (each only for types that override it, found once per type):
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the component is added to an active object (or when its object first
/// becomes active). Other components added in the same build may not exist yet.</item>
/// <item><see cref="OnEnabled"/>: each time the component becomes active and enabled, right after
/// <see cref="OnCreated"/> the first time.</item>
/// <item><see cref="OnFirstFrame"/>: once, before the component's first physics step or frame hook. Every object of the
/// scene exists here.</item>
/// <item><see cref="OnPhysicsStep"/>: every fixed 0.02 s physics step, before the world steps; <see cref="Clock.DeltaTime"/>
/// reads the fixed step.</item>
/// <item>Contact and volume moments, for a component that implements the physics' listener interfaces: after the
/// world step, once per collider pair and moment.</item>
/// <item><see cref="OnFrame"/>, then later <see cref="OnLateFrame"/>: once per frame, the latter after routines,
/// named calls and animation (camera work).</item>
/// <item><see cref="OnDisabled"/>: when disabled, deactivated, or before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, at the frame's destroy point.</item>
/// <item><see cref="OnAppPause"/>: when the app goes to or comes back from the background.</item>
/// </list>
/// A destroyed component reads as absent at once (<see cref="IsAlive"/>); its hooks stop at once.
/// Main thread only.
/// </remarks>
public abstract partial class Component
{
    private bool _enabled = true;

    /// <summary>The object that carries this component.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The carrying object's pose.</summary>
    public Pose Pose => Object.Pose;

    /// <summary>The carrying object's name.</summary>
    public string Name => Object.Name;

    /// <summary>The carrying object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>False once the component or its object has been destroyed, or its run has ended.</summary>
    public bool IsAlive => !IsDestroyed && Object != null && Object.IsAlive;

    internal bool IsDestroyed { get; set; }

    internal bool WasCreated { get; set; }

    internal bool WasStarted { get; set; }

    /// <summary>Whether the component's hooks run while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Object?.Run.Objects.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, alive and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && Object.ActiveInHierarchy && WasCreated;

    /// <summary>The live state the host last applied (hooks registered or not).</summary>
    internal bool Registered { get; set; }

    /// <summary>Hidden from component listings (an editor notion; kept for relay components).</summary>
    public bool HiddenFromListings { get; set; }

    /// <summary>The app run this component lives in.</summary>
    public AppRun Run => Object.Run;

    // ---- hooks ------------------------------------------------------------------------------------

    /// <summary>Once, when the component first lives on an active object.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Once, before the first physics step or frame hook.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every physics step.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame, after routines, named calls and animation.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>When the component stops being active and enabled (also before destruction).</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, when the component is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>The app's window gains (true) or loses (false) the focus.</summary>
    protected internal virtual void OnAppFocus(bool focused) { }

    /// <summary>
    /// Called on the copy after <see cref="SceneObject.Clone(SceneObject, Pose?)"/> copied fields from
    /// <paramref name="source"/>: drop runtime handles that must not be shared (bodies, GPU buffers).
    /// </summary>
    protected internal virtual void OnClonedFrom(Component source) { }

    // ---- conveniences ---------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public bool CompareTag(string tag) => Object.Tag == tag;

    public Vector3 Position => Pose.Position;

    /// <summary>Destroys the component itself (not its object) at the frame's destroy point.</summary>
    public void Remove() => Object.Run.Objects.DestroyComponent(this);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
