using System.Text;

namespace Kerb.Engine.Storage;

/// <summary>
/// Writes a whole file so that readers only ever see the old contents or the new: they go to a
/// temporary file beside it, flushed to disk, which is then renamed over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Added to the file's path to name the temporary file a write goes through.</summary>
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + TempSuffix;
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
    }
}
