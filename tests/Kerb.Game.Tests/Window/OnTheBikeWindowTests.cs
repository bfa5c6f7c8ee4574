using System.Numerics;

namespace Kerb.Game.Tests.Window;

/// <summary>The name tag over the rival just ahead, and the player riding into the barrier and coming off.</summary>
public class OnTheBikeWindowTests
{
    private static bool White(Vector3 c) => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f;

    private static string[] Race(string shots, string screenshotsAt, params string[] holds) =>
    [
        "--race-type", "Circuit", "--scene", "Track # 1", "--opponents", "5", "--window-size", "1280x720",
        "--fixed-frame-time", "0.05", "--hold", "up:13-30", .. holds, "--screenshot", shots, "--screenshot-at", screenshotsAt,
    ];

    [WindowFact]
    public void The_rival_just_ahead_carries_his_name_over_him()
    {
        using var run = new KerbProcess();
        var result = run.Run(Race(Path.Combine(run.Folder, "tag.png"), "8", "--hold", "up:5.5-30"), timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        // Away a moment after GO from pole, the player runs fifth four seconds in, "Gus Whitlock" written over the rider ahead.
        var shot = Picture.Load(Path.Combine(run.Folder, "tag.png"));
        Assert.True(shot.Count(800, 185, 180, 30, White) > 150, "no name tag over the rival ahead");
    }

    [WindowFact]
    public void Turning_hard_into_the_barrier_throws_the_rider_off()
    {
        using var run = new KerbProcess();
        var result = run.Run(Race(Path.Combine(run.Folder, "crash.png"), "15.8,17.3", "--hold", "left:15-16.5"), timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        Assert.True(result.Errors.Contains("You came off: a hit at"), "the rider stayed on");
        // Leaning into the turn, then lying apart from the bike: the two pictures differ in the whole.
        var leaning = Picture.Load(Path.Combine(run.Folder, "crash-1.png"));
        var fallen = Picture.Load(Path.Combine(run.Folder, "crash-2.png"));
        Assert.True(fallen.DifferenceFrom(leaning) > 0.05f, "the view did not change after the crash");
    }
}
