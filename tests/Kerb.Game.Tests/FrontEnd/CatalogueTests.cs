/*
 * Checks the menu's catalogue of bikes, tracks, paints and rims against the shipped files, against
 * broken JSON and against a preference store. The track and bike libraries are loaded once and
 * shared, while Shipped reads a new catalogue on each call because unlocking changes its entries.
 * The refusal cases each swap one piece of a small JSON text and expect the reader to name the
 * faulty field. The last tests start from an empty store and follow how stored values become
 * ownership and best times.
 */
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.FrontEnd;

public class CatalogueTests
{
    internal static readonly TrackLibrary Tracks = TrackLibrary.Load(TrackLibrary.DefaultFolder);
    internal static readonly BikeLibrary Bikes = BikeLibrary.Load(BikeLibrary.DefaultFolder);

    /// <summary>The shipped catalogue, fresh (free-mode changes live in its entries).</summary>
    internal static MenuCatalogue Shipped() => new(CatalogueFile.ReadFile(CatalogueFile.DefaultPath, Tracks, Bikes));

    [Fact]
    public void The_shipped_catalogue_passes_the_content_check_and_lists_the_career_in_order()
    {
        Assert.Empty(ContentCheck.Run(TrackLibrary.DefaultFolder, BikeLibrary.DefaultFolder, CatalogueFile.DefaultPath));
        var catalogue = Shipped();
        // Compares the whole sequence, so a missing, extra or reordered track fails: it must run
        // from "Track # 1" to "Track # 12".
        Assert.Equal(Enumerable.Range(1, 12).Select(n => $"Track # {n}"), catalogue.Tracks.Select(t => t.SceneName));
        Assert.True(catalogue.Vehicles[0].UnlockedFromStart && catalogue.Vehicles[0].Price == 0, "the first bike is the free starter");
    }

    /// <summary>As each locked track says: winning the track before it unlocks it, and no lower place does.</summary>
    [Fact]
    public void Each_career_track_is_unlocked_by_first_place_on_the_track_before_it()
    {
        var tracks = Shipped().Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var rewards = tracks[i].Definition.Rewards;
            // The last track has nothing after it, so its first-place reward must hold an empty
            // string. Lower places may hold null or an empty string.
            string next = i + 1 < tracks.Count ? tracks[i + 1].Name : "";
            Assert.Equal(next, rewards[0].TrackUnlock);
            Assert.All(rewards.Skip(1), r => Assert.True(string.IsNullOrEmpty(r.TrackUnlock), $"{tracks[i].Name} unlocks {r.TrackUnlock} below first place"));
        }
    }

    /// <summary>
    /// The cases below cut their search text out of this string, so a change to its spacing or
    /// field order has to be matched in them.
    /// </summary>
    private const string Good = "{ \"vehicles\": [ { \"bike\": \"Mule\", \"price\": 0, \"unlocked\": true, \"speed\": 0.3, \"acceleration\": 0.4, \"handling\": 0.8, \"braking\": 0.7 } ],"
        + " \"tracks\": [ { \"track\": \"Track # 1\", \"price\": 0, \"unlocked\": true } ],"
        + " \"paints\": [ { \"name\": \"Red\", \"id\": 1, \"price\": 600, \"main\": [0.7, 0.1, 0.1] } ],"
        + " \"rims\": [ { \"name\": \"Wire\", \"id\": 1, \"price\": 900, \"kind\": \"wire\", \"spokes\": 36 } ] }";

    /// <summary>
    /// Some search texts are longer than the value they change because Replace alters every match.
    /// "price": 0 occurs in both the vehicle and the track, so the following fields pick out one of
    /// them. In the duplicate id case Blue is put in front of Red, which makes Red the second entry
    /// and the one reported, as paints[1].
    /// </summary>
    [Theory]
    [InlineData("\"bike\": \"Mule\"", "\"bike\": \"Rival Lime\"", "vehicles[0].bike: \"Rival Lime\" names no player bike")]
    [InlineData("\"track\": \"Track # 1\"", "\"track\": \"Track # 99\"", "tracks[0].track: \"Track # 99\" names no track")]
    [InlineData("\"speed\": 0.3", "\"speed\": 1.5", "vehicles[0].speed: must be at most 1")]
    [InlineData("\"price\": 0, \"unlocked\": true, \"speed\"", "\"price\": -5, \"unlocked\": true, \"speed\"", "vehicles[0].price: must be from 0")]
    [InlineData("\"price\": 0, \"unlocked\": true }", "\"price\": 0, \"unlocked\": true, \"prize\": 3 }", "tracks[0].prize: is not a track field")]
    [InlineData("\"price\": 0, \"unlocked\": true, \"speed\"", "\"price\": 0, \"unlocked\": false, \"speed\"", "vehicles: none is unlocked")]
    [InlineData("\"tracks\": [ { \"track\": \"Track # 1\", \"price\": 0, \"unlocked\": true } ]", "\"tracks\": []", "tracks: must list at least one")]
    [InlineData("\"main\": [0.7, 0.1, 0.1]", "\"main\": [1.7, 0.1, 0.1]", "paints[0].main: takes red, green and blue from 0 to 1")]
    [InlineData(", \"main\": [0.7, 0.1, 0.1]", "", "paints[0].main: is missing")]
    [InlineData("\"price\": 600", "\"price\": -1", "paints[0].price: must be from 0")]
    [InlineData("\"paints\": [ ", "\"paints\": [ { \"name\": \"Blue\", \"id\": 1, \"price\": 5, \"main\": [0, 0, 1] }, ", "paints[1].id: 1 is listed twice")]
    [InlineData("\"name\": \"Red\"", "\"name\": \"Factory\"", "paints[0].name: \"Factory\" is taken")]
    [InlineData("\"price\": 600", "\"price\": 600, \"colour\": [1, 1, 1]", "paints[0].colour: is not a paint field")]
    [InlineData("\"id\": 1, \"price\": 900", "\"id\": 0, \"price\": 900", "rims[0].id: must be from 1")]
    [InlineData("\"spokes\": 36", "\"spokes\": 37", "rims[0].spokes: must be even")]
    [InlineData("\"spokes\": 36", "\"spokes\": 60", "rims[0].spokes: must be from 12 to 48")]
    [InlineData("\"kind\": \"wire\"", "\"kind\": \"alloy\"", "rims[0].kind: must be one of")]
    public void A_bad_catalogue_is_refused_naming_the_file_field_and_problem(string from, string to, string problem)
    {
        // Without this check, search text that no longer occurs would leave the catalogue
        // unchanged, and the failure would look like a missing refusal.
        Assert.Contains(from, Good);
        var ex = Assert.Throws<DataFileException>(() => CatalogueFile.Read("catalogue.json", Good.Replace(from, to), Tracks, Bikes));
        // Only the start of the message is fixed, so the reader may add detail after the problem.
        Assert.StartsWith("catalogue.json: " + problem, ex.Message);
    }

    [Fact]
    public void Ownership_comes_from_the_stored_name_keys_and_what_is_free_from_the_start_is_stored_as_owned()
    {
        var store = new PreferenceStore(new Log());
        var catalogue = Shipped();
        var bought = catalogue.Vehicles[3];
        store.SetInt(bought.Name, 1);
        store.SetInt(catalogue.Tracks[1].Name, 1);
        store.SetInt(catalogue.Tracks[2].Name, 2); // only 1 means owned

        // Reads ownership from the store into the entries and also writes back what is free from
        // the start, so it must run before either is checked.
        catalogue.CheckForUnlockedVehiclesAndTracks(store);

        Assert.Equal(new[] { true, false, false, true }, catalogue.Vehicles.Take(4).Select(v => v.Unlocked));
        Assert.Equal(new[] { true, true, false, false }, catalogue.Tracks.Take(4).Select(t => t.Unlocked));
        // The test never stored these two names, so a 1 here can only have been written by the
        // call above.
        Assert.Equal(1, store.GetInt(catalogue.Vehicles[0].Name));
        Assert.Equal(1, store.GetInt(catalogue.Tracks[0].Name));
    }

    [Fact]
    public void A_track_shows_its_file_race_first_place_reward_best_time_and_lock_text()
    {
        var store = new PreferenceStore(new Log());
        var track = Shipped().Tracks[4]; // "Track # 5": a five-lap knockout of six racers
        // The count of 5 leaves out the player, who makes up the six racers.
        Assert.Equal((RaceType.LapKnockout, 5, 5, AiDifficulty.Medium), (track.RaceType, track.Laps, track.AiCount, track.AiDifficulty));
        Assert.Equal(track.Definition.Rewards[0].Currency, track.Reward);
        // Nothing is stored yet, so the placeholder is shown. The time set next is returned
        // exactly as the text that was stored.
        Assert.Equal("--:--:--", track.BestTime(store));
        store.SetString("BestTimeTrack # 5", "01:02:03");
        Assert.Equal("01:02:03", track.BestTime(store));
        // The text names the track before this one, number 4 for "Track # 5", in line with the
        // first-place unlock rule.
        Assert.Equal("Unlocks after Completing Track No. 4 at 1st Place", track.LockText);
    }
}
