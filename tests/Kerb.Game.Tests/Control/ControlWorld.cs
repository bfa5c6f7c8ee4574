using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Hosting;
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

    public ControlWorld(Action<Scene> build, Action<GameEngine>? beforeLoad = null)
    {
        Log = new LogCapture();
        Host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, LogSinks = new[] { Log } });
        // The tests work the interface's pointer and fingers themselves, not through the mouse.
        Host.Interface.InputSource = null;
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.Register("Controls", build);
        Engine.LoadSceneNow("Controls");
    }

    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public LogCapture Log { get; }
    public ScriptedInput Script => Host.Script;
    public InputModule Input => Host.Input;
    public InterfaceModule Ui => Host.Interface;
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
