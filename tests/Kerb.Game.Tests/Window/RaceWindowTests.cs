using System.Numerics;
using System.Text.Json;

namespace Kerb.Game.Tests.Window;

/// <summary>A whole race in the real window, ridden by the computer: pictures from the grid, the race and the results.</summary>
public class RaceWindowTests
{
    private static bool Green(Vector3 c) => c.Y > 0.7f && c.X < 0.45f && c.Z < 0.45f;
    private static bool White(Vector3 c) => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f;
    private static bool Dark(Vector3 c) => c.X + c.Y + c.Z < 1.15f; // the panels' translucent slate over the sky

    [WindowFact]
    public void An_autopilot_race_shows_the_hud_on_the_grid_and_while_racing_then_the_results_table()
    {
        using var run = new KerbProcess();
        string shots = Path.Combine(run.Folder, "race.png"), results = Path.Combine(run.Folder, "results.json");
        // One lap of the tutorial takes the computer about 47 s after a 4 s countdown; the results follow 3 s after the finish.
        var result = run.Run(new[]
        {
            "--scene", "Tutorial", "--vehicle", "Viper", "--opponents", "5", "--laps", "1", "--autopilot", "--seed", "7",
            "--window-size", "1280x720", "--fixed-frame-time", "0.05", "--results", results,
            "--screenshot", shots, "--screenshot-at", "2,25,75",
        }, timeoutSeconds: 240);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");

        var grid = Picture.Load(Path.Combine(run.Folder, "race-1.png"));
        var racing = Picture.Load(Path.Combine(run.Folder, "race-2.png"));
        var end = Picture.Load(Path.Combine(run.Folder, "race-3.png"));

        foreach (var (name, picture) in new[] { ("grid", grid), ("racing", racing) })
        {
            // The position card top left and the standings top right, with the player's row in green.
            Assert.True(picture.Count(40, 40, 250, 180, White) > 400, $"{name}: no text on the position card");
            Assert.True(picture.Count(30, 150, 280, 80, Dark) > 8000, $"{name}: no dark card under the times");
            Assert.True(picture.Count(1000, 26, 250, 22, Green) > 40, $"{name}: the leader's row is not the player's green");
            // The speedometer's white hub bottom right, and the ground seen from above in the map corner.
            Assert.True(picture.Count(1115, 555, 30, 30, White) > 200, $"{name}: no speedometer hub");
            var map = picture.Around(new Vector2(60, 520), 8);
            Assert.True(map.Y > map.X && map.Y > map.Z, $"{name}: the map corner shows {map}, not grass");
            // The player's red bike in the middle of the road.
            Assert.True(picture.Count(560, 300, 160, 240, c => c.X > 0.6f && c.Y < 0.3f && c.Z < 0.3f) > 500, $"{name}: no red bike in the middle");
        }
        Assert.True(racing.DifferenceFrom(grid) > 0.05f, "the race picture looks like the grid's: nothing moved");
        // While racing the map's middle (the square 10 px in from the bottom-left corner, 250 px a side) holds the player's yellow arrow.
        Assert.True(racing.Count(125, 575, 20, 20, c => c.X > 0.8f && c.Y > 0.6f && c.Z < 0.3f) > 20, "no yellow arrow for the player in the middle of the map");

        // The results: a dark table over the middle, the winner's row in green, the others in white.
        Assert.True(end.Count(200, 250, 880, 300, Dark) > 200_000, "no results panel over the middle");
        Assert.True(end.Count(180, 225, 920, 22, Green) > 200, "the first row is not the player's green");
        Assert.True(end.Count(180, 255, 920, 140, White) > 600, "no white rows under the first");

        using var file = JsonDocument.Parse(File.ReadAllText(results));
        var racers = file.RootElement.GetProperty("racers").EnumerateArray().ToList();
        Assert.Equal(6, racers.Count);
        var player = racers.Single(r => r.GetProperty("player").GetBoolean());
        Assert.True(player.GetProperty("finished").GetBoolean());
        Assert.InRange(player.GetProperty("totalTime").GetDouble(), 35, 70);
    }
}
