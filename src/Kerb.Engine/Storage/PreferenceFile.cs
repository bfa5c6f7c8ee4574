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
        if (WritablePath.Check(path, throughTemporaryFile: true) is not { } obstacle) return null;
        return obstacle.Kind switch
        {
            WriteObstacleKind.NotAPath => $"'{path}' is not a usable path ({obstacle.Detail})",
            WriteObstacleKind.IsFolder => $"{obstacle.Path} is a folder, not a file",
            WriteObstacleKind.TemporaryFolderInTheWay => $"a folder named {obstacle.Path} is in the way of saving",
            WriteObstacleKind.FileWhereFolderGoes => $"{obstacle.Path} is a file, so no folder can be made there",
            WriteObstacleKind.NoFolder => $"no folder of {obstacle.Path} exists",
            _ => $"the folder {obstacle.Path} cannot be written ({obstacle.Detail})",
        };
    }
}
