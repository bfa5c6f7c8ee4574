/*
 * Checks how choices kept in the preference store become the settings of a race scene. Each world
 * is built with its keys written before the scene loads, and the result is read from the session
 * settings and the log. Some results, such as the chosen bike and the spawned racers, are only
 * checked after one step. Bad values must leave the scene's own value in place or be held to a
 * legal range, and the log shows which of these happened.
 */
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class HandOverTests
{
    /// <summary>
    /// The scene starts with no player bike, a speed trap race and easy difficulty. A bike can then
    /// come only from the stored name, and a race type or difficulty that was wrongly accepted
    /// shows up as a change from these values.
    /// </summary>
    private static RaceWorld Loaded(Action<Kerb.Engine.Storage.PreferenceStore> keys) => new(s =>
    {
        s.LoadHandOver = true;
        s.SceneSettings = s.SceneSettings with { PlayerCar = null };
        s.RaceType = RaceType.SpeedTrap;
        s.Difficulty = AiDifficulty.Easy;
    }, beforeLoad: e => keys(e.Store));

    [Fact]
    public void Stored_choices_reach_the_race_settings_with_their_log_lines()
    {
        using var world = Loaded(store =>
        {
            store.SetString("PlayerVehicle", "TestBike");
            store.SetString("PlayerName", "Jo");
            store.SetInt("Laps", 5);
            store.SetInt("Opponents", 0);
            store.SetString("AiDifficulty", "Medium");
            store.SetString("RaceType", "Checkpoints");
        });
        var settings = world.Session.Settings;
        // Racers counts the player too, so 0 stored opponents gives 1 racer.
        Assert.Equal(new RaceSettings { RaceType = RaceType.Checkpoints, Laps = 5, Racers = 1, Difficulty = AiDifficulty.Medium, PlayerVehicle = "TestBike", PlayerName = "Jo" }, settings);
        string[] lines =
        {
            "Loading Player Vehicle : TestBike", "Loading Player Name : Jo", "Loading Laps : 5", "Loading Racers : 1",
            "Loading AI Difficulty : Medium", "Loading Race Type : Checkpoints",
        };
        // Compares the first six entries in order, so changing the order in which the keys are
        // read breaks this test.
        Assert.Equal(lines, world.Log.Entries.Select(e => e.Text).Take(6));

        world.Step();
        Assert.Same(world.Engine.Resources.LoadTemplate("PlayerVehicles/TestBike"), world.Race.PlayerBike);
        Assert.Single(world.AllRacers);
    }

    [Theory]
    [InlineData("")]
    [InlineData("medium")]
    [InlineData("MEDIUM")]
    [InlineData("Custom")]
    [InlineData("Insane")]
    public void Unrecognised_difficulty_keeps_the_scene_value(string value)
    {
        // Matching is case-sensitive: "Medium" is accepted in the test above, while "medium" and
        // "MEDIUM" are not. A rejected value must not leave a loading line either.
        using var world = Loaded(store => store.SetString("AiDifficulty", value));
        Assert.Equal(AiDifficulty.Easy, world.Session.Settings.Difficulty);
        Assert.DoesNotContain(world.Log.Entries, e => e.Text.StartsWith("Loading AI Difficulty"));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("circuit", false)]
    [InlineData("Drag", false)]
    [InlineData("0", false)]
    [InlineData(" Drift", false)]
    public void Unrecognised_race_type_keeps_the_scene_value(string value, bool saysNotLoaded)
    {
        // Only the empty string logs that the type was not loaded; the other values are passed
        // over without that line. .NET's own enum parsing accepts numbers and trims spaces, so "0"
        // and " Drift" make sure stored text is matched more strictly than that.
        using var world = Loaded(store => store.SetString("RaceType", value));
        Assert.Equal(RaceType.SpeedTrap, world.Session.RaceType);
        Assert.Equal(saysNotLoaded, world.Log.Contains("Race type was not loaded"));
        Assert.DoesNotContain(world.Log.Entries, e => e.Text.StartsWith("Loading Race Type"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("testbike")]
    [InlineData("NoSuchBike")]
    [InlineData("../Opponents/A")]
    [InlineData("..")]
    public void A_bike_name_only_selects_a_registered_bike_template(string value)
    {
        // The name becomes part of a template path, so values with ".." check that it cannot reach
        // a template outside the player's bikes. The loading line is logged before it is known
        // whether the name fits, even for an empty one. With no bike found, nobody is spawned.
        using var world = Loaded(store => store.SetString("PlayerVehicle", value));
        Assert.True(world.Log.Contains("Loading Player Vehicle : " + value));
        world.Step();
        Assert.Null(world.Race.PlayerBike);
        Assert.True(world.Log.Contains("Please add a player vehicle!"));
        Assert.Empty(world.AllRacers);
    }

    /// <summary>
    /// The racer count is the stored opponents plus the player, held between 1 and 4: 2 gives 3, 50
    /// gives 4 and -5 gives 1. int.MaxValue would overflow if the player were added before
    /// limiting. A knockout race has one lap fewer than racers, but at least one lap. The warning
    /// appears only when the stored number had to be changed.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2, false)]
    [InlineData(3, 4, 3, false)]
    [InlineData(50, 4, 3, true)]
    [InlineData(int.MaxValue, 4, 3, true)]
    [InlineData(-5, 1, 1, true)]
    public void Stored_opponents_are_held_to_the_grid(int stored, int racers, int knockoutLaps, bool warned)
    {
        // The test track's grid has four slots: three riders beside the player.
        using var world = Loaded(store =>
        {
            store.SetInt("Opponents", stored);
            store.SetString("RaceType", "LapKnockout");
        });
        world.Step();
        Assert.Equal(racers, world.Session.Settings.Racers);
        Assert.Equal(knockoutLaps, world.Session.Laps);
        Assert.Equal(warned, world.Log.Entries.Any(e => e.Text.StartsWith("The stored \"Opponents\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Empty_name_and_missing_keys_keep_the_scene_values()
    {
        using var world = Loaded(store => store.SetString("PlayerName", ""));
        // An empty name counts as not stored: the default stays and nothing is logged.
        Assert.Equal(new RaceSettings { Racers = 1, RaceType = RaceType.SpeedTrap, Difficulty = AiDifficulty.Easy }, world.Session.Settings);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void A_scene_that_does_not_read_the_hand_over_keeps_its_own_race()
    {
        // LoadHandOver is left unset here, so the stored 9 laps must not replace the scene's 3.
        using var world = new RaceWorld(beforeLoad: e => e.Store.SetInt("Laps", 9));
        world.Step();
        Assert.Equal(3, world.Session.Laps);
        Assert.Empty(world.Log.Entries);
    }
}
