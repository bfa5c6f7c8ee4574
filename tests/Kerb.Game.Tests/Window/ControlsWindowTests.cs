using System.Globalization;
using System.Numerics;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Control;

namespace Kerb.Game.Tests.Window;

/// <summary>The controls screen in the real game, worked with the keyboard alone.</summary>
public class ControlsWindowTests
{
    [WindowFact]
    public void The_keyboard_alone_reaches_the_controls_from_the_showroom_and_rebinds_the_throttle_for_the_next_start()
    {
        using var run = new KerbProcess();
        File.WriteAllText(Path.Combine(run.Folder, "prefs.json"),
            "{ \"ints\": { \"PrivacyPolicySet\": 1, \"Currency\": 1000, \"Name\": 1, \"Tutorial\": 3 }, \"strings\": { \"PlayerName\": \"Kit Rider\" } }");
        var args = new List<string> { "--scene", "Main Menu", "--window-size", "1280x720", "--fixed-frame-time", "0.0166667" };
        // Enter shows the selection, up is the gear; the first down is GRAPHICS and CONTROLS is the row under
        // the eight settings; Enter on THROTTLE's key waits for I.
        (string Key, double At)[] taps =
        [
            ("enter", 0.5), ("up", 0.8), ("enter", 1.1),
            ("down", 1.5), ("down", 1.7), ("down", 1.9), ("down", 2.1), ("down", 2.3), ("down", 2.5), ("down", 2.7), ("down", 2.9), ("down", 3.1),
            ("enter", 3.5), ("enter", 4.1), ("i", 4.6), ("right", 5.0), ("enter", 5.4), ("a", 5.8), ("enter", 6.5),
        ];
        foreach (var (key, at) in taps) args.AddRange(["--hold", string.Create(CultureInfo.InvariantCulture, $"{key}:{at}-{at + 0.1}")]);
        string shot = Path.Combine(run.Folder, "shot.png");
        args.AddRange(["--screenshot", shot, "--screenshot-at", "6.2,6.8"]);
        var result = run.Run(args);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");

        var table = Picture.Load(Path.Combine(run.Folder, "shot-1.png"));
        var waiting = Picture.Load(Path.Combine(run.Folder, "shot-2.png"));
        // The selection sits on THROTTLE's alternative key, and the conflict it made is written in red beside the row.
        Assert.True(Picture.Accent(table.Around(new Vector2(620f, 208f), 3)), $"the alternative key shows {table.Around(new Vector2(620f, 208f), 3)}");
        Assert.True(table.Count(960, 199, 120, 20, c => c.X > 0.8f && c.Y < 0.45f) > 40, "no conflict is written beside THROTTLE");
        // Waiting for a key, the table is shaded under the prompt.
        Assert.True(waiting.Count(410, 196, 160, 24, Picture.Light) < table.Count(410, 196, 160, 24, Picture.Light) / 4, "the table still shows bright under the prompt");

        var store = new PreferenceStore(new Log(), Path.Combine(run.Folder, "prefs.json"));
        Assert.Equal("i or a", store.GetString(StoredControls.KeyboardKey(ControlAction.Throttle)));
    }
}
