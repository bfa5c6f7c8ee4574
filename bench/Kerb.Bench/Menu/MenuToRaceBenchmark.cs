using System.Diagnostics;
using System.Globalization;
using Kerb.Bench.Race;
using Kerb.Bench.Tracks;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Game;

namespace Kerb.Bench.Menu;

/// <summary>
/// From the race button to the race: <c>menu.to_race_ms</c> is the time from asking for the race's scene
/// in a running front-end scene (<see cref="FromScene"/>) to the end of the race's first frame, headless
/// in this process, over fresh hosts (median of three; <c>menu.to_race_first_ms</c> is the first, with
/// the build's code not yet compiled). The scene builds over several frames while the front end runs;
/// <c>menu.to_race_at_once_ms</c> builds the race in one frame instead, for comparison.
/// <c>menu.to_race_steps</c> lists the progress figures a loading panel saw, with the milliseconds at each.
/// With a display, <c>menu.to_race_ms_window</c> is the same in the Release game's 1280 x 720 window, run as
/// its own process: started in <see cref="FromScene"/>, it asks for the race after a second
/// (--load-scene-at) and reports the race's first frame.
/// </summary>
public sealed class MenuToRaceBenchmark : IBenchmark
{
    public string Name => "menu.to_race";

    /// <summary>The scene the race is asked for from: a light stand-in for the menu.</summary>
    public const string FromScene = "Main Menu";
    public const string Track = "Track # 1";

    private const int Runs = 3;

    public IEnumerable<Figure> Run()
    {
        var runs = Enumerable.Range(0, Runs).Select(_ => LoadHeadless()).ToList();
        yield return new Figure("menu.to_race_first_ms", runs[0].WallMs, $"ms (headless, {FromScene} to the first frame of {Track}, first load in this process)");
        yield return new Figure("menu.to_race_ms", Measure.Median(runs.Select(r => r.WallMs)), $"ms (headless, {FromScene} to the first frame of {Track})");
        yield return new Figure("menu.to_race_cpu_ms", Measure.Median(runs.Select(r => r.MainThreadCpuMs)), "ms main-thread CPU (headless)");
        var last = runs[^1];
        yield return new Figure("menu.to_race_frames", last.Steps.Count, "frames of loading, progress@ms: " + Steps(last));
        var atOnce = Enumerable.Range(0, Runs).Select(_ => LoadHeadless(new EngineOptions { SceneBuildMillisecondsPerFrame = float.PositiveInfinity })).ToList();
        yield return new Figure("menu.to_race_at_once_ms", Measure.Median(atOnce.Skip(1).Select(r => r.WallMs)), "ms (headless, the whole build in one frame, as loads were before they were stepped; warm)");
        var stepwise = LoadHeadless(new EngineOptions { SceneBuildMillisecondsPerFrame = 0f });
        yield return new Figure("menu.to_race_steps", stepwise.Steps.Count, "steps, one a frame, progress@ms: " + Steps(stepwise));

        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine($"menu.to_race: window figures skipped: {problem}.");
            yield break;
        }
        var executable = GameProcess.Build();
        using var scratch = new ScratchFolder();
        var window = Enumerable.Range(0, Runs).Select(_ => executable.Run(scratch, WindowArguments)).ToList();
        yield return new Figure("menu.to_race_ms_window", Measure.Median(window.Select(r => r.FirstFrameMs - (r.LoadAskedMs ?? throw new InvalidOperationException("The game never said it asked for the race.")))), $"ms (window 1280x720, {FromScene} to the first frame of {Track})");
    }

    private static readonly string[] WindowArguments =
        ["--scene", FromScene, "--load-scene-at", Track + ":1", "--report-first-frame", "--window-size", "1280x720", "--max-seconds", "4"];

    private sealed record LoadRun(double WallMs, double MainThreadCpuMs, List<(float Progress, double AtMs)> Steps);

    private static string Steps(LoadRun run) =>
        string.Join(" ", run.Steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Progress:0.00}@{s.AtMs:0}")));

    private static LoadRun LoadHeadless(EngineOptions? options = null)
    {
        using var host = GameHost.Headless(options ?? new EngineOptions());
        var engine = host.Engine;
        var content = GameSetup.Register(engine);
        content.HandOver.Write(engine.Store, content.HandOver.Default, engine.Log);
        host.Load(FromScene);
        for (int i = 0; i < 10; i++) host.Step();

        var steps = new List<(float, double)>();
        var cpu = ThreadTimes.Now();
        long start = Stopwatch.GetTimestamp();
        engine.LoadScene(Track);
        while (engine.Loading is { } load)
        {
            host.Step();
            steps.Add((engine.Loading?.Progress ?? load.Progress, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
        }
        if (engine.ActiveScene.Name != Track) throw new InvalidOperationException($"{Track} did not load; the game is in {engine.ActiveScene.Name}.");
        host.Step(); // the race's first frame
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new LoadRun(wall, (ThreadTimes.Now() - cpu).MainMs, steps);
    }
}
