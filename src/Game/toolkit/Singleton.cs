using Stampede.Host.Core;

namespace QorGS;

/// <summary>One live instance of T for the whole run: it survives scene loads, and a second one removes itself.</summary>
public abstract class Singleton<T> : Component where T : Component
{
    private static T? instance;

    static Singleton() => RunStatics.Register(() => instance = null);

    /// <summary>The live instance, found or created on first use.</summary>
    public static T Instance => SingletonRules.Get(ref instance);

    /// <summary>The live instance if there is one (recorded or placed in a loaded scene), else null; never creates one.</summary>
    public static T? Existing => SingletonRules.Find(ref instance);

    protected override void OnCreated() => SingletonRules.CreatedPersistent(ref instance, this);

    /// <summary>The recorded slot, for the scene variant that shares it.</summary>
    private protected static ref T? Slot => ref instance;
}

/// <summary>One recorded instance of T per scene: the first one created wins; it ends with its scene.</summary>
public abstract class SingletonScene<T> : Singleton<T> where T : Component
{
    protected override void OnCreated() => SingletonRules.CreatedFirstWins(ref Slot, this);
}

/// <summary>Records the first live instance of T for T's own use; nothing is destroyed or kept across scenes.</summary>
public abstract class SingletonInternal<T> : Component where T : Component
{
    /// <summary>Readable by T only.</summary>
    protected static T? instance;

    static SingletonInternal() => RunStatics.Register(() => instance = null);

    protected override void OnCreated() => SingletonRules.CreatedFirstWins(ref instance, this);
}

/// <summary>An empty component base of the "pro" singletons.</summary>
public class ROL : Component
{
}

/// <summary>As <see cref="Singleton{T}"/>, on the empty base <see cref="ROL"/>, with a slot of its own.</summary>
public abstract class SingletonPro<T> : ROL where T : Component
{
    private static T? instance;

    static SingletonPro() => RunStatics.Register(() => instance = null);

    public static T Instance => SingletonRules.Get(ref instance);

    /// <inheritdoc cref="Singleton{T}.Existing"/>
    public static T? Existing => SingletonRules.Find(ref instance);

    protected override void OnCreated() => SingletonRules.CreatedPersistent(ref instance, this);

    private protected static ref T? Slot => ref instance;
}

/// <summary>As <see cref="SingletonScene{T}"/>, sharing the slot of <see cref="SingletonPro{T}"/>.</summary>
public abstract class SingletonScenePro<T> : SingletonPro<T> where T : Component
{
    protected override void OnCreated() => SingletonRules.CreatedFirstWins(ref Slot, this);
}
