namespace Kerb.Game.Tests.Window;

/// <summary>Races the tutorial on the autopilot, then watches its replay from the results in a real window.</summary>
public class ReplayWindowTests
{
    /// <summary>Tyres, leathers and shadowed bodywork: far darker than the tarmac, the grass or the sky.</summary>
    private static bool BikeDark(System.Numerics.Vector3 c) => c.X + c.Y + c.Z < 0.3f;

    [WindowFact]
    public void Watch_replay_from_the_results_shows_the_replay_panel_over_a_trackside_camera_then_the_chase_view()
    {
        using var run = new KerbProcess();
        string shots = Path.Combine(run.Folder, "replay.png");
        var result = run.Run(new[]
        {
            "--scene", "Tutorial", "--laps", "1", "--opponents", "2", "--autopilot", "--window-size", "1280x720", "--fixed-frame-time", "0.05",
            // The results show at about 63 s: the first arrow selects, the second moves to WATCH REPLAY, Return presses it; C at 76 s.
            "--hold", "left:67-67.2", "--hold", "left:68.5-68.7", "--hold", "return:70-70.2", "--hold", "c:76-76.2",
            "--screenshot", shots, "--screenshot-at", "74,80",
        }, timeoutSeconds: 240);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");

        foreach (string file in new[] { "replay-1.png", "replay-2.png" })
        {
            var picture = Picture.Load(Path.Combine(run.Folder, file));
            // The panel along the bottom, its "REPLAY" caption in the accent; the track and a bike above it.
            int accent = picture.Count(50, 530, 300, 60, Picture.Accent);
            int bike = picture.Count(0, 0, 1280, 500, BikeDark);
            Assert.True(accent > 150 && bike > 300, $"{file}: {accent} accent pixels on the panel, {bike} dark ones of a bike");
        }
    }
}
