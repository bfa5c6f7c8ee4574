using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Input;
using Kerb.Engine.Logging;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Vehicle.Bike;

/// <summary>
/// One BikeControl bike on a wide flat slab of tarmac (friction 1, top face at y = 0, tagged "street"
/// unless asked otherwise), facing +Z, with scripted input and a silent mixer. The bike is a template built from a bike file (by default one that
/// keeps every controller default), tuned by the test before it is copied into the scene, and switched
/// on for input.
/// </summary>
public sealed class BikeControlWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly PhysicsMaterial Asphalt = new("Asphalt", 1f);

    /// <summary>A bike file with a plain 250 kg frame and a BikeControl section holding only <paramref name="controllerFields"/>.</summary>
    public static string BikeText(string controllerFields = "") => $$"""
        {
          "resourceName": "Test Bike",
          "displayName": "Test Bike",
          "role": "player",
          "colour": [0.5, 0.5, 0.5],
          "frame": { "mass": 250, "wheelbase": 1.42, "wheelRadius": 0.3, "suspensionTravel": 0.2,
                     "centerOfMass": [0, 0.5, 0], "seatHeight": 0.82, "barHeight": 0.98 },
          "controller": { "kind": "BikeControl" {{controllerFields}} },
          "player": { "inputType": "Desktop" },
          "ai": { "difficulty": "Medium" }
        }
        """;

    public BikeControlWorld(Func<BikeTuning, BikeTuning>? tune = null, Action<Scene, SceneObject, TrackParts>? build = null, BikeDefinition? bike = null, string groundTag = "street")
    {
        Host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, Seed = 1 });
        Log = new LogCapture();
        Engine.Log.AddSink(Log);
        var definition = bike ?? BikeFileReader.Read("test.json", BikeText());
        Engine.Resources.RegisterTemplate("Bike", store =>
        {
            var template = BikeLibrary.BuildTemplate(store, definition);
            var control = template.Get<BikeControl>()!;
            if (tune != null) control.Configure(tune(control.Tuning), control.Parts);
            return template;
        });
        Engine.Scenes.Register("Flat", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = groundTag;
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var slab = ground.Add<BoxCollider>();
            slab.Size = new Vector3(3000f, 1f, 3000f);
            slab.Material = Asphalt;

            // The player's hands reach the bike through player control and the input manager.
            var input = scene.CreateObject("Input Manager").Add<InputManager>();
            input.Configure(new InputSettings { AutoDetectDevice = false });
            var parts = new TrackParts { Input = input };
            var root = scene.Instantiate(Engine.Resources.LoadTemplate("Bike")!, new Vector3(0f, 0f, -1000f), Quaternion.Identity);
            Bike = root.Get<BikeControl>()!;
            ((IRacingBike)Bike).TakesInput = true;
            build?.Invoke(scene, root, parts);
            // The scene's shared parts, handed to the bike as a race would.
            parts.HandTo(root);
        });
        Engine.LoadSceneNow("Flat");
    }

    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public LogCapture Log { get; }
    public InputModule Input => Host.Input;
    public AudioModule Audio => Host.Audio;
    public ScriptedInput Script => Host.Script;
    public BikeControl Bike { get; private set; } = null!;

    /// <summary>The bike's inputs, written by the test itself: player control, which would write them from the devices, is switched off.</summary>
    public IRacingBike Hands
    {
        get
        {
            var player = Bike.Get<PlayerControl>();
            if (player != null) player.Enabled = false;
            return Bike;
        }
    }
    public RigidBody Body => Bike.Get<RigidBody>()!;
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
    public static BikeTuning Brisk(BikeTuning t) => t with { WheelWeight = 40f, BikePower = 12f, Stiffness = 2f, ShiftUpRpm = 3000f };

    /// <summary>Switches the riding bike to its manual gearbox and puts it straight into <paramref name="gear"/>.</summary>
    public void ManualGear(int gear)
    {
        Bike.Configure(Bike.Tuning with { AutomaticGear = false }, Bike.Parts);
        Bike.PutInGear(gear);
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
