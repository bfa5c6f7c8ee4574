/*
 * Turns the command line into a LaunchOptions, or stops with a UsageException whose message is
 * meant for the player. Parse walks the arguments from left to right, finds each in the Options
 * table and runs that entry's Apply, which checks the value and stores it. Rules that join several
 * options wait until all arguments are read, so they hold whatever order the options came in.
 * HelpText prints the same table, so one new entry there is both parsed and documented.
 * ToHostOptions finally gives the host its share of the result.
 */
using System.Globalization;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Hosting;
using Kerb.Game.Race;

namespace Kerb;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed class LaunchOptions
{
    public bool Help { get; set; }
    public bool ListScenes { get; set; }
    public bool CheckContent { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Null here, as in the other nullable properties, means the option was not given. Parse and
    /// RaceScene depend on telling that apart from a given value.
    /// </summary>
    public string? Scene { get; set; }
    public string? PrefsPath { get; set; }
    public int Seed { get; set; } = 1;
    /// <summary>
    /// Holds a usable value even when no option set it, so it cannot show by itself whether the
    /// player chose it; FixedFrameTimeGiven records that.
    /// </summary>
    public float FixedFrameTime { get; set; } = 1f / 60f;

    /// <summary>Set when the command line gave the frame time; the window then advances by it too instead of by the clock.</summary>
    public bool FixedFrameTimeGiven { get; set; }
    public float? MaxSeconds { get; set; }
    public string? AudioOut { get; set; }
    /// <summary>
    /// Repeatable options add to a list like this one, while the plain properties keep the last
    /// value: --seed 1 --seed 2 leaves 2.
    /// </summary>
    public List<KeyHold> Holds { get; } = new();
    public List<InputSetting> Settings { get; } = new();
    public List<TypedText> Typing { get; } = new();
    public bool Overview { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>
    /// Parse insists on rising order, so in the options it returns the first moment is also the
    /// earliest. Null means that no moment was given, not that no picture was asked for:
    /// --screenshot alone leaves this null.
    /// </summary>
    public float? ScreenshotAt => ScreenshotMoments.Count > 0 ? ScreenshotMoments[0] : null;

    /// <summary>The moments of game time to take pictures at, in order; more than one numbers the files.</summary>
    public List<float> ScreenshotMoments { get; } = new();
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>The race to hand to the track; what it leaves open comes from the store or the default race.</summary>
    public RaceChoice Race { get; set; } = new();
    /// <summary>
    /// Counts as a race option through AsksForARace, as the results and save-replay paths do, so
    /// Parse refuses it together with --replay.
    /// </summary>
    public bool Autopilot { get; set; }
    public string? ResultsPath { get; set; }
    public string? SaveReplayPath { get; set; }

    /// <summary>A replay file to watch: it names its own track and race.</summary>
    public string? ReplayPath { get; set; }
    public bool ReportFirstFrame { get; set; }

    /// <summary>A scene to ask for once some game time has passed, as a menu would.</summary>
    public (string Scene, float At)? LoadSceneAt { get; set; }

    /// <summary>The scene the race options are for: the one asked for later, else the one started in.</summary>
    public string? RaceScene => LoadSceneAt?.Scene ?? Scene;

    /// <summary>Anything that only a race track can do was asked for.</summary>
    public bool AsksForARace => Race.PicksAnything || Autopilot || ResultsPath != null || SaveReplayPath != null;

    /// <summary>How the host runs this launch: headless always by the fixed frame time, the window only when one was given.</summary>
    public HostOptions ToHostOptions(EngineOptions engine) => new()
    {
        Engine = engine with { Headless = Headless },
        FixedFrameTime = Headless || FixedFrameTimeGiven ? FixedFrameTime : null,
        WindowSize = WindowSize,
    };
}

/// <summary>Raised for a command line that cannot be run; the message is one line for the player.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>A small table-driven parser: every option says what it takes and what it accepts.</summary>
public static class CommandLine
{
    /// <summary>
    /// A null ValueName marks a flag: Parse then takes no value for it, and Apply ignores its
    /// second argument. For the others, ValueName is only the placeholder shown in the help and in
    /// the error for a missing value. Apply throws a UsageException for a value it refuses.
    /// </summary>
    private sealed record Option(string Name, string? ValueName, string Help, Action<LaunchOptions, string> Apply);

    /// <summary>
    /// Entries are printed by the help in this order, and names are matched exactly, letter case
    /// included. The race options each replace one field of Race with a copying "with", so --laps 3
    /// --opponents 5 keeps both choices.
    /// </summary>
    private static readonly Option[] Options =
    {
        new("--help", null, "show this help and exit", (o, _) => o.Help = true),
        new("--list-scenes", null, "print the name of every scene, one per line, and exit", (o, _) => o.ListScenes = true),
        new("--check-content", null, "check the track and bike files and the menu catalogue and what they name in each other, print the problems (or that all is well) and exit: 0 when all is well, else 2",
            (o, _) => o.CheckContent = true),
        new("--headless", null, "run without a window or sound device, as fast as possible", (o, _) => o.Headless = true),
        new("--scene", "NAME", "start in the scene NAME (default: the splash, which leads to the tutorial or the menu)", (o, v) => o.Scene = v),
        new("--prefs", "PATH", "keep preferences in the file PATH (default: $KERB_PREFS, else the data folder)", (o, v) => o.PrefsPath = !string.IsNullOrWhiteSpace(v) ? v : throw new UsageException("--prefs needs a file name.")),
        new("--seed", "N", "seed the random numbers with the whole number N", (o, v) => o.Seed = ParseInt("--seed", v)),
        new("--fixed-frame-time", "S", "seconds each frame advances, from 0.001 to 0.25 (headless default 1/60; the window, when given, advances by it instead of by the clock)",
            (o, v) => (o.FixedFrameTime, o.FixedFrameTimeGiven) = (ParseFloat("--fixed-frame-time", v, 0.001f, 0.25f), true)),
        new("--max-seconds", "S", "quit after S seconds of game time, S from 0.001 to 1000000",
            (o, v) => o.MaxSeconds = ParseFloat("--max-seconds", v, 0.001f, 1_000_000f)),
        new("--audio-out", "PATH", "also write everything the mixer plays to the WAV file PATH (16-bit stereo, 44.1 kHz); works headless",
            (o, v) => o.AudioOut = v.Length > 0 ? v : throw new UsageException("--audio-out needs a file name.")),
        new("--hold", "KEY:FROM-TO", "hold KEY from FROM to TO seconds of game time, e.g. --hold up:0.5-3 (names: space, up, w, left_shift, page_up, ...; repeatable)",
            (o, v) => o.Holds.Add(InputScriptOptions.ParseHold(v))),
        new("--set", "NAME=VALUE:FROM-TO", "set the named axis or button NAME to VALUE (-1 to 1; 1 holds a button) from FROM to TO seconds, e.g. --set Horizontal=-0.5:1-2 (repeatable)",
            (o, v) => o.Settings.Add(InputScriptOptions.ParseSetting(v))),
        new("--type", "TEXT:AT", "type TEXT one character a frame from AT seconds of game time, as the keyboard types into a text field, e.g. --type Ana:2.5 (repeatable)",
            (o, v) => o.Typing.Add(InputScriptOptions.ParseTyping(v))),
        new("--race-type", "NAME", "the race to run on the track: " + string.Join(", ", RaceNames.RaceTypes),
            (o, v) => o.Race = o.Race with { RaceType = RaceNames.ParseRaceType(Choose("--race-type", v, RaceNames.RaceTypes)) }),
        new("--laps", "N", $"laps of the race, from {RaceHandOver.FewestLaps} to {RaceHandOver.MostLaps}",
            (o, v) => o.Race = o.Race with { Laps = ParseInt("--laps", v, RaceHandOver.FewestLaps, RaceHandOver.MostLaps) }),
        new("--opponents", "N", "computer riders, from 0 to the track's grid slots less one (11 on the shipped tracks)",
            (o, v) => o.Race = o.Race with { Opponents = ParseInt("--opponents", v, 0, int.MaxValue) }),
        new("--difficulty", "LEVEL", "how hard the computer riders ride: " + string.Join(", ", RaceNames.Difficulties),
            (o, v) => o.Race = o.Race with { AiDifficulty = RaceNames.ParseDifficulty(Choose("--difficulty", v, RaceNames.Difficulties)) }),
        new("--vehicle", "NAME", "the player's bike, by the resource name of a player bike file (e.g. Badger)",
            (o, v) => o.Race = o.Race with { PlayerVehicle = v }),
        new("--player-name", "NAME", "the player's name in the race (empty: \"You\")", (o, v) => o.Race = o.Race with { PlayerName = v }),
        new("--autopilot", null, "the computer rides the player's bike for the whole race", (o, _) => o.Autopilot = true),
        new("--results", "PATH", "when the player's race ends, write the standings to the JSON file PATH; headless, the run then quits",
            (o, v) => o.ResultsPath = ParseJsonPath("--results", v)),
        new("--save-replay", "PATH", "when the player's race ends, save the race's replay to the file PATH (headless too, where the run then quits); PATH must be writable before the race starts",
            (o, v) => o.SaveReplayPath = v.Length > 0 ? v : throw new UsageException("--save-replay needs a file name.")),
        new("--replay", "PATH", "open the replay file PATH on its track and play it; headless, it plays through once and the run exits. The track and race come from the file",
            (o, v) => o.ReplayPath = v.Length > 0 ? v : throw new UsageException("--replay needs a file name.")),
        new("--report-first-frame", null, "print \"first frame: T\" once the first frame of the first scene is done, T in milliseconds since 1970 (for timing start-up)",
            (o, _) => o.ReportFirstFrame = true),
        new("--load-scene-at", "NAME:S", "after S seconds of game time (0 to 1000000) ask for the scene NAME, as a menu's button does: it builds while the first scene runs on; race options are for NAME, and --report-first-frame reports NAME's first frame",
            (o, v) => o.LoadSceneAt = ParseSceneAt("--load-scene-at", v)),
        new("--overview", null, "look at a track scene from high above instead of from the grid", (o, _) => o.Overview = true),
        new("--window-size", "WxH", "open the window W pixels wide and H high (default: the size it last had, else 1280x720)",
            (o, v) => o.WindowSize = ParseSize("--window-size", v)),
        new("--screenshot", "PATH", "write a PNG of the window to PATH (ending in .png) at --screenshot-at, then quit",
            (o, v) => o.ScreenshotPath = ParsePngPath("--screenshot", v)),
        new("--screenshot-at", "S[,S...]", "the moment for --screenshot, in seconds of game time from 0 to 1000000 (default 0: the first frame); with several, in rising order, the pictures go to PATH with -1, -2, ... before .png",
            (o, v) => o.ScreenshotMoments.AddRange(ParseMoments("--screenshot-at", v))),
    };

    /// <summary>
    /// Splits NAME:SECONDS, so "Track # 1:1" becomes the scene "Track # 1" and 1 second. The name
    /// is not compared with the known scenes here.
    /// </summary>
    private static (string, float) ParseSceneAt(string option, string value)
    {
        // Scene names hold spaces and '#', never ':'.
        int colon = value.LastIndexOf(':');
        // Covers two cases: -1 when there is no colon, and 0 when the name before it is empty.
        // Missing seconds, as in "Menu:", get past this and are refused by ParseFloat.
        if (colon <= 0) throw new UsageException($"{option} takes NAME:SECONDS, e.g. \"Track # 1:1\", not '{value}'.");
        return (value[..colon], ParseFloat(option, value[(colon + 1)..], 0f, 1_000_000f));
    }

    /// <summary>
    /// Spaces around the commas are allowed, so "1, 2.5" gives 1 and 2.5, but an empty piece as in
    /// "1,,2" is refused. ToList parses the whole value at once, so a bad piece throws before any
    /// moment is added to the options. The order is left for Parse to check.
    /// </summary>
    private static IEnumerable<float> ParseMoments(string option, string value) =>
        value.Split(',').Select(v => ParseFloat(option, v.Trim(), 0f, 1_000_000f)).ToList();

    /// <summary>
    /// The first fault ends the parse with an exception, so a caller never receives half-filled
    /// options.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var result = new LaunchOptions();
        // The index also moves inside the body, when an option takes the following argument as its
        // value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits --name=value at the first '=', so --set=Horizontal=-0.5:1-2 gives the option
            // --set and the value Horizontal=-0.5:1-2. The test for more than 2 asks for at least
            // one character of name; "--=x" stays whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg == "-h") arg = "--help";

            // The message quotes args[i], the argument as typed, because arg may have lost its
            // value part by now.
            var option = Array.Find(Options, o => o.Name == arg)
                ?? throw new UsageException($"Unknown option '{args[i]}'. Run with --help to see the options.");
            string value = "";
            if (option.ValueName != null)
            {
                // The next argument is taken as it stands, even with a leading dash, which is what
                // lets --seed -5 work. An inline value wins and leaves the next argument to be
                // read as an option; an empty one, as in --player-name=, still counts as given.
                if (inlineValue != null) value = inlineValue;
                else if (i + 1 < args.Count) value = args[++i];
                else throw new UsageException($"{option.Name} needs a value: {option.Name} {option.ValueName}.");
            }
            else if (inlineValue != null)
            {
                // Without this, --headless=false would switch headless on.
                throw new UsageException($"{option.Name} takes no value.");
            }
            option.Apply(result, value);
        }
        var moments = result.ScreenshotMoments;
        // Compares neighbours over all uses of the option together: --screenshot-at 1,3
        // --screenshot-at 2 makes the list 1, 3, 2 and fails at the last pair. Equal moments are
        // refused as well; a list of none or one passes untouched.
        for (int i = 1; i < moments.Count; i++)
            if (moments[i] <= moments[i - 1])
                throw new UsageException("--screenshot-at takes its moments in rising order.");
        // Only this direction is an error, since --screenshot without a moment has a default.
        if (result.ScreenshotAt != null && result.ScreenshotPath == null)
            throw new UsageException("--screenshot-at needs --screenshot PATH to say where the picture goes.");
        if (result.Headless && result.ScreenshotPath != null)
            throw new UsageException("--screenshot needs the window; it cannot be used with --headless.");
        // A replay names its own track and race, so a second source for either would contradict
        // it. Options outside both, such as --max-seconds or --window-size, may still go with it.
        if (result.ReplayPath != null && (result.AsksForARace || result.Scene != null || result.LoadSceneAt != null))
            throw new UsageException("--replay takes its track and race from the file; leave out --scene, --load-scene-at and the race options.");
        return result;
    }

    /// <summary>
    /// Builds the text without printing it, and ends it without a line break.
    /// </summary>
    public static string HelpText()
    {
        var lines = new List<string>
        {
            "Kerb: motorbike racing.",
            "",
            "Usage: Kerb [options]",
            "",
            "Options:",
        };
        foreach (var o in Options)
        {
            string left = o.ValueName == null ? o.Name : $"{o.Name} {o.ValueName}";
            // Pads the left column to 26 characters so that the descriptions line up; the widest
            // entries now, such as --set NAME=VALUE:FROM-TO, take 24. A longer one would not be
            // cut, but would push its own description to the right.
            lines.Add($"  {left,-26} {o.Help}");
        }
        lines.Add("");
        // The defaults are read from RaceHandOver, so this sentence follows a change made there.
        lines.Add($"Races: a race option without --scene races on {RaceHandOver.DefaultTrack}: {RaceHandOver.DefaultLaps} laps of {RaceHandOver.DefaultRaceType} against {RaceHandOver.DefaultOpponents} riders at {RaceHandOver.DefaultDifficulty},");
        lines.Add("on the first player bike. The race options need a track scene and are stored for it as a menu would store them;");
        lines.Add("on a track given by --scene, what they leave out keeps the stored value. A time trial never ends by itself: its");
        lines.Add("--results are written once the player has ridden --laps laps. A --max-seconds run that stops before the player's");
        lines.Add("race ends writes no --results file and exits with 0.");
        lines.Add("");
        lines.Add("Scripted input: times are seconds of unscaled game time since the start; a span FROM-TO holds from FROM up to,");
        lines.Add("but not including, TO. Scripted keys and settings go through the same bindings as the keyboard and gamepad.");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Both bounds are inclusive, and left out they allow the whole int range, as for --seed.
    /// </summary>
    private static int ParseInt(string name, string text, int min = int.MinValue, int max = int.MaxValue)
    {
        // A number too large for an int fails TryParse and gets the same message as one out of
        // range. The wording drops the upper bound when only a lower one was set: --opponents says
        // "from 0 up", while --laps names both ends.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new UsageException(max == int.MaxValue && min != int.MinValue
                ? $"{name} takes a whole number from {min} up, not '{text}'."
                : $"{name} takes a whole number from {min} to {max}, not '{text}'.");
        return v;
    }

    /// <summary>The one of <paramref name="choices"/> that <paramref name="text"/> names, in any letter case, spelt as the choice is.</summary>
    public static string Choose(string name, string text, IReadOnlyList<string> choices) =>
        choices.FirstOrDefault(c => string.Equals(c, text, StringComparison.OrdinalIgnoreCase))
        ?? throw new UsageException($"{name} takes one of {string.Join(", ", choices)}, not '{text}'.");

    /// <summary>
    /// Checks only the ending, in any letter case, and returns the path unchanged; nothing is
    /// opened or created here.
    /// </summary>
    private static string ParseJsonPath(string name, string text)
    {
        if (string.IsNullOrWhiteSpace(text) || !text.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{name} takes the path of a .json file, not '{text}'.");
        return text;
    }

    private static (int, int) ParseSize(string name, string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None accepts digits alone, so "1280x720" and "1280X720" give (1280, 720),
        // while "1280 x 720", "-1280x720" and "1280x720x1" are refused.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && WindowSizeMemory.IsSensible(w, h))
            return (w, h);
        // IsSensible decides the range and this message only describes it from the same class's
        // constants, so a change to that rule must be matched here. The smallest height is shown
        // as half the smallest width.
        throw new UsageException($"{name} takes WIDTHxHEIGHT in pixels, from {WindowSizeMemory.MinSide}x{WindowSizeMemory.MinSide / 2} to {WindowSizeMemory.MaxSide}x{WindowSizeMemory.MaxSide}, not '{text}'.");
    }

    /// <summary>
    /// The ending matters beyond the file type: with several moments, the pictures' numbers go in
    /// front of it.
    /// </summary>
    private static string ParsePngPath(string name, string text)
    {
        if (string.IsNullOrWhiteSpace(text) || !text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{name} takes the path of a .png file, not '{text}'.");
        return text;
    }

    /// <summary>
    /// The bounds are inclusive, and the invariant culture makes the decimal sign a point on every
    /// machine: "0.5" is read, "0,5" is refused.
    /// </summary>
    private static float ParseFloat(string name, string text, float min, float max)
    {
        // TryParse accepts "NaN" and "Infinity". NaN is neither below min nor above max, so
        // without the IsFinite test it would pass both comparisons.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < min || v > max)
            throw new UsageException($"{name} takes a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
        return v;
    }
}
