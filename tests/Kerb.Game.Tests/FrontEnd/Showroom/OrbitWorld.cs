using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Hosting;
using Kerb.Engine.Input;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.FrontEnd.Showroom;

namespace Kerb.Game.Tests.FrontEnd.Showroom;

/// <summary>
/// A headless scene with an orbit camera circling a marker a metre over the origin, read from scripted
/// input; with <c>floor</c> a slab whose top is the ground at height 0.
/// </summary>
public sealed class OrbitWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector3 TargetPoint = new(0f, 1f, 0f);

    public OrbitWorld(OrbitCameraSettings settings, bool aimed = true, bool floor = false, Action<Scene>? build = null)
    {
        Host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, Seed = 1 });
        Engine.Scenes.Register("Orbit", scene =>
        {
            Target = scene.CreateObject("Target");
            Target.Transform.Position = TargetPoint;
            if (floor)
            {
                var slab = scene.CreateObject("Floor");
                slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
                slab.Add<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            }
            var o = scene.CreateObject("Orbit Camera");
            // Starts behind the target, a little above it, looking at it.
            o.Transform.SetPositionAndRotation(new Vector3(0f, 3f, -6f), Angles.Euler(15f, 0f, 0f));
            o.Add<Camera>();
            Camera = o.Add<OrbitCamera>();
            Camera.Configure(settings);
            if (aimed) Camera.Aim(Target.Transform);
            build?.Invoke(scene);
        });
        Engine.LoadSceneNow("Orbit");
    }

    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ScriptedInput Script => Host.Script;
    public SceneObject Target { get; private set; } = null!;
    public OrbitCamera Camera { get; private set; } = null!;
    public Vector3 CameraPosition => Camera.Transform.Position;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>Starts every span of input from the next frame on, for <paramref name="seconds"/>.</summary>
    public (double From, double To) Next(float seconds) => (Script.Now, Script.Now + seconds);

    public void Axis(string name, float value, float seconds)
    {
        var (from, to) = Next(seconds);
        Script.SetAxis(name, value, from, to);
    }

    public void HoldKey(Key key, float seconds)
    {
        var (from, to) = Next(seconds);
        Script.HoldKey(key, from, to);
    }

    /// <summary>The mouse held down somewhere on the screen, with its orbit button, while the axes move.</summary>
    public void HoldMouse(float seconds, int button = 0)
    {
        var (from, to) = Next(seconds);
        Script.Pointer(new Vector2(640f, 360f), from, to, button);
    }

    public void Dispose() => Engine.Dispose();
}
