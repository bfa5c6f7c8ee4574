using Kerb.Engine;
using Kerb.Engine.Physics;
using Kerb.Game;
using Kerb.Game.Content;
using Kerb.Game.Race;

namespace Kerb.Bench.Tracks;

/// <summary>
/// What building each track scene allocates (every thread, headless with physics, the second build of
/// it so the first one's one-off work is left out) and how much of that the built scene keeps, as the
/// game builds it: with every scene and bike registered and a 12-racer race handed over, so the
/// computer riders' bike templates are built too. <c>tracks.build_alloc_mb</c> is the most any track
/// allocates so; <c>tracks.world_alloc_mb</c> the most with no bikes registered: the track's own world.
/// </summary>
public sealed class TrackBuildAllocationBenchmark : IBenchmark
{
    public string Name => "tracks.build_alloc";

    private const double Megabyte = 1024.0 * 1024.0;

    public IEnumerable<Figure> Run()
    {
        var library = TrackLibrary.Load(TrackLibrary.DefaultFolder);
        foreach (bool asInTheGame in new[] { true, false })
        {
            string figure = asInTheGame ? "tracks.build_alloc_mb" : "tracks.world_alloc_mb";
            var worst = (Allocated: 0.0, Kept: 0.0, Track: "");
            foreach (var track in library.Tracks)
            {
                Build(track.SceneName, asInTheGame);
                var (allocated, kept) = Build(track.SceneName, asInTheGame);
                yield return new Figure($"{figure}.{TrackViews.Key(track)}", allocated, $"MB (keeps {kept:0.0} MB)");
                if (allocated > worst.Allocated) worst = (allocated, kept, track.SceneName);
            }
            yield return new Figure(figure, worst.Allocated, $"MB (most: {worst.Track}, which keeps {worst.Kept:0.0} MB)");
        }
    }

    private static (double AllocatedMb, double KeptMb) Build(string scene, bool asInTheGame)
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        engine.AddModule(new PhysicsModule());
        if (asInTheGame)
        {
            var content = GameSetup.Register(engine);
            var race = new RaceChoice { RaceType = RaceType.Circuit, Laps = 3, Opponents = 11 };
            content.HandOver.Write(engine.Store, race.Over(content.HandOver.Default), engine.Log);
        }
        else
        {
            TrackScenes.Register(engine);
        }
        long live = GC.GetTotalMemory(forceFullCollection: true);
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        engine.LoadSceneNow(scene);
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        long kept = GC.GetTotalMemory(forceFullCollection: true) - live;
        GC.KeepAlive(engine.ActiveScene);
        return (allocated / Megabyte, kept / Megabyte);
    }
}
