using System.Diagnostics;
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Game.Cameras;
using Kerb.Game.Content;

namespace Kerb.Bench.Tracks;

/// <summary>A median frame time and the CPU time per frame of the whole process and of its threads (the software renderer's included).</summary>
public readonly record struct FrameTime(double Ms, double CpuMs, ThreadTimes Threads)
{
    public string Cpu => $"cpu {CpuMs:0.0} ms: {Threads.MainMs:0.0} main, {Threads.RendererMs:0.0} renderer threads, {Threads.OtherMs:0.0} other";
}

/// <summary>Track scenes in a 1280 x 720 window, looked at from the grid or from a chase view, and timed.</summary>
public sealed class TrackViews : IDisposable
{
    private const float Frame = 1f / 60f;

    public TrackViews()
    {
        var host = BenchHosts.Window();
        Engine = host.Engine;
        Backend = host.WindowBackend!;
        Renderer = host.Renderer;
        TrackScenes.Register(Engine);
    }

    public GameEngine Engine { get; }
    public RaylibRenderBackend Backend { get; }
    public RenderModule Renderer { get; }

    /// <summary>Loads the track; its grid camera is the one that shows.</summary>
    public Camera Load(TrackDefinition track)
    {
        var scene = Engine.LoadSceneNow(track.SceneName);
        return scene.FindByName(RaceCameraRig.GridCameraName)?.Get<Camera>()
            ?? throw new InvalidOperationException($"{track.SceneName} has no grid camera.");
    }

    /// <summary>The median of <paramref name="frames"/> frames after <paramref name="warmUp"/> untimed ones.</summary>
    public FrameTime Time(int warmUp = 30, int frames = 180)
    {
        for (int i = 0; i < warmUp; i++) Engine.Tick(Frame);
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var threadsBefore = ThreadTimes.Now();
        double median = Measure.MedianMicroseconds(frames, () => Engine.Tick(Frame)) / 1000.0;
        var threads = ThreadTimes.Now() - threadsBefore;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        // Threads that ended meanwhile are missing from the second reading, so the rest is what the process spent besides.
        threads = threads with { OtherMs = cpu - threads.MainMs - threads.RendererMs };
        return new FrameTime(median, cpu / frames, threads.Per(frames));
    }

    public string Drawn()
    {
        var counts = Renderer.LastFrame;
        return $"{counts.DrawCalls} draws, {counts.Triangles / 1000.0:0.#}k triangles, {counts.ShadowDraws} shadow draws";
    }

    /// <summary>Where the race's chase camera would be behind a bike halfway round: a few metres back and up, looking past the bike.</summary>
    public static void ChaseHalfwayRound(Camera camera, TrackDefinition track)
    {
        var route = new TrackLayout(track).Route;
        float halfway = route.Length / 2f;
        var bike = route.FrameAt(halfway);
        var behind = route.FrameAt(halfway - 6f);
        camera.Transform.Position = behind.Position + new Vector3(0f, 2.2f, 0f);
        camera.Transform.LookAt(bike.Position + new Vector3(0f, 1.1f, 0f) + bike.Forward * 4f);
        camera.FieldOfView = 60f;
    }

    public static string Key(TrackDefinition track) =>
        track.SceneName.Replace("Track # ", "track", StringComparison.Ordinal).ToLowerInvariant();

    public void Dispose() => Engine.Dispose();
}
