/*
 * Runs the content check over track and bike folders and compares the problems it reports with
 * what is expected. The shipped folders must give none. A temporary folder is then filled with
 * shipped files, each altered by a small text edit, and must give a known list in a known order:
 * files refused while reading come first, then names that the remaining files cannot resolve.
 */
using System.Text.RegularExpressions;
using Kerb.Game.Content;

namespace Kerb.Game.Tests.Content;

public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own folder, and Dispose
    /// removes it even when an assertion fails.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kerb-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_shipped_files_pass_the_check()
    {
        Assert.Empty(ContentCheck.Run(TrackLibrary.DefaultFolder, BikeLibrary.DefaultFolder));
    }

    [Fact]
    public void A_broken_folder_gets_one_line_per_problem_naming_its_file_and_field()
    {
        // Shipped files, each broken in one or two ways; no rewards unlock anything unless set here.
        Copy("tracks", "track01.json", t => SetUnlocks(t, "Atlantis", "Pinewood"));
        Copy("tracks", "track02.json", t => t.Replace("\"treeKind\": \"pine\"", "\"treeKind\": \"baobab\"").Replace("\"layer\": \"Sand\"", "\"layer\": \"Snow\""));
        Copy("tracks", "track03.json", t => t.Replace("\"raceType\": \"SpeedTrap\"", "\"raceType\": \"Demolition\""));
        // Track 2 already carries the name Pinewood, so this makes a duplicate. It also means
        // track 1's second unlock, "Pinewood", resolves and adds no line, while "Atlantis" does.
        Copy("tracks", "track04.json", t => t.Replace("\"displayName\": \"Glacier Pass\"", "\"displayName\": \"Pinewood\""));
        Copy("bikes", "badger.json", t => t.Replace("\"kind\": \"BikeControl\"", "\"kind\": \"Hovercraft\""));
        Copy("bikes", "bolt.json", t => t.Replace("\"engineSound\": \"engine high\"", "\"engineSound\": \"kazoo\""));
        Copy("bikes", "comet.json", t => t); // the one good bike: a player's, so only the rivals have none

        var problems = ContentCheck.Run(Path.Combine(_dir, "tracks"), Path.Combine(_dir, "bikes"));

        string[] expected =
        {
            // The files left out as they were read...
            "track03.json: race.raceType: must be one of ",
            "badger.json: controller.kind: must be one of ",
            "bolt.json: controller.engineSound: names no sound",
            // ...then what the others name and cannot find.
            "track01.json: rewards[0].trackUnlock: \"Atlantis\" names no track",
            "track02.json: surfaces.sand.layer: \"Snow\" is not a terrain layer",
            "track02.json: scenery.treeKind: \"baobab\" is not a tree",
            "track04.json: displayName: \"Pinewood\" is already used by track02.json",
            "bikes: no file has the role \"opponent\"",
        };
        // The counts are compared first because Zip stops at the shorter list and would hide
        // missing or extra problems; on failure the whole report is printed.
        Assert.True(expected.Length == problems.Count, string.Join("\n", problems));
        Assert.All(expected.Zip(problems), pair => Assert.StartsWith(pair.First, pair.Second));
    }

    private void Copy(string kind, string file, Func<string, string> breakIt)
    {
        string from = Path.Combine(kind == "tracks" ? TrackLibrary.DefaultFolder : BikeLibrary.DefaultFolder, file);
        string text = SetUnlocks(File.ReadAllText(from));
        string broken = breakIt(text);
        // Replace returns the text unchanged when it finds nothing, so a reworded shipped file
        // would quietly stay whole. Only comet.json is meant to be copied with no further edit.
        Assert.True(kind == "bikes" && file == "comet.json" || broken != text, $"the shipped {file} no longer has what the test breaks");
        Directory.CreateDirectory(Path.Combine(_dir, kind));
        File.WriteAllText(Path.Combine(_dir, kind, file), broken);
    }

    /// <summary>The rewards' unlocks in order, the rest left empty.</summary>
    private static string SetUnlocks(string text, params string[] unlocks)
    {
        int i = 0;
        // The evaluator runs once per match from the top of the text, so i counts rewards. With
        // "Atlantis" and "Pinewood" given, a third reward would get an empty unlock.
        return Regex.Replace(text, "\"trackUnlock\": \"[^\"]*\"", _ => $"\"trackUnlock\": \"{(i < unlocks.Length ? unlocks[i++] : "")}\"");
    }
}
