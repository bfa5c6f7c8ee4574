using System.Globalization;
using System.Text;
using System.Text.Json;
using Kerb.Engine.Logging;

namespace Kerb.Engine.Storage;

/// <summary>
/// The player's persistent key-value store: integers, floats and strings by case-sensitive key.
/// Changes reach the file by the end of the frame they happen in, written to a temporary file and
/// renamed over the old one, so an interrupted write never leaves a half-written store. A write that
/// fails is tried again until one succeeds, so a change made just before quitting is not lost.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind : byte { Int, Float, String }

    /// <summary>
    /// Only the field that matches Kind carries a value; the others stay 0 or null. Set relies on
    /// this when it compares whole entries.
    /// </summary>
    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _writeFailed;
    private int _framesSinceFailure;

    /// <summary>How many frames pass between tries of a write that failed: a failing disk is not hit every frame.</summary>
    public const int RetryEveryFrames = 60;

    public PreferenceStore(Log log, string? path = null)
    {
        _log = log;
        FilePath = path;
        // Runs after the log is assigned, because Load reports its problems through it.
        if (path != null) Load(path);
    }

    /// <summary>The file behind the store; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Why changes are kept in memory only and the file is never written, or null when they are saved:
    /// a file that could not be read, or a damaged one that could not be moved aside, holds the player's
    /// data and is never replaced.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Set when there are changes the file has not seen yet.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The kind must match and nothing is converted: a key stored as float 1 gives defaultValue
    /// here, just like a missing key.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    /// <summary>
    /// Null is stored as an empty string, so GetString can rely on Text being present for this
    /// kind.
    /// </summary>
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        // Removing a key that isn't there leaves the store clean and causes no write.
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Setting the value a key already has costs no disk write, so callers may set the same
        // value every frame. Kind takes part in the comparison, so int 0 and float 0 differ; NaN
        // counts as equal to NaN.
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store if it changed. Called by the engine at the end of every frame; after a write
    /// fails the changes stay unsaved and the write is tried again every <see cref="RetryEveryFrames"/> frames.
    /// </summary>
    public void Flush()
    {
        if (_writeFailed && ++_framesSinceFailure < RetryEveryFrames) return;
        Write();
    }

    /// <summary>Writes the store if it changed, however recently a write failed: the last chance before the game quits.</summary>
    public void FlushBeforeExit()
    {
        Write();
        if (IsDirty && (_writeFailed || SaveProblem != null)) _log.Error($"Preferences could not be saved to {FilePath}; the changes since the last save are lost.");
    }

    private void Write()
    {
        if (!IsDirty || FilePath == null || SaveProblem != null) return;
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize());
            IsDirty = false;
            if (_writeFailed) _log.Info($"Preferences saved to {FilePath} after all.");
            _writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the changes and try again later; say so once, not on every try.
            if (!_writeFailed) _log.Warning($"Could not save preferences to {FilePath}: {ex.Message}. Trying again every {RetryEveryFrames} frames.");
            _writeFailed = true;
            _framesSinceFailure = 0;
        }
    }

    internal string Serialize()
    {
        using var buffer = new MemoryStream();
        // This inner scope must end before the buffer is read, since disposing the writer flushes
        // its last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "ints", Kind.Int);
            WriteSection(w, "floats", Kind.Float);
            WriteSection(w, "strings", Kind.String);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        // Sorting by key makes the output depend on the contents alone, not on the order in which
        // keys were set.
        foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.Int); break;
                case Kind.Float:
                    // JSON has no NaN or infinity and WriteNumber throws on them, so they are
                    // written as text, which Parse turns back into floats.
                    if (float.IsFinite(e.Float)) w.WriteNumber(key, e.Float);
                    else w.WriteString(key, e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString(key, e.Text); break;
            }
        }
        w.WriteEndObject();
    }

    private void Load(string path)
    {
        // A leftover ".tmp" from an interrupted write is never read: the last renamed file is the truth.
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SaveProblem = $"the preference file {path} cannot be read ({ex.Message})";
            _log.Error($"Could not read preferences from {path}: {ex.Message}. Starting with an empty store; the file is left as it is and changes are kept in memory only.");
            return;
        }

        string? problem = Parse(text);
        if (problem == null) return;

        _values.Clear();
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; File.Exists(aside); n++) aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n;
        try
        {
            File.Move(path, aside);
            _log.Warning($"The preference file {path} is damaged ({problem}). It was moved to {aside}; the game starts with empty preferences.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The preference file {path} is damaged ({problem}) and could not be moved to {aside} ({ex.Message}); the game starts with empty preferences and will not overwrite it.");
            SaveProblem = $"the damaged preference file {path} could not be moved aside ({ex.Message})";
        }
    }

    /// <summary>Fills the store from file text; returns what is wrong with it, or null when it is good.</summary>
    private string? Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            return "not valid JSON: " + ex.Message;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                Kind kind;
                switch (section.Name)
                {
                    case "ints": kind = Kind.Int; break;
                    case "floats": kind = Kind.Float; break;
                    case "strings": kind = Kind.String; break;
                    default: return $"unknown section \"{section.Name}\"";
                }
                if (section.Value.ValueKind != JsonValueKind.Object) return $"section \"{section.Name}\" is not an object";
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (_values.ContainsKey(p.Name)) return $"key \"{p.Name}\" appears twice";
                    var v = p.Value;
                    switch (kind)
                    {
                        case Kind.Int:
                            if (v.ValueKind != JsonValueKind.Number || !TryGetWholeNumber(v, out int i)) return $"\"{p.Name}\" in ints is not a whole number";
                            _values[p.Name] = new Entry(Kind.Int, i, 0f, null);
                            break;
                        case Kind.Float:
                            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d))
                                _values[p.Name] = new Entry(Kind.Float, 0, (float)Math.Clamp(d, float.MinValue, float.MaxValue), null);
                            else if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special) && !float.IsFinite(special))
                                _values[p.Name] = new Entry(Kind.Float, 0, special, null);
                            else return $"\"{p.Name}\" in floats is not a number";
                            break;
                        default:
                            if (v.ValueKind != JsonValueKind.String) return $"\"{p.Name}\" in strings is not text";
                            _values[p.Name] = new Entry(Kind.String, 0, 0f, v.GetString());
                            break;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>A whole number, with one beyond the integer range (written by hand or by another program) clamped into it.</summary>
    private static bool TryGetWholeNumber(JsonElement value, out int number)
    {
        if (value.TryGetInt32(out number)) return true;
        if (!value.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Floor(d) != d) return false;
        number = (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        return true;
    }
}
