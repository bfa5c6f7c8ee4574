using System.Globalization;
using System.Text.Json.Nodes;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;

namespace Kerb.Harness;

/// <summary>
/// A preference file with an absurd stored value, or damaged whole: the race must still end soundly, and the
/// file afterwards must read back whole, with the currency and the track record sound.
/// </summary>
public sealed class StoredValues : TrialKind<StoredValues.Trial>
{
    /// <summary><see cref="Section"/> of "ints", "floats" or "strings" holds <see cref="Key"/> (SCENE: the race's track) as the JSON <see cref="Value"/>; a Section of "file" is the whole file.</summary>
    public sealed record Trial(string Section, string Key, string Value, string Scene)
    {
        public override string ToString() => Section == "file" ? $"whole file {Value} on {Scene}" : $"{Section} {Key} = {Value} on {Scene}";
    }

    public static readonly (string Section, string Key, string Value)[] Values =
    [
        ("ints", "Currency", "2147483647"), ("ints", "Currency", "-1"), ("strings", "Currency", "\"lots\""),
        ("ints", "Tournament", "1"), ("ints", "Tournament", "-1"), ("ints", "FreeMode", "-1"), ("ints", "RaceNo", "99"),
        ("ints", "Opponents", "50"), ("ints", "Opponents", "2147483647"), ("ints", "Opponents", "-5"), ("floats", "Opponents", "3.5"),
        ("ints", "Laps", "0"), ("ints", "Laps", "-3"), ("strings", "RaceType", "\"Sprint\""), ("ints", "RaceType", "7"),
        ("strings", "AiDifficulty", "\"Insane\""), ("strings", "PlayerVehicle", "\"Nowhere\""), ("strings", "PlayerVehicle", "\"Rival Cobalt\""),
        ("floats", "BestTimeFloatSCENE", "\"NaN\""), ("floats", "BestTimeFloatSCENE", "-1"), ("floats", "BestTimeFloatSCENE", "0"),
        ("strings", "BestTimeSCENE", "\"NaN\""), ("floats", "MasterVolume", "\"NaN\""), ("floats", "MasterVolume", "1e30"),
    ];

    public static readonly string[] DamagedFiles = ["{", "[]", "null", "{ \"ints\": [1, 2] }", "\u0000\u0001garbage", ""];

    /// <summary>The race options a stored key stands for: the command line leaves that one to the store.</summary>
    private static readonly string[] RaceKeys = ["RaceType", "Laps", "Opponents", "AiDifficulty", "PlayerVehicle"];

    public override string Name => "stored";

    public override Trial Pick(Random random, Workspace workspace)
    {
        var tracks = workspace.RaceTracks();
        string scene = tracks[random.Next(tracks.Count)];
        int pick = random.Next(Values.Length + DamagedFiles.Length);
        if (pick >= Values.Length) return new Trial("file", "", DamagedFiles[pick - Values.Length], scene);
        var (section, key, value) = Values[pick];
        return new Trial(section, key, value, scene);
    }

    public override string? Check(Trial trial, Workspace workspace)
    {
        string folder = workspace.NewTrialFolder();
        string prefs = Path.Combine(folder, "prefs.json");
        string key = trial.Key.Replace("SCENE", trial.Scene, StringComparison.Ordinal);
        string entry = $"\"{key}\": {trial.Value}";
        // The baseline's currency gives way to a stored currency under test.
        string? currency = key == "Currency" ? (trial.Section == "ints" ? trial.Value : null) : "1000";
        string text = trial.Section switch
        {
            "file" => trial.Value,
            "ints" when key == "Currency" => StoredFile.Baseline(currency),
            "ints" => StoredFile.Baseline(currency, extraInts: ", " + entry),
            "floats" => StoredFile.Baseline(currency, floats: entry),
            _ => StoredFile.Baseline(currency, strings: entry),
        };
        StoredFile.Write(prefs, text);

        // The command line gives every race option but the one under test, which comes from the store.
        bool stored(string option) => key == option;
        var race = new RaceCase(trial.Scene, stored("RaceType") ? null : "Circuit", stored("Laps") ? null : 1, stored("Opponents") ? null : 2,
            stored("AiDifficulty") ? null : "Medium", 11, stored("PlayerVehicle") ? null : "Badger");
        var (problem, results) = race.RideAndCheck(workspace, folder, prefs);
        if (problem != null) return problem;
        if (trial.Section == "file" && !Directory.GetFiles(folder, "prefs.json.corrupt-*").Any(f => File.ReadAllText(f) == text))
            return "the damaged file was not kept aside";
        int least = trial.Section == "ints" && key == "Currency" ? Math.Max(0, int.Parse(trial.Value, CultureInfo.InvariantCulture)) : 0;
        return StoredFile.Problem(prefs, least) ?? RecordProblem(prefs, trial.Scene, results!);
    }

    /// <summary>A player who finished holds a track record that is a real time.</summary>
    private static string? RecordProblem(string prefs, string scene, string results)
    {
        var racers = JsonNode.Parse(results)!["racers"]!.AsArray();
        if (!racers.Any(r => r!["player"]!.GetValue<bool>() && r["finished"]!.GetValue<bool>())) return null;
        var store = new PreferenceStore(new Log(), prefs);
        float record = store.GetFloat("BestTimeFloat" + scene, float.NaN);
        return float.IsFinite(record) && record > 0 ? null : $"the track record after a finished race is {record}";
    }
}
