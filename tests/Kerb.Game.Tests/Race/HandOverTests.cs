using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class HandOverTests
{
    private static RaceWorld Loaded(Action<Kerb.Engine.Storage.PreferenceStore> keys) => new(s =>
    {
        s.Scene.CreateObject("Loader").Add<DataLoader>();
        s.Race.loadRacePreferences = true;
        s.Race.playerCar = null;
        s.Race._raceType = RaceType.SpeedTrap;
        s.Race.aiDifficulty = AiDifficulty.Easy;
    }, beforeLoad: e => keys(e.Store));

    [Fact]
    public void Stored_choices_reach_the_race_manager_with_their_log_lines()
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
        var race = world.Race;
        Assert.Same(world.Engine.Resources.LoadTemplate("PlayerVehicles/TestBike"), race.playerCar);
        Assert.Equal("Jo", race.playerName);
        Assert.Equal(5, race.totalLaps);
        Assert.Equal(1, race.totalRacers);
        Assert.Equal(AiDifficulty.Medium, race.aiDifficulty);
        Assert.Equal(RaceType.Checkpoints, race._raceType);
        string[] lines =
        {
            "Loading Player Vehicle : TestBike", "Loading Player Name : Jo", "Loading Laps : 5", "Loading Racers : 1",
            "Loading AI Difficulty : Medium", "Loading Race Type : Checkpoints",
        };
        Assert.Equal(lines, world.Log.Entries.Select(e => e.Text).Take(6));

        world.Step();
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
        using var world = Loaded(store => store.SetString("AiDifficulty", value));
        Assert.Equal(AiDifficulty.Easy, world.Race.aiDifficulty);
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
        using var world = Loaded(store => store.SetString("RaceType", value));
        Assert.Equal(RaceType.SpeedTrap, world.Race._raceType);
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
        using var world = Loaded(store => store.SetString("PlayerVehicle", value));
        Assert.Null(world.Race.playerCar);
        Assert.True(world.Log.Contains("Loading Player Vehicle : " + value));
        world.Step();
        Assert.True(world.Log.Contains("Please add a player vehicle!"));
        Assert.Empty(world.AllRacers);
    }

    [Fact]
    public void Empty_name_and_missing_keys_keep_the_scene_values()
    {
        using var world = Loaded(store => store.SetString("PlayerName", ""));
        Assert.Equal("You", world.Race.playerName);
        Assert.Equal(3, world.Race.totalLaps);
        Assert.Equal(1, world.Race.totalRacers);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void Without_a_data_loader_the_race_warns_and_keeps_its_configuration()
    {
        using var world = new RaceWorld(s => s.Race.loadRacePreferences = true, beforeLoad: e => e.Store.SetInt("Laps", 9));
        Assert.True(world.Log.Contains("Add a DataLoader component to your scene to load race preferences!"));
        Assert.Equal(3, world.Race.totalLaps);
    }
}
