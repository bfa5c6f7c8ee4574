using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Input;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Cameras;

/// <summary>
/// A headless scene for camera tests: an input manager read from scripted input, and a bike tagged
/// "Player" at the origin facing +Z: a ball with a body that floats (no gravity, no drag), so a test
/// can give it any velocity it likes. The test adds its cameras (and anything else) before the scene
/// comes alive.
/// </summary>
public sealed class CameraWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public CameraWorld(Action<CameraWorld, Scene>? build = null)
    {
        Host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, Seed = 1 });
        Engine.Scenes.Register("Cameras", scene =>
        {
            Input = scene.CreateObject("Input Manager").Add<InputManager>();
            Input.Configure(new InputSettings { AutoDetectDevice = false });
            Bike = scene.CreateObject("Bike");
            Bike.Tag = "Player";
            Body = Bike.Add<RigidBody>();
            Body.AffectedByGravity = false;
            Bike.Add<SphereCollider>().Radius = 0.3f;
            build?.Invoke(this, scene);
        });
        Engine.LoadSceneNow("Cameras");
    }

    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ScriptedInput Script => Host.Script;
    public InputManager Input { get; private set; } = null!;
    public SceneObject Bike { get; private set; } = null!;
    public RigidBody Body { get; private set; } = null!;
    public Scene Scene => Engine.ActiveScene;

    /// <summary>A camera object at <paramref name="position"/> with heading <paramref name="yaw"/>.</summary>
    public static Camera AddCamera(Scene scene, string name, Vector3 position = default, float yaw = 0f)
    {
        var o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, Angles.Euler(0f, yaw, 0f));
        return o.Add<Camera>();
    }

    /// <summary>A camera marker on the bike, <paramref name="forward"/> metres ahead of its origin and a metre up.</summary>
    public ChildCameraPosition AddMarker(string name, CameraMode mode, float forward = 0.5f)
    {
        var marker = Bike.CreateChild(name);
        marker.Transform.LocalPosition = new Vector3(0f, 1f, forward);
        var position = marker.Add<ChildCameraPosition>();
        position.Configure(mode);
        return position;
    }

    public void Step(int frames = 1, float seconds = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(seconds);
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public void HoldKey(Key key, float seconds) => Script.HoldKey(key, Script.Now, Script.Now + seconds);

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public void Press(Key key)
    {
        HoldKey(key, 1.5f * Frame);
        Step(2);
    }

    public void SetAxis(string name, float value, float seconds) => Script.SetAxis(name, value, Script.Now, Script.Now + seconds);

    public void Dispose() => Engine.Dispose();
}
