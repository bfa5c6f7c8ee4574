using System.Text.Json.Nodes;

namespace Kerb.Harness;

/// <summary>
/// One track or bike file damaged: cut short, overwritten, unreadable, or one of its values made absurd.
/// The game must not crash, hang or run out of memory: it leaves the file out with a message, or races on.
/// </summary>
public sealed class DamagedContent : TrialKind<DamagedContent.Trial>
{
    /// <summary>What is done to the file; <see cref="Target"/> is the value's path (a/b/3), <see cref="Value"/> what goes there.</summary>
    public enum Damage { CutShort, Garbage, Empty, Unreadable, SetValue, RemoveValue, LayArrayTwice, ScaleNumbers }

    public sealed record Trial(string File, Damage Damage, string Target = "", string Value = "")
    {
        public override string ToString() => $"{File}: {Damage} {Target} {Value}".TrimEnd();
    }

    private static readonly string[] AbsurdValues = ["1e30", "-1e30", "0", "-1", "\"NaN\"", "1e308", "2147483648", "\"\"", "\"Sound Test\"", "\"x\"", "null", "[]", "{}", "true"];

    public override string Name => "content";

    public override Trial Pick(Random random, Workspace workspace)
    {
        var files = Directory.GetFiles(workspace.TracksFolder, "*.json").Concat(Directory.GetFiles(workspace.BikesFolder, "*.json")).Order(StringComparer.Ordinal).ToList();
        string file = Path.GetRelativePath(workspace.Game, files[random.Next(files.Count)]);
        var damage = (Damage)random.Next(Enum.GetValues<Damage>().Length);
        if (damage is Damage.CutShort or Damage.Garbage or Damage.Empty or Damage.Unreadable) return new Trial(file, damage);

        var leaves = JsonPaths.All(JsonPaths.Parse(File.ReadAllText(Path.Combine(workspace.Game, file))));
        var wanted = damage switch
        {
            Damage.LayArrayTwice => leaves.Where(p => p.Node is JsonArray { Count: >= 2 }).ToList(),
            // A list of points (the route, the grid) is the likeliest to blow up in size or slope.
            Damage.ScaleNumbers => leaves.Where(p => p.Node is JsonArray { Count: >= 2 } a && a.All(v => v is JsonArray)).ToList(),
            _ => leaves,
        };
        if (wanted.Count == 0) return new Trial(file, Damage.CutShort);
        string target = wanted[random.Next(wanted.Count)].Path;
        string value = damage switch
        {
            Damage.SetValue => AbsurdValues[random.Next(AbsurdValues.Length)],
            Damage.ScaleNumbers => random.Next(2) == 0 ? "10000" : "alternate 0 10000",
            _ => "",
        };
        return new Trial(file, damage, target, value);
    }

    public override string? Check(Trial trial, Workspace workspace)
    {
        string path = Path.Combine(workspace.Game, trial.File);
        string original = File.ReadAllText(path);
        string? scene = JsonPaths.Parse(original)["sceneName"]?.GetValue<string>();
        try
        {
            Apply(trial, path, original);
            var check = workspace.Runner.Run(["--check-content"]);
            if (check.ExitProblem([0, Launcher.ExitUsage], refusalSaysWhy: false) is { } problem) return "--check-content " + problem;

            // Race where the damage tells: on the damaged track, or on the damaged bike, against every rival.
            string bike = Path.GetFileNameWithoutExtension(path);
            bool playerBike = scene == null && !bike.StartsWith("rival", StringComparison.Ordinal);
            var race = new RaceCase(scene ?? "Track # 1", "Circuit", 1, scene == null ? 7 : 3, "Medium", 7, playerBike ? bike : null);
            var (run, results) = race.Ride(workspace, workspace.NewTrialFolder());
            // A damaged file may be left out, and the race then refused with a message.
            if (run.ExitProblem([0, Launcher.ExitUsage]) is { } raceProblem) return "race " + raceProblem;
            if (run.ExitCode != 0) return null;
            return results == null ? $"race wrote no results within {race.BoundSeconds} s of game time" : ResultsCheck.Problem(results, race.Racers, race.BoundSeconds);
        }
        finally
        {
            Restore(path, original);
        }
    }

    private static void Apply(Trial trial, string path, string original)
    {
        switch (trial.Damage)
        {
            case Damage.CutShort: File.WriteAllText(path, original[..(original.Length / 2)]); break;
            case Damage.Garbage: File.WriteAllBytes(path, new Random(original.Length).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 600)); break;
            case Damage.Empty: File.WriteAllText(path, ""); break;
            case Damage.Unreadable: MakeUnreadable(path); break;
            default:
                var root = JsonPaths.Parse(original);
                JsonPaths.Change(root, trial.Target, trial.Damage, trial.Value);
                File.WriteAllText(path, root.ToJsonString());
                break;
        }
    }

    /// <summary>No read permission; a user with every permission cannot be refused, so there the file becomes a link to nowhere.</summary>
    private static void MakeUnreadable(string path)
    {
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
        {
            File.SetUnixFileMode(path, UnixFileMode.None);
            return;
        }
        File.Delete(path);
        File.CreateSymbolicLink(path, path + ".gone");
    }

    private static void Restore(string path, string original)
    {
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Delete(path);
        File.WriteAllText(path, original);
    }
}
