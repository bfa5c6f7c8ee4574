namespace Kerb.Game.Content;

/// <summary>
/// The numbers a section of a bike file may set on one component: each with its name, its allowed range
/// and where it goes. Values a file leaves out keep the component's own defaults.
/// </summary>
public sealed class TuningTable<T>
{
    private readonly List<(string Name, float Min, float Max, bool Whole, Action<T, float> Apply)> _entries = new();

    public TuningTable<T> Number(string name, float min, float max, Action<T, float> apply)
    {
        _entries.Add((name, min, max, false, apply));
        return this;
    }

    public TuningTable<T> Whole(string name, int min, int max, Action<T, int> apply)
    {
        _entries.Add((name, min, max, true, (t, v) => apply(t, (int)v)));
        return this;
    }

    public bool Has(string name) => _entries.Exists(e => e.Name == name);

    /// <summary>The values <paramref name="o"/> sets, checked against their ranges.</summary>
    public Tuning<T> Read(DataObject o)
    {
        var values = new List<(string, float, Action<T, float>)>();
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
    private readonly List<(string Name, float Value, Action<T, float> Apply)> _values;

    internal Tuning(List<(string, float, Action<T, float>)> values) => _values = values;

    public IEnumerable<(string Name, float Value)> Values => _values.Select(v => (v.Name, v.Value));

    public void ApplyTo(T target)
    {
        foreach (var (_, value, apply) in _values) apply(target, value);
    }
}
