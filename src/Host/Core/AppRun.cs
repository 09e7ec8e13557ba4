namespace Stampede.Host.Core;

/// <summary>
/// One run of the app: it owns the clock, the objects and scenes, the routines, the saved settings, the
/// log, the random numbers and the modules (physics, animation, devices). Game code that is static by
/// nature reaches the run through <see cref="Current"/>; host code takes what it needs explicitly.
/// </summary>
/// <remarks>
/// Creating a run makes it current and resets every registered run-wide static (<see cref="RunStatics"/>).
/// Main thread only; one current run per process.
/// </remarks>
public sealed partial class AppRun : IDisposable
{
    private static AppRun? s_current;

    private readonly List<IInputModule> _inputs = new();
    private readonly List<IBackgroundModule> _background = new();
    private readonly List<ISimulationModule> _simulations = new();
    private readonly List<IAnimationModule> _animations = new();
    private readonly List<IPresentModule> _presenters = new();
    private readonly List<IHostModule> _modules = new();
    private readonly Dictionary<Type, Delegate> _joinOnFirstUse = new();
    private readonly IDisposable? _folderLock;
    private bool _disposed;
    private bool _restage;

    /// <param name="storage">the data folder's hold, log file and settings (the wiring's, see <c>HostWiring.NewRun</c>)</param>
    /// <param name="options">how the run starts</param>
    public AppRun(IRunStorage storage, AppRunOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(storage);
        options ??= new AppRunOptions();
        Options = options;
        DataDir = Path.GetFullPath(options.DataDir ?? DataFolders.Default());
        Directory.CreateDirectory(DataDir);
        _folderLock = storage.HoldFolder(DataDir, out bool heldElsewhere, out string lockProblem);
        // A second copy on the folder writes its own log and never the settings.
        string logName = heldElsewhere ? $"stampede-{Environment.ProcessId}.log" : "stampede.log";
        RealClock = options.RealClock ?? (options.Headless ? new ManualRealClock() : new SystemRealClock());
        Calendar = new RunCalendar(RealClock);
        Log = new HostLog(options.LogToFile ? Path.Combine(DataDir, logName) : null, options.EchoLog, RealClock, createFile: storage.CreateLogFile);
        if (options.LogStart)
        {
            Log.Info($"Stampede {GameVersion.Text} starting; data in {DataDir}");
        }
        Failures = new FailureLog(Log, RealClock);
        if (heldElsewhere)
        {
            Log.Error($"Another copy of the game is using the data folder {DataDir}: this copy runs without saving progress.");
        }
        else if (_folderLock == null)
        {
            Log.Error($"The data folder {DataDir} cannot be locked ({lockProblem}); saving goes on without the lock.");
        }
        Clock = new Clock(RealClock);
        Random = new HostRandom(options.Seed);
        HostSettings = new HostSettings(options.Settings);
        s_current = this;
        RunStatics.ResetAll();
        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Calls = new NamedCalls(this);
        Scenes = new SceneManager(this, options.Scenes ?? new BuildOrder());
        Settings = storage.OpenSettings(Path.Combine(DataDir, "settings.json"), Log, canSave: !heldElsewhere);
        Scenes.Loaded += _ => Settings.SaveIfChanged();
    }

    /// <summary>The current run.</summary>
    /// <exception cref="InvalidOperationException">no run has been started</exception>
    public static AppRun Current => s_current ?? throw new InvalidOperationException("No app run has been started.");

    /// <summary>The current run, or null.</summary>
    public static AppRun? CurrentOrNull => s_current;

    /// <summary>True while this is the process's current run.</summary>
    public bool IsCurrent => ReferenceEquals(s_current, this) && !_disposed;

    public AppRunOptions Options { get; }

    public bool Headless => Options.Headless;

    /// <summary>The data folder: saved settings, the log, and the persistent data path.</summary>
    public string DataDir { get; }

    /// <summary>Where the game keeps its own files (downloads, unpacked archives).</summary>
    public string PersistentDataPath => DataDir;

    public IRealClock RealClock { get; }

    /// <summary>The run's date and time of day (<see cref="RunCalendar"/>: moves with <see cref="RealClock"/>); tests may set their own.</summary>
    public ICalendarClock Calendar { get; set; }

    public Clock Clock { get; }

    public HostLog Log { get; }

    /// <summary>Failures of hooks, routines and named calls: the first of each kind in full, repeats counted.</summary>
    public FailureLog Failures { get; }

    public HostRandom Random { get; }

    public HostSettings HostSettings { get; }

    public ObjectRegistry Objects { get; }

    /// <summary>
    /// Grows whenever a pose of this run moves (with its children), so a mirror of many poses (the physics
    /// bodies) can tell that none moved without looking at each.
    /// </summary>
    internal int PoseChanges;

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public NamedCalls Calls { get; }

    public ISettingsStore Settings { get; }

    /// <summary>True while the app is in the background (a full-screen ad, a minimised window).</summary>
    public bool IsSuspended { get; private set; }

    /// <summary>
    /// True while a replay decides when the run is in the background: the window's own minimising is not
    /// sent to the run then (the recording's pauses are, at the frames they came).
    /// </summary>
    public bool BackgroundFromRecording { get; set; }

    /// <summary>True once something asked the app to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The run's modules in their frame order (by <see cref="ModuleSlot"/>, then the order they joined).</summary>
    public IReadOnlyList<IHostModule> Modules => _modules;

    /// <summary>
    /// Adds a module to the stages it implements, at its declared <see cref="IHostModule.Slot"/> in each: the
    /// order of a stage is the same whichever module joined first.
    /// </summary>
    /// <exception cref="InvalidOperationException">the run already has a module of the same type</exception>
    public T AddModule<T>(T module) where T : IHostModule
    {
        ArgumentNullException.ThrowIfNull(module);
        var slot = module.Slot;
        int at = _modules.Count;
        for (int i = 0; i < _modules.Count; i++)
        {
            var m = _modules[i];
            if (m.GetType() == module.GetType())
            {
                throw new InvalidOperationException($"The run already has a module of type {module.GetType().Name}.");
            }
            if (at == _modules.Count && m.Slot > slot)
            {
                at = i;
            }
        }
        _modules.Insert(at, module);
        // The stage lists are rebuilt before the next stage runs: one that is running now is not disturbed,
        // and a module that joins its own stage while it runs starts with the next frame.
        _restage = true;
        return module;
    }

    private void RestageIfNeeded()
    {
        if (!_restage)
        {
            return;
        }
        _restage = false;
        _inputs.Clear();
        _background.Clear();
        _simulations.Clear();
        _animations.Clear();
        _presenters.Clear();
        foreach (var module in _modules)
        {
            if (module is IInputModule i) _inputs.Add(i);
            if (module is IBackgroundModule b) _background.Add(b);
            if (module is ISimulationModule s) _simulations.Add(s);
            if (module is IAnimationModule a) _animations.Add(a);
            if (module is IPresentModule p) _presenters.Add(p);
        }
    }

    /// <summary>The first module of type <typeparamref name="T"/>, or null.</summary>
    public T? GetModule<T>() where T : class
    {
        foreach (var m in _modules)
        {
            if (m is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Registers how the module of type <typeparamref name="T"/> joins this run when it is first asked for
    /// (<see cref="GetOrJoin{T}"/>): the wiring hands a device-bound module its backend this way, and the device
    /// opens only when something uses it.
    /// </summary>
    public void JoinOnFirstUse<T>(Func<AppRun, T> make) where T : class, IHostModule
    {
        ArgumentNullException.ThrowIfNull(make);
        _joinOnFirstUse[typeof(T)] = make;
    }

    /// <summary>The module of type <typeparamref name="T"/>: the one the run has, else the one registered with <see cref="JoinOnFirstUse{T}"/> (made and added now), else null.</summary>
    public T? GetOrJoin<T>() where T : class, IHostModule
    {
        var have = GetModule<T>();
        if (have != null || !_joinOnFirstUse.Remove(typeof(T), out var make))
        {
            return have;
        }
        var made = ((Func<AppRun, T>)make)(this);
        return GetModule<T>() ?? AddModule(made);
    }

    /// <summary>Adds every module of type <typeparamref name="T"/> to <paramref name="into"/>, in frame order.</summary>
    public void GetModules<T>(List<T> into) where T : class
    {
        foreach (var m in _modules)
        {
            if (m is T t)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>Asks the app to end after this frame; settings are saved.</summary>
    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Log.Info("Quit requested");
            Settings.Save();
        }
    }

    /// <summary>The app goes to (true) or comes back from (false) the background: components hear of it.</summary>
    public void SetSuspended(bool suspended)
    {
        if (IsSuspended == suspended)
        {
            return;
        }
        IsSuspended = suspended;
        if (suspended)
        {
            Settings.Save();
        }
        Objects.RunPause(suspended);
    }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    public void SetFocused(bool focused) => Objects.RunFocus(focused);

    /// <summary>
    /// Ends the run: unsaved values are saved, the modules and the log are closed and the data folder is
    /// let go. Never throws: a failure of any step is reported on standard error and the rest still runs.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Shutdown("saving the settings", Settings.SaveIfChanged);
        foreach (var m in _modules)
        {
            if (m is IDisposable d)
            {
                Shutdown("closing " + m.GetType().Name, d.Dispose);
            }
        }
        _disposed = true;
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
        Shutdown("writing the failure counts", Failures.WriteAll);
        Shutdown("closing the log", Log.Dispose);
        if (_folderLock != null)
        {
            Shutdown("letting go of the data folder", _folderLock.Dispose);
        }
    }

    // Shutdown goes on past any failure: the player's exit must not turn into a crash.
    private static void Shutdown(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            try
            {
                Console.Error.WriteLine($"Shutdown: {step} failed: {e.Message}");
            }
            catch (IOException)
            {
                // Nowhere left to report it.
            }
        }
    }
}
