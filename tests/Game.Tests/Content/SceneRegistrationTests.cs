using System.Reflection;
using Stampede.Content.Behaviours;
using Stampede.Content.Scenes;
using Stampede.Content.Stage;
using Stampede.Content.Town;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Content;

/// <summary>Every scene is registered once, in the build order, with its builder and a make-ahead list that matches what its build puts up.</summary>
public class SceneRegistrationTests
{
    /// <summary>Every public static void X(AppRun) of the scene builders' namespace.</summary>
    private static List<MethodInfo> BuilderMethods() =>
        typeof(GameScenes).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(GameScenes).Namespace)
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.ReturnType == typeof(void) && m.GetParameters() is [var p] && p.ParameterType == typeof(AppRun))
            .ToList();

    [Fact]
    public void Every_builder_is_in_the_build_order_once_under_one_name()
    {
        var entries = GameScenes.Entries;
        Assert.Equal(entries.Count, entries.Select(e => e.Name).Distinct().Count());
        Assert.Equal(GameScenes.Names, GameScenes.Create().Names);

        var registered = entries.Select(e => e.Build.Method).ToList();
        var builders = BuilderMethods();
        // Builder without an entry: a scene nobody can load.
        Assert.Empty(builders.Where(b => !registered.Contains(b)).Select(b => $"{b.DeclaringType!.Name}.{b.Name}"));
        // Entry whose builder is no scene builder, or one builder under two names.
        Assert.Empty(registered.Where(r => !builders.Contains(r)).Select(r => $"{r.DeclaringType!.Name}.{r.Name}"));
        Assert.Equal(registered.Count, registered.Distinct().Count());
    }

    [Fact]
    public void Each_scene_that_puts_up_a_town_lists_that_town_to_be_made_ahead()
    {
        using var t = new TestHost(GameScenes.Create());
        var wrong = new List<string>();
        int towns = 0;
        foreach (var e in GameScenes.Entries)
        {
            t.Run.Scenes.LoadNow(e.Name);
            t.Frames(1);
            var listed = new List<TownLayout>();
            if (e.Ahead is { Shared: true })
            {
                listed.Add(TownBuilder.Layout(Towns.Menu));
            }
            if (e.Ahead?.Town is { } own)
            {
                listed.Add(TownBuilder.Layout(own));
            }
            var found = new List<TownInfo>();
            World.FindAll(found);
            foreach (var info in found)
            {
                towns++;
                if (!listed.Contains(info.Layout!))
                {
                    wrong.Add($"{e.Name} puts up a town its make-ahead list does not name");
                }
            }
        }
        Assert.True(towns >= 9, $"only {towns} towns seen");
        Assert.Empty(wrong);
    }
}
