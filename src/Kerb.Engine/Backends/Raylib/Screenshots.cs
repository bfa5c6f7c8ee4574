using System.Globalization;
using System.Text;
using Kerb.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>The outcome of writing one screenshot.</summary>
public readonly record struct ScreenshotResult(string Path, bool Written, string? Problem);

/// <summary>Where screenshots go and how the window's pixels become a PNG file.</summary>
public static class Screenshots
{
    /// <summary>The player's pictures folder when there is one, else the game's data folder.</summary>
    public static string Folder()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : DataPaths.UserDataFolder();
    }

    /// <summary>A new file name in <paramref name="folder"/> that names the moment and takes nothing that exists.</summary>
    public static string NewPath(string folder, DateTime now)
    {
        string stem = "Kerb " + now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem} ({n}).png");
        return path;
    }

    /// <summary>Writes what the window shows now (call before the frame is presented).</summary>
    internal static unsafe ScreenshotResult Capture(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new ScreenshotResult(path, false, ex.Message.TrimEnd('.'));
        }

        var image = RL.LoadImageFromScreen();
        try
        {
            fixed (byte* name = Encoding.UTF8.GetBytes(path + "\0"))
                return RL.ExportImage(image, (sbyte*)name)
                    ? new ScreenshotResult(path, true, null)
                    : new ScreenshotResult(path, false, "the image could not be written there");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
