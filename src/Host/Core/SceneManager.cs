namespace Stampede.Host.Core;

/// <summary>
/// The scenes of a run: the build order, the active scene and the persistent one. A load, at once or in
/// the background, is applied at the frame's load point (after the destroy point), so the frame that asks
/// for it finishes in the old scene; a background load keeps the old scene shown until the new one is built.
/// </summary>
public sealed class SceneManager
{
    private readonly AppRun _run;
    private readonly BuildOrder _order;
    private SceneLoading? _pending;
    private readonly List<SceneObject> _roots = new();

    internal SceneManager(AppRun run, BuildOrder order)
    {
        _run = run;
        _order = order;
        ActiveScene = new Scene("(start)", -1, false);
        PersistentScene = new Scene("(persistent)", -1, true);
    }

    public BuildOrder Order => _order;

    public Scene ActiveScene { get; private set; }

    /// <summary><see cref="System.Diagnostics.Stopwatch"/> timestamp of the moment the active scene began to load (unloading the last one).</summary>
    public long LoadStartedTimestamp { get; private set; }

    /// <summary><see cref="System.Diagnostics.Stopwatch"/> timestamp of the moment the active scene's builder returned.</summary>
    public long BuiltTimestamp { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Build index of the active scene (-1 before the first load).</summary>
    public int ActiveIndex => ActiveScene.BuildIndex;

    /// <summary>Raised after a scene was built and made active.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised when a scene's objects are gone, before the next one is built (with the scene that went).</summary>
    public event Action<Scene>? Unloaded;

    /// <summary>True while a load waits for the load point.</summary>
    public bool LoadPending => _pending != null;

    /// <summary>Loads the scene named <paramref name="name"/> at this frame's load point.</summary>
    public SceneLoading Load(string name) => Request(name, _order.IndexOf(name));

    /// <summary>Loads the scene at build index <paramref name="index"/> at this frame's load point.</summary>
    public SceneLoading Load(int index) => Request(index >= 0 && index < _order.Count ? _order.NameAt(index) : $"#{index}", index >= 0 && index < _order.Count ? index : -1);

    /// <summary>Loads in the background; the current scene stays until the new one is ready.</summary>
    public SceneLoading LoadInBackground(string name) => Load(name);

    public SceneLoading LoadInBackground(int index) => Load(index);

    private SceneLoading Request(string name, int index)
    {
        var op = new SceneLoading(name, index);
        if (index < 0)
        {
            _run.Log.Error($"Scene '{name}' is not in the build order; staying in {ActiveScene.Name}.");
            op.Failed = true;
            op.IsComplete = true;
            return op;
        }
        if (_pending != null)
        {
            // The later request wins, as a second tap on a menu would.
            _pending.Failed = true;
            _pending.IsComplete = true;
        }
        _pending = op;
        return op;
    }

    /// <summary>Builds the requested scene now; used by the start of a run and by the load point.</summary>
    internal void ApplyPending()
    {
        var op = _pending;
        if (op == null)
        {
            return;
        }
        _pending = null;
        Switch(op);
    }

    /// <summary>Loads a scene immediately, outside the frame (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPending();
    }

    public void LoadNow(int index)
    {
        Load(index);
        ApplyPending();
    }

    private void Switch(SceneLoading op)
    {
        LoadStartedTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        // Unload: every root of a non-persistent scene goes, with its hooks, before the new scene exists.
        _roots.Clear();
        var all = _run.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.Pose.Parent == null && o.Scene is { IsPersistentScene: false })
            {
                _roots.Add(o);
            }
        }
        foreach (var root in _roots)
        {
            root.Destroy();
        }
        _roots.Clear();
        _run.Objects.ApplyDestroys();
        ActiveScene.IsLoaded = false;
        _run.Routines.StopBoundTo(ActiveScene);
        Unloaded?.Invoke(ActiveScene);

        var scene = new Scene(op.Name, op.Index, false);
        ActiveScene = scene;
        var caller = _run.Routines.BeginSceneBuild(scene);
        try
        {
            _order.BuilderAt(op.Index)(_run);
        }
        catch (Exception e)
        {
            _run.Log.Error($"Scene '{op.Name}' failed to build: {e}");
            op.Failed = true;
        }
        finally
        {
            _run.Routines.EndCall(caller);
        }
        BuiltTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        _run.Log.Info($"Scene loaded: {op.Name} (index {op.Index})");
        op.IsComplete = true;
        Loaded?.Invoke(scene);
    }

    internal void MakePersistent(SceneObject obj)
    {
        var root = obj.Pose.Root.Object;
        if (root.IsTemplate)
        {
            return;
        }
        SetScene(root, PersistentScene);
    }

    private static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Pose.ChildList)
        {
            SetScene(child.Object, scene);
        }
    }
}
