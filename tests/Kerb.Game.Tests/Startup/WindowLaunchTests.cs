/*
 * Starts the game as a separate process, so that display variables can be taken away from it
 * without changing the test runner's own environment.
 */
using Kerb.Game.Tests.Window;

namespace Kerb.Game.Tests.Startup;

/// <summary>The executable without a display, and its headless run of the render test scene.</summary>
public class WindowLaunchTests
{
    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_1()
    {
        using var run = new KerbProcess();

        // Both variables are cleared, since either one could lead to a display. The expected error
        // confirms that null leaves DISPLAY unset.
        var result = run.Run(new[] { "--scene", "Render Test" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display to open the game window on (DISPLAY is not set). Run with --headless to play without a window.", result.Errors);
    }

    [Fact]
    public void Headless_the_render_test_scene_runs_on_the_null_backend()
    {
        using var run = new KerbProcess();

        var result = run.Run(new[] { "--headless", "--scene", "Render Test", "--max-seconds", "3" }, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.DoesNotContain("[error]", result.Errors);
    }
}
