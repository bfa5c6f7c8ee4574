using System.Globalization;
using Kerb.Engine;

namespace Kerb;

/// <summary>
/// Prints the wall-clock moment the first frame ends, once, so that whatever launched the game can tell
/// how long it took to get going: the clock is the system's, the same one the launcher reads.
/// </summary>
public sealed class FirstFrameReport(TextWriter output) : EngineModule
{
    public const string Prefix = "first frame: ";

    private bool _reported;

    protected override void EndFrame()
    {
        if (_reported) return;
        _reported = true;
        double unixMs = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        output.WriteLine(Prefix + unixMs.ToString("0.000", CultureInfo.InvariantCulture));
        output.Flush();
    }
}
