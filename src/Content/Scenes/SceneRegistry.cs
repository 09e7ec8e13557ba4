using System.Reflection;
using Stampede.Host.Core;

namespace Stampede.Content.Scenes;

/// <summary>Marks a static method <c>void Build(AppRun run)</c> as the builder of the scene it names.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BuildsSceneAttribute : Attribute
{
    public BuildsSceneAttribute(string scene)
    {
        Scene = scene;
    }

    public string Scene { get; }
}

/// <summary>Finds every scene builder of this assembly and hands it to <see cref="GameScenes"/>.</summary>
internal static class SceneRegistry
{
    private static bool s_done;

    public static void EnsureRegistered()
    {
        if (s_done)
        {
            return;
        }
        s_done = true;
        foreach (var type in typeof(SceneRegistry).Assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var mark = m.GetCustomAttribute<BuildsSceneAttribute>();
                if (mark != null)
                {
                    GameScenes.Provide(mark.Scene, m.CreateDelegate<SceneBuilder>());
                }
            }
        }
    }
}
