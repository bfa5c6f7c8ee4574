using System.Globalization;
using System.Numerics;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.FrontEnd.Menu;

namespace Kerb.Game.Tests.Window;

/// <summary>
/// The real game from a player's seat: a first start with the keyboard alone from the splash to a free
/// race, and a returning player with the gamepad alone from the menu to a free race.
/// </summary>
public class FrontEndWindowTests
{
    /// <summary>
    /// Presses and pictures by moments of game time; each frame advances a fixed step, so the moments do
    /// not depend on the machine's speed. A race's track builds against the clock, though, so the loading
    /// panel is pictured in the very frame RACE is pressed: a fast machine may build the track in the next.
    /// </summary>
    private sealed class Script
    {
        private const double Tap = 0.1;
        private readonly List<string> _args = ["--window-size", "1280x720", "--fixed-frame-time", "0.0166667"];
        private readonly List<(string Name, float At)> _shots = new();

        public Script Key(string key, double at) => Add("--hold", $"{key}:{Span(at)}");
        public Script Pad(string input, int value, double at) => Add("--set", $"{input}={value}:{Span(at)}");
        public Script Type(string text, double at) => Add("--type", $"{text}:{at.ToString(CultureInfo.InvariantCulture)}");
        public Script Shot(string name, float at)
        {
            _shots.Add((name, at));
            return this;
        }

        /// <summary>Runs the game, then reads each picture back by its name.</summary>
        public (KerbProcess.Result Result, Dictionary<string, Picture> Shots) Run(KerbProcess run, params string[] more)
        {
            string path = Path.Combine(run.Folder, "shot.png");
            var args = _args.Concat(more).Concat(["--screenshot", path, "--screenshot-at", string.Join(',', _shots.Select(s => s.At.ToString(CultureInfo.InvariantCulture)))]);
            // A script rides twenty seconds of game time through software drawing: on a busy machine that
            // takes longer than the usual limit without anything being wrong.
            var result = run.Run(args.ToList(), timeoutSeconds: 180);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
            return (result, _shots.Select((s, i) => (s.Name, Picture.Load(Path.Combine(run.Folder, $"shot-{i + 1}.png")))).ToDictionary());
        }

        private Script Add(string option, string value)
        {
            _args.AddRange([option, value]);
            return this;
        }

        private static string Span(double at) => string.Create(CultureInfo.InvariantCulture, $"{at}-{at + Tap}");
    }

    [WindowFact]
    public void A_first_start_with_the_keyboard_alone_leads_from_the_splash_through_the_tutorial_and_the_menu_to_a_free_race()
    {
        using var run = new KerbProcess();
        var (result, shots) = new Script()
            .Shot("splash", 1f).Shot("privacy", 5f).Key("enter", 5.3)
            // The tutorial race: pause it and leave by its EXIT, the fourth button.
            .Key("escape", 13).Shot("pause", 13.3f).Key("down", 13.5).Key("down", 13.8).Key("down", 14.1).Key("enter", 14.4)
            .Shot("name entry", 16.5f).Type("Kit Rider", 17).Shot("name typed", 17.8f).Key("enter", 18).Shot("showroom", 18.6f)
            // SELECT, FREE MODE (right of CAREER), the first track, CIRCUIT.
            .Key("enter", 19).Key("right", 19.3).Key("enter", 19.6).Key("enter", 19.9).Key("enter", 20.2)
            // From RACE up to the difficulty's +, once; the opponents' +, twice; the laps' +, once; then down to RACE.
            .Key("up", 20.6).Key("enter", 20.9).Key("up", 21.2).Key("enter", 21.5).Key("enter", 21.8).Key("up", 22.1).Key("enter", 22.4)
            .Shot("setup", 22.8f).Key("down", 23).Key("down", 23.3).Key("down", 23.6).Key("enter", 23.91)
            .Shot("loading", 23.915f).Shot("race", 27f)
            .Run(run);

        // ACCEPT glows orange where the road ran while the bar filled.
        var accept = new Vector2(406f, 600f);
        Assert.True(shots["splash"].Around(accept, 4).X < 0.5f, $"the splash shows {shots["splash"].Around(accept, 4)} where ACCEPT comes");
        Assert.True(Picture.Accent(shots["privacy"].Around(accept, 4)), $"the ACCEPT button shows {shots["privacy"].Around(accept, 4)}");
        Assert.True(shots["pause"].Count(490, 247, 300, 56, Picture.Accent) > 8000, "the pause panel's RESUME is not there, selected");

        // The name field, outlined in orange while it takes the typing, is empty until the name is typed.
        Assert.True(shots["name entry"].Count(426, 263, 428, 64, Picture.Accent) > 500, "the name entry shows no field taking the typing");
        Assert.True(shots["name entry"].Count(440, 280, 400, 30, Picture.Light) < 20, "the new player's name field is not empty");
        Assert.True(shots["name typed"].Count(440, 280, 400, 30, Picture.Light) > 100, "the typed name does not show in the field");

        // The showroom's SELECT stands bottom centre, selected; the setup's figures and its laps' +, last pressed.
        Assert.True(shots["showroom"].Count(520, 636, 240, 56, Picture.Accent) > 8000, "the showroom's SELECT is not there, selected");
        Assert.True(shots["showroom"].Count(40, 515, 300, 170, Picture.Accent) > 500, "the showroom shows no statistic bars");
        Assert.True(shots["setup"].Count(40, 515, 300, 170, Picture.Accent) < 50, "the race setup still shows the showroom's statistic bars");
        Assert.True(shots["setup"].Count(864, 301, 64, 56, Picture.Accent) > 2000, "the race setup's laps + is not selected");
        Assert.True(shots["setup"].Count(300, 200, 700, 300, Picture.Light) > 500, "the race setup shows no figures");
        Assert.True(shots["loading"].Count(560, 295, 160, 35, Picture.Light) > 300, "the loading panel does not show");
        Assert.True(shots["race"].Count(40, 40, 160, 50, Picture.Light) > 200, "the race shows no position");

        var store = new PreferenceStore(new Log(), Path.Combine(run.Folder, "prefs.json"));
        Assert.Equal(("Circuit", 2, 3, "Medium", 1), (store.GetString("RaceType"), store.GetInt("Laps"), store.GetInt("Opponents"), store.GetString("AiDifficulty"), store.GetInt("FreeMode")));
        Assert.Equal(("Kit Rider", 1000, 1), (store.GetString("PlayerName"), store.GetInt("Currency"), store.GetInt("PrivacyPolicySet")));
        // The track took the race it was handed: 2 laps, the player and 3 riders, at medium.
        foreach (var line in new[] { "Loading Laps : 2", "Loading Racers : 4", "Loading AI Difficulty : Medium", "Loading Player Name : Kit Rider" })
            Assert.Contains(line, result.Errors); // the log goes to the error stream
    }

    [WindowFact]
    public void A_returning_player_with_the_gamepad_alone_goes_back_with_B_races_free_and_pauses_and_exits_back_to_the_showroom()
    {
        using var run = new KerbProcess();
        File.WriteAllText(Path.Combine(run.Folder, "prefs.json"),
            "{ \"ints\": { \"PrivacyPolicySet\": 1, \"Currency\": 1000, \"Name\": 1 }, \"strings\": { \"PlayerName\": \"Pad Rider\" } }");
        var (result, shots) = new Script()
            // The first A shows the selection, the second is SELECT; the stick right and A is FREE MODE; B goes back.
            .Pad("A", 1, 0.5).Pad("A", 1, 0.9).Pad("LeftAnalogHorizontal", 1, 1.3).Pad("A", 1, 1.7).Shot("free tracks", 2f).Pad("B", 1, 2.1).Shot("back", 2.4f)
            // FREE MODE again, the first track, CIRCUIT; up to the difficulty's + and A; down to RACE and A.
            .Pad("LeftAnalogHorizontal", 1, 2.5).Pad("A", 1, 2.9).Pad("A", 1, 3.3).Pad("A", 1, 3.7)
            .Pad("LeftAnalogVertical", 1, 4.1).Pad("A", 1, 4.5).Pad("LeftAnalogVertical", -1, 4.9).Shot("setup", 5.2f).Pad("A", 1, 5.31)
            .Shot("loading", 5.315f).Shot("race", 8f)
            // Once the race runs: Start pauses it, and its EXIT, three down, leads back to the showroom.
            .Pad("Start", 1, 17).Shot("pause", 17.3f).Pad("LeftAnalogVertical", -1, 17.5).Pad("LeftAnalogVertical", -1, 17.9)
            .Pad("LeftAnalogVertical", -1, 18.3).Pad("A", 1, 18.7)
            .Shot("menu again", 21f)
            .Run(run, "--scene", MainMenuScene.Name);

        // The free track list's first track is selected; after B the race mode's three cards show, CAREER selected.
        Assert.True(shots["free tracks"].Count(95, 246, 262, 100, Picture.Accent) > 10000, "free mode's first track is not selected");
        Assert.True(shots["back"].Count(205, 335, 270, 120, Picture.Accent) > 20000, "B did not go back to the race mode's CAREER");
        Assert.True(shots["back"].Count(95, 246, 262, 80, Picture.Accent) < 1000, "B left the free track list showing");
        Assert.True(shots["setup"].Count(710, 583, 240, 56, Picture.Accent) > 8000, "the race setup's RACE is not selected");
        Assert.True(shots["loading"].Count(560, 295, 160, 35, Picture.Light) > 300, "the loading panel does not show");
        Assert.True(shots["race"].Count(40, 40, 160, 50, Picture.Light) > 200, "the race shows no position");
        Assert.True(shots["pause"].Count(490, 247, 300, 56, Picture.Accent) > 8000, "Start did not pause the race");
        Assert.True(shots["menu again"].Count(520, 636, 240, 56, Picture.Accent) > 8000, "the pause panel's EXIT did not lead to the showroom's SELECT");

        var store = new PreferenceStore(new Log(), Path.Combine(run.Folder, "prefs.json"));
        // Free mode's race (the first track's own is 3 laps against 5), and the menu came back with the mode cleared.
        Assert.Equal(("Circuit", 1, 1, "Medium", 0), (store.GetString("RaceType"), store.GetInt("Laps"), store.GetInt("Opponents"), store.GetString("AiDifficulty"), store.GetInt("FreeMode")));
        Assert.Contains("Loading AI Difficulty : Medium", result.Errors);
    }

    [WindowFact]
    public void The_menu_s_settings_change_with_the_keyboard_alone_and_are_kept()
    {
        using var run = new KerbProcess();
        File.WriteAllText(Path.Combine(run.Folder, "prefs.json"),
            "{ \"ints\": { \"PrivacyPolicySet\": 1, \"Currency\": 1000, \"Name\": 1, \"Tutorial\": 3 }, \"strings\": { \"PlayerName\": \"Key Rider\" } }");
        var (_, shots) = new Script()
            // Up twice from SELECT is the gear, Enter opens the settings; Down goes to GRAPHICS, Left steps it down from High.
            .Key("up", 1).Key("up", 1.5).Key("enter", 2).Key("down", 2.6).Key("left", 3)
            // Three rows down, AUTO ACCELERATION: Enter switches it on, and its lamp turns green.
            .Key("down", 3.4).Key("down", 3.8).Key("down", 4.2).Shot("before", 4.5f).Key("enter", 4.6).Shot("after", 5f)
            .Run(run, "--scene", MainMenuScene.Name);

        static bool Green(Vector3 c) => c.Y > 0.8f && c.X < 0.3f && c.Z < 0.3f;
        Assert.True(shots["before"].Count(784, 350, 20, 20, Green) < 20, "the automatic acceleration's lamp is green before it is switched on");
        Assert.True(shots["after"].Count(784, 350, 20, 20, Green) > 150, "the automatic acceleration's lamp did not turn green");
        var store = new PreferenceStore(new Log(), Path.Combine(run.Folder, "prefs.json"));
        Assert.Equal((1, 1, "True"), (store.GetInt("quality"), store.GetInt("GraphicLevel"), store.GetString("AutoAcceleration")));
    }
}
