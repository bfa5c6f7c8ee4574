namespace Kerb;

/// <summary>
/// Checks, before anything runs, that every file the command line asks to write can be written there:
/// a results file or picture that cannot be written is found before the race is ridden, not after.
/// </summary>
public static class OutputPaths
{
    /// <summary>Throws <see cref="UsageException"/> naming the first output that cannot be written.</summary>
    public static void Check(LaunchOptions options)
    {
        // The results go through a temporary file beside them, which a folder of that name would block.
        if (options.ResultsPath != null) CheckWritable("--results", options.ResultsPath, viaTemporaryFile: true);
        foreach (var (path, _) in WindowRunner.ScreenshotPlan(options)) CheckWritable("--screenshot", path, viaTemporaryFile: false);
        if (options.AudioOut != null) CheckWritable("--audio-out", options.AudioOut, viaTemporaryFile: false);
    }

    private static void CheckWritable(string option, string path, bool viaTemporaryFile)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new UsageException($"{option} takes the path of a file, and {path} is a folder.");
            if (viaTemporaryFile && Directory.Exists(full + ".tmp"))
                throw new UsageException($"{option} cannot write {path}: the folder {full}.tmp is in the way.");
            string folder = NearestExistingFolder(option, path, full);
            if (File.Exists(full)) new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite).Dispose();
            // A file made and gone at once: the folder takes new files, and nothing is left behind.
            string probe = Path.Combine(folder, $".kerb-write-check-{Guid.NewGuid():N}");
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"{option} cannot write {path}: {ex.Message.TrimEnd('.')}.");
        }
    }

    /// <summary>The folder the file goes in, or the nearest one above it that exists (the rest is made when the file is written).</summary>
    private static string NearestExistingFolder(string option, string path, string full)
    {
        for (string? folder = Path.GetDirectoryName(full); folder != null; folder = Path.GetDirectoryName(folder))
        {
            if (Directory.Exists(folder)) return folder;
            if (File.Exists(folder)) throw new UsageException($"{option} cannot write {path}: {folder} is a file, not a folder.");
        }
        throw new UsageException($"{option} cannot write {path}: no folder of it exists.");
    }
}
