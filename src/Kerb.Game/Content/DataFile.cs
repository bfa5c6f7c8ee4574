/*
 * Reads a JSON data file into checked, typed values and reports the first bad one as a
 * DataFileException. Parse makes the root DataObject, and Object and Objects hand out nested ones
 * that carry the file name and a longer path, so a message can name the exact spot at any depth.
 * Readers without a fallback demand the field; those with one accept its absence but still refuse
 * a value of the wrong type. DataFolder.ReadAll catches the exception and keeps its message, so a
 * bad file gives one problem line and the other files still load.
 */
using System.Globalization;
using System.Text.Json;

namespace Kerb.Game.Content;

/// <summary>A data file that cannot be used: names the file, the field and the problem.</summary>
public sealed class DataFileException(string file, string field, string problem)
    : Exception($"{file}: {(field.Length == 0 ? "" : field + ": ")}{problem}")
{
    public string File { get; } = file;
    /// <summary>
    /// Empty when the problem concerns the whole file; the message then goes straight from the file
    /// name to the problem.
    /// </summary>
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads one JSON object of a data file, field by field, with the dotted path of every field at hand so
/// that a bad value is reported exactly where it is ("brakeZones[2].targetSpeed: must be at least 1").
/// </summary>
public readonly struct DataObject
{
    private readonly JsonElement _element;

    private DataObject(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
    }

    public string File { get; }
    /// <summary>
    /// Path of this object from the root, such as "brakeZones[2]"; empty for the root itself.
    /// </summary>
    public string Path { get; }

    public static DataObject Parse(string file, string text)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted here, though strict JSON forbids both.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new DataFileException(file, "", $"not valid JSON ({ex.Message})");
        }
        // Every later lookup uses TryGetProperty, which throws its own exception on anything but
        // an object, so a list or bare value at the root is refused here.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new DataFileException(file, "", "the file must hold one JSON object");
        // The clone does not depend on the document's lifetime, so this object and its children
        // can be kept after the method returns.
        return new DataObject(file, "", doc.RootElement.Clone());
    }

    /// <summary>
    /// The root adds no leading dot: "race" at the root stays "race", and "laps" inside it becomes
    /// "race.laps".
    /// </summary>
    private string Child(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>
    /// Returns the exception for the caller to throw. An empty field name blames this object as a
    /// whole.
    /// </summary>
    public DataFileException Fail(string field, string problem) => new(File, field.Length == 0 ? Path : Child(field), problem);

    /// <summary>
    /// A null value counts as absent, by the same rule as in Required, so a reader that sees true
    /// here will not fail there with "is missing".
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    private JsonElement Required(string name)
    {
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(name, "is missing");
        return v;
    }

    public string String(string name)
    {
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.String) throw Fail(name, $"must be text, not {Describe(v)}");
        return v.GetString()!;
    }

    public string String(string name, string fallback) => Has(name) ? String(name) : fallback;

    /// <summary>
    /// Without a fallback the field is required. Three arguments mean name, min and max; the
    /// overload with four takes the fallback second, so leaving out one argument turns an optional
    /// field into a required one.
    /// </summary>
    public float Number(string name, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail(name, $"must be a number, not {Describe(v)}");
        // The range is tested after narrowing to float: 1e39 is a finite double but becomes
        // infinity as a float, and even the default maximum refuses it.
        return Checked(name, (float)d, min, max);
    }

    /// <summary>
    /// The fallback is returned as given, without a range check.
    /// </summary>
    public float Number(string name, float fallback, float min, float max) => Has(name) ? Number(name, min, max) : fallback;

    public int Integer(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Required(name);
        // Refuses fractions such as 2.5 and also whole numbers beyond the int range, such as
        // 3000000000, with the same message.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(name, $"must be a whole number, not {Describe(v)}");
        if (i < min || i > max) throw Fail(name, $"must be from {min} to {max}, not {i}");
        return i;
    }

    public int Integer(string name, int fallback, int min, int max) => Has(name) ? Integer(name, min, max) : fallback;

    public bool Bool(string name, bool fallback)
    {
        if (!Has(name)) return fallback;
        var v = Required(name);
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(name, $"must be true or false, not {Describe(v)}");
        return v.GetBoolean();
    }

    public DataObject Object(string name)
    {
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.Object) throw Fail(name, $"must be an object, not {Describe(v)}");
        return new DataObject(File, Child(name), v);
    }

    /// <summary>The names of this object's fields, in file order.</summary>
    public IEnumerable<string> FieldNames()
    {
        // Fields set to null are listed too, so a check for unknown names sees them although Has
        // reports them as absent.
        foreach (var p in _element.EnumerateObject()) yield return p.Name;
    }

    /// <summary>An array of objects (empty when the field is absent and <paramref name="optional"/>).</summary>
    public List<DataObject> Objects(string name, bool optional = false)
    {
        var list = new List<DataObject>();
        // Only absence or null is excused; a value that is not a list still fails below.
        if (optional && !Has(name)) return list;
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(name, $"must be a list, not {Describe(v)}");
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The index joins the name without a dot, so the path is built here and the exception
            // is made directly, not through Fail.
            string path = $"{Child(name)}[{i}]";
            if (item.ValueKind != JsonValueKind.Object) throw new DataFileException(File, path, $"must be an object, not {Describe(item)}");
            list.Add(new DataObject(File, path, item));
            i++;
        }
        return list;
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, such as a position.</summary>
    public float[] Numbers(string name, int count)
    {
        var v = Required(name);
        // The length is settled before the loop, so the writes into the array cannot run past its
        // end.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(name, $"must be a list of {count} numbers");
        var values = new float[count];
        int i = 0;
        foreach (var n in v.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out double d) || !double.IsFinite(d))
                throw new DataFileException(File, $"{Child(name)}[{i}]", $"must be a number, not {Describe(n)}");
            values[i++] = (float)d;
        }
        return values;
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, each from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float[] Numbers(string name, int count, float min, float max)
    {
        // Shape and type are checked first, so a range error is only reported for a list that is
        // otherwise well formed. Both limits are allowed values.
        var values = Numbers(name, count);
        for (int i = 0; i < count; i++)
            if (values[i] < min || values[i] > max)
                throw new DataFileException(File, $"{Child(name)}[{i}]", $"must be from {Text(min)} to {Text(max)}, not {Text(values[i])}");
        return values;
    }

    /// <summary>A list of texts.</summary>
    public List<string> Strings(string name)
    {
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(name, $"must be a list, not {Describe(v)}");
        var list = new List<string>();
        int i = 0;
        foreach (var s in v.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String) throw new DataFileException(File, $"{Child(name)}[{i}]", $"must be text, not {Describe(s)}");
            list.Add(s.GetString()!);
            i++;
        }
        return list;
    }

    /// <summary>An array of number arrays, each of exactly <paramref name="width"/> numbers.</summary>
    public List<float[]> NumberRows(string name, int width)
    {
        // The number of rows is free and may be zero; only the width is fixed. A bad number is
        // reported with both indexes, such as "points[3][1]".
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(name, $"must be a list, not {Describe(v)}");
        var rows = new List<float[]>();
        int i = 0;
        foreach (var row in v.EnumerateArray())
        {
            string path = $"{Child(name)}[{i}]";
            if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != width)
                throw new DataFileException(File, path, $"must be a list of {width} numbers");
            var values = new float[width];
            int j = 0;
            foreach (var n in row.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out double d) || !double.IsFinite(d))
                    throw new DataFileException(File, $"{path}[{j}]", $"must be a number, not {Describe(n)}");
                values[j++] = (float)d;
            }
            rows.Add(values);
            i++;
        }
        return rows;
    }

    /// <summary>
    /// Both limits are inclusive. The invariant culture keeps the decimal point in messages the
    /// same on every machine. NaN would pass both comparisons, but Number has already refused it.
    /// </summary>
    private float Checked(string name, float value, float min, float max)
    {
        if (value < min) throw Fail(name, $"must be at least {min.ToString(CultureInfo.InvariantCulture)}, not {value.ToString(CultureInfo.InvariantCulture)}");
        if (value > max) throw Fail(name, $"must be at most {max.ToString(CultureInfo.InvariantCulture)}, not {value.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Puts the offending value into words for a message: text is quoted, numbers appear just as
    /// written in the file, and lists and objects are only named, which keeps the line short.
    /// </summary>
    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}
