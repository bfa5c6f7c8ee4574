using System.Diagnostics;
using System.Text;

namespace Kerb.Harness;

/// <summary>How one run of the game went, seen from outside.</summary>
public sealed record RunResult(int ExitCode, string Output, string Errors, bool TimedOut, bool OverMemory, bool Killed, long PeakBytes)
{
    /// <summary>What went wrong with the process itself (a crash, a hang, too much memory), or null.</summary>
    public string? ProcessProblem()
    {
        if (TimedOut) return "did not end within the time allowed";
        if (OverMemory) return $"used more than {PeakBytes / (1024 * 1024)} MB";
        if (Errors.Contains("Unhandled exception", StringComparison.Ordinal)) return "crashed: " + FirstLine(Errors[Errors.IndexOf("Unhandled exception", StringComparison.Ordinal)..]);
        return null;
    }

    /// <summary>Null when the run ended with one of the <paramref name="allowed"/> exit codes, a refusal saying why in a "kerb: " line unless it reports on its output.</summary>
    public string? ExitProblem(int[] allowed, bool refusalSaysWhy = true)
    {
        if (ProcessProblem() is { } problem) return problem;
        if (!allowed.Contains(ExitCode)) return $"exit code {ExitCode}: {FirstLine(Errors)}";
        if (refusalSaysWhy && ExitCode == Launcher.ExitUsage && !Errors.Split('\n').Any(l => l.StartsWith("kerb: ", StringComparison.Ordinal)))
            return "a refused run gave no \"kerb: \" message";
        return null;
    }

    public string? ExitProblem(int allowed) => ExitProblem([allowed]);

    public static string FirstLine(string text) => text.Trim().Split('\n')[0].Trim();
}

/// <summary>Runs the game as its own process, headless, with a time and memory bound; or kills it after a while.</summary>
public sealed class GameRunner(string gameFolder, string dataFolder)
{
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(120);
    public long MemoryLimitBytes { get; init; } = 2L * 1024 * 1024 * 1024;

    public string GameFolder { get; } = gameFolder;

    public RunResult Run(IEnumerable<string> args, TimeSpan? killAfter = null)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(GameFolder, "Kerb.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The log and anything else kept in the data folder stay out of the player's own.
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        start.Environment.Remove("KERB_PREFS");

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var game = new Process { StartInfo = start };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        var clock = Stopwatch.StartNew();
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        bool timedOut = false, overMemory = false, killed = false;
        long peak = 0;
        while (!game.WaitForExit(20))
        {
            try
            {
                game.Refresh();
                peak = Math.Max(peak, game.WorkingSet64);
            }
            catch (InvalidOperationException)
            {
                break; // it ended between the wait and the look
            }
            killed = killAfter is { } after && clock.Elapsed >= after;
            timedOut = clock.Elapsed >= TimeLimit;
            overMemory = peak > MemoryLimitBytes;
            if (killed || timedOut || overMemory)
            {
                game.Kill(entireProcessTree: true); // SIGKILL: no chance to tidy up, as a power cut
                break;
            }
        }
        game.WaitForExit();
        return new RunResult(game.ExitCode, output.ToString(), errors.ToString(), timedOut, overMemory, killed, peak);
    }
}
