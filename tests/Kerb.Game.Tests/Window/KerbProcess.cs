using System.Diagnostics;

namespace Kerb.Game.Tests.Window;

/// <summary>Runs the real game executable (the build of src/Kerb next to the tests) in a folder of its own.</summary>
internal sealed class KerbProcess : IDisposable
{
    public KerbProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), "kerb-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>Holds the run's preferences, log and screenshots; removed afterwards.</summary>
    public string Folder { get; }

    public sealed record Result(int ExitCode, string Output, string Errors);

    public Result Run(IReadOnlyList<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 90)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Kerb.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(game);
        start.ArgumentList.Add("--prefs");
        start.ArgumentList.Add(Path.Combine(Folder, "prefs.json"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = Folder; // the log and any default files stay in the run's folder
        if (environment != null)
            foreach (var (key, value) in environment) start.Environment[key] = value;

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
