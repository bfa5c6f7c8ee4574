using Kerb.Game.FrontEnd.Menu;

namespace Kerb.Game.Tests.Window;

/// <summary>Walks the real menu with the keyboard alone, from the showroom to free mode's race setup.</summary>
public class MainMenuWindowTests
{
    [WindowFact]
    public void Keys_alone_lead_from_the_showroom_through_free_mode_to_the_race_setup()
    {
        using var run = new KerbProcess();
        File.WriteAllText(Path.Combine(run.Folder, "prefs.json"), "{ \"ints\": { \"Name\": 1, \"Currency\": 1000 } }");
        string shot = Path.Combine(run.Folder, "menu.png");
        // Each Enter: the first shows the selection, then SELECT, then (Right) FREE MODE, the first track, CIRCUIT.
        var result = run.Run(new[]
        {
            // Game time, not the clock: a loaded machine must not let a 50 ms key press fall between two frames.
            "--scene", MainMenuScene.Name, "--window-size", "1280x720", "--fixed-frame-time", "0.01",
            "--hold", "enter:0.5-0.55", "--hold", "enter:0.8-0.85", "--hold", "right:1.1-1.15", "--hold", "enter:1.3-1.35",
            "--hold", "enter:1.6-1.65", "--hold", "enter:1.9-1.95",
            "--screenshot", shot, "--screenshot-at", "0.4,2.3",
        });
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");

        var showroom = Picture.Load(Path.Combine(run.Folder, "menu-1.png"));
        var setup = Picture.Load(Path.Combine(run.Folder, "menu-2.png"));
        // The showroom's SELECT button stands bottom centre over its statistic bars, bottom left; the setup's orange RACE button bottom right of its card.
        static bool Orange(System.Numerics.Vector3 c) => c.X > 0.8f && c.Y is > 0.3f and < 0.6f && c.Z < 0.3f;
        static bool Light(System.Numerics.Vector3 c) => c.X + c.Y + c.Z > 2.4f;
        Assert.True(showroom.Count(560, 620, 160, 90, Light) > 100, "the showroom shows no SELECT text");
        Assert.True(showroom.Count(40, 515, 300, 170, Orange) > 500, "the showroom shows no statistic bars");
        Assert.True(setup.Count(40, 515, 300, 170, Orange) < 50, "the race setup still shows the showroom's statistic bars");
        Assert.True(setup.Count(720, 590, 220, 40, Orange) > 4000, "the race setup's RACE button is not there, selected");
        Assert.True(setup.Count(300, 200, 700, 300, Light) > 500, "the race setup shows no figures");
    }
}
