namespace Kerb.Engine.Storage;

/// <summary>
/// Whether a preference file can be saved where it is asked for, checked before the game starts so that a
/// race's rewards are never lost to a path that can never be written.
/// </summary>
public static class PreferenceFile
{
    /// <summary>
    /// What stops the store from ever saving to <paramref name="path"/>, or null when it can. Nothing is left
    /// behind: the folders are not made and the file is not touched; the check writes and removes one
    /// small probe file in the nearest folder that exists.
    /// </summary>
    public static string? CheckWritable(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no preference file is named";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path ({ex.Message})";
        }
        if (Directory.Exists(full)) return $"{full} is a folder, not a file";
        string temp = full + AtomicFile.TempSuffix;
        if (Directory.Exists(temp)) return $"a folder named {temp} is in the way of saving";

        string? folder = Path.GetDirectoryName(full);
        while (folder != null && !Directory.Exists(folder))
        {
            if (File.Exists(folder)) return $"{folder} is a file, so no folder can be made there";
            folder = Path.GetDirectoryName(folder);
        }
        if (folder == null) return $"no folder of {full} exists";
        return ProbeProblem(folder);
    }

    /// <summary>Writes and removes a probe file in <paramref name="folder"/>: the one sure test of write permission.</summary>
    private static string? ProbeProblem(string folder)
    {
        string probe = Path.Combine(folder, $".kerb-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the folder {folder} cannot be written ({ex.Message})";
        }
    }
}
