using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Input;
using Kerb.Engine.Logging;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Tests.Vehicle.Bike;

/// <summary>
/// One BikeControl bike on a wide flat slab of tarmac (friction 1, top face at y = 0), facing +Z, with
/// scripted input. The bike is switched on for input unless asked otherwise.
/// </summary>
public sealed class BikeControlWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly PhysicsMaterial Asphalt = new("Asphalt", 1f);

    public BikeControlWorld(Action<BikeSetting, WheelSetting>? tune = null, float mass = 250f, Action<Scene, SceneObject>? build = null)
    {
        Engine = new GameEngine(new EngineOptions { Headless = true, ThrowOnComponentError = true, Seed = 1 });
        Log = new LogCapture();
        Engine.Log.AddSink(Log);
        Engine.AddModule(new PhysicsModule());
        Input = Engine.AddModule(new InputModule());
        Script = new ScriptedInput(Engine.Clock);
        Input.AddDevice(Script);
        Engine.Scenes.Register("Flat", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = "street";
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var slab = ground.Add<BoxCollider>();
            slab.Size = new Vector3(3000f, 1f, 3000f);
            slab.Material = Asphalt;

            var root = scene.CreateObject("Bike");
            root.Transform.Position = new Vector3(0f, 0.6f, -1000f);
            var setting = new BikeSetting();
            var wheels = new WheelSetting();
            tune?.Invoke(setting, wheels);
            Bike = BikeControlRig.Build(root, new BikeFrame(), setting, wheels, mass);
            Bike.activeControl = true;
            build?.Invoke(scene, root);
        });
        Engine.LoadSceneNow("Flat");
    }

    public GameEngine Engine { get; }
    public LogCapture Log { get; }
    public InputModule Input { get; }
    public ScriptedInput Script { get; }
    public BikeControl Bike { get; private set; } = null!;
    public RigidBody Body => Bike.myRigidbody;
    public float Time => Engine.Clock.Time;

    /// <summary>Speed along the bike's heading, metres per second.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Bike.Transform.Forward);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Runs until the condition holds; false if <paramref name="limit"/> seconds pass first.</summary>
    public bool RunUntil(Func<bool> condition, float limit)
    {
        double end = Engine.Clock.TimeExact + limit;
        while (!condition())
        {
            if (Engine.Clock.TimeExact > end) return false;
            Step();
        }
        return true;
    }

    /// <summary>A bike tuned to move briskly: light wheels, a grippy tyre, a modest engine.</summary>
    public static void Brisk(BikeSetting s, WheelSetting w)
    {
        w.Weight = 40f;
        s.bikePower = 12f;
        s.stiffness = 2f;
        s.shiftUpRPM = 3000f;
    }

    /// <summary>Sets a named axis or button (through the bindings) for the next <paramref name="seconds"/>.</summary>
    public void Hold(string input, float value, float seconds) => Script.SetAxis(input, value, Script.Now, Script.Now + seconds);

    public void HoldKey(Key key, float seconds) => Script.HoldKey(key, Script.Now, Script.Now + seconds);

    /// <summary>Presses a key for the next frame only (the clock moves on before devices are read), and lets it go in the one after.</summary>
    public void Press(Key key)
    {
        HoldKey(key, 1.5f * Frame);
        Step(2);
    }

    /// <summary>Runs physics steps until the bike has been given <paramref name="steps"/> more.</summary>
    public void Steps(int steps)
    {
        long target = Engine.Clock.StepCount + steps;
        while (Engine.Clock.StepCount < target) Step();
    }

    public void Dispose() => Engine.Dispose();
}
