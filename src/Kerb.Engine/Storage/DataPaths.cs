namespace Kerb.Engine.Storage;

/// <summary>Where the game keeps the player's files.</summary>
public static class DataPaths
{
    public const string PrefsVariable = "KERB_PREFS";

    /// <summary>$XDG_DATA_HOME/kerb, else ~/.local/share/kerb (the local application data folder elsewhere).</summary>
    public static string UserDataFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kerb");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "kerb");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Kerb");
    }

    /// <summary>The preference file: the given path, else $KERB_PREFS, else prefs.json in the data folder.</summary>
    public static string PrefsFile(string? commandLinePath)
    {
        if (!string.IsNullOrWhiteSpace(commandLinePath)) return Path.GetFullPath(commandLinePath);
        var env = Environment.GetEnvironmentVariable(PrefsVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(UserDataFolder(), "prefs.json");
    }
}
