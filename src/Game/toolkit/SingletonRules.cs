using Stampede.Host.Core;

namespace QorGS;

/// <summary>
/// The lifetime rules the singleton family shares. Every class keeps its own slot and passes it in by
/// reference, so the rules are written once and each T still has a slot of its own.
/// </summary>
internal static class SingletonRules
{
    /// <summary>A recorded reference counts only while its object lives.</summary>
    public static bool IsLive(Component? c) => c != null && c.IsAlive;

    /// <summary>The live instance: the recorded one, else one found among the loaded objects, else null; never creates.</summary>
    public static T? Find<T>(ref T? slot) where T : Component
    {
        if (!IsLive(slot))
        {
            slot = AppRun.Current.Objects.FindFirst<T>();
        }
        return IsLive(slot) ? slot : null;
    }

    /// <summary>The live instance: the recorded one, else one found among the loaded objects, else a new one.</summary>
    public static T Get<T>(ref T? slot) where T : Component
    {
        if (Find(ref slot) == null)
        {
            // The creation hook of the new component runs inside AddComponent and may record it itself.
            var made = (T)new SceneObject(typeof(T).Name).AddComponent(typeof(T));
            slot = made;
        }
        return slot!;
    }

    /// <summary>Survives scene loads: a second one destroys its own object.</summary>
    public static void CreatedPersistent<T>(ref T? slot, Component self) where T : Component
    {
        if (IsLive(slot) && !ReferenceEquals(slot, self))
        {
            self.Object.Destroy();
            return;
        }
        if (self is not T me)
        {
            Log.Error($"{self.GetType().Name} is a singleton of {typeof(T).Name} but is not one; not recorded.");
            return;
        }
        slot = me;
        self.Object.MarkPersistent();
    }

    /// <summary>Lives with its scene: a second one stays alive but is not recorded.</summary>
    public static void CreatedFirstWins<T>(ref T? slot, Component self) where T : Component
    {
        if (IsLive(slot))
        {
            return;
        }
        if (self is not T me)
        {
            Log.Error($"{self.GetType().Name} is a singleton of {typeof(T).Name} but is not one; not recorded.");
            return;
        }
        slot = me;
    }
}
