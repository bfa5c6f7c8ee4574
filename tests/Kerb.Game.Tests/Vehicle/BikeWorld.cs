using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Audio;
using Kerb.Engine.Logging;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Vehicle;

/// <summary>
/// A headless world with physics, a silent mixer and a flat asphalt ground 4 km across, and one bike from the shipped
/// bike files (or a test-made definition) standing at the origin facing +z (or where the template's
/// adjustment puts it), ready to ride.
/// </summary>
public sealed class BikeWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly BikeLibrary Library = BikeLibrary.Load(BikeLibrary.DefaultFolder);

    public BikeWorld(BikeDefinition bike, Action<Scene, TrackParts>? build = null, Action<SceneObject>? adjust = null)
    {
        Host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, Seed = 3 });
        Log = new LogCapture();
        Engine.Log.AddSink(Log);
        Engine.Resources.RegisterTemplate("Bike", store =>
        {
            var template = BikeLibrary.BuildTemplate(store, bike);
            adjust?.Invoke(template);
            return template;
        });
        Engine.Scenes.Register("Flat", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var box = ground.Add<BoxCollider>();
            box.Size = new Vector3(4000f, 1f, 4000f);
            box.Material = Asphalt;
            // The scene's shared parts the test builds, handed to the bike as a race would.
            var parts = new TrackParts();
            build?.Invoke(scene, parts);
            var template = Engine.Resources.LoadTemplate("Bike")!;
            Root = scene.Instantiate(template, template.Transform.Position, Quaternion.Identity);
            parts.HandTo(Root);
        });
        Engine.LoadSceneNow("Flat");
        // The test holds the bars: neither the player's devices nor the computer rider touch them.
        foreach (var c in Root.Components)
            if (c is IPlayerDriver or IOpponentDriver) c.Enabled = false;
        Bike = Root.Get<MotorbikeController>()!;
        Body = Root.Get<RigidBody>()!;
        Step(); // the bike's set-up runs on its first frame
    }

    public static readonly PhysicsMaterial Asphalt = new("Asphalt", 1f);

    public static BikeWorld Of(string resourceName, Action<Scene, TrackParts>? build = null, Action<SceneObject>? adjust = null) =>
        new(Library.Find(resourceName) ?? throw new ArgumentException($"No bike file names {resourceName}."), build, adjust);

    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public LogCapture Log { get; }
    public AudioModule Audio => Host.Audio;
    public Scene Scene => Engine.ActiveScene;
    public SceneObject Root { get; private set; } = null!;
    public MotorbikeController Bike { get; }

    /// <summary>The bike as its riders and the race see it.</summary>
    public IRacingBike Racing => Bike;
    public RigidBody Body { get; }
    public float Time => Engine.Clock.Time;

    /// <summary>Metres per second along the bike's heading.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Root.Transform.Forward);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void PhysicsSteps(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            long before = Engine.Clock.StepCount;
            while (Engine.Clock.StepCount == before) Engine.Tick(Engine.Clock.FixedDeltaTime);
        }
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Runs frames until the condition holds; the game time it took, or infinity after <paramref name="limit"/> seconds.</summary>
    public float RunUntil(Func<bool> condition, float limit = 60f)
    {
        float start = Time;
        while (!condition())
        {
            if (Time - start > limit) return float.PositiveInfinity;
            Step();
        }
        return Time - start;
    }

    /// <summary>Sets the bike's inputs the way player control or the AI does.</summary>
    public void Hold(float throttle = 0f, float brake = 0f, float steer = 0f, bool nitro = false)
    {
        Racing.Throttle = throttle;
        Racing.Brake = brake;
        Racing.Steer = steer;
        Racing.Boost = nitro;
    }

    /// <summary>Lets the bike settle on its springs, then lets it ride.</summary>
    public BikeWorld Ready()
    {
        Run(1f);
        Racing.TakesInput = true;
        return this;
    }

    public void Dispose() => Engine.Dispose();
}
