using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Logging;
using Kerb.Engine.Physics;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Tests.Race;

/// <summary>
/// A headless track scene for race tests: a square route of four nodes 10 m apart (0,0,0) → (0,0,10) →
/// (10,0,10) → (10,0,0), a grid of spawn points behind node 0, a race session with its race manager and
/// rank manager, and recorders standing in for the display, the sounds and the cameras.
/// </summary>
public sealed class RaceWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string Track = "Square";

    public static readonly Vector3[] Square = { new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(10, 0, 0) };

    /// <param name="scene">the race scene's name (<see cref="Track"/> unless a test needs it to be a real track's)</param>
    public RaceWorld(Action<RaceSetup>? configure = null, int seed = 1, Action<GameEngine>? beforeLoad = null, bool physics = false, string scene = Track)
    {
        Engine = new GameEngine(new EngineOptions { Headless = true, ThrowOnComponentError = true, Seed = seed });
        if (physics) Engine.AddModule(new PhysicsModule());
        Log = new LogCapture();
        Engine.Log.AddSink(Log);
        Engine.Resources.RegisterTemplate("PlayerVehicles/TestBike", s => Racers.Build(s, "TestBike", player: true));
        Engine.Resources.RegisterTemplate("Opponents/A", s => Racers.Build(s, "Rival A", player: false));
        Engine.Resources.RegisterTemplate("Opponents/B", s => Racers.Build(s, "Rival B", player: false));
        Engine.Resources.RegisterText("RacerNames", "Anna\nBen\nCleo\nDev\nEmi\nFox\n");
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.Register(scene, built =>
        {
            var setup = new RaceSetup(Engine, built);
            configure?.Invoke(setup);
            setup.Finish();
            Setup = setup;
        });
        Engine.LoadSceneNow(scene);
    }

    /// <summary>A race on the square that has passed "GO!" (the countdown shows no numbers).</summary>
    public static RaceWorld Started(Action<RaceSetup>? configure = null, bool physics = false, Action<GameEngine>? beforeLoad = null)
    {
        var world = new RaceWorld(s =>
        {
            s.SceneSettings = s.SceneSettings with { CountdownFrom = 0 };
            configure?.Invoke(s);
        }, beforeLoad: beforeLoad, physics: physics);
        world.RunUntil(() => world.Session.Started);
        return world;
    }

    /// <summary>
    /// Four racers on the square with a countdown of no numbers, the player in front driving at
    /// <paramref name="playerSpeed"/>, the opponents "Extra 0" to "Extra 2" behind it at 10, 8 and 6 m/s.
    /// </summary>
    public static RaceWorld FourRacers(RaceType type, float playerSpeed, Action<RaceSetup>? configure = null, bool physics = false)
    {
        var world = new RaceWorld(s =>
        {
            s.RaceType = type;
            s.RacerCount = 4;
            s.SceneSettings = s.SceneSettings with { CountdownFrom = 0, AISpawnType = RaceManager.AISpawnType.Order };
            s.AddOpponentTemplates(3);
            configure?.Invoke(s);
        }, physics: physics);
        world.Step();
        world.Player.Get<RouteDriver>()!.speed = playerSpeed;
        float[] speeds = { 10f, 8f, 6f };
        var opponents = world.Opponents.OrderBy(o => o.RacerDetails.VehicleName).ToList();
        for (int k = 0; k < opponents.Count; k++) opponents[k].Get<RouteDriver>()!.speed = speeds[k];
        return world;
    }

    public GameEngine Engine { get; }
    public LogCapture Log { get; }
    public RaceSetup Setup { get; private set; } = null!;
    public Scene Scene => Engine.ActiveScene;
    public RaceManager Race => Setup.Race;
    public RaceSession Session => Setup.Session;
    public RankManager Ranks => Setup.Ranks;
    public RecordingDisplay Display => Setup.Display;
    public float Time => Engine.Clock.Time;

    public List<Statistics> AllRacers => Scene.FindAll<Statistics>();
    public Statistics Player => AllRacers.Single(r => r.IsPlayer);
    public List<Statistics> Opponents => AllRacers.Where(r => !r.IsPlayer).ToList();

    public void Step(int frames = 1, float seconds = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(seconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="limit"/> seconds.</summary>
    public void RunUntil(Func<bool> condition, float limit = 120f)
    {
        double end = Engine.Clock.TimeExact + limit;
        while (!condition())
        {
            if (Engine.Clock.TimeExact > end) throw new Xunit.Sdk.XunitException($"Condition not reached within {limit} s.");
            Step();
        }
    }

    public void Dispose() => Engine.Dispose();
}

public static class RaceSessionExtensions
{
    /// <summary>Seconds to the next elimination of an elimination race.</summary>
    public static float EliminationTimeLeft(this RaceSession race) => (race.Rules as Kerb.Game.Race.Rules.EliminationRules)?.TimeLeft ?? 0f;
}

/// <summary>What a test can change about the track scene before it comes alive.</summary>
public sealed class RaceSetup
{
    private readonly GameEngine _engine;

    internal RaceSetup(GameEngine engine, Scene scene)
    {
        _engine = engine;
        Scene = scene;
        Session = new RaceSession(Settings);
        var managers = scene.CreateObject("Race Manager");
        Race = managers.Add<RaceManager>();
        Race.Configure(Session);
        Ranks = managers.Add<RankManager>();
        Ranks.Configure(Session);
        var ui = scene.CreateObject("Race Display");
        // On its own object, so that a test can switch it off and put the real display in.
        Display = scene.CreateObject("Display Recorder").Add<RecordingDisplay>();
        Display.Follow(Session);
        Sounds = ui.Add<RecordingSounds>();
        Cameras = ui.Add<RecordingCameras>();
        Sounds.Follow(Session);
        Session.Cameras = Cameras;

        var route = scene.CreateObject("Route");
        Circuit = route.Add<WaypointCircuit>();
        Session.Parts.Circuit = Circuit;
        Nodes = new List<Transform>();
        for (int k = 0; k < RaceWorld.Square.Length; k++)
        {
            var node = route.CreateChild("Node " + k);
            node.Transform.Position = RaceWorld.Square[k];
            Nodes.Add(node.Transform);
        }
        Circuit.Configure(Nodes.ToArray());

        SceneSettings = new RaceSceneSettings
        {
            PathContainer = route.Transform,
            PlayerCar = engine.Resources.LoadTemplate("PlayerVehicles/TestBike"),
            OpponentCars = [engine.Resources.LoadTemplate("Opponents/A")!, engine.Resources.LoadTemplate("Opponents/B")!],
            PlayerSpawnPosition = RaceManager.PlayerSpawnPosition.Selected,
            PlayerStartRank = 1,
            CountdownDelay = 0f,
        };
        SpawnPoints = 4;
    }

    public Scene Scene { get; }
    public RaceSession Session { get; }

    /// <summary>The race to run: one racer doing three laps of a circuit race unless a test says otherwise.</summary>
    public RaceSettings Settings { get; set; } = new() { Racers = 1 };

    /// <summary>Reads the hand-over keys in the store over <see cref="Settings"/>, as a track scene does.</summary>
    public bool LoadHandOver { get; set; }

    /// <summary>How the scene stages the race; handed to the race manager when the scene is finished.</summary>
    public RaceSceneSettings SceneSettings { get; set; }

    public RaceType RaceType { set => Settings = Settings with { RaceType = value }; }
    public int Laps { set => Settings = Settings with { Laps = value }; }
    public int RacerCount { set => Settings = Settings with { Racers = value }; }
    public AiDifficulty Difficulty { set => Settings = Settings with { Difficulty = value }; }
    public string PlayerName { set => Settings = Settings with { PlayerName = value }; }

    public RaceManager Race { get; }
    public RankManager Ranks { get; }
    public RecordingDisplay Display { get; }
    public RecordingSounds Sounds { get; }
    public RecordingCameras Cameras { get; }
    public WaypointCircuit Circuit { get; }
    public List<Transform> Nodes { get; }

    /// <summary>Grid slots 1.5 m apart on the last straight, behind node 0 (slot 0 nearest), facing the line.</summary>
    public int SpawnPoints { get; set; }

    public void AddOpponentTemplates(int count)
    {
        var templates = new List<SceneObject>();
        for (int k = 0; k < count; k++)
        {
            string path = "Opponents/Extra " + k;
            string name = "Extra " + k;
            _engine.Resources.RegisterTemplate(path, s => Racers.Build(s, name, player: false));
            templates.Add(_engine.Resources.LoadTemplate(path)!);
        }
        SceneSettings = SceneSettings with { OpponentCars = templates };
    }

    /// <summary>Adds a checkpoint trigger across the route at route distance <paramref name="distance"/> (set up before the scene comes alive).</summary>
    public Checkpoint AddCheckpoint(float distance, CheckpointType type, float seconds = 15f)
    {
        _checkpoints ??= Scene.CreateObject("Checkpoints");
        var o = _checkpoints.CreateChild("Checkpoint " + distance);
        PendingCheckpoints.Add((o, distance));
        var marker = o.Add<Checkpoint>();
        marker.Configure(type, seconds);
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(0.5f, 4f, 8f);
        box.IsTrigger = true;
        return marker;
    }

    private SceneObject? _checkpoints;
    private List<(SceneObject Marker, float Distance)> PendingCheckpoints { get; } = new();

    internal void Finish()
    {
        Session.Configure(LoadHandOver ? Settings.WithHandOver(_engine.Store, _engine.Log, mostOpponents: SpawnPoints - 1) : Settings);

        // The finish line: a thin trigger across node 0, which the grid faces.
        var line = Scene.CreateObject("Finish Line");
        line.Tag = "FinishLine";
        line.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var lineBox = line.Add<BoxCollider>();
        lineBox.Size = new Vector3(0.5f, 4f, 4f);
        lineBox.IsTrigger = true;

        foreach (var (marker, distance) in PendingCheckpoints)
        {
            // The polygon is good enough to place a wide trigger on a side of the square.
            int side = (int)(distance / 10f) % 4;
            float along = distance - side * 10f;
            var from = RaceWorld.Square[side];
            var to = RaceWorld.Square[(side + 1) % 4];
            marker.Transform.Position = Vector3.Lerp(from, to, along / 10f) + new Vector3(0f, 0.5f, 0f);
            marker.Transform.Rotation = Kerb.Engine.Maths.Angles.LookRotation(Vector3.Cross(Vector3.UnitY, to - from));
        }

        var grid = Scene.CreateObject("Grid");
        for (int k = 0; k < SpawnPoints; k++)
        {
            var slot = grid.CreateChild("Slot " + k);
            slot.Transform.SetPositionAndRotation(new Vector3(1f + 1.5f * k, 0, 0), Kerb.Engine.Maths.Angles.LookRotation(-Vector3.UnitX));
        }
        Race.Configure(SceneSettings with { SpawnpointContainer = grid.Transform, CheckpointContainer = _checkpoints?.Transform ?? SceneSettings.CheckpointContainer });
    }
}

/// <summary>The racer templates: statistics, progress, a route driver, and a child body part.</summary>
public static class Racers
{
    public static SceneObject Build(Scene store, string name, bool player)
    {
        var root = store.CreateObject(name);
        if (player) root.Tag = "Player";
        root.Add<Statistics>().Configure(new RacerDetails { RacerName = name, VehicleName = name + " bike" }, registerDistance: 4f);
        // The square is only 40 m round: look just ahead so the nodes are reached one by one.
        root.Add<ProgressTracker>().Configure(new ProgressLookAhead { TargetOffset = 2f, TargetFactor = 0f, SpeedOffset = 2f, SpeedFactor = 0f });
        root.Add<RouteDriver>();
        root.Add<TestBike>();
        if (!player) root.Add<TestOpponent>();
        // Moved by its driver: a kinematic body whose object is placed by hand each frame.
        var rigid = root.Add<RigidBody>();
        rigid.Kinematic = true;
        rigid.AffectedByGravity = false;
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        body.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        body.CreateChild("Wheel");
        return root;
    }
}

/// <summary>Drives a racer along the route at a set speed once the race has started.</summary>
public sealed class RouteDriver : Component
{
    public float speed = 10f;
    public float distance = float.NaN;
    public bool driving = true;

    protected override void OnFrame()
    {
        var race = Get<Statistics>()?.Session;
        var circuit = Scene.FindFirst<WaypointCircuit>();
        if (race == null || circuit == null || !race.Started || !driving) return;
        if (float.IsNaN(distance)) distance = -Transform.Position.X; // the grid lies on the straight that ends at node 0
        distance += speed * Time.DeltaTime;
        var point = circuit.GetRoutePoint(distance);
        Transform.SetPositionAndRotation(point.Position, Kerb.Engine.Maths.Angles.LookRotation(point.Direction));
    }
}

public sealed class TestBike : Component, IRacingBike
{
    public bool activeControl;
    public bool TakesInput { get => activeControl; set => activeControl = value; }
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Steer { get; set; }
    public bool Handbrake { get; set; }
    public bool Boost { get; set; }
    public float SpeedKmh { get; set; }
    public float TopSpeedKmh => 0f;
    public int Gear => 1;
    public float BoostLeft => 1f;
    public bool Boosting => false;
    public bool Grounded => true;
    public bool BrakeLights => false;
    public Transform CameraAnchor => Transform;
    public ITyreHandling? Handling => null;
}

public sealed class TestOpponent : Component, IOpponentDriver
{
    public AiDifficulty difficulty = AiDifficulty.Custom;
    public void SetDifficulty(AiDifficulty d) => difficulty = d;
}

/// <summary>Stands in for the race display: keeps every call with the game time it came at.</summary>
public sealed class RecordingDisplay : Component, IRaceDisplay
{
    public readonly List<(float At, string What)> Calls = new();
    public readonly List<string> Messages = new();
    public readonly List<string> Rewards = new();
    public string CountdownText = "";

    private void Note(string what) => Calls.Add((Engine.Clock.Time, what));

    public IEnumerable<(float At, string Text)> CountdownTexts =>
        Calls.Where(c => c.What.StartsWith("text ")).Select(c => (c.At, c.What[5..]));

    /// <summary>Notes each of the race's state changes as the real display's panels would follow it.</summary>
    public void Follow(RaceSession race)
    {
        race.Display = this;
        race.StateChanged += state => Note("panels " + state);
    }
    public void SetCountDownText(string value) { CountdownText = value; Note("text " + value); }
    public void ShowStartLight(int light) => Note("light " + light);
    public void HideStartLight() => Note("lights off");
    public void ShowRaceInfo(string info, float seconds, Vector4 colour) { Messages.Add(info); Note($"info {info} {seconds}"); }
    public void RefreshInRaceStandings() => Note("standings");
    public void DisableRacePanelChildren() => Note("clear race panel");
    public void SetFinishedText(string word) => Note("finished " + word);
    public void SetFailRace(string title, string reason) => Note($"fail {title} / {reason}");
    public void SetRewardText(string currency, string position, string trackUnlock) => Rewards.Add($"{currency}|{position}|{trackUnlock}");

    public IEnumerator<Wait> ScreenFadeOut(float speed)
    {
        Note("fade " + speed);
        yield break;
    }

}

public sealed class RecordingSounds : Component, IRaceSounds
{
    public readonly List<(float At, string What)> Played = new();
    public MusicStart musicStart = MusicStart.Immediate;
    public MusicStart MusicStart { get => musicStart; set => musicStart = value; }
    public void StartMusic() => Played.Add((Engine.Clock.Time, "music"));
    public void PlayDefaultSound(RaceSound sound) => Played.Add((Engine.Clock.Time, sound.ToString()));
    public void SetVolume() => Played.Add((Engine.Clock.Time, "volume"));

    /// <summary>Hears the race as the game's sound manager does.</summary>
    public void Follow(RaceSession race)
    {
        race.Sounds = this;
        race.CheckpointPassed += (racer, type) =>
        {
            if (racer.IsPlayer) PlayDefaultSound(RaceSounds.Passing(type));
        };
    }
}

public sealed class RecordingCameras : Component, IRaceCameras
{
    public readonly List<string> Activated = new();
    public void ActivatePlayerCamera() => Activated.Add("player");
    public void ActivateStartingGridCamera() => Activated.Add("grid");
    public void ActivateCinematicCamera() => Activated.Add("cinematic");
}
