/*
 * Checks PreferenceFile.CheckWritable, which returns null when preferences could be saved at a
 * path and otherwise a text naming the obstacle. Each test case works in a temporary folder of its
 * own, where files and folders are laid out to block or allow the save. The check must also leave
 * the disk as it found it, so the folder's contents are compared before and after.
 */
using Kerb.Engine.Storage;

namespace Kerb.Engine.Tests.Storage;

public sealed class PreferenceFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kerb-prefs-check-").FullName;

    public void Dispose()
    {
        // Write permission is given back first, since a folder without it would refuse to have its
        // contents deleted.
        foreach (var folder in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories))
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("prefs.json", null)]
    [InlineData("new/deeper/prefs.json", null)]          // the folders are made by the first save
    [InlineData("folder", "is a folder")]
    [InlineData("file/prefs.json", "is a file")]
    [InlineData("file/sub/prefs.json", "is a file")]
    [InlineData("blocked.json", "in the way")]          // a folder where the temporary file goes
    public void Says_what_stops_the_store_from_saving_and_leaves_nothing_behind(string relative, string? problem)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        Directory.CreateDirectory(Path.Combine(_dir, "blocked.json.tmp"));
        // Sorted because the file system promises no order for its entries.
        var before = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order().ToList();

        string? found = PreferenceFile.CheckWritable(Path.Combine(_dir, relative));

        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
        // Covers the allowed cases too: "new/deeper" must not remain after the check, nor any
        // trial file.
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_found()
    {
        // Root writes into any folder whatever its permissions, but not into /proc.
        string locked = Path.Combine(_dir, "locked");
        if (OperatingSystem.IsLinux()) locked = "/proc";
        else if (!OperatingSystem.IsWindows()) // a Windows folder has no write bit to take away
        {
            // Stops with a clear message, because under a privileged account the folder would turn
            // out writable and the assertions below would fail misleadingly.
            Assert.False(Environment.IsPrivilegedProcess, "Run as an ordinary user: a privileged process writes into any folder.");
            Directory.CreateDirectory(locked);
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else return;
        Assert.Contains("cannot be written", PreferenceFile.CheckWritable(Path.Combine(locked, "prefs.json")));
        // Here the folder is missing as well, so the obstacle lies in the parent that cannot take
        // it.
        Assert.Contains("cannot be written", PreferenceFile.CheckWritable(Path.Combine(locked, "no-such-folder", "prefs.json")));
    }

    /// <summary>
    /// A path of nothing but a space counts as empty and gets a problem text, not an exception.
    /// </summary>
    [Fact]
    public void An_empty_path_is_refused() => Assert.NotNull(PreferenceFile.CheckWritable(" "));
}
