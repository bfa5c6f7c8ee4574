using Kerb.Engine;
using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Input;

namespace Kerb;

/// <summary>Gives an engine its input and sound devices: the window's and the sound card's, or headless ones.</summary>
public static class DeviceSetup
{
    /// <summary>
    /// Adds the input and audio modules, the command line's input script and its WAV recording.
    /// Throws <see cref="UsageException"/> when the script names an unknown input or the WAV file cannot be made.
    /// </summary>
    public static (InputModule Input, AudioModule Audio) Install(GameEngine engine, LaunchOptions options)
    {
        InputModule input;
        ScriptedInput script;
        AudioModule audio;
        if (options.Headless)
        {
            var devices = HeadlessDevices.Install(engine);
            (input, script, audio) = (devices.Input, devices.Script, devices.Audio);
        }
        else
        {
            input = engine.AddModule(new InputModule());
            input.AddDevice(new RaylibInput());
            script = new ScriptedInput(engine.Clock);
            input.AddDevice(script);
            audio = engine.AddModule(new AudioModule(new RaylibAudioOutput(engine.Log)));
        }

        foreach (var hold in options.Holds) script.HoldKey(hold.Key, hold.From, hold.To);
        foreach (var setting in options.Settings)
        {
            if (input.Bindings.Find(setting.Name) == null)
                throw new UsageException($"--set: no input is named '{setting.Name}'. Known inputs: {string.Join(", ", input.Bindings.Entries.Select(b => b.Name))}.");
            script.SetAxis(setting.Name, setting.Value, setting.From, setting.To);
        }

        if (options.AudioOut != null)
        {
            try
            {
                audio.RecordTo(options.AudioOut);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"--audio-out: cannot write '{options.AudioOut}': {ex.Message}");
            }
        }
        return (input, audio);
    }
}
