namespace Kerb.Game.Tests.Window;

/// <summary>Rides a time trial in a real window and looks for the ghost of the first lap during the second.</summary>
public class GhostWindowTests
{
    /// <summary>A see-through, blue-cooled pixel: the road's grey or the grass seen through the ghost.</summary>
    private static bool Ghostly(System.Numerics.Vector3 c) => c.Z > c.X + 0.1f && c.Z > c.Y + 0.03f && c.Z < 0.85f;

    [WindowFact]
    public void In_the_second_lap_the_ghost_of_the_first_rides_see_through_beside_the_player()
    {
        using var run = new KerbProcess();
        string shots = Path.Combine(run.Folder, "ghost.png");
        var result = run.Run(new[]
        {
            "--scene", "Track # 1", "--race-type", "TimeTrial", "--laps", "3", "--autopilot",
            "--window-size", "1280x720", "--fixed-frame-time", "0.05",
            // Lap 1 runs from about 10 s to 65 s: one picture before any ghost, one in lap 2.
            "--screenshot", shots, "--screenshot-at", "40,80",
        }, timeoutSeconds: 240);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");

        // Below the horizon, between the minimap and the speedometer.
        int Count(string file) => Picture.Load(Path.Combine(run.Folder, file)).Count(270, 300, 720, 400, Ghostly);
        int before = Count("ghost-1.png"), during = Count("ghost-2.png");
        Assert.True(during > 1500 && during > 10 * (before + 1), $"ghostly pixels: {before} in lap 1, {during} in lap 2");
        Assert.True(File.Exists(Path.Combine(run.Folder, "ghosts", "Track%0020%0023%00201-Badger.ghost")), "the best lap is kept");
    }
}
