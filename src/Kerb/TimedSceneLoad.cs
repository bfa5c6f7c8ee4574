using System.Globalization;
using Kerb.Engine;

namespace Kerb;

/// <summary>
/// Asks for a scene once some game time has passed, as a menu's button would: the scene builds while the
/// running one goes on. With a report, prints the wall-clock moment it asked, on the clock the first-frame
/// report uses.
/// </summary>
public sealed class TimedSceneLoad(string sceneName, float atSeconds, TextWriter? report) : EngineModule
{
    public const string Prefix = "load asked: ";

    private bool _asked;

    protected override void EndFrame()
    {
        if (_asked || Engine.Clock.UnscaledTimeExact < atSeconds - 1e-6) return;
        _asked = true;
        Engine.LoadScene(sceneName);
        if (report == null) return;
        report.WriteLine(Prefix + FirstFrameReport.UnixMilliseconds().ToString("0.000", CultureInfo.InvariantCulture));
        report.Flush();
    }
}
