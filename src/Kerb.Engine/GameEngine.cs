using System.Diagnostics;
using Kerb.Engine.Logging;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;
using Kerb.Engine.Timing;

namespace Kerb.Engine;

/// <summary>
/// Owns the running game: the active scene, the clock, routines, the store, the log, random numbers and
/// the modules (physics, devices, renderer). <see cref="Tick"/> runs one frame:
/// devices; physics steps (step hooks, step routines, the world); first frames; frame hooks and
/// routines; after-frame hooks; drawing and mixing; destruction; saving; a few steps of a scene being
/// loaded, which becomes the active scene once it is built.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<EngineModule> _modules = new();
    private readonly List<IDisposable> _ownedSinks = new();
    private readonly long _buildTicksPerFrame;
    private SceneBuild? _load;
    private bool _stepping;
    private bool _disposed;

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        // Conversions saturate: an endless budget is long.MaxValue ticks, and NaN or less than nothing is none.
        _buildTicksPerFrame = Math.Max(0L, (long)(Options.SceneBuildMillisecondsPerFrame / 1000.0 * Stopwatch.Frequency));
        Log = new Log();
        foreach (var sink in Options.LogSinks) Log.AddSink(sink);
        if (Options.LogToConsole) Log.AddSink(new TextLogSink(Console.Error));
        if (Options.LogFilePath != null)
        {
            try
            {
                var file = new FileLogSink(Options.LogFilePath);
                Log.AddSink(file);
                _ownedSinks.Add(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not open the log file {Options.LogFilePath}: {ex.Message}");
            }
        }
        Clock = new Clock();
        Random = new Rng(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this, Clock);
        Scenes = new SceneCatalog();
        Resources = new Resources(new Scene(this, "(templates)", -1, isTemplateStore: true));
        ActiveScene = new Scene(this, "(empty)", -1);
    }

    public EngineOptions Options { get; }
    public Log Log { get; }
    public Clock Clock { get; }
    public Rng Random { get; }
    public RoutineScheduler Routines { get; }
    private PreferenceStore? _store;

    /// <summary>
    /// The player's stored values, read from the file on first use: a launcher can check its whole
    /// command line first, so a refused one leaves a damaged file where it is.
    /// </summary>
    public PreferenceStore Store => _store ??= new PreferenceStore(Log, Options.PrefsPath);
    public SceneCatalog Scenes { get; }
    public Resources Resources { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>The drawing surface's size (the window's, or 1280 x 720 headless).</summary>
    public Screen Screen { get; } = new();

    /// <summary>What the window draws over the cameras, such as the interface.</summary>
    public ScreenOverlays Overlays { get; } = new();
    internal Lifecycle Lifecycle { get; }

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Raised when a scene starts being built; the active scene runs on until it is done.</summary>
    public event Action<string>? SceneLoading;

    /// <summary>Raised when a scene's build fails: the build is given up and the active scene stays.</summary>
    public event Action<string, Exception>? SceneLoadFailed;

    /// <summary>Raised when a newly loaded scene has been built and its components are alive.</summary>
    public event Action<Scene>? SceneLoaded;

    // --- Modules ------------------------------------------------------------------------------------

    public T AddModule<T>(T module) where T : EngineModule
    {
        _modules.Add(module);
        module.Attach(this);
        module.OnSceneCreated(ActiveScene);
        return module;
    }

    /// <summary>The modules in the order the frame runs them.</summary>
    public IReadOnlyList<EngineModule> Modules => _modules;

    public T? Module<T>() where T : EngineModule
    {
        foreach (var m in _modules)
            if (m is T t) return t;
        return null;
    }

    // --- Scenes -------------------------------------------------------------------------------------

    /// <summary>
    /// Loads a scene by name: it is built from the end of this frame on, a few steps a frame, while the
    /// active scene keeps running (see <see cref="Loading"/>); once built it becomes the active scene.
    /// Asking again for the scene already loading changes nothing; asking for another gives the first up.
    /// </summary>
    public void LoadScene(string name) =>
        Request(Scenes.Find(name) ?? throw new ArgumentException($"Unknown scene '{name}'. Known scenes: {string.Join(", ", Scenes.Names)}.", nameof(name)));

    /// <summary>Loads a scene by build index, as <see cref="LoadScene(string)"/> does.</summary>
    public void LoadScene(int buildIndex) =>
        Request(Scenes.Find(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}; there are {Scenes.Entries.Count}."));

    /// <summary>
    /// Builds a scene at once and makes it the active one (start-up and tests); inside a frame prefer
    /// <see cref="LoadScene(string)"/>. A build that fails leaves the active scene and rethrows.
    /// </summary>
    public Scene LoadSceneNow(string name)
    {
        LoadScene(name);
        AdvanceLoad(long.MaxValue, rethrow: true);
        return ActiveScene;
    }

    /// <summary>The scene being loaded and how far it has got; null when none is.</summary>
    public SceneLoad? Loading => _load?.Status;

    private void Request(SceneCatalog.Entry entry)
    {
        if (_stepping) throw new InvalidOperationException($"A scene being built cannot ask for another scene (\"{entry.Name}\"); ask once it is running.");
        if (_load != null)
        {
            if (_load.Entry == entry) return;
            Log.Info($"The load of \"{_load.Entry.Name}\" gives way to \"{entry.Name}\".");
            AbandonLoad();
        }
        _load = new SceneBuild(entry);
    }

    /// <summary>Builds the loading scene until <paramref name="deadline"/> (a stopwatch timestamp), and switches to it once it is built.</summary>
    private void AdvanceLoad(long deadline, bool rethrow)
    {
        var load = _load;
        if (load == null) return;
        try
        {
            _stepping = true;
            if (load.Scene == null) StartLoad(load);
            if (!load.RunSteps(deadline)) return;
        }
        catch (Exception ex)
        {
            _stepping = false;
            Log.Error($"The scene \"{load.Entry.Name}\" could not be built; \"{ActiveScene.Name}\" stays: {ex}");
            AbandonLoad();
            SceneLoadFailed?.Invoke(load.Entry.Name, ex);
            if (rethrow) throw;
            return;
        }
        finally
        {
            _stepping = false;
        }
        SwitchTo(load);
    }

    private long BuildDeadline()
    {
        long now = Stopwatch.GetTimestamp();
        return _buildTicksPerFrame > long.MaxValue - now ? long.MaxValue : now + _buildTicksPerFrame;
    }

    private void StartLoad(SceneBuild load)
    {
        SceneLoading?.Invoke(load.Entry.Name);
        var scene = new Scene(this, load.Entry.Name, load.Entry.BuildIndex);
        foreach (var m in _modules) m.OnSceneCreated(scene);
        load.Start(scene);
    }

    private void AbandonLoad()
    {
        var load = _load!;
        _load = null;
        if (load.Scene != null)
            foreach (var m in _modules) m.OnSceneDiscarded(load.Scene);
        load.Abandon();
    }

    /// <summary>The built scene replaces the active one: the old one unloads, its survivors move over, the new one wakes.</summary>
    private void SwitchTo(SceneBuild load)
    {
        var scene = load.Scene!;
        var old = ActiveScene;
        foreach (var m in _modules) m.OnSceneUnloading(old);
        var survivors = old.Unload();
        ActiveScene = scene;
        foreach (var s in survivors) s.MoveToScene(scene);
        // Cleared first: a component waking in the new scene may already ask for the next one.
        _load = null;
        load.Finish();
        Clock.MarkSceneLoaded();
        SceneLoaded?.Invoke(scene);
    }

    // --- The frame ----------------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Tick(float realSeconds)
    {
        int steps = Clock.BeginFrame(realSeconds);
        var scene = ActiveScene;
        foreach (var m in _modules) m.BeginFrame();

        for (int i = 0; i < steps; i++)
        {
            Lifecycle.RunFirstFrames();
            Clock.BeginStep();
            try
            {
                Lifecycle.RunPhysicsStepHooks();
                Routines.ResumePhysicsStepWaiters();
                foreach (var m in _modules) m.PhysicsStep(scene);
            }
            finally
            {
                Clock.EndStep();
            }
        }

        Lifecycle.RunFirstFrames();
        Lifecycle.RunFrameHooks();
        Routines.ResumeFrameWaiters();
        Lifecycle.RunAfterFrameHooks();
        foreach (var m in _modules) m.Present(scene);

        scene.ProcessDestroys();
        Store.Flush();
        foreach (var m in _modules) m.EndFrame();
        if (!QuitRequested) AdvanceLoad(BuildDeadline(), rethrow: false);
    }

    // --- Calling components -------------------------------------------------------------------------

    internal void Invoke(Component c, HookKind kind)
    {
        try
        {
            switch (kind)
            {
                case HookKind.PhysicsStep: c.CallPhysicsStep(); break;
                case HookKind.Frame: c.CallFrame(); break;
                case HookKind.AfterFrame: c.CallAfterFrame(); break;
                case HookKind.Created: c.CallCreated(); break;
                case HookKind.Enabled: c.CallEnabled(); break;
                case HookKind.FirstFrame: c.CallFirstFrame(); break;
                case HookKind.Disabled: c.CallDisabled(); break;
                case HookKind.Destroyed: c.CallDestroyed(); break;
            }
        }
        catch (Exception ex) when (!Options.ThrowOnComponentError)
        {
            ReportError(c, kind.ToString(), ex);
        }
    }

    internal void InvokeTrigger(Component c, SceneObject.TriggerPhase phase, Collider other)
    {
        try
        {
            switch (phase)
            {
                case SceneObject.TriggerPhase.Entered: c.CallTriggerEntered(other); break;
                case SceneObject.TriggerPhase.Stayed: c.CallTriggerStayed(other); break;
                default: c.CallTriggerExited(other); break;
            }
        }
        catch (Exception ex) when (!Options.ThrowOnComponentError)
        {
            ReportError(c, "trigger " + phase, ex);
        }
    }

    internal void InvokeCollision(Component c, Collision hit)
    {
        try
        {
            c.CallCollided(hit);
        }
        catch (Exception ex) when (!Options.ThrowOnComponentError)
        {
            ReportError(c, "collision", ex);
        }
    }

    internal void ReportError(Component c, string where, Exception ex)
    {
        Log.Error($"{c} failed in {where}: {ex}");
        if (Options.ThrowOnComponentError) throw new ComponentException($"{c} failed in {where}: {ex.Message}", ex);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // End the running scene first, so its components' destroyed hooks run (and let go of anything
        // they registered) before the modules go away.
        if (_load != null) AbandonLoad();
        foreach (var m in _modules) m.OnSceneUnloading(ActiveScene);
        ActiveScene.Unload();
        _store?.FlushBeforeExit(); // a store never opened has nothing to save
        foreach (var m in _modules) m.Dispose();
        _modules.Clear();
        foreach (var s in _ownedSinks) s.Dispose();
    }
}

/// <summary>A component hook threw while the engine was set to stop on errors.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
