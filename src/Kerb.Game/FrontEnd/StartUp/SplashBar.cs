using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>
/// The splash's progress bar: it fills in <see cref="SecondsToLoad"/> seconds of game time. The progress
/// runs on past 1; the bar itself never shows more than full.
/// </summary>
public sealed class SplashBar : Component
{
    public const float DefaultSecondsToLoad = 4.5f;

    private Slider? _bar;

    public float SecondsToLoad { get; set; } = DefaultSecondsToLoad;

    /// <summary>How far the bar has come: 1 is full, and it goes on growing.</summary>
    public float Progress { get; private set; }

    public bool IsFull => Progress >= 1f;

    public static SplashBar On(Slider bar)
    {
        var splash = bar.Owner.Add<SplashBar>();
        splash._bar = bar;
        return splash;
    }

    protected override void OnEnabled() => Restart();

    protected override void OnFirstFrame() => Restart();

    protected override void OnFrame()
    {
        Progress += Time.FrameDeltaTime / SecondsToLoad;
        _bar?.SetWithoutNotify(Progress);
    }

    private void Restart()
    {
        Progress = 0f;
        _bar?.SetWithoutNotify(0f);
    }
}
