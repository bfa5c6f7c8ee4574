using System.Globalization;
using System.Numerics;
using Kerb.Game.Hud;
using Kerb.Game.TestScenes;

namespace Kerb.Game.Tests.Window;

/// <summary>Runs the oval in a real window and looks at the race display during the countdown.</summary>
public class RaceDisplayWindowTests
{
    [WindowFact]
    public void During_the_countdown_the_first_start_light_glows_red_and_the_speedometer_stands_bottom_right()
    {
        using var run = new KerbProcess();
        string shot = Path.Combine(run.Folder, "countdown.png");
        // The oval counts "3" from 1 s to 2 s of its race, as the screen's fade-in ends.
        var result = run.Run(new[]
        {
            "--scene", RaceOval.SceneName, "--window-size", "1280x720",
            "--screenshot", shot, "--screenshot-at", 1.8f.ToString(CultureInfo.InvariantCulture),
        });
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        var picture = Picture.Load(shot);

        // The lights hang 150 above the middle, their three lamps a quarter of their width apart; each
        // is looked at just below and right of its middle, away from the glint on a lit one.
        var first = picture.Around(new Vector2(640f - HudArt.LightsSize.X / 4f + 8f, 218f), 3);
        var second = picture.Around(new Vector2(648f, 218f), 3);
        Assert.True(first.X > 0.6f && first.Y < 0.35f, $"the first lamp shows {first}");
        Assert.True(second.X + second.Y + second.Z < 0.8f && second.X < 0.4f, $"the second lamp shows {second}");
        // The needle's white hub at the dial's centre, over the dark dial.
        float centre = HudStyle.Margin + HudArt.DialSize / 2f;
        var hub = picture.Around(new Vector2(1280f - centre, 720f - centre), 2);
        var dial = picture.Around(new Vector2(1280f - centre - 40f, 720f - centre - 40f), 3);
        Assert.True(hub.X > 0.8f && hub.Y > 0.8f && hub.Z > 0.8f, $"the hub shows {hub}");
        Assert.True(dial.X + dial.Y + dial.Z < 0.9f, $"the dial shows {dial}");
    }
}
