using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Logging;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Tests.Control;

/// <summary>
/// A headless engine with scripted devices and the interface, for the player's controls: the script drives
/// keys, pads, axes, fingers and tilt; <see cref="Ui"/> takes the pointer directly, in screen pixels.
/// </summary>
public sealed class ControlWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public ControlWorld(Action<Scene> build, Action<GameEngine>? beforeLoad = null, bool physics = false)
    {
        Log = new LogCapture();
        Engine = new GameEngine(new EngineOptions { Headless = true, ThrowOnComponentError = true, LogSinks = new[] { Log } });
        if (physics) Engine.AddModule(new PhysicsModule());
        Devices = HeadlessDevices.Install(Engine);
        Ui = Engine.AddModule(new InterfaceModule());
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.Register("Controls", build);
        Engine.LoadSceneNow("Controls");
    }

    public GameEngine Engine { get; }
    public LogCapture Log { get; }
    public HeadlessDevices Devices { get; }
    public ScriptedInput Script => Devices.Script;
    public InputModule Input => Devices.Input;
    public InterfaceModule Ui { get; }
    public Scene Scene => Engine.ActiveScene;

    /// <summary>Seconds of unscaled time so far: the clock the script runs on.</summary>
    public double Now => Engine.Clock.UnscaledTimeExact;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Holds the pointer down over a widget (from the next frame on).</summary>
    public void Press(Component widget) => Ui.Input.Press(Centre(widget));

    public void Release() => Ui.Input.Release();

    public void Click(Component widget) => Ui.Input.Click(Centre(widget));

    /// <summary>The middle of a widget in screen pixels, as the last layout placed it.</summary>
    public Vector2 Centre(Component widget)
    {
        var canvas = widget.GetInParent<Canvas>()!;
        return canvas.CanvasToScreen(widget.Layout().Box.Center);
    }

    public void Dispose() => Engine.Dispose();
}
