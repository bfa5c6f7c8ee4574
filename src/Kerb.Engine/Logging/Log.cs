namespace Kerb.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>Where log lines go: standard error, a file, a capture for tests.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>
/// The engine's log. Game texts are written exactly as given, so tests can match them. Lines may come
/// from work finishing off the main thread (a replay saved in the background), so writing is serialised.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Lock _writing = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (_writing) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_writing) _sinks.Remove(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, text);
        lock (_writing)
        {
            foreach (var sink in _sinks) sink.Write(entry);
        }
    }
}

/// <summary>Keeps every line in memory.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    public IReadOnlyList<LogEntry> Entries => _entries;
    public void Write(LogEntry entry) { lock (_entries) _entries.Add(entry); }
    public void Clear() { lock (_entries) _entries.Clear(); }
    public bool Contains(string text) => _entries.Exists(e => e.Text == text);
    public int Count(string text) => _entries.Count(e => e.Text == text);
    public IEnumerable<string> Texts(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Text);
}

/// <summary>Writes "[level] text" lines to a text writer such as standard error.</summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly LogLevel _minimum;

    public TextLogSink(TextWriter writer, LogLevel minimum = LogLevel.Info)
    {
        _writer = writer;
        _minimum = minimum;
    }

    public void Write(LogEntry entry)
    {
        if (entry.Level < _minimum) return;
        _writer.WriteLine(Format(entry));
    }

    internal static string Format(LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "[warning] " + entry.Text,
        LogLevel.Error => "[error] " + entry.Text,
        _ => "[info] " + entry.Text,
    };
}

/// <summary>Appends timestamped lines to a log file, flushed per line so a crash keeps what came before.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    public void Write(LogEntry entry) =>
        _writer.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff") + " " + TextLogSink.Format(entry));

    public void Dispose() => _writer.Dispose();
}
