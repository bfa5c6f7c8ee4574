/*
 * Runs the real launcher in-process with captured output and checks exit codes, messages and what
 * is left in the preference file. A test passes its arguments through Run, which adds a preference
 * file in a temporary folder, and afterwards opens that file with a new PreferenceStore where
 * saved values matter. The timed tests rely on moments within the run, such as a key held between
 * two times, all of which must come before --max-seconds.
 */
namespace Kerb.Game.Tests.Startup;

public sealed class HeadlessLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with an empty folder
    /// and no stored preferences; Dispose removes it again.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kerb-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The preference option goes last, so in the row with a bare "--scene" the missing value
        // is followed by another option and not by the end of the line.
        var all = args.Concat(new[] { "--prefs", Path.Combine(_dir, "prefs.json") }).ToArray();
        int code = Launcher.Run(all, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "seven")]
    [InlineData("--max-seconds", "-1")]
    [InlineData("--fixed-frame-time", "0")]
    [InlineData("--scene")]
    [InlineData("--headless=yes")]
    [InlineData("--scene", "Nowhere", "--headless")]
    [InlineData("--load-scene-at", "Track # 1", "--headless")]
    [InlineData("--load-scene-at", "Track # 1:soon", "--headless")]
    [InlineData("--scene", "Empty", "--load-scene-at", "Nowhere:1", "--headless")]
    public void Bad_command_lines_exit_with_code_2_and_one_line(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(Launcher.ExitUsage, code);
        // Trimming drops the final line break, so the message itself must fit on one line.
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("kerb: ", err);
    }

    [Fact]
    public void Unknown_scene_message_lists_the_known_ones()
    {
        var (_, _, err) = Run("--headless", "--scene", "Nowhere");
        Assert.Contains("Empty", err);
    }

    [Fact]
    public void Lists_scenes_and_runs_headless_for_the_time_asked()
    {
        var (code, output, _) = Run("--headless", "--list-scenes");
        Assert.Equal(0, code);
        // Splitting into lines makes this look for a whole line reading "Empty", not just the word
        // somewhere in the text.
        Assert.Contains("Empty", output.Split(Environment.NewLine));

        // Half a second in steps of 0.05 s is about ten frames, so the run ends quickly and on its
        // own.
        var (runCode, _, _) = Run("--headless", "--scene", "Empty", "--max-seconds", "0.5", "--fixed-frame-time", "0.05", "--seed", "9");
        Assert.Equal(0, runCode);
        Assert.Contains("--max-seconds", Run("--help").Out);
    }

    [Fact]
    public void A_scene_asked_for_later_reports_when_it_was_asked_and_its_own_first_frame()
    {
        var (code, output, err) = Run("--headless", "--scene", "Empty", "--load-scene-at", "Track # 1:0.5", "--report-first-frame", "--max-seconds", "1.5");
        Assert.True(code == 0, err);
        var lines = output.Split(Environment.NewLine);
        // Single makes the test fail if a report line is missing or printed twice, so the first
        // frame may be reported only once although two scenes are run. The rest of the line is
        // parsed with a decimal point whatever the machine's culture.
        double Moment(string prefix) => double.Parse(lines.Single(l => l.StartsWith(prefix, StringComparison.Ordinal))[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Moment(FirstFrameReport.Prefix) > Moment(TimedSceneLoad.Prefix), output);
    }

    [Fact]
    public void Checking_the_content_says_all_is_well_for_the_shipped_files()
    {
        var (code, output, _) = Run("--check-content");
        Assert.Equal((Launcher.ExitOk, "The content is all well."), (code, output.Trim()));
    }

    [Fact]
    public void A_plain_start_asks_the_privacy_question_and_Enter_answers_it()
    {
        // With no scene given, the question must be up by 4.8 s, when Enter goes down; a slower
        // start-up sequence would need later times here.
        var (code, _, err) = Run("--headless", "--max-seconds", "5.5", "--hold", "enter:4.8-4.9");

        Assert.True(code == 0, err);
        // A new store reads the file from disk, so this also proves that the answer was saved
        // before the launcher returned.
        var store = new Kerb.Engine.Storage.PreferenceStore(new Kerb.Engine.Logging.Log(), Path.Combine(_dir, "prefs.json"));
        Assert.Equal((1, 1000), (store.GetInt("PrivacyPolicySet"), store.GetInt("Currency")));
    }

    [Fact]
    public void A_name_typed_from_the_command_line_reaches_the_menu_name_field_and_Enter_saves_it()
    {
        // The name is typed at 0.5 s and Enter held from 1 s, so the text is complete before it is
        // confirmed. The space in "Ria K" must survive.
        var (code, _, err) = Run("--headless", "--scene", "Main Menu", "--max-seconds", "1.5", "--type", "Ria K:0.5", "--hold", "enter:1-1.05");

        Assert.True(code == 0, err);
        var store = new Kerb.Engine.Storage.PreferenceStore(new Kerb.Engine.Logging.Log(), Path.Combine(_dir, "prefs.json"));
        Assert.Equal(("Ria K", 1), (store.GetString("PlayerName"), store.GetInt("Name")));
    }

    [Fact]
    public void Parses_values_inline_and_separately()
    {
        var o = CommandLine.Parse(new[] { "--seed=5", "--scene", "Track # 1", "--fixed-frame-time", "0.01" });
        Assert.Equal(5, o.Seed);
        Assert.Equal("Track # 1", o.Scene);
        Assert.Equal(0.01f, o.FixedFrameTime);
    }
}
