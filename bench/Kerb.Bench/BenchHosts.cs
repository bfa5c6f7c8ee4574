using Kerb.Engine;
using Kerb.Engine.Hosting;

namespace Kerb.Bench;

/// <summary>The game's module set for the benchmarks: headless, or in a window that does not wait for the display.</summary>
public static class BenchHosts
{
    public static GameHost Headless(int seed = 1) => GameHost.Headless(new EngineOptions { Seed = seed });

    /// <summary>A started host in a window; see <see cref="WindowOptions"/>.</summary>
    public static GameHost Window(int width = 1280, int height = 720, int seed = 1) => new GameHost(WindowOptions(width, height, seed)).Start();

    /// <summary>A window that does not wait for the display, on an in-memory store, so a window benchmark never touches the player's preferences or window size.</summary>
    public static HostOptions WindowOptions(int width = 1280, int height = 720, int seed = 1) =>
        new() { Engine = new EngineOptions { Headless = false, Seed = seed }, WindowSize = (width, height), VerticalSync = false };
}
