using Kerb.Engine.Hosting;
using Kerb.Engine.Input;

namespace Kerb;

/// <summary>Puts the command line's input script and WAV recording on a started host's devices.</summary>
public static class LaunchDevices
{
    /// <summary>Throws <see cref="UsageException"/> when the script names an unknown input; needs no host, so it runs before anything opens.</summary>
    public static void Check(LaunchOptions options)
    {
        var bindings = BindingTable.CreateDefault();
        foreach (var setting in options.Settings)
            if (bindings.Find(setting.Name) == null)
                throw new UsageException($"--set: no input is named '{setting.Name}'. Known inputs: {string.Join(", ", bindings.Entries.Select(b => b.Name))}.");
    }

    /// <summary>Throws <see cref="UsageException"/> when the WAV file cannot be made after all; <see cref="Check"/> has run.</summary>
    public static void Apply(GameHost host, LaunchOptions options)
    {
        var script = host.Script;
        foreach (var hold in options.Holds) script.HoldKey(hold.Key, hold.From, hold.To);
        foreach (var typing in options.Typing) script.TypeByKeystroke(typing.Text, typing.At);
        foreach (var setting in options.Settings) script.SetAxis(setting.Name, setting.Value, setting.From, setting.To);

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
