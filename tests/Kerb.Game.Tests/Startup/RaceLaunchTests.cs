/*
 * Starts races through the real launcher and judges them by what they leave on disk: the results
 * file and the preference store. One group drives whole races on the autopilot and checks the
 * standings against the rules of each race type. Another stops almost at once to see which race
 * keys were handed over, and the last expects a refusal that leaves the store untouched. Both
 * files live in a temporary folder of the test's own, and Run always points the launcher at that
 * store.
 */
using System.Text.Json;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Tests.Race;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Startup;

/// <summary>Races started from the command line through the real launcher, headless.</summary>
public sealed class RaceLaunchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kerb-race-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Prefs => Path.Combine(_dir, "prefs.json");
    private string Results => Path.Combine(_dir, "results.json");

    private (int Code, string Err) Run(IEnumerable<string> args)
    {
        var errors = new StringWriter();
        // Standard output is thrown away; only the exit code and the error text are checked, and
        // the error text doubles as the failure message.
        int code = Launcher.Run(args.Concat(new[] { "--prefs", Prefs }).ToArray(), new StringWriter(), errors);
        return (code, errors.ToString());
    }

    [Theory]
    [InlineData("Circuit")]
    [InlineData("LapKnockout")]
    [InlineData("TimeTrial")]
    [InlineData("SpeedTrap")]
    [InlineData("Checkpoints")]
    [InlineData("Elimination")]
    [InlineData("Drift")]
    public void Every_race_type_runs_on_the_autopilot_to_its_end_and_leaves_its_results(string type)
    {
        // The fixed frame time and seed keep the simulated run steady, and 600 s at 0.05 s a frame
        // allows up to 12000 frames. A race that has not ended by then shows up in the checks on
        // the player below.
        var (code, err) = Run(new[] { "--headless", "--scene", "Tutorial", "--race-type", type, "--laps", "1", "--opponents", "2",
            "--autopilot", "--results", Results, "--fixed-frame-time", "0.05", "--max-seconds", "600", "--seed", "3" });

        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(Results));
        var root = json.RootElement;
        Assert.Equal(("Tutorial", type), (root.GetProperty("track").GetProperty("scene").GetString(), root.GetProperty("raceType").GetString()));
        var racers = root.GetProperty("racers").EnumerateArray().Select(Racer.From).ToList();
        bool alone = type is "TimeTrial" or "Drift";
        // Two opponents and the player make three racers; a time trial or drift race drops the
        // opponents even though they were asked for.
        Assert.Equal(alone ? 1 : 3, racers.Count);
        Assert.Equal(Enumerable.Range(1, racers.Count), racers.Select(r => r.Position));
        // Lap knockout races one lap fewer than there are racers.
        Assert.Equal(type == "LapKnockout" ? 2 : 1, root.GetProperty("laps").GetInt32());

        var player = Assert.Single(racers, r => r.Player);
        // A time trial may leave the player unfinished, so there a best lap counts as proof that
        // the race was driven.
        Assert.True(player.Finished || player.KnockedOut || (type == "TimeTrial" && player.BestLap != null), $"the player's race had not ended: {player}");
        // Crossing the tutorial's finish marks it done, so later starts go to the menu.
        var tutorialDone = new Kerb.Engine.Storage.PreferenceStore(new Kerb.Engine.Logging.Log(), Prefs).GetInt("tutorial");
        Assert.Equal(player.Finished && !player.KnockedOut ? 2 : 0, tutorialDone);
        foreach (var r in racers)
        {
            // A missing time must be null both as a number and as text; otherwise the text must
            // match the formatted number.
            Assert.Equal(r.Total == null ? null : RaceManager.FormatTime(r.Total.Value), r.TotalText);
            Assert.Equal(r.BestLap == null ? null : RaceManager.FormatTime(r.BestLap.Value), r.BestLapText);
            // Comparing with a null total gives false, so a racer with a best lap but no total
            // time fails here as well. The small allowance covers a one-lap race, where the two
            // times are nearly equal.
            Assert.True(r.BestLap == null || r.BestLap <= r.Total + 1e-3f, $"a lap longer than the race: {r}");
        }
        // Racers who are out stand behind everyone still in.
        Assert.Equal(racers.OrderBy(r => r.KnockedOut).Select(r => r.Position), racers.Select(r => r.Position));
        // Speed traps rank by speed and a drift race has one racer, so finishing times say nothing
        // about the order in those two.
        if (type is not ("SpeedTrap" or "Drift"))
        {
            var finishers = racers.Where(r => r.Finished && !r.KnockedOut).Select(r => r.Total!.Value).ToList();
            // The finishers are taken in the order of the file, so sorting their times must change
            // nothing.
            Assert.Equal(finishers.Order(), finishers);
        }
        if (type is "LapKnockout" or "Elimination") Assert.Contains(racers, r => r.KnockedOut);
        // Only a drift race scores drifts: its racer's banked points, best drift (points) and longest (seconds).
        var scored = root.GetProperty("racers").EnumerateArray().Where(e => e.TryGetProperty("driftPoints", out _)).ToList();
        Assert.Equal(type == "Drift" ? 1 : 0, scored.Count);
        if (type == "Drift")
        {
            var drift = scored[0];
            // A single drift may exceed the banked total by up to 10 points and still pass.
            float points = drift.GetProperty("driftPoints").GetSingle(), best = drift.GetProperty("bestDrift").GetSingle();
            // The computer rides within the tyres' grip, so it may well score nothing; whatever it scored adds up.
            Assert.True(points >= 0f && best >= 0f && best <= points + 10f && drift.GetProperty("longestDrift").GetSingle() >= 0f, drift.ToString());
        }
        // Only a speed-trap race sums trap speeds: every racer's, in whole km/h, the standings in their order.
        var trapped = root.GetProperty("racers").EnumerateArray().Where(e => e.TryGetProperty("speedTrapKmh", out _)).Select(e => e.GetProperty("speedTrapKmh").GetSingle()).ToList();
        Assert.Equal(type == "SpeedTrap" ? racers.Count : 0, trapped.Count);
        Assert.All(trapped, kmh => Assert.Equal(MathF.Round(kmh), kmh));
        // The speeds are in the order of the standings, so this ties position to speed: the first
        // racer must have the highest sum.
        Assert.Equal(trapped.OrderDescending(), trapped);
        // Without this, a race in which no trap ever registered would pass, since a list of zeros
        // is whole and in order.
        if (type == "SpeedTrap") Assert.True(trapped[0] > 0f, "the leader passed a trap at speed");
        Assert.True(root.GetProperty("simulatedSeconds").GetDouble() > 10 && root.GetProperty("wallSeconds").GetDouble() > 0);
    }

    /// <summary>
    /// Holds the fields found for every race type. GetProperty throws on a missing name, so a racer
    /// without a time must still have the property, with null in it; the drift and trap values
    /// exist for one type only and are read separately.
    /// </summary>
    private sealed record Racer(int Position, bool Player, bool Finished, bool KnockedOut, float? Total, string? TotalText, float? BestLap, string? BestLapText)
    {
        public static Racer From(JsonElement e) => new(e.GetProperty("position").GetInt32(), e.GetProperty("player").GetBoolean(),
            e.GetProperty("finished").GetBoolean(), e.GetProperty("knockedOut").GetBoolean(),
            Seconds(e.GetProperty("totalTime")), e.GetProperty("totalTimeText").GetString(), Seconds(e.GetProperty("bestLap")), e.GetProperty("bestLapText").GetString());

        /// <summary>
        /// GetSingle throws on a JSON null, hence the test of the kind first.
        /// </summary>
        private static float? Seconds(JsonElement e) => e.ValueKind == JsonValueKind.Null ? null : e.GetSingle();
    }

    // The store before each run holds a drift race of 7 laps for "Ann".
    [Theory]
    [InlineData("", "RaceType=Circuit;Laps=3;Opponents=3;AiDifficulty=Medium;PlayerVehicle=Badger;PlayerName=Ann")]
    [InlineData("--laps|2|--vehicle|bolt|--difficulty|hard", "RaceType=Circuit;Laps=2;Opponents=3;AiDifficulty=Hard;PlayerVehicle=Bolt;PlayerName=Ann")]
    [InlineData("--scene|Track # 2", "RaceType=Drift;Laps=7;Opponents=3;AiDifficulty=Medium;PlayerVehicle=Badger;PlayerName=Ann")]
    [InlineData("--scene|Track # 2|--race-type|elimination|--opponents|11|--player-name|Bo", "RaceType=Elimination;Laps=7;Opponents=11;AiDifficulty=Medium;PlayerVehicle=Badger;PlayerName=Bo")]
    public void The_race_is_handed_over_as_a_menu_would_and_a_run_cut_short_writes_no_results(string args, string keys)
    {
        var before = new PreferenceStore(new Log(), Prefs);
        before.SetString("RaceType", "Drift");
        before.SetInt("Laps", 7);
        before.SetString("PlayerName", "Ann");
        // The launcher opens the file through a store of its own, so these values must be on disk
        // before it runs.
        before.Flush();

        // Rows are cut at "|" because scene names contain spaces, and an empty row becomes no
        // arguments at all. A run of 0.1 s is far too short to finish a race.
        var (code, err) = Run(args.Split('|', StringSplitOptions.RemoveEmptyEntries).Concat(new[] { "--headless", "--max-seconds", "0.1", "--results", Results }));

        Assert.True(code == 0, err);
        // Without --scene the stored drift race gives way to a circuit of 3 laps, while Track # 2
        // keeps the stored type and 7 laps. Options override either, and the stored name stays
        // unless --player-name is given. "bolt" is stored in its proper spelling, "Bolt".
        Assert.Equal(keys, RaceHandOverTests.StoredKeys(new PreferenceStore(new Log(), Prefs)));
        Assert.False(File.Exists(Results));
    }

    [Theory]
    [InlineData("--race-type|Sprint", "--race-type takes one of Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift, not 'Sprint'.")]
    [InlineData("--difficulty|Insane", "--difficulty takes one of Easy, Medium, Hard, not 'Insane'.")]
    [InlineData("--laps|0", "--laps takes a whole number from 1 to 1000, not '0'.")]
    [InlineData("--opponents|few", "--opponents takes a whole number from 0 up, not 'few'.")]
    [InlineData("--scene|Track # 1|--opponents|12", "--opponents takes a whole number from 0 to 11 on Track # 1 (a grid of 12), not '12'.")]
    [InlineData("--vehicle|Rival Cobalt", "--vehicle takes one of Badger, Bolt, Comet, Falcon, Hornet, Mistral, Mule, Tempest, Viper, not 'Rival Cobalt'.")]
    [InlineData("--scene|Race Oval|--autopilot", "The race options need a track scene, and 'Race Oval' is not one. Tracks: Tutorial, Track # 1, Track # 2,")]
    [InlineData("--scene|Empty|--laps|2", "The race options need a track scene, and 'Empty' is not one.")]
    [InlineData("--results|standings.txt", "--results takes the path of a .json file, not 'standings.txt'.")]
    [InlineData("--results|PREFS", "--results cannot go to the preference file PREFS.")]
    public void A_race_that_cannot_be_run_is_refused_with_what_would_be_accepted_and_the_store_is_left_alone(string args, string message)
    {
        var before = new PreferenceStore(new Log(), Prefs);
        before.SetString("PlayerName", "Ann");
        before.Flush();
        // The text is taken after the flush and before the launch, so the comparison at the end
        // shows even a rewrite that leaves the player's name alone.
        string stored = File.ReadAllText(Prefs);

        // PREFS in a row becomes the real path, which is known only at run time. It ends in .json,
        // so that row gets past the extension rule and is refused for being the store itself.
        var (code, err) = Run(args.Replace("PREFS", Prefs).Split('|').Append("--headless"));

        Assert.Equal(Launcher.ExitUsage, code);
        // Only the beginning is compared, because some messages go on, for example with the rest
        // of the track list.
        Assert.StartsWith("kerb: " + message.Replace("PREFS", Prefs), err);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Equal(stored, File.ReadAllText(Prefs));
    }
}
