using Kerb.Game.Content.Build;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.Race;

namespace Kerb.Game.Content;

/// <summary>
/// Checks the game's data files together: each file as it is read, then what they name in each other
/// and in the game (the tracks a reward unlocks, the terrain layers and trees a track asks for, the
/// tracks and bikes a plain start needs). Every problem is one line naming its file and field.
/// </summary>
public static class ContentCheck
{
    /// <summary>Every problem of the track and bike files in these folders.</summary>
    public static List<string> Run(string trackFolder, string bikeFolder) =>
        Run(TrackLibrary.Load(trackFolder), BikeLibrary.Load(bikeFolder));

    /// <summary>Every problem of the track and bike files and of the menu's catalogue, which names them.</summary>
    public static List<string> Run(string trackFolder, string bikeFolder, string catalogueFile)
    {
        var tracks = TrackLibrary.Load(trackFolder);
        var bikes = BikeLibrary.Load(bikeFolder);
        return [.. Run(tracks, bikes), .. CatalogueFile.Problems(catalogueFile, tracks, bikes)];
    }

    /// <summary>The files that were left out, then the problems between the files that were read.</summary>
    public static List<string> Run(TrackLibrary tracks, BikeLibrary bikes) =>
        [.. tracks.Problems, .. bikes.Problems, .. AcrossFiles(tracks, bikes)];

    /// <summary>What the files that were read name and cannot find.</summary>
    public static List<string> AcrossFiles(TrackLibrary tracks, BikeLibrary bikes)
    {
        var problems = new List<string>();
        var names = tracks.Tracks.Select(t => t.DisplayName).ToList();
        foreach (var track in tracks.Tracks)
        {
            // A reward unlocks a track by its display name: the name the store keeps the unlock under.
            for (int i = 0; i < track.Rewards.Count; i++)
            {
                string unlock = track.Rewards[i].TrackUnlock;
                if (unlock.Length > 0 && !names.Contains(unlock))
                    problems.Add($"{track.FileName}: rewards[{i}].trackUnlock: \"{unlock}\" names no track; the tracks are {string.Join(", ", names)}");
            }
            var twin = tracks.Tracks.First(t => t.DisplayName == track.DisplayName);
            if (twin != track)
                problems.Add($"{track.FileName}: displayName: \"{track.DisplayName}\" is already used by {twin.FileName}, so their unlocks would be one");
            foreach (var surface in track.Surfaces)
                if (surface.Layer != null && Array.IndexOf(TerrainGrid.Layers, surface.Layer) < 0)
                    problems.Add($"{track.FileName}: surfaces.{surface.Name}.layer: \"{surface.Layer}\" is not a terrain layer; the layers are {string.Join(", ", TerrainGrid.Layers)}");
            if (Array.IndexOf(SceneryBuilder.TreeKinds, track.Scenery.TreeKind) < 0)
                problems.Add($"{track.FileName}: scenery.treeKind: \"{track.Scenery.TreeKind}\" is not a tree; the trees are {string.Join(", ", SceneryBuilder.TreeKinds)}");
        }

        if (tracks.Find(RaceHandOver.DefaultTrack) == null)
            problems.Add($"tracks: no file has the sceneName \"{RaceHandOver.DefaultTrack}\", the track a plain start races on");
        if (!bikes.PlayerBikes.Any())
            problems.Add("bikes: no file has the role \"player\", so the player has no bike to ride");
        if (!bikes.OpponentBikes.Any() && tracks.Tracks.Any(t => t.Race.Racers > 1))
            problems.Add($"bikes: no file has the role \"opponent\", so the computer riders of {tracks.Tracks.First(t => t.Race.Racers > 1).FileName} have no bike to ride");
        return problems;
    }
}
