using System.Diagnostics;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Hosting;
using Kerb.Engine.Rendering;
using Kerb.Bench.Tracks;
using Kerb.Game;
using Kerb.Game.FrontEnd.Showroom;

namespace Kerb.Bench.FrontEnd;

/// <summary>
/// A frame of the menu's showroom, as <c>--scene Showroom</c> shows it, in a 1280 x 720 window with every
/// module the game runs: the studio, the turning bike and its shadow. <c>showroom.frame_ms</c> is the mean
/// frame time once every bike has been shown once (their looks built and uploaded), timed between two bike
/// changes; the unit says what the frame drew and the CPU it took per thread.
/// Needs a display; without one it says so and gives no figures.
/// </summary>
public sealed class ShowroomFrameBenchmark : IBenchmark
{
    public string Name => "showroom.frame";

    private const float Frame = 1f / 60f;

    /// <summary>Frames timed, then frames counted for allocation: together under one bike's turn on screen, so no change of bike falls among them.</summary>
    private const int Frames = 100, CountedFrames = 60;

    public IEnumerable<Figure> Run()
    {
        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine($"showroom.frame: skipped: {problem}.");
            yield break;
        }

        using var host = new GameHost(BenchHosts.WindowOptions(seed: 7));
        var engine = host.Engine;
        GameSetup.Register(engine);
        host.Start();
        engine.LoadSceneNow(ShowroomScene.Name);
        var stage = engine.ActiveScene.FindFirst<ShowroomStage>() ?? throw new InvalidOperationException("The showroom scene has no stage.");

        // Round every bike once in long frames, then into the first bike's turn again at the game's pace.
        float round = stage.Count * ShowroomTour.Seconds;
        while (engine.Clock.UnscaledTime < round) engine.Tick(0.1f);
        for (int i = 0; i < 10; i++) engine.Tick(Frame);
        if (engine.Clock.UnscaledTime + (Frames + CountedFrames) * Frame >= round + ShowroomTour.Seconds) throw new InvalidOperationException("The timed frames would cross a change of bike.");

        var times = new double[Frames];
        var threadsBefore = ThreadTimes.Now();
        for (int i = 0; i < Frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            engine.Tick(Frame);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var threads = (ThreadTimes.Now() - threadsBefore).Per(Frames);
        double alloc = Measure.AllocatedBytesPerCall(CountedFrames, () => engine.Tick(Frame));
        Array.Sort(times);

        var drawn = engine.Module<RenderModule>()!.LastFrame;
        yield return new Figure("showroom.frame_ms", times.Average(),
            $"ms mean, {times[Frames / 2]:0.00} median ({drawn.DrawCalls} draws, {drawn.Triangles / 1000.0:0.#}k triangles, {drawn.ShadowDraws} shadow draws, {drawn.ShadowTriangles / 1000.0:0.#}k shadow triangles; cpu per frame: {threads.MainMs:0.0} main, {threads.RendererMs:0.0} renderer threads)");
        yield return new Figure("showroom.alloc_bytes_per_frame", alloc, "bytes");
    }
}
