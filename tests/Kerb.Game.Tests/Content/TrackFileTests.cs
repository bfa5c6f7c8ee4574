/*
 * Tests the track files from reading to finished route. The shipped files must load cleanly and
 * make closed, smooth, rideable loops, while altered copies of track 1 must be refused with a
 * message that names the file, the field and the fault. Break applies the small edit commands
 * listed in BrokenFiles, and Route supplies whole replacement routes for the crossing tests. Tests
 * that load a folder put a good file beside the bad one, to show that one refusal does not stop
 * the rest.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kerb.Game.Content;

namespace Kerb.Game.Tests.Content;

public class TrackFileTests
{
    private static readonly TrackLibrary Library = TrackLibrary.Load(TrackLibrary.DefaultFolder);

    /// <summary>
    /// The tutorial and tracks 1 to 12, thirteen in all. Other test classes also take their cases
    /// from this list, so a scene added here is run by them too.
    /// </summary>
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string> { "Tutorial" };
        for (int i = 1; i <= 12; i++) data.Add($"Track # {i}");
        return data;
    }

    [Fact]
    public void All_thirteen_track_files_load_without_problems()
    {
        Assert.Empty(Library.Problems);
        Assert.Equal(13, Library.Tracks.Count);
        Assert.True(Library.Tracks.Select(t => t.Theme).Distinct().Count() >= 5);
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_route_is_closed_smooth_and_carries_what_every_race_type_needs(string scene)
    {
        var track = Library.Find(scene)!;
        Assert.NotNull(track);
        var route = new RouteSpline(track.ControlPoints);

        // Closed: walking the samples never jumps, including across the end of the loop.
        float worstGap = 0, worstTurn = 0;
        for (int i = 0; i < route.SampleCount; i++)
        {
            var a = route.SamplePosition(i);
            // The modulo pairs the last sample with the first, so a gap where the loop closes
            // counts like any other.
            var b = route.SamplePosition((i + 1) % route.SampleCount);
            worstGap = MathF.Max(worstGap, Vector3.Distance(a, b));
        }
        for (float d = 0; d < route.Length; d += 2f)
            worstTurn = MathF.Max(worstTurn, MathF.Abs(route.TurnRate(d, 1f)));
        Assert.True(worstGap < 2.5f, $"{scene}: the route jumps {worstGap:0.0} m between samples");
        Assert.True(worstTurn < 8f, $"{scene}: the route turns {worstTurn:0.0} degrees per metre somewhere");

        Assert.NotEmpty(track.Checkpoints);
        Assert.NotEmpty(track.SpeedTraps);
        Assert.NotEmpty(track.NitroZones);
        Assert.NotEmpty(track.BrakeZones);
        // A checkpoint race's first clock reaches the first time checkpoint from the back of the grid at a steady 25 m/s.
        float backOfGrid = track.Grid.FirstSlotDistance - track.Grid.Spacing * (track.Grid.Slots - 1);
        // Slot distances are measured from the finish line, negative behind it. With pole at -8 m,
        // 4 m spacing and 6 slots the last bike stands at -28 m; a checkpoint 300 m past the line
        // is then 328 m away and needs a clock of at least 13.1 s.
        float toFirst = track.Checkpoints.Min(c => c.Distance) - track.FinishLine - backOfGrid;
        Assert.True(track.Race.CheckpointStartTime >= toFirst / 25f, $"{scene}: {track.Race.CheckpointStartTime} s to ride {toFirst:0} m");
        Assert.InRange(route.Length, 1000f, 5500f);
    }

    [Fact]
    public void Banking_lowers_the_edge_on_the_inside_of_a_bend()
    {
        var points = new List<ControlPoint>();
        for (int i = 0; i < 16; i++)
        {
            float a = i / 16f * MathF.Tau;
            points.Add(new ControlPoint(new Vector3(50 * MathF.Sin(a), 0, 50 * MathF.Cos(a)), 10)); // turning right all the way
        }
        // Sixteen points on a circle of 50 m radius, running from +Z towards +X, which is
        // clockwise from above. The inside of the bend is therefore on the right throughout.
        var route = new RouteSpline(points);
        var frame = route.FrameAt(20);
        Assert.True(frame.Right.Y < -0.15f, $"right edge should dip, right = {frame.Right}");
        Assert.True(route.TurnRate(20) > 0, "a clockwise circle turns right");
        // The circle measures about 314 m; a curve through 16 points may come out slightly off, so
        // 308 to 317 m is accepted.
        Assert.InRange(route.Length, 2 * MathF.PI * 50 * 0.98f, 2 * MathF.PI * 50 * 1.01f);
        // A round trip: a point 3 m to the right of the route at 20 m must be found again near 20
        // m, with a positive offset for the right-hand side.
        var (dist, offset) = route.Nearest(frame.Position + frame.Right * 3);
        Assert.InRange(dist, 19f, 21f);
        Assert.InRange(offset, 2.5f, 3.5f);
    }

    /// <summary>
    /// Each row holds a label for the test report, an edit command for Break, and a piece of the
    /// message expected. A row must cause exactly one problem, since the test accepts no second
    /// one.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "missing field", "delete:roadWidth", "roadWidth: is missing" },
        { "wrong type", "set:nodeCount=\"many\"", "nodeCount: must be a whole number, not the text \"many\"" },
        { "too few points", "points:5", "controlPoints: needs at least 8 points" },
        { "unknown race type", "set:race.raceType=\"Sprint\"", "race.raceType: must be one of Circuit, LapKnockout" },
        { "typo in a field name", "set:roadWidht=12", "roadWidht: is not a track field" },
        { "bad list entry", "set:brakeZones[0].targetSpeed=0", "brakeZones[0].targetSpeed: must be at least 1" },
        { "a kinked route", "kink", "turns the route by" },
        { "not json", "text:{ oops", "not valid JSON" },
        { "route scaled x10 000", "scale:10000", "controlPoints: make a route of" },
        { "heights alternating 0 and 10 000 m", "heights:10000", "controlPoints: make a route of" },
        { "heights alternating 0 and 50 m", "heights:50", "controlPoints[1]: climbs or falls more than 50 m in 100 m" },
        { "the grid in the last bend", "set:finishLine=0", "grid: stands where the route turns" },
        { "grid rows nose to tail", "set:grid.spacing=3", "grid.spacing: puts slot 3 3.0 m behind slot 1 in the same line; at least 4.3 m" },
        { "one line of slots", "set:grid.lateral=0.5", "grid.spacing: puts slot 2 4.0 m behind slot 1 in the same line" },
        { "outer slots off the road", "set:grid.lateral=5.8", "grid.lateral: puts the outer slots 5.8 m from the centre of a 12 m road" },
        { "pole past the line", "set:grid.firstSlotDistance=4", "grid.firstSlotDistance: puts pole 4 m from the finish line" },
    };

    [Fact]
    public void A_file_that_cannot_be_read_is_left_out_with_its_name_and_the_others_still_load()
    {
        var dir = Directory.CreateTempSubdirectory("kerb-tracks-").FullName;
        try
        {
            // The content does not matter, because the reader passed in below throws for this name
            // before opening it.
            File.WriteAllText(Path.Combine(dir, "locked.json"), "{}");
            File.Copy(Path.Combine(TrackLibrary.DefaultFolder, "track02.json"), Path.Combine(dir, "good.json"));
            // A file without read permission throws this on opening (permissions cannot stop a test run as root).
            var (tracks, problems) = DataFolder.ReadAll(dir, "track",
                path => Path.GetFileName(path) == "locked.json" ? throw new UnauthorizedAccessException("Access denied") : TrackFileReader.ReadFile(path),
                "sceneName", t => t.SceneName, t => t.FileName);
            Assert.StartsWith("locked.json: could not be read", Assert.Single(problems));
            Assert.Equal("Track # 2", Assert.Single(tracks).SceneName);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_track_named_like_one_of_the_games_own_scenes_is_left_out_and_the_others_still_load()
    {
        var dir = Directory.CreateTempSubdirectory("kerb-tracks-").FullName;
        try
        {
            string text = File.ReadAllText(Path.Combine(TrackLibrary.DefaultFolder, "track01.json"));
            // The file itself stays valid, so loading accepts it; only WithoutScenes, which knows
            // the game's own scene names, turns it away.
            File.WriteAllText(Path.Combine(dir, "sound.json"), text.Replace("\"Track # 1\"", "\"Sound Test\""));
            File.Copy(Path.Combine(TrackLibrary.DefaultFolder, "track02.json"), Path.Combine(dir, "good.json"));
            var lib = TrackLibrary.Load(dir).WithoutScenes(GameSetup.OwnScenes);
            Assert.Equal("sound.json: sceneName: \"Sound Test\" is the name of one of the game's own scenes", Assert.Single(lib.Problems));
            Assert.Equal("Track # 2", Assert.Single(lib.Tracks).SceneName);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_malformed_file_is_refused_with_its_file_field_and_problem_and_the_others_still_load(string _, string change, string expected)
    {
        string text = File.ReadAllText(Path.Combine(TrackLibrary.DefaultFolder, "track01.json"));
        string broken = Break(text, change);
        var dir = Directory.CreateTempSubdirectory("kerb-tracks-").FullName;
        try
        {
            // The reader names problems after the file, so the fixed name broken.json is what the
            // message has to start with.
            File.WriteAllText(Path.Combine(dir, "broken.json"), broken);
            File.WriteAllText(Path.Combine(dir, "good.json"), File.ReadAllText(Path.Combine(TrackLibrary.DefaultFolder, "track02.json")));
            var lib = TrackLibrary.Load(dir);
            var problem = Assert.Single(lib.Problems);
            Assert.StartsWith("broken.json: ", problem);
            Assert.Contains(expected, problem);
            Assert.Equal("Track # 2", Assert.Single(lib.Tracks).SceneName);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Routes of 40 control points: a figure eight 300 m by 120 m, or track 1's route laid twice.</summary>
    private static JsonArray Route(string shape)
    {
        string track01 = File.ReadAllText(Path.Combine(TrackLibrary.DefaultFolder, "track01.json"));
        var own = JsonNode.Parse(track01)!["controlPoints"]!.AsArray();
        // A JSON node can have only one parent, so each point is cloned before it goes into the
        // new array; the second lap then lies exactly on the first.
        if (shape == "track 1 laid twice") return new JsonArray(own.Concat(own).Select(p => p!.DeepClone()).ToArray());
        // Only the bridge shape climbs. Any other name gives the flat figure eight, whose two
        // passes through the middle meet at the same height.
        float climb = shape == "figure eight with a bridge" ? 8f : 0f;
        var points = new JsonArray();
        for (int i = 0; i < 40; i++)
        {
            // At i = 0 the point is the middle at height 0; at i = 10 it is 150 m out at half the
            // climb; at i = 20 it is the middle again, at the full climb of 8 m with a bridge.
            double t = i / 40.0 * Math.Tau;
            // The route passes the middle going one way at t = 0 and the other at t = π, at heights 0 and `climb`.
            points.Add(new JsonArray(150 * Math.Sin(t), climb / 2 * (1 - Math.Cos(t)), 60 * Math.Sin(2 * t), 0));
        }
        return points;
    }

    [Theory]
    [InlineData("figure eight", "controlPoints: make a route that runs into itself: 0 m and 402 m along it")]
    [InlineData("figure eight with a bridge", null)]
    [InlineData("track 1 laid twice", "controlPoints: make a route that runs into itself: 0 m and 1240 m along it")]
    public void A_route_that_crosses_or_runs_over_itself_on_one_level_is_refused(string shape, string? expected)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(TrackLibrary.DefaultFolder, "track01.json")))!.AsObject();
        // The rest of the file stays as track 1 has it, so the route must be the only thing left
        // to refuse.
        root["controlPoints"] = Route(shape);
        // The figure eight runs straight only through its middle: a short grid there.
        root["finishLine"] = 0;
        root["grid"]!["slots"] = 6;
        // Kept as a delegate so that the refusal is thrown inside Assert.Throws and not here.
        var read = () => TrackFileReader.Read("crossing.json", root.ToJsonString());
        if (expected == null)
        {
            Assert.Equal(40, read().ControlPoints.Count);
            return;
        }
        var problem = Assert.Throws<DataFileException>(read).Message;
        // Only the start is compared, and the full message is shown when it differs.
        Assert.True(problem.StartsWith("crossing.json: " + expected), problem);
    }

    /// <summary>
    /// Carries out one edit command on a track file's text. "text:" replaces everything; the others
    /// parse the JSON, change it and write it back. A command that matches no other prefix is taken
    /// as "set:", so a misspelt one ends up in the last branch.
    /// </summary>
    private static string Break(string text, string change)
    {
        if (change.StartsWith("text:")) return change[5..];
        var root = JsonNode.Parse(text)!.AsObject();
        if (change.StartsWith("delete:")) root.Remove(change[7..]);
        else if (change.StartsWith("points:"))
        {
            // Points are dropped from the end until the given number is left, so those remaining
            // keep their order and index.
            var pts = root["controlPoints"]!.AsArray();
            while (pts.Count > int.Parse(change[7..])) pts.RemoveAt(pts.Count - 1);
        }
        else if (change.StartsWith("scale:") || change.StartsWith("heights:"))
        {
            double by = double.Parse(change[(change.IndexOf(':') + 1)..]);
            var pts = root["controlPoints"]!.AsArray();
            for (int i = 0; i < pts.Count; i++)
            {
                var p = pts[i]!.AsArray();
                // Heights alternate by index: with "heights:50" the points stand at 0, 50, 0, 50
                // and so on, while their plan stays. Scaling multiplies the first three numbers of
                // a point and leaves anything after them alone.
                if (change.StartsWith("heights:")) p[1] = i % 2 * by;
                else for (int axis = 0; axis < 3; axis++) p[axis] = p[axis]!.GetValue<double>() * by;
            }
        }
        else if (change == "kink")
        {
            var p = root["controlPoints"]![3]!.AsArray();
            // Pushes the fourth point 40 m sideways while its neighbours stay, which bends the
            // route sharply there.
            p[0] = p[0]!.GetValue<double>() + 40;
        }
        else
        {
            // The first four characters are "set:". Splitting into at most two pieces leaves any
            // further equals sign in the value.
            var path = change[4..].Split('=', 2)[0];
            var value = change[4..].Split('=', 2)[1];
            var parts = path.Split('.');
            JsonNode node = root;
            foreach (var part in parts[..^1]) node = Step(node, part);
            // The value is parsed as JSON, so text needs its own quotes: "Sprint" in quotes is a
            // string and 12 a number. Assigning to a name that does not exist adds it, which is
            // how the misspelt roadWidht gets in.
            node.AsObject()[parts[^1]] = JsonNode.Parse(value);
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Goes one level down a path. "brakeZones[0]" takes the list brakeZones and then its entry 0;
    /// a part without a bracket is a plain field. Only the parts before the last come through here,
    /// so a path must end in a field name, not an index.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        int b = part.IndexOf('[');
        if (b < 0) return node[part]!;
        var list = node[part[..b]]!;
        return list[int.Parse(part[(b + 1)..part.IndexOf(']')])]!;
    }
}
