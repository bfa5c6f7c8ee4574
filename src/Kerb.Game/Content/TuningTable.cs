namespace Kerb.Game.Content;

/// <summary>
/// The numbers a section of a bike file may set on one settings record: each with its
/// name, its allowed range and where it goes. Values a file leaves out keep the defaults.
/// </summary>
public sealed class TuningTable<T>
{
    private readonly List<(string Name, float Min, float Max, bool Whole, Func<T, float, T> Apply)> _entries = new();

    /// <summary>A number, set by making a changed copy of the record.</summary>
    public TuningTable<T> Number(string name, float min, float max, Func<T, float, T> with)
    {
        _entries.Add((name, min, max, false, with));
        return this;
    }

    public TuningTable<T> Whole(string name, int min, int max, Func<T, int, T> with)
    {
        _entries.Add((name, min, max, true, (t, v) => with(t, (int)v)));
        return this;
    }

    public bool Has(string name) => _entries.Exists(e => e.Name == name);

    /// <summary>The values <paramref name="o"/> sets, checked against their ranges.</summary>
    public Tuning<T> Read(DataObject o)
    {
        var values = new List<(string, float, Func<T, float, T>)>();
        foreach (var e in _entries)
        {
            if (!o.Has(e.Name)) continue;
            float v = e.Whole ? o.Integer(e.Name, (int)e.Min, (int)e.Max) : o.Number(e.Name, e.Min, e.Max);
            values.Add((e.Name, v, e.Apply));
        }
        return new Tuning<T>(values);
    }
}

/// <summary>The values one bike file sets from a <see cref="TuningTable{T}"/>.</summary>
public sealed class Tuning<T>
{
    private readonly List<(string Name, float Value, Func<T, float, T> Apply)> _values;

    internal Tuning(List<(string, float, Func<T, float, T>)> values) => _values = values;

    public IEnumerable<(string Name, float Value)> Values => _values.Select(v => (v.Name, v.Value));

    /// <summary><paramref name="start"/> with every value the file sets (a changed copy for a record).</summary>
    public T AppliedTo(T start)
    {
        var result = start;
        foreach (var (_, value, apply) in _values) result = apply(result, value);
        return result;
    }
}
