using Kerb.Engine.Interface;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>A label that shows the whole seconds since its first frame, from a tenth of a second in and then once a second.</summary>
public sealed class SecondsCounter : Component
{
    private readonly char[] _digits = new char[12];
    private Label? _label;
    private float _seconds;

    public float Seconds => _seconds;

    /// <summary>Counts on <paramref name="label"/>.</summary>
    public static SecondsCounter On(Label label)
    {
        var counter = label.Owner.Add<SecondsCounter>();
        counter._label = label;
        return counter;
    }

    protected override void OnFirstFrame() => Run(Show(), "show seconds");

    protected override void OnFrame() => _seconds += Time.FrameDeltaTime;

    private IEnumerator<Wait> Show()
    {
        yield return Wait.ForSeconds(0.1);
        while (true)
        {
            // Written into a buffer of its own: the label's text changes without a new string each second.
            if (_label != null && ((int)_seconds).TryFormat(_digits, out int length, provider: System.Globalization.CultureInfo.InvariantCulture))
                _label.SetText(_digits.AsSpan(0, length));
            yield return Wait.ForSeconds(1.0);
        }
    }
}
