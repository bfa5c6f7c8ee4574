using System.Diagnostics;
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Hosting;

/// <summary>
/// An engine with every module the game runs on, in frame order: devices first (so the interface
/// reads this frame's input), then the interface, physics and the renderer. It runs either in the
/// window on the real devices, or headless on null devices with every frame advancing a fixed time.
/// </summary>
/// <remarks>
/// The engine exists from construction, so content can be registered and checked before anything
/// opens; <see cref="Start"/> then opens the window (unless headless) and adds the modules.
/// </remarks>
public sealed class GameHost : IDisposable
{
    private readonly Stopwatch _realTime = new();
    private double _lastFrameAt;
    private bool _started;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Engine = new GameEngine(Options.Engine);
    }

    /// <summary>A started headless host.</summary>
    public static GameHost Headless(HostOptions? options = null)
    {
        options ??= new HostOptions();
        return new GameHost(options with { Engine = options.Engine with { Headless = true } }).Start();
    }

    /// <summary>A started headless host on these engine options.</summary>
    public static GameHost Headless(EngineOptions engine) => Headless(new HostOptions { Engine = engine });

    public HostOptions Options { get; }
    public GameEngine Engine { get; }

    public InputModule Input { get; private set; } = null!;

    /// <summary>Scripted keys and axes, beside the keyboard and gamepad in the window, alone headless.</summary>
    public ScriptedInput Script { get; private set; } = null!;
    public AudioModule Audio { get; private set; } = null!;
    public InterfaceModule Interface { get; private set; } = null!;
    public PhysicsModule Physics { get; private set; } = null!;
    public RenderModule Renderer { get; private set; } = null!;

    /// <summary>The window, or null headless.</summary>
    public RaylibWindow? Window { get; private set; }

    /// <summary>The window's drawing backend, or null headless.</summary>
    public RaylibRenderBackend? WindowBackend { get; private set; }

    /// <summary>Opens the window unless headless and adds every module in frame order.</summary>
    public GameHost Start()
    {
        if (_started) throw new InvalidOperationException("The host has already started.");
        _started = true;
        // The stored values are read as the game starts: a launcher checks its command line before that.
        _ = Engine.Store;
        var log = Engine.Log;
        if (Options.Headless)
        {
            var devices = HeadlessDevices.Install(Engine);
            (Input, Script, Audio) = (devices.Input, devices.Script, devices.Audio);
        }
        else
        {
            var sizes = new WindowSizeMemory(Engine.Store);
            var (width, height) = sizes.SizeToOpen(Options.WindowSize);
            Window = RaylibWindow.Open(width, height, log, Options.VerticalSync);
            WindowBackend = new RaylibRenderBackend(Window, log, sizes);
            Input = Engine.AddModule(new InputModule());
            Input.AddDevice(new RaylibInput());
            Script = new ScriptedInput(Engine.Clock);
            Input.AddDevice(Script);
            Audio = Engine.AddModule(new AudioModule(new RaylibAudioOutput(log)));
        }
        Interface = Engine.AddModule(new InterfaceModule(Options.Headless ? null : new RaylibPainter(log)));
        Interface.InputSource = new InterfaceInputFeed(Input);
        Physics = Engine.AddModule(new PhysicsModule());
        Renderer = Engine.AddModule(new RenderModule(WindowBackend != null ? WindowBackend : new HeadlessRenderBackend()));
        return this;
    }

    /// <summary>Loads a scene at once.</summary>
    public Scene Load(string sceneName) => Engine.LoadSceneNow(sceneName);

    /// <summary>Whether nothing has asked the game to stop: neither a quit nor the window's close button.</summary>
    public bool Running => !Engine.QuitRequested && Window?.CloseRequested != true;

    /// <summary>
    /// The time the next frame advances: the fixed frame time headless (or when one was given),
    /// else the real time since the last frame.
    /// </summary>
    public float NextFrameTime()
    {
        // Real time counts from the first frame, so whatever was loaded before it is not a frame's worth.
        if (!_realTime.IsRunning) _realTime.Start();
        double now = _realTime.Elapsed.TotalSeconds;
        float real = (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        if (Options.FixedFrameTime is float fixedTime) return fixedTime;
        return Options.Headless ? HostOptions.DefaultFrameTime : real;
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => Engine.Tick(NextFrameTime());

    /// <summary>Runs frames until <paramref name="seconds"/> more of unscaled game time have passed or the game stops.</summary>
    public void RunFor(double seconds) => RunUntil(Engine.Clock.UnscaledTimeExact + seconds);

    /// <summary>Runs frames until the game stops or, when given, <paramref name="maxSeconds"/> of unscaled game time have passed.</summary>
    public void Run(float? maxSeconds = null) => RunUntil(maxSeconds ?? double.PositiveInfinity);

    private void RunUntil(double unscaledTime)
    {
        while (Running && Engine.Clock.UnscaledTimeExact < unscaledTime - 1e-6) Step();
    }

    public void Dispose() => Engine.Dispose();
}
