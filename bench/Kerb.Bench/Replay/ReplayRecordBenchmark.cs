using Kerb.Bench.Bikes;
using Kerb.Game.Replay;

namespace Kerb.Bench.Replay;

/// <summary>
/// The replay recording the twelve-bike race of <see cref="BikeRaceBenchmark"/>: the cost of one
/// recorded step for all twelve racers, and what it allocates, once the racers' lists have room.
/// </summary>
public sealed class ReplayRecordBenchmark : IBenchmark
{
    public string Name => "replay";

    /// <summary>Steps timed together in one sample, so that each sample is well above the timer's grain.</summary>
    private const int StepsPerSample = 20;
    private const int Samples = 500;
    private const int AllocationSteps = 5000;

    public IEnumerable<Figure> Run()
    {
        using var race = BenchRace.Start();
        race.Ride(10f);
        var replay = race.Engine.ActiveScene.FindFirst<ReplayManager>()
            ?? throw new InvalidOperationException("The track scene has no replay.");
        if (replay.State != ReplayState.Recording || replay.Recording!.Racers.Count != 12)
            throw new InvalidOperationException("The replay is not recording the twelve racers.");

        // The lists as a long race leaves them: room for every step measured here.
        int room = replay.Recording.Frames + StepsPerSample * Samples + AllocationSteps + 1000;
        foreach (var racer in replay.Recording.Racers)
        {
            racer.States.Capacity = room;
            if (racer.ChassisLean != null) racer.ChassisLean.Capacity = room;
        }
        for (int i = 0; i < 200; i++) replay.RecordStep(); // warm-up

        double us = Measure.MedianMicroseconds(Samples, () =>
        {
            for (int i = 0; i < StepsPerSample; i++) replay.RecordStep();
        }) / StepsPerSample;
        double bytes = Measure.AllocatedBytesPerCall(AllocationSteps, replay.RecordStep);
        yield return new Figure("replay.record_us_per_step", us, "us (12 racers)");
        yield return new Figure("replay.alloc_bytes_per_step", bytes, "bytes");
    }
}
