/*
 * Turns the text of a track file into a TrackDefinition, throwing at the first value that breaks a
 * rule. Read is the hub: it refuses unknown fields, then reads the control points and builds a
 * RouteSpline from them, because the overlap and grid checks need a finished route. Only when
 * those have passed does it fill in the rest of the definition, through small helpers that read
 * one value or list and raise an error tied to the field. The class keeps no state between calls;
 * its arrays and constants are the limits and permitted names the checks compare against.
 */
using System.Numerics;
using Kerb.Game.Race;

namespace Kerb.Game.Content;

/// <summary>Reads and checks a track file; anything wrong comes back as a <see cref="DataFileException"/>.</summary>
public static class TrackFileReader
{
    public static readonly string[] Themes = { "meadow", "coast", "forest", "desert", "alpine", "city" };

    /// <summary>The race's own starting clock for a checkpoint race, for a file that gives none.</summary>
    public const float DefaultCheckpointStartTime = 10f;
    /// <summary>
    /// Also sets the order of the surfaces in the definition, whatever order the file lists them
    /// in.
    /// </summary>
    public static readonly string[] SurfaceNames = { "road", "kerb", "gravel", "grass", "sand" };

    /// <summary>
    /// The only top-level names a file may use. A field newly read in Read must be added here too,
    /// or files that contain it are refused before it is read.
    /// </summary>
    private static readonly string[] Fields =
    {
        "sceneName", "displayName", "lengthText", "theme", "roadWidth", "nodeCount", "maxKinkDegrees", "grid", "finishLine",
        "timeTrialStart", "checkpoints", "speedTraps", "brakeZones", "nitroZones", "turnZones", "cameras", "race", "rewards",
        "surfaces", "scenery", "controlPoints",
    };

    /// <summary>
    /// Stricter than RouteSpline, which accepts four, so its own exception for too few points
    /// cannot arise from here.
    /// </summary>
    public const int MinControlPoints = 8;

    /// <summary>
    /// Only the bare file name is passed on, so the definition's FileName carries no folder.
    /// </summary>
    public static TrackDefinition ReadFile(string path) => Read(Path.GetFileName(path), File.ReadAllText(path));

    public static TrackDefinition Read(string fileName, string text)
    {
        // Unknown names are refused before any value is read, so a misspelt optional field raises
        // an error instead of quietly taking its default.
        var root = DataObject.Parse(fileName, text);
        foreach (var name in root.FieldNames())
            if (Array.IndexOf(Fields, name) < 0) throw root.Fail(name, "is not a track field (a typo?)");

        float maxKink = root.Number("maxKinkDegrees", 1, 90);
        float roadWidth = root.Number("roadWidth", 6, 30);
        var points = ReadControlPoints(root, maxKink);
        // Must follow ReadControlPoints: the spline allocates about one sample per metre, and the
        // length limit checked there is what bounds that.
        var route = new RouteSpline(points);
        CheckRouteKeepsClearOfItself(root, route, roadWidth);
        var gridObj = root.Object("grid");
        var raceObj = root.Object("race");

        // OneOf runs before Enum.Parse, so an unlisted name fails with its field named; Enum.Parse
        // alone would also accept a number written as text.
        var race = new RaceSetup(
            Enum.Parse<RaceType>(OneOf(raceObj, "raceType", RaceNames.RaceTypes)),
            raceObj.Integer("laps", 1, 99),
            raceObj.Integer("racers", 1, 12),
            Enum.Parse<AiDifficulty>(OneOf(raceObj, "aiDifficulty", RaceNames.Difficulties)),
            raceObj.Number("checkpointStartTime", DefaultCheckpointStartTime, 5, 600));
        var grid = new GridLayout(gridObj.Integer("slots", 1, 24), gridObj.Number("spacing", 2, 50), gridObj.Number("lateral", 0, 20), gridObj.Number("firstSlotDistance", -500, 500));
        if (grid.Slots < race.Racers) throw gridObj.Fail("slots", $"must be at least the race's {race.Racers} racers, not {grid.Slots}");
        float finishLine = root.Number("finishLine", 0, 100_000);
        // Needs the finished route as well as the grid. A null result means the grid fits;
        // otherwise it names the grid field to blame.
        if (GridCheck.Problem(grid, finishLine, route, roadWidth) is { } wrong) throw gridObj.Fail(wrong.Field, wrong.Problem);

        // The ToList calls run the lazy queries here, so a bad entry throws from Read and not
        // later, when a list is first used. Checkpoints and speed traps need at least one entry;
        // the other lists have no such minimum here.
        return new TrackDefinition
        {
            FileName = fileName,
            SceneName = NonEmpty(root, "sceneName"),
            DisplayName = NonEmpty(root, "displayName"),
            LengthText = NonEmpty(root, "lengthText"),
            Theme = OneOf(root, "theme", Themes),
            RoadWidth = roadWidth,
            NodeCount = root.Integer("nodeCount", 4, 2000),
            MaxKinkDegrees = maxKink,
            ControlPoints = points,
            Grid = grid,
            FinishLine = finishLine,
            TimeTrialStart = root.Number("timeTrialStart", 0, 100_000),
            Checkpoints = NonEmptyList(root, "checkpoints", o => new CheckpointMark(o.Number("distance", 0, 100_000), o.Number("timeToAdd", 0, 600))),
            SpeedTraps = NonEmptyList(root, "speedTraps", o => o.Number("distance", 0, 100_000)),
            BrakeZones = root.Objects("brakeZones").Select(o => new BrakeZoneMark(o.Number("start", 0, 100_000), o.Number("end", 0, 100_000), o.Number("targetSpeed", 1, 400))).ToList(),
            NitroZones = root.Objects("nitroZones").Select(Zone).ToList(),
            TurnZones = root.Objects("turnZones").Select(Zone).ToList(),
            Cameras = root.Objects("cameras").Select(o => new CameraMark(o.Number("distance", 0, 100_000), Side(o), o.Number("offset", 0, 200), o.Number("height", 0, 100))).ToList(),
            Race = race,
            Rewards = root.Objects("rewards").Select(o => new RewardMark(o.Integer("currency", 0, 10_000_000), o.String("trackUnlock", ""))).ToList(),
            Surfaces = ReadSurfaces(root.Object("surfaces")),
            Scenery = ReadScenery(root.Object("scenery")),
        };
    }

    // Limits that keep what a track builds (route samples, ground, scenery) within a bound set before
    // anything is laid out: the route is sampled every metre, so its length sets the memory it takes.
    public const float MaxReach = 5000f;
    public const float MaxHeight = 1000f;
    /// <summary>
    /// Rise over plan distance: a leg covering 40 m on the map may climb or fall at most 20 m.
    /// </summary>
    public const float MaxSlope = 0.5f;
    /// <summary>
    /// Compared with the straight legs between control points, including the one that closes the
    /// loop. The spline takes each leg's length rounded up as its sample count, so 100 points at
    /// this limit give fewer than 20,100 samples.
    /// </summary>
    public const float MaxRouteLength = 20_000f;

    private static List<ControlPoint> ReadControlPoints(DataObject root, float maxKink)
    {
        // A row is x, y, z and then bank in degrees.
        var rows = root.NumberRows("controlPoints", 4);
        if (rows.Count < MinControlPoints) throw root.Fail("controlPoints", $"needs at least {MinControlPoints} points for a closed route, not {rows.Count}");
        var points = rows.Select(r => new ControlPoint(new Vector3(r[0], r[1], r[2]), r[3])).ToList();
        float length = 0f;
        for (int i = 0; i < points.Count; i++) length += Vector3.Distance(points[i].Position, points[(i + 1) % points.Count].Position);
        if (length > MaxRouteLength) throw root.Fail("controlPoints", $"make a route of {length:0} m; at most {MaxRouteLength:0} m");
        for (int i = 0; i < points.Count; i++)
        {
            // Indexes wrap to cover the closing leg: with 8 points, i = 7 checks points 7, 0 and
            // 1. Faults of a leg or a bend are reported against b, the point after a.
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var c = points[(i + 2) % points.Count];
            if (MathF.Abs(a.Bank) > 30) throw root.Fail($"controlPoints[{i}]", $"banks {a.Bank} degrees; at most 30 either way");
            if (MathF.Abs(a.Position.X) > MaxReach || MathF.Abs(a.Position.Z) > MaxReach || MathF.Abs(a.Position.Y) > MaxHeight)
                throw root.Fail($"controlPoints[{i}]", $"lies outside the {MaxReach} m around the origin and {MaxHeight} m up or down a track may use");
            // Multiplying by the run avoids dividing by zero. Points stacked vertically fail here,
            // while identical points pass and are caught by the 1 m check below.
            var run = new Vector2(b.Position.X - a.Position.X, b.Position.Z - a.Position.Z).Length();
            if (MathF.Abs(b.Position.Y - a.Position.Y) > MaxSlope * run)
                throw root.Fail($"controlPoints[{(i + 1) % points.Count}]", $"climbs or falls more than {MaxSlope * 100:0} m in 100 m from the point before it");
            if (Vector3.Distance(a.Position, b.Position) < 1f)
                throw root.Fail($"controlPoints[{(i + 1) % points.Count}]", "is less than 1 m from the point before it");
            // If b and c coincide on the map the angle is NaN and this comparison passes, but the
            // slope or spacing check on that leg still rejects the file.
            float kink = FlatAngle(b.Position - a.Position, c.Position - b.Position);
            if (kink > maxKink)
                throw root.Fail($"controlPoints[{(i + 1) % points.Count}]", $"turns the route by {kink:0.#} degrees; this file allows at most {maxKink:0.#}");
        }
        return points;
    }

    /// <summary>Metres one stretch of road must pass above or below another to cross it (a bridge).</summary>
    public const float BridgeClearance = 5f;

    /// <summary>
    /// A route that crosses itself, or is laid twice over itself, on one level rides through its own road,
    /// and a rider's progress cannot tell one pass from the other. Places nearer than three road widths
    /// along the route are left out: those are neighbours, or the two sides of a tight bend.
    /// </summary>
    private static void CheckRouteKeepsClearOfItself(DataObject root, RouteSpline route, float roadWidth)
    {
        // For a 10 m road this looks for samples under 10 m apart on the map and under 5 m apart
        // in height, skipping pairs less than 30 m apart along the route. Null means no such pair
        // was found.
        if (RouteOverlap.Find(route, roadWidth, 3f * roadWidth, BridgeClearance) is not { } o) return;
        throw root.Fail("controlPoints", $"make a route that runs into itself: {o.First:0} m and {o.Second:0} m along it lie {o.PlanGap:0.0} m apart "
            + $"on the map, within the road's {roadWidth:0.#} m width, and {o.HeightGap:0.0} m apart in height (a bridge needs {BridgeClearance:0} m)");
    }

    /// <summary>
    /// The unsigned change of heading on the map, 0 to 180 degrees, ignoring height: a leg along
    /// (10, 0) followed by one along (10, 10) gives 45.
    /// </summary>
    private static float FlatAngle(Vector3 a, Vector3 b)
    {
        var u = Vector2.Normalize(new Vector2(a.X, a.Z));
        var v = Vector2.Normalize(new Vector2(b.X, b.Z));
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN; the clamp prevents that.
        return MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1f, 1f)) * 180f / MathF.PI;
    }

    private static List<SurfaceSpec> ReadSurfaces(DataObject surfaces)
    {
        foreach (var name in surfaces.FieldNames())
            if (Array.IndexOf(SurfaceNames, name) < 0) throw surfaces.Fail(name, $"is not a surface; the surfaces are {string.Join(", ", SurfaceNames)}");
        var list = new List<SurfaceSpec>();
        foreach (var name in SurfaceNames)
        {
            var o = surfaces.Object(name);
            // A field that is present but blank fails in NonEmpty and does not count as absent.
            string? material = o.Has("material") ? NonEmpty(o, "material") : null;
            string? layer = o.Has("layer") ? NonEmpty(o, "layer") : null;
            // The two null tests are equal when both fields are given or neither is, and both
            // cases are refused.
            if ((material == null) == (layer == null)) throw surfaces.Fail(name, "needs exactly one of \"material\" (a physics material) or \"layer\" (a terrain layer)");
            list.Add(new SurfaceSpec(name, material, layer, o.Number("friction", 0.01f, 2f), o.Bool("offRoad", false)));
        }
        return list;
    }

    /// <summary>
    /// Buildings passes a default of 0 ahead of its range of 0 to 1000, so a file may leave it out.
    /// </summary>
    private static SceneryPlan ReadScenery(DataObject o) => new(
        o.Integer("trees", 0, 5000), o.String("treeKind", "broadleaf"), o.Integer("rocks", 0, 5000), o.Integer("grandstands", 0, 20),
        o.Integer("billboards", 0, 200), o.Integer("tyreStacks", 0, 500), o.Integer("hills", 0, 100), o.Integer("buildings", 0, 0, 1000));

    private static ZoneMark Zone(DataObject o) => new(o.Number("start", 0, 100_000), o.Number("end", 0, 100_000));

    private static int Side(DataObject o)
    {
        // The range lets 0 through, which is neither side of the road, so it is refused
        // separately.
        int side = o.Integer("side", -1, 1);
        if (side == 0) throw o.Fail("side", "must be 1 (right of the road) or -1 (left)");
        return side;
    }

    private static List<T> NonEmptyList<T>(DataObject root, string name, Func<DataObject, T> read)
    {
        var items = root.Objects(name).Select(read).ToList();
        if (items.Count == 0) throw root.Fail(name, "needs at least one entry");
        return items;
    }

    private static string NonEmpty(DataObject o, string name)
    {
        // Text made only of spaces counts as empty; accepted text is returned untrimmed.
        var s = o.String(name);
        if (string.IsNullOrWhiteSpace(s)) throw o.Fail(name, "must not be empty");
        return s;
    }

    private static string OneOf(DataObject o, string name, IReadOnlyList<string> allowed)
    {
        // The match is exact, including case: "Meadow" is refused where "meadow" is allowed.
        var s = o.String(name);
        if (!allowed.Contains(s)) throw o.Fail(name, $"must be one of {string.Join(", ", allowed)}, not \"{s}\"");
        return s;
    }
}
