using System.Numerics;

namespace Kerb.Game.Tests.Window;

/// <summary>
/// A drift race in the real window, the player's own-engine bike thrown into a handbrake slide by held
/// keys. A long run: it goes alone, after the others, so that its load slows no window test that
/// presses keys by the clock.
/// </summary>
[Collection(nameof(DriftWindowTests))]
public class DriftWindowTests
{
    private static bool Green(Vector3 c) => c.Y > 0.7f && c.X < 0.45f && c.Z < 0.45f;
    private static bool White(Vector3 c) => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f;
    private static bool Orange(Vector3 c) => c.X > 0.8f && c.Y is > 0.3f and < 0.65f && c.Z < 0.3f;

    /// <summary>Darker than the bare road: the road reads about 0.31 a channel there, a tyre mark under 0.24.</summary>
    private static bool Mark(Vector3 c) => c.X + c.Y + c.Z < 0.75f;

    [WindowFact]
    public void A_slide_shows_its_points_and_leaves_a_mark_and_once_banked_the_points_flash_green_into_the_total()
    {
        using var run = new KerbProcess();
        string shots = Path.Combine(run.Folder, "drift.png");
        // Go comes at 4 s; full throttle from then, a handbrake turn to the right from 7 s to 9 s, and the throttle shut as it ends.
        var result = run.Run(new[]
        {
            "--scene", "Track # 1", "--race-type", "Drift", "--vehicle", "Badger", "--seed", "7",
            "--window-size", "1280x720", "--fixed-frame-time", "0.05", "--max-seconds", "14",
            "--hold", "up:4-9", "--hold", "right:7-9", "--hold", "space:7-9",
            "--screenshot", shots, "--screenshot-at", "9,13",
        }, timeoutSeconds: 180);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");

        var sliding = Picture.Load(Path.Combine(run.Folder, "drift-1.png"));
        var banked = Picture.Load(Path.Combine(run.Folder, "drift-2.png"));
        // Sliding: the drift under way counts up in orange under the points card.
        Assert.True(sliding.Count(1120, 238, 150, 34, Orange) > 200, "no points of the drift under way");

        // Three quiet seconds later: banked, flashed in green over the road, and the total has grown ("1,200 Pts" is wider than "0 Pts").
        Assert.True(banked.Count(560, 160, 160, 40, Green) > 400, "no green banked points");
        Assert.True(banked.Count(1120, 238, 150, 34, Orange) < 50, "the drift under way is still shown after banking");
        Assert.True(banked.Count(970, 62, 180, 42, White) > sliding.Count(970, 62, 180, 42, White) + 200, "the total did not grow");

        // Stopped across the road: the rear tyre's dark curve runs along it beside the bike; the bare road nearer is lighter.
        Assert.True(banked.Count(690, 330, 300, 60, Mark) > 250, "no skid mark where the bike slid");
        Assert.True(banked.Count(720, 420, 240, 40, Mark) < 50, "the bare road reads as dark as a mark");
    }
}

[CollectionDefinition(nameof(DriftWindowTests), DisableParallelization = true)]
public sealed class DriftWindowRuns;
