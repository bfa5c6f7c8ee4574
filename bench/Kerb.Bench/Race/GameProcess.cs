using System.Diagnostics;
using System.Globalization;

namespace Kerb.Bench.Race;

/// <summary>
/// The game's Release executable, run as its own process: how long it lived, its peak resident memory
/// (the kernel's high-water mark, read while it runs) and when it reported its first frame.
/// </summary>
public sealed class GameProcess
{
    private GameProcess(string path) => Path = path;

    public string Path { get; }

    /// <param name="LoadAskedMs">when a --load-scene-at run asked for its scene, from launch; null for other runs</param>
    public sealed record Outcome(double WallSeconds, double PeakMegabytes, double FirstFrameMs, double? LoadAskedMs);

    /// <summary>Names another build's executable to measure instead (to compare two builds in one sitting).</summary>
    public const string ExecutableVariable = "KERB_BENCH_GAME";

    /// <summary>Builds the game in Release (a quick no-op when it is up to date) and finds its executable.</summary>
    public static GameProcess Build()
    {
        string? other = Environment.GetEnvironmentVariable(ExecutableVariable);
        if (!string.IsNullOrEmpty(other)) return new GameProcess(System.IO.Path.GetFullPath(other));
        string root = RepositoryRoot();
        string project = System.IO.Path.Combine(root, "src", "Kerb", "Kerb.csproj");
        var build = Process.Start(new ProcessStartInfo("dotnet", new[] { "build", "-c", "Release", "--nologo", "-v", "q", project })
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        string log = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException("The game's Release build failed:\n" + log);
        string exe = System.IO.Path.Combine(root, "src", "Kerb", "bin", "Release", "net10.0", "Kerb");
        if (!File.Exists(exe)) throw new InvalidOperationException($"The Release build left no executable at {exe}.");
        return new GameProcess(exe);
    }

    /// <summary>Runs the game to its end with its own preferences and data folder under <paramref name="scratch"/>.</summary>
    public Outcome Run(ScratchFolder scratch, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(Path, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string prefs = scratch.File("prefs.json");
        File.Delete(prefs);
        info.Environment["KERB_PREFS"] = prefs;
        info.Environment["XDG_DATA_HOME"] = scratch.Folder;

        double? firstFrame = null, loadAsked = null;
        var errors = new System.Text.StringBuilder();
        double launched = UnixMilliseconds();
        long start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) =>
        {
            firstFrame ??= Moment(e.Data, FirstFrameReport.Prefix);
            loadAsked ??= Moment(e.Data, TimedSceneLoad.Prefix);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        long peakKb = 0;
        while (!process.WaitForExit(5)) peakKb = Math.Max(peakKb, HighWaterKilobytes(process.Id));
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        process.WaitForExit(); // the last output lines
        if (process.ExitCode != 0) throw new InvalidOperationException($"The game exited with {process.ExitCode}:\n{errors}");
        if (firstFrame == null) throw new InvalidOperationException("The game never reported its first frame.");
        if (peakKb == 0) throw new InvalidOperationException("The game's memory could not be read while it ran.");
        return new Outcome(wall, peakKb / 1024.0, firstFrame.Value, loadAsked);

        double? Moment(string? line, string prefix) =>
            line != null && line.StartsWith(prefix, StringComparison.Ordinal) ? double.Parse(line[prefix.Length..], CultureInfo.InvariantCulture) - launched : null;
    }

    private static double UnixMilliseconds() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>VmHWM from /proc: the most memory the process has had resident so far; 0 once it is gone.</summary>
    private static long HighWaterKilobytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Kerb.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The benchmark is not inside the Kerb repository: it cannot find the game to run.");
    }
}

/// <summary>A temporary folder for the game's preferences, log and results, removed afterwards.</summary>
public sealed class ScratchFolder : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("kerb-bench-").FullName;

    public string File(string name) => System.IO.Path.Combine(Folder, name);

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
