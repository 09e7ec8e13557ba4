namespace Stampede.Host.Core;

/// <summary>A loaded scene: its name and build index. Objects point at the scene of their root.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex, bool persistent)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistentScene = persistent;
    }

    public string Name { get; }

    /// <summary>Index in the build order; -1 for the start-up and persistent scenes.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public bool IsPersistentScene { get; }

    /// <summary>False once another scene replaced it.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>Builds the objects of one scene into the current run.</summary>
public delegate void SceneBuilder(AppRun run);

/// <summary>The scenes of the game in build order, each with its builder.</summary>
public sealed class BuildOrder
{
    private readonly List<(string Name, SceneBuilder Build)> _scenes = new();

    public int Count => _scenes.Count;

    /// <summary>Appends a scene; its index is its position.</summary>
    public BuildOrder Add(string name, SceneBuilder build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"Scene '{name}' is in the build order twice.", nameof(name));
        }
        _scenes.Add((name, build));
        return this;
    }

    /// <summary>The index of <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public string NameAt(int index) => _scenes[index].Name;

    internal SceneBuilder BuilderAt(int index) => _scenes[index].Build;

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);
}

/// <summary>A scene load in progress; routines can wait for it.</summary>
public sealed class SceneLoading : ICompletion
{
    internal SceneLoading(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    public int Index { get; }

    public bool IsComplete { get; internal set; }

    /// <summary>0 until the new scene is built, then 1.</summary>
    public float Progress => IsComplete ? 1f : 0f;

    /// <summary>True if the scene could not be found or built.</summary>
    public bool Failed { get; internal set; }
}
