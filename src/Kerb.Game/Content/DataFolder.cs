namespace Kerb.Game.Content;

/// <summary>
/// The data files of one kind in a folder, read in name order. A file that cannot be used is left out
/// with its message, and so is a file whose key another file already has; the others still load.
/// </summary>
public static class DataFolder
{
    /// <param name="kind">what the files hold, for the message of a missing folder ("track", "bike")</param>
    /// <param name="keyField">the field whose value must differ from file to file</param>
    public static (List<T> Items, List<string> Problems) ReadAll<T>(string folder, string kind, Func<string, T> readFile,
        string keyField, Func<T, string> key, Func<T, string> fileName)
    {
        var items = new List<T>();
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            problems.Add($"The {kind} folder {folder} is missing.");
            return (items, problems);
        }
        foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            try
            {
                var item = readFile(path);
                var clash = items.FirstOrDefault(i => key(i) == key(item));
                if (clash != null) problems.Add($"{fileName(item)}: {keyField}: \"{key(item)}\" is already used by {fileName(clash)}");
                else items.Add(item);
            }
            catch (DataFileException ex)
            {
                problems.Add(ex.Message);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{Path.GetFileName(path)}: could not be read ({ex.Message})");
            }
        }
        return (items, problems);
    }
}
