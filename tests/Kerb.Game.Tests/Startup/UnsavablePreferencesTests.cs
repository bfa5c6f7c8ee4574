/*
 * Checks what happens when the preference path can never be written. Headless, the launcher runs
 * in-process and must refuse with a usage error, leaving the folder listing as it was. With a
 * window, a separate game process must carry on and tell the player, which is judged from its text
 * and from a screenshot.
 */
using Kerb.Game.Tests.Window;

namespace Kerb.Game.Tests.Startup;

/// <summary>A preference file that can never be saved is found at start, before a race can earn what would be lost.</summary>
public sealed class UnsavablePreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kerb-unsavable-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("folder")]
    [InlineData("file/prefs.json")]
    [InlineData("tmp-in-the-way/prefs.json")]
    [InlineData("/proc/prefs.json")] // a folder nobody, root included, can write into
    public void Headless_the_run_is_refused_with_code_2_and_nothing_is_touched(string prefs)
    {
        // The /proc case makes sense on Linux alone; elsewhere it returns early and counts as
        // passed.
        if (prefs.StartsWith('/') && !OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        // A folder at prefs.json.tmp blocks saving although prefs.json itself is free.
        Directory.CreateDirectory(Path.Combine(_dir, "tmp-in-the-way", "prefs.json.tmp"));
        var before = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToList();
        var output = new StringWriter();
        var errors = new StringWriter();

        // Path.Combine drops _dir when the second part is rooted, so "/proc/prefs.json" reaches
        // the launcher unchanged while the other cases land in the test folder.
        int code = Launcher.Run(["--headless", "--scene", "Track # 1", "--max-seconds", "1", "--prefs", Path.Combine(_dir, prefs)], output, errors);

        Assert.Equal(Launcher.ExitUsage, code);
        Assert.StartsWith("kerb: the preferences cannot be saved: ", errors.ToString());
        Assert.Single(errors.ToString().Trim().Split('\n'));
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order());
    }

    [WindowFact]
    public void In_the_window_the_player_is_told_plainly_and_the_game_runs()
    {
        using var run = new KerbProcess();
        string shot = Path.Combine(run.Folder, "unsaved.png");
        string folder = Path.Combine(run.Folder, "a folder");
        Directory.CreateDirectory(folder);

        var result = run.Run(["--prefs", folder, "--scene", "Render Test", "--screenshot", shot, "--screenshot-at", "1"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        Assert.Single(Lines(result), l => l.Contains("Progress will not be saved: ") && l.Contains(folder));
        // The notice is yellow text on a dark band across the top of the window.
        var picture = Picture.Load(shot);
        // Counts pixels with high red and green and low blue in the top 100 rows. The bound of 200
        // asks for real lettering instead of a few stray pixels.
        int yellow = picture.Count(0, 0, picture.Width, 100, c => c.X > 0.8f && c.Y > 0.75f && c.Z < 0.3f);
        Assert.True(yellow > 200, $"only {yellow} yellow pixels along the top");
    }

    /// <summary>
    /// Joins both streams, so the notice is found whichever one it was written to.
    /// </summary>
    private static IEnumerable<string> Lines(KerbProcess.Result result) => (result.Output + "\n" + result.Errors).Split('\n');
}
