namespace Kerb.Engine.Storage;

public enum WriteObstacleKind
{
    /// <summary>The text is no path at all.</summary>
    NotAPath,
    IsFolder,

    /// <summary>A folder stands where the temporary file of an atomic write goes.</summary>
    TemporaryFolderInTheWay,

    /// <summary>A file stands where one of the path's folders would have to be made.</summary>
    FileWhereFolderGoes,
    NoFolder,

    /// <summary>The nearest existing folder refuses new files.</summary>
    FolderRefusesFiles,
}

/// <param name="Path">the full path the obstacle is at (the file, its temporary file, or the folder)</param>
/// <param name="Detail">the system's own words, where it gave any</param>
public readonly record struct WriteObstacle(WriteObstacleKind Kind, string Path, string Detail = "");

/// <summary>
/// Whether a file can be written at a path, found before anything depends on it. Nothing is left behind:
/// no folder is made and the file is not touched; one small probe file is made and removed in the nearest
/// folder that exists, the one sure test of write permission. Each caller words the obstacle its own way.
/// </summary>
public static class WritablePath
{
    /// <param name="throughTemporaryFile">the file is written as a temporary file beside it, then moved (<see cref="AtomicFile"/>)</param>
    public static WriteObstacle? Check(string path, bool throughTemporaryFile)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new WriteObstacle(WriteObstacleKind.NotAPath, path, ex.Message);
        }
        if (Directory.Exists(full)) return new WriteObstacle(WriteObstacleKind.IsFolder, full);
        string temp = full + AtomicFile.TempSuffix;
        if (throughTemporaryFile && Directory.Exists(temp)) return new WriteObstacle(WriteObstacleKind.TemporaryFolderInTheWay, temp);

        string? folder = Path.GetDirectoryName(full);
        while (folder != null && !Directory.Exists(folder))
        {
            if (File.Exists(folder)) return new WriteObstacle(WriteObstacleKind.FileWhereFolderGoes, folder);
            folder = Path.GetDirectoryName(folder);
        }
        if (folder == null) return new WriteObstacle(WriteObstacleKind.NoFolder, full);

        string probe = Path.Combine(folder, $".kerb-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new WriteObstacle(WriteObstacleKind.FolderRefusesFiles, folder, ex.Message);
        }
    }
}
