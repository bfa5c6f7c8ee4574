using Kerb.Engine.Storage;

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
        if (WritablePath.Check(path, viaTemporaryFile) is { } obstacle)
        {
            throw new UsageException(obstacle.Kind switch
            {
                WriteObstacleKind.IsFolder => $"{option} takes the path of a file, and {path} is a folder.",
                WriteObstacleKind.TemporaryFolderInTheWay => $"{option} cannot write {path}: the folder {obstacle.Path} is in the way.",
                WriteObstacleKind.FileWhereFolderGoes => $"{option} cannot write {path}: {obstacle.Path} is a file, not a folder.",
                WriteObstacleKind.NoFolder => $"{option} cannot write {path}: no folder of it exists.",
                _ => $"{option} cannot write {path}: {obstacle.Detail.TrimEnd('.')}.",
            });
        }
        // A file already there must take the writing too (a read-only picture would fail after the race).
        string full = Path.GetFullPath(path);
        try
        {
            if (File.Exists(full)) new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite).Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option} cannot write {path}: {ex.Message.TrimEnd('.')}.");
        }
    }
}
