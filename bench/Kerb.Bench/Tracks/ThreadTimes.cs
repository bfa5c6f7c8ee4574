namespace Kerb.Bench.Tracks;

/// <summary>
/// CPU time so far of this process's threads in three heaps: the main thread, the software renderer's
/// threads ("llvmpipe-N") and the rest (thread pool, runtime). Read from /proc, so on Linux only; elsewhere empty.
/// </summary>
public readonly record struct ThreadTimes(double MainMs, double RendererMs, double OtherMs)
{
    public static ThreadTimes Now()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return default;
        int pid = Environment.ProcessId;
        double main = 0, renderer = 0, other = 0;
        foreach (var dir in Directory.EnumerateDirectories(tasks))
        {
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; } // the thread ended meanwhile
            // "tid (name) state ..." where the name may hold spaces; utime and stime are fields 14 and 15.
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            if (open < 0 || close < open) continue;
            string name = stat[(open + 1)..close];
            var fields = stat[(close + 2)..].Split(' ');
            double ms = (long.Parse(fields[11]) + long.Parse(fields[12])) * 10.0; // 100 ticks a second
            if (int.Parse(stat[..(open - 1)]) == pid) main += ms;
            else if (name.StartsWith("llvmpipe", StringComparison.Ordinal)) renderer += ms;
            else other += ms;
        }
        return new ThreadTimes(main, renderer, other);
    }

    public static ThreadTimes operator -(ThreadTimes a, ThreadTimes b) => new(a.MainMs - b.MainMs, a.RendererMs - b.RendererMs, a.OtherMs - b.OtherMs);

    public ThreadTimes Per(int frames) => new(MainMs / frames, RendererMs / frames, OtherMs / frames);
}
