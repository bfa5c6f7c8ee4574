using System.Diagnostics;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Rendering;
using Kerb.Bench.Tracks;
using Kerb.Engine.Hosting;
using Kerb.Game;
using Kerb.Game.Race;

namespace Kerb.Bench.Race;

/// <summary>
/// A frame of the game as it is played: the heaviest track, "Track # 11", with a full grid of twelve
/// (eleven computer riders, the player's bike on the autopilot), in a 1280 x 720 window with every module
/// the game runs, timed a few seconds after "GO!". Needs a display; without one it says so and gives no figure.
/// </summary>
public sealed class RaceFrameBenchmark : IBenchmark
{
    public string Name => "race.frame";

    private const string Track = "Track # 11";
    private const float Frame = 1f / 60f;

    public IEnumerable<Figure> Run()
    {
        if (!RaylibWindow.DisplayAvailable(out string problem))
        {
            Console.Error.WriteLine($"race.frame: skipped: {problem}.");
            yield break;
        }

        // The game's content goes in before the window opens, as the game's own start-up does.
        using var host = new GameHost(BenchHosts.WindowOptions(seed: 7));
        var engine = host.Engine;
        var content = GameSetup.Register(engine);
        host.Start();
        var race = new RaceChoice { RaceType = RaceType.Circuit, Laps = 3, Opponents = 11 };
        content.HandOver.Write(engine.Store, race.Over(content.HandOver.Default), engine.Log);
        RaceLaunch.Equip(engine, content.Tracks, autopilot: true, results: null);
        engine.LoadSceneNow(Track);

        // Through the countdown in long frames, then three seconds of racing at the game's pace.
        var clock = Stopwatch.StartNew();
        var session = engine.ActiveScene.FindFirst<RaceManager>()!.Session;
        while (!session.Started)
        {
            if (clock.Elapsed.TotalSeconds > 120) throw new InvalidOperationException("The race never started.");
            engine.Tick(0.1f);
        }
        for (int i = 0; i < 180; i++) engine.Tick(Frame);

        const int frames = 300;
        var threadsBefore = ThreadTimes.Now();
        double median = Measure.MedianMicroseconds(frames, () => engine.Tick(Frame)) / 1000.0;
        var threads = (ThreadTimes.Now() - threadsBefore).Per(frames);
        int racers = engine.ActiveScene.FindAll<Statistics>().Count;
        if (racers != 12) throw new InvalidOperationException($"The race has {racers} racers, not 12.");
        var drawn = engine.Module<RenderModule>()!.LastFrame;
        yield return new Figure("race.frame_ms", median, $"ms ({drawn.DrawCalls} draws, {drawn.Triangles / 1000.0:0.#}k triangles, {drawn.ShadowDraws} shadow draws, {drawn.ShadowTriangles / 1000.0:0.#}k shadow triangles; cpu per frame: {threads.MainMs:0.0} main, {threads.RendererMs:0.0} renderer threads)");
    }
}
