using System.Globalization;
using System.Numerics;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.FrontEnd.Menu;

namespace Kerb.Game.Tests.Window;

/// <summary>The showroom's till in the real game, with the keyboard alone.</summary>
public class ShopWindowTests
{
    private static bool Warning(Vector3 c) => c.X > 0.8f && c.Y < 0.4f && c.Z < 0.35f;

    [WindowFact]
    public void A_player_buys_the_second_bike_with_the_keyboard_and_is_told_the_third_is_too_dear()
    {
        using var run = new KerbProcess();
        File.WriteAllText(Path.Combine(run.Folder, "prefs.json"),
            "{ \"ints\": { \"PrivacyPolicySet\": 1, \"Currency\": 5000, \"Name\": 1, \"Tutorial\": 3 }, \"strings\": { \"PlayerName\": \"Kit Rider\" } }");
        var keys = new (string Key, double At)[]
        {
            // The first Enter shows the selection (SELECT); over to the next bike, back to its BUY, and buy it.
            ("enter", 0.5), ("right", 0.8), ("enter", 1.1), ("left", 1.4), ("enter", 1.7), ("enter", 2.3),
            // Then the third bike, which costs more than is left; Escape closes the notice.
            ("right", 3.0), ("enter", 3.3), ("left", 3.6), ("enter", 3.9), ("right", 4.2), ("escape", 4.5),
        };
        float[] shots = [2.0f, 2.8f, 4.4f, 4.8f];
        string shot = Path.Combine(run.Folder, "shot.png");
        var args = new List<string> { "--scene", MainMenuScene.Name, "--window-size", "1280x720", "--fixed-frame-time", "0.0166667" };
        foreach (var (key, at) in keys) args.AddRange(["--hold", string.Create(CultureInfo.InvariantCulture, $"{key}:{at}-{at + 0.1}")]);
        args.AddRange(["--screenshot", shot, "--screenshot-at", string.Join(',', shots.Select(s => s.ToString(CultureInfo.InvariantCulture)))]);
        var result = run.Run(args);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        var (confirm, bought, tooDear, after) = (Load(1), Load(2), Load(3), Load(4));
        Picture Load(int n) => Picture.Load(Path.Combine(run.Folder, $"shot-{n}.png"));

        Assert.True(confirm.Count(408, 424, 220, 56, Picture.Accent) > 8000, "the prompt's ACCEPT is not there, selected");
        Assert.True(confirm.Count(652, 424, 220, 56, Picture.Light) > 100, "the prompt shows no CANCEL");
        Assert.True(bought.Count(520, 636, 240, 56, Picture.Accent) > 8000, "the bought bike's SELECT is not there, selected");
        // The notice: its title in red, OK alone in the middle and still selected after the arrow.
        Assert.True(tooDear.Count(480, 240, 320, 36, Warning) > 300, "the notice's title is not in red");
        Assert.True(tooDear.Count(530, 424, 220, 56, Picture.Accent) > 8000, "the notice's OK is not there, selected");
        Assert.True(after.Count(520, 636, 240, 56, Picture.Accent) > 8000, "closing the notice did not give the selection back to BUY");

        var store = new PreferenceStore(new Log(), Path.Combine(run.Folder, "prefs.json"));
        Assert.Equal((1000, 1), (store.GetInt("Currency"), store.GetInt("Badger Trail")));
    }
}
