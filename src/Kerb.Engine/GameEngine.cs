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
/// routines; after-frame hooks; drawing and mixing; destruction; saving; a pending scene load.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<EngineModule> _modules = new();
    private readonly List<IDisposable> _ownedSinks = new();
    private SceneCatalog.Entry? _pendingLoad;
    private bool _disposed;

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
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
        Store = new PreferenceStore(Log, Options.PrefsPath);
        Scenes = new SceneCatalog();
        Resources = new Resources(new Scene(this, "(templates)", -1, isTemplateStore: true));
        ActiveScene = new Scene(this, "(empty)", -1);
    }

    public EngineOptions Options { get; }
    public Log Log { get; }
    public Clock Clock { get; }
    public Rng Random { get; }
    public RoutineScheduler Routines { get; }
    public PreferenceStore Store { get; }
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

    /// <summary>Raised before a scene load replaces the active scene (a loading screen shows here).</summary>
    public event Action<string>? SceneLoading;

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

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void LoadScene(string name) =>
        _pendingLoad = Scenes.Find(name) ?? throw new ArgumentException($"Unknown scene '{name}'. Known scenes: {string.Join(", ", Scenes.Names)}.", nameof(name));

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public void LoadScene(int buildIndex) =>
        _pendingLoad = Scenes.Find(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}; there are {Scenes.Entries.Count}.");

    /// <summary>Loads a scene at once (start-up and tests); inside a frame prefer <see cref="LoadScene(string)"/>.</summary>
    public Scene LoadSceneNow(string name)
    {
        LoadScene(name);
        return RunPendingLoad()!;
    }

    private Scene? RunPendingLoad()
    {
        var entry = _pendingLoad;
        if (entry == null) return null;
        _pendingLoad = null;
        SceneLoading?.Invoke(entry.Name);

        var old = ActiveScene;
        foreach (var m in _modules) m.OnSceneUnloading(old);
        var survivors = old.Unload();

        var scene = new Scene(this, entry.Name, entry.BuildIndex);
        ActiveScene = scene;
        foreach (var m in _modules) m.OnSceneCreated(scene);
        foreach (var s in survivors) s.MoveToScene(scene);
        using (scene.BeginBuild()) entry.Build(scene);
        Clock.MarkSceneLoaded();
        SceneLoaded?.Invoke(scene);
        return scene;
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
        RunPendingLoad();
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
        foreach (var m in _modules) m.OnSceneUnloading(ActiveScene);
        ActiveScene.Unload();
        Store.FlushBeforeExit();
        foreach (var m in _modules) m.Dispose();
        _modules.Clear();
        foreach (var s in _ownedSinks) s.Dispose();
    }
}

/// <summary>A component hook threw while the engine was set to stop on errors.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
