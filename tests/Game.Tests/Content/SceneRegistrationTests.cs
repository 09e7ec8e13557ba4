using System.Reflection;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Ui;
using Xunit;

namespace Stampede.Game.Tests.Content;

/// <summary>Every scene is registered once, in the build order, with its builder or as an explicit placeholder.</summary>
public class SceneRegistrationTests
{
    /// <summary>Scenes the build order lists before their builder exists; each shows its name.</summary>
    private static readonly string[] s_waiting = Array.Empty<string>();

    /// <summary>Every public static void X(AppRun) of the scene builders' namespace.</summary>
    private static List<MethodInfo> BuilderMethods() =>
        typeof(GameScenes).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(GameScenes).Namespace)
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.ReturnType == typeof(void) && m.GetParameters() is [var p] && p.ParameterType == typeof(AppRun))
            .ToList();

    [Fact]
    public void Every_builder_is_in_the_build_order_once_and_every_entry_has_a_builder_or_is_a_placeholder()
    {
        var entries = GameScenes.Entries;
        Assert.Equal(entries.Count, entries.Select(e => e.Name).Distinct().Count());
        Assert.Equal(GameScenes.Names, GameScenes.Create().Names);

        var registered = entries.Where(e => e.Build != null).Select(e => e.Build!.Method).ToList();
        var builders = BuilderMethods();
        // Builder without an entry: a scene nobody can load.
        Assert.Empty(builders.Where(b => !registered.Contains(b)).Select(b => $"{b.DeclaringType!.Name}.{b.Name}"));
        // Entry whose builder is no scene builder, or one builder under two names.
        Assert.Empty(registered.Where(r => !builders.Contains(r)).Select(r => $"{r.DeclaringType!.Name}.{r.Name}"));
        Assert.Equal(registered.Count, registered.Distinct().Count());

        Assert.Equal(s_waiting.Order(), entries.Where(e => e.Build == null).Select(e => e.Name).Order());
        foreach (var e in entries)
        {
            Assert.Equal(e.Build != null, GameScenes.IsBuilt(e.Name));
        }
        Assert.False(GameScenes.IsBuilt("Gamover"), "a misspelt name is no scene");
    }

    [Fact]
    public void A_scene_not_built_yet_loads_a_screen_with_its_name_and_says_so_in_the_log()
    {
        using var t = new TestHost(GameScenes.Create());
        foreach (var name in s_waiting)
        {
            t.Run.Scenes.LoadNow(name);
            t.Frames(1);
            Assert.Equal(name, World.ActiveSceneName);
            var label = World.FindFirst<UiText>();
            Assert.NotNull(label);
            Assert.Equal(name + GameScenes.NotBuiltSuffix, label!.Text);
            Assert.True(t.Logged($"Scene \"{name}\" is not built yet"), name);
        }
    }
}
