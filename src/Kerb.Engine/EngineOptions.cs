namespace Kerb.Engine;

public sealed record EngineOptions
{
    /// <summary>No window, no sound device: the same engine on null devices.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>The seed of the engine's random numbers; the same seed reproduces a run.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The preference file; null keeps preferences in memory only.</summary>
    public string? PrefsPath { get; init; }

    /// <summary>A log file to append to; null writes none.</summary>
    public string? LogFilePath { get; init; }

    /// <summary>Further places for log lines, attached before anything is logged.</summary>
    public IReadOnlyList<Logging.ILogSink> LogSinks { get; init; } = Array.Empty<Logging.ILogSink>();

    /// <summary>Echo log lines to standard error.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>
    /// How long a frame spends building a scene that is loading, in milliseconds, before the running scene's
    /// frame is drawn. At least one build step runs each frame, however long it takes.
    /// </summary>
    public float SceneBuildMillisecondsPerFrame { get; init; } = 12f;

    /// <summary>Rethrow a component's exception instead of logging it and going on (tests want this).</summary>
    public bool ThrowOnComponentError { get; init; }
}
