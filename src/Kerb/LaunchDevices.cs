using Kerb.Engine.Hosting;

namespace Kerb;

/// <summary>Puts the command line's input script and WAV recording on a started host's devices.</summary>
public static class LaunchDevices
{
    /// <summary>Throws <see cref="UsageException"/> when the script names an unknown input or the WAV file cannot be made.</summary>
    public static void Apply(GameHost host, LaunchOptions options)
    {
        var script = host.Script;
        foreach (var hold in options.Holds) script.HoldKey(hold.Key, hold.From, hold.To);
        foreach (var typing in options.Typing) script.TypeByKeystroke(typing.Text, typing.At);
        foreach (var setting in options.Settings)
        {
            if (host.Input.Bindings.Find(setting.Name) == null)
                throw new UsageException($"--set: no input is named '{setting.Name}'. Known inputs: {string.Join(", ", host.Input.Bindings.Entries.Select(b => b.Name))}.");
            script.SetAxis(setting.Name, setting.Value, setting.From, setting.To);
        }

        if (options.AudioOut != null)
        {
            try
            {
                host.Audio.RecordTo(options.AudioOut);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"--audio-out: cannot write '{options.AudioOut}': {ex.Message}");
            }
        }
    }
}
