using System.Diagnostics;
using System.Globalization;
using Kerb.Engine.Backends.Raylib;
using Kerb.Engine.Rendering;

namespace Kerb.Bench;

/// <summary>One line of the benchmark's output.</summary>
public readonly record struct Figure(string Name, double Value, string Unit)
{
    public override string ToString() => $"{Name}: {Value.ToString("0.###", CultureInfo.InvariantCulture)} {Unit}";
}

/// <summary>A benchmark: a name (the prefix of its figures) and a run that measures them.</summary>
public interface IBenchmark
{
    string Name { get; }
    IEnumerable<Figure> Run();
}

public static class Measure
{
    /// <summary>The median of <paramref name="samples"/> timings of <paramref name="action"/>, in microseconds.</summary>
    public static double MedianMicroseconds(int samples, Action action)
    {
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>The middle value of <paramref name="values"/> (the upper of the two middle ones when their number is even).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>Bytes allocated on this thread per call of <paramref name="action"/>, averaged over <paramref name="calls"/>.</summary>
    public static double AllocatedBytesPerCall(int calls, Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)calls;
    }

    /// <summary>What the last frame drew: draw calls and triangles (the shadow pass's part in brackets) and GPU state changes.</summary>
    public static IEnumerable<Figure> DrawnInLastFrame(string prefix, RenderModule renderer, RaylibRenderBackend backend)
    {
        var counts = renderer.LastFrame;
        yield return new Figure(prefix + ".draw_calls", counts.DrawCalls, $"draws ({counts.ShadowDraws} shadow)");
        yield return new Figure(prefix + ".triangles", counts.Triangles, $"triangles ({counts.ShadowTriangles} shadow)");
        yield return new Figure(prefix + ".state_changes", backend.StateChangesLastFrame, "changes");
    }
}
