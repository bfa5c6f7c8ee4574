using System.Globalization;
using Kerb.Engine;
using Kerb.Engine.Scenes;

namespace Kerb;

/// <summary>
/// Prints the wall-clock moment the first frame ends, once, so that whatever launched the game can tell
/// how long it took to get going: the clock is the system's, the same one the launcher reads. Given a
/// scene to wait for, it is the first frame of that scene once it has loaded.
/// </summary>
public sealed class FirstFrameReport(TextWriter output, string? afterLoadOf = null) : EngineModule
{
    public const string Prefix = "first frame: ";

    private bool _reported;
    private bool _waiting = afterLoadOf != null;

    public static double UnixMilliseconds() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    protected override void OnAttached() => Engine.SceneLoaded += Loaded;

    private void Loaded(Scene scene)
    {
        if (scene.Name == afterLoadOf) _waiting = false;
    }

    protected override void EndFrame()
    {
        if (_reported || _waiting) return;
        _reported = true;
        Engine.SceneLoaded -= Loaded;
        output.WriteLine(Prefix + UnixMilliseconds().ToString("0.000", CultureInfo.InvariantCulture));
        output.Flush();
    }
}
