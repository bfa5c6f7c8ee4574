using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Hud;

/// <summary>
/// Makes the label on its object blink while it has text: the alpha rises from 0 to 1 and back every
/// 2 / <see cref="FadeSpeed"/> seconds of real time, so it keeps blinking while the game is paused.
/// </summary>
public sealed class TextAlpha : Component
{
    private const float FadeSpeed = 2f;

    private Label? _text;

    protected override void OnFirstFrame() => _text = Get<Label>();

    protected override void OnFrame()
    {
        if (_text == null || !_text.Enabled || _text.TextSpan.IsEmpty) return;
        _text.Colour = _text.Colour with { A = Blink(Time.UnscaledTime, FadeSpeed) };
    }

    /// <summary>A triangle wave: 0 at even multiples of 1 / speed seconds, 1 half way between.</summary>
    internal static float Blink(float seconds, float speed)
    {
        float phase = seconds * speed % 2f;
        return 1f - MathF.Abs(phase - 1f);
    }
}
