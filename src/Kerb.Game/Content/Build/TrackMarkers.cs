/*
 * Turns the distances in a track definition into scene objects, by asking the route for a position
 * or frame at each distance and standing something there. Build drives it all and returns the race
 * manager; the race settings come separately from Settings, which the caller wraps in the session
 * that Build takes. Single spots go through Marker, thin triggers across the road through Gate,
 * and stretches of road through Volume, which fits straight boxes to the curve. Build also fills
 * in the session's circuit and TracksidePositions, so code that needs either must run after it.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.Content.Build;

/// <summary>
/// Lays down what the race reads in a track scene: the race and rank managers with their containers,
/// the route nodes, the grid, the finish line, checkpoints and speed traps, brake, nitro and turn zones,
/// and the trackside camera positions.
/// </summary>
internal sealed class TrackMarkers
{
    /// <summary>
    /// Metres. Gate and Volume centre their boxes at 5 / 2 - 0.5 = 2 above the road, so each
    /// reaches from 0.5 below the surface to 4.5 above it and a dip or crest leaves no gap
    /// underneath.
    /// </summary>
    private const float TriggerHeight = 5f;
    private readonly TrackLayout _layout;
    private readonly Scene _scene;

    public TrackMarkers(Scene scene, TrackLayout layout)
    {
        _scene = scene;
        _layout = layout;
    }

    private RouteSpline Route => _layout.Route;
    private TrackDefinition Track => _layout.Track;

    /// <summary>The race the track file sets up, with what the menu or the command line handed over read over it.</summary>
    public RaceSettings Settings() =>
        RaceSettings.From(Track.Race).WithHandOver(_scene.Engine.Store, _scene.Engine.Log, RaceHandOver.MostOpponents(Track));

    /// <summary>
    /// The route, grid and checkpoint containers are built inside the settings initialiser, in the
    /// order written, so they already hold their children when the race manager receives them.
    /// </summary>
    public RaceManager Build(RaceSession session)
    {
        var managers = _scene.CreateObject("Race Manager");
        var race = managers.Add<RaceManager>();
        race.Configure(session);
        managers.Add<RankManager>().Configure(session);
        var resources = _scene.Engine.Resources;
        race.Configure(new RaceSceneSettings
        {
            PathContainer = BuildRoute(session.Parts).Transform,
            SpawnpointContainer = BuildGrid().Transform,
            CheckpointContainer = BuildCheckpoints().Transform,
            TimeTrialStartPoint = Marker("Time Trial Start", Track.TimeTrialStart, 0f, null).Transform,
            PlayerPointer = resources.LoadTemplate(RacerPointers.PlayerPath),
            OpponentPointer = resources.LoadTemplate(RacerPointers.OpponentPath),
            RacerNameTag = resources.LoadTemplate(RacerNameTag.Path),
            WaypointArrow = resources.LoadTemplate(WaypointArrowModel.Path),
            InitialCheckpointTime = Track.Race.CheckpointStartTime,
            RaceRewards = Track.Rewards.Select(r => new RaceRewards { Currency = r.Currency, TrackUnlock = r.TrackUnlock }).ToList(),
        });
        BuildFinishLine();
        BuildZones();
        BuildCameraPositions();
        return race;
    }

    /// <summary>
    /// Spaces the nodes evenly by distance, dividing by the count so that the last stops one step
    /// short of the first. On a 1000 m lap with the line at 900 and four nodes they fall at 900,
    /// 1150, 1400 and 1650, so distances beyond one lap are passed to the route unwrapped.
    /// </summary>
    private SceneObject BuildRoute(TrackParts parts)
    {
        var path = _scene.CreateObject("Route");
        var circuit = path.Add<WaypointCircuit>();
        parts.Circuit = circuit;
        int count = Track.NodeCount;
        var nodes = new Transform[count];
        float start = Route.Wrap(Track.FinishLine);
        for (int k = 0; k < count; k++)
        {
            // Node 0 stands on the finish line; names sort in route order.
            float d = start + Route.Length * k / count;
            nodes[k] = Marker($"Node {k:0000}", d, 0f, path.Transform, height: 0.05f).Transform;
        }
        circuit.Configure(nodes);
        return path;
    }

    private SceneObject BuildGrid()
    {
        var grid = _scene.CreateObject("Grid");
        grid.Add<SpawnpointContainer>();
        var g = Track.Grid;
        for (int k = 0; k < g.Slots; k++)
            Marker($"Slot {k + 1:00}", Track.FinishLine + g.SlotAlong(k), g.SlotAcross(k), grid.Transform, height: 0.6f);
        return grid;
    }

    private SceneObject BuildCheckpoints()
    {
        var container = _scene.CreateObject("Checkpoints");
        container.Add<CheckpointContainer>();
        // Sorted by distance ridden after the finish line, not by raw track distance. With the
        // line at 900 on a 1000 m lap, a mark at 950 (50 after it) comes before one at 100 (200
        // after it). At equal distances a checkpoint precedes a speed trap, as the sort is stable.
        var marks = Track.Checkpoints.Select(c => (Distance: c.Distance, Type: CheckpointType.TimeCheckpoint, Seconds: c.TimeToAdd))
            .Concat(Track.SpeedTraps.Select(d => (Distance: d, Type: CheckpointType.Speedtrap, Seconds: 0f)))
            .OrderBy(m => Route.Wrap(m.Distance - Track.FinishLine))
            .ToList();
        int n = 0;
        foreach (var m in marks)
        {
            string name = m.Type == CheckpointType.TimeCheckpoint ? "Checkpoint" : "Speed Trap";
            var o = Gate($"{++n:00} {name}", m.Distance, container.Transform);
            var marker = o.Add<Checkpoint>();
            // A speed trap keeps the component's own TimeToAdd; the zero seconds in its entry only
            // fill the tuple.
            marker.Configure(m.Type, m.Type == CheckpointType.TimeCheckpoint ? m.Seconds : marker.TimeToAdd);
        }
        return container;
    }

    private void BuildFinishLine()
    {
        var line = Gate("Finish Line", Track.FinishLine, null);
        line.Tag = "FinishLine";
    }

    /// <summary>
    /// A zone on a bend becomes several boxes, so the component or tag goes on each box rather than
    /// on the zone's parent. The number counts zones, not boxes.
    /// </summary>
    private void BuildZones()
    {
        var parent = _scene.CreateObject("Zones");
        int n = 0;
        foreach (var z in Track.BrakeZones)
            foreach (var o in Volume($"Brake Zone {++n:00}", z.Start, z.End, parent.Transform))
                o.Add<Brakezone>().Configure(z.TargetSpeed);
        n = 0;
        foreach (var z in Track.NitroZones)
            foreach (var o in Volume($"Nitro {++n:00}", z.Start, z.End, parent.Transform))
                o.Tag = "NitroTrigger";
        n = 0;
        foreach (var z in Track.TurnZones)
            foreach (var o in Volume($"Turn Zone {++n:00}", z.Start, z.End, parent.Transform))
                o.Tag = "TurnControl";
    }

    /// <summary>The parent of the replay's trackside camera positions, once the markers are built.</summary>
    public Transform? TracksidePositions { get; private set; }

    private void BuildCameraPositions()
    {
        var parent = _scene.CreateObject("Trackside Cameras");
        parent.Add<CameraSwitcher>();
        TracksidePositions = parent.Transform;
        int n = 0;
        foreach (var c in Track.Cameras)
        {
            var f = Route.FrameAt(c.Distance);
            var flatRight = FlatRight(f.Forward);
            var spot = f.Position + flatRight * c.Side * c.Offset;
            // The camera's height is measured from the higher of terrain and road: ground at 3,
            // road at 5 and a height of 4 give 9. A camera beside an embankment therefore still
            // looks over the road.
            spot.Y = MathF.Max(_layout.TerrainHeight(spot.X, spot.Z), f.Position.Y) + c.Height;
            var cam = parent.CreateChild($"Camera {++n:00}");
            cam.Transform.Position = spot;
            cam.Transform.LookAt(f.Position + Vector3.UnitY);
            cam.Add<ChildCameraPosition>().Configure(CameraMode.Fixed);
        }
    }

    /// <summary>An empty marker on the route at a distance, shifted sideways, facing along the route.</summary>
    private SceneObject Marker(string name, float distance, float sideways, Transform? parent, float height = 0.5f)
    {
        var f = Route.FrameAt(distance);
        var o = _scene.CreateObject(name, parent);
        // Flattened so the marker stands level on a slope, while its offsets still follow the
        // road's own right and up. The route must not run vertically here, or there is no
        // direction left to normalise.
        var flatForward = Vector3.Normalize(new Vector3(f.Forward.X, 0, f.Forward.Z));
        o.Transform.SetPositionAndRotation(f.Position + f.Right * sideways + f.Up * height, Angles.LookRotation(flatForward));
        return o;
    }

    /// <summary>A thin trigger standing across the road and its run-off at a distance.</summary>
    private SceneObject Gate(string name, float distance, Transform? parent)
    {
        var o = Marker(name, distance, 0f, parent, height: TriggerHeight / 2f - 0.5f);
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(_layout.HalfWidth * 2f + 2f * (TrackLayout.KerbWidth + TrackLayout.RunOffWidth), TriggerHeight, 1f);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// Trigger boxes covering the road from one distance to another: as few straight pieces as keep
    /// within a couple of metres of the curve, each overlapping the next so nothing slips between.
    /// </summary>
    private IEnumerable<SceneObject> Volume(string name, float start, float end, Transform parent)
    {
        // An end before the start means the zone crosses the lap's zero point: 950 to 50 on a 1000
        // m lap is 100 m. Equal ends give no boxes.
        float length = end >= start ? end - start : end + Route.Length - start;
        var root = _scene.CreateObject(name, parent);
        float from = start;
        int piece = 0;
        // A remainder of half a metre or less gets no box of its own; the previous box already
        // reaches half a metre past its end.
        while (length > 0.5f)
        {
            float span = LongestStraight(from, length);
            float mid = from + span / 2f;
            var a = Route.PositionAt(from);
            var b = Route.PositionAt(from + span);
            var o = _scene.CreateObject($"{name} {++piece}", root.Transform);
            var centre = (a + b) / 2f;
            // Height comes from the route at mid-span, not from the chord, which would cut below a
            // crest or float over a dip.
            centre.Y = Route.PositionAt(mid).Y + TriggerHeight / 2f - 0.5f;
            var along = b - a;
            along.Y = 0;
            // Ends within a centimetre of each other in plan give no usable direction, so the
            // route's own is taken.
            o.Transform.SetPositionAndRotation(centre, Angles.LookRotation(along.LengthSquared() > 1e-4f ? along : Route.FrameAt(mid).Forward));
            var box = o.Add<BoxCollider>();
            box.Size = new Vector3(_layout.HalfWidth * 2f + 2f * TrackLayout.KerbWidth, TriggerHeight, span + 1f);
            box.IsTrigger = true;
            from += span;
            length -= span;
            yield return o;
        }
    }

    /// <summary>
    /// Grows the span 6 m at a time until the chord's midpoint lies over 2 m from the route's in
    /// plan. On a 100 m radius the gap is about 1.6 m at 36 m and 2.2 m at 42 m, so 36 is returned.
    /// The first 6 m go untested, so the result is above zero and Volume's loop always advances.
    /// </summary>
    private float LongestStraight(float from, float left)
    {
        const float tolerance = 2f;
        float span = MathF.Min(left, 6f);
        while (span < left)
        {
            float next = MathF.Min(left, span + 6f);
            var a = Route.PositionAt(from);
            var b = Route.PositionAt(from + next);
            var mid = Route.PositionAt(from + next / 2f);
            var chordMid = (a + b) / 2f;
            if (Vector2.Distance(new Vector2(mid.X, mid.Z), new Vector2(chordMid.X, chordMid.Z)) > tolerance) break;
            span = next;
        }
        return span;
    }

    private static Vector3 FlatRight(Vector3 forward) => Vector3.Normalize(new Vector3(forward.Z, 0, -forward.X));
}
