/*
 * Runs the launcher in-process with command lines it must refuse and checks that the refusal
 * leaves no mark on disk. The constructor fills a temporary folder with a damaged preference file
 * and obstacles for the output paths. xUnit builds a new instance for each case, so cases share no
 * files. The last test is the counterpart: an accepted run does open the preferences, which shows
 * that the damaged file would betray an early opening.
 */
namespace Kerb.Game.Tests.Startup;

/// <summary>A command line that is refused touches nothing: not the preference file, not the outputs it names.</summary>
public sealed class RefusedLaunchTests : IDisposable
{
    /// <summary>
    /// JSON cut off before its braces close. Opening it makes the launcher move it to a
    /// prefs.json.corrupt-* name, so finding it unchanged in place shows the preferences were not
    /// loaded.
    /// </summary>
    private const string DamagedPrefs = "{ \"ints\": { \"Currency\": 12";

    private readonly string _dir = Directory.CreateTempSubdirectory("kerb-refused-").FullName;

    public RefusedLaunchTests()
    {
        File.WriteAllText(Prefs, DamagedPrefs);
        File.WriteAllText(Path.Combine(_dir, "taken"), "a file where a folder would be");
        Directory.CreateDirectory(Path.Combine(_dir, "folder.json"));
        Directory.CreateDirectory(Path.Combine(_dir, "blocked.json.tmp"));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Prefs => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Sorted because the file system promises no order and the listings are compared element by
    /// element. It holds names, not contents, so the preference text is checked separately.
    /// </summary>
    private string[] Listing() => Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    private (int Code, string Err) Run(IEnumerable<string> args)
    {
        var errors = new StringWriter();
        int code = Launcher.Run(args.Concat(new[] { "--prefs", Prefs }).ToArray(), new StringWriter(), errors);
        return (code, errors.ToString());
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'.")]
    [InlineData("--headless|--scene|Nowhere", "unknown scene 'Nowhere'.")]
    [InlineData("--headless|--scene|Track # 1|--opponents|12", "--opponents takes a whole number from 0 to 11 on Track # 1")]
    [InlineData("--headless|--set|Nowhere=1:0-1", "--set: no input is named 'Nowhere'.")]
    [InlineData("--headless|--results|DIR/taken/results.json", "--results cannot write DIR/taken/results.json: DIR/taken is a file, not a folder.")]
    [InlineData("--headless|--results|DIR/folder.json", "--results takes the path of a file, and DIR/folder.json is a folder.")]
    [InlineData("--headless|--results|DIR/blocked.json", "--results cannot write DIR/blocked.json: the folder DIR/blocked.json.tmp is in the way.")]
    [InlineData("--headless|--results|/proc/kerb-results.json", "--results cannot write /proc/kerb-results.json: ")]
    [InlineData("--screenshot|/proc/kerb.png", "--screenshot cannot write /proc/kerb.png: ")]
    [InlineData("--screenshot|DIR/taken/shot.png|--screenshot-at|1,2", "--screenshot cannot write DIR/taken/shot-1.png: DIR/taken is a file, not a folder.")]
    [InlineData("--headless|--audio-out|/proc/kerb.wav", "--audio-out cannot write /proc/kerb.wav: ")]
    [InlineData("--headless|--prefs|", "--prefs needs a file name.")]
    [InlineData("--headless|--prefs| ", "--prefs needs a file name.")]
    public void Is_refused_with_exit_2_before_anything_is_opened(string args, string message)
    {
        var before = Listing();

        // DIR is filled in before the split, and '|' separates arguments because scene names
        // contain spaces. A trailing '|' yields an empty last argument, which is how a nameless
        // --prefs is passed; the valid --prefs that Run appends does not rescue it.
        var (code, err) = Run(args.Replace("DIR", _dir).Split('|'));

        Assert.Equal(Launcher.ExitUsage, code);
        Assert.StartsWith("kerb: " + message.Replace("DIR", _dir), err);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Equal(DamagedPrefs, File.ReadAllText(Prefs));
        Assert.Equal(before, Listing());
    }

    [Fact]
    public void An_accepted_command_line_moves_the_damaged_file_aside_and_leaves_nothing_where_its_outputs_go()
    {
        // The folder "later" does not exist beforehand, so checking that this path is writable
        // must not leave it behind.
        string results = Path.Combine(_dir, "later", "results.json");

        var (code, err) = Run(new[] { "--headless", "--scene", "Track # 1", "--results", results, "--max-seconds", "0.1" });

        Assert.True(code == 0, err);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.False(Directory.Exists(Path.Combine(_dir, "later")));
        Assert.Empty(Directory.GetFiles(_dir, ".kerb-*"));
    }
}
