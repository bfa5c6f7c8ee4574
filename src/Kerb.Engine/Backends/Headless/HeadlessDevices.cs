using Kerb.Engine.Audio;
using Kerb.Engine.Input;

namespace Kerb.Engine.Backends.Headless;

/// <summary>The devices of a run without a window or sound card: scripted input and a mixer paced by the clock.</summary>
public sealed class HeadlessDevices
{
    private HeadlessDevices(InputModule input, ScriptedInput script, AudioModule audio)
    {
        Input = input;
        Script = script;
        Audio = audio;
    }

    public InputModule Input { get; }
    public ScriptedInput Script { get; }
    public AudioModule Audio { get; }

    /// <summary>Adds an input module fed by a script and an audio module with a null output to the engine.</summary>
    public static HeadlessDevices Install(GameEngine engine)
    {
        var input = engine.AddModule(new InputModule());
        var script = new ScriptedInput(engine.Clock);
        input.AddDevice(script);
        var audio = engine.AddModule(new AudioModule(new NullAudioOutput()));
        return new HeadlessDevices(input, script, audio);
    }
}
