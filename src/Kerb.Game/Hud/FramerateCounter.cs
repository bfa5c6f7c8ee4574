using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Hud;

/// <summary>
/// Shows the frame rate on the label on its object, averaged over <see cref="UpdateInterval"/> seconds
/// of real time (paused or not):
/// green above 30 frames a second, yellow between 20 and 30, red below 20.
/// </summary>
public sealed class FramerateCounter : Component
{
    private const float UpdateInterval = 0.5f;
    private Label? _fpsText;
    private float _accum;
    private int _frames;
    private float _timeLeft;
    private Colour _colour = Colour.White;

    [NonSerialized] private readonly HudText _text = new();

    protected override void OnFirstFrame()
    {
        _fpsText = Get<Label>();
        _timeLeft = UpdateInterval;
    }

    protected override void OnFrame()
    {
        // Counted in real time, so the rate keeps refreshing while the game is paused: the scaled frame
        // time is 0 then, and time scale / frame time would be no number at all.
        float real = Time.UnscaledDeltaTime;
        _timeLeft -= real;
        if (real > 0f)
        {
            _accum += 1f / real;
            _frames++;
        }
        if (_timeLeft > 0f) return;
        if (_frames > 0)
        {
            float rate = _accum / _frames;
            _colour = ColourFor(rate, _colour);
            if (_fpsText != null)
            {
                _text.Clear().Add((int)rate).Add(" FPS").WriteTo(_fpsText);
                _fpsText.Colour = _colour;
            }
        }
        _accum = 0f;
        _frames = 0;
        _timeLeft = UpdateInterval;
    }

    /// <summary>The colour for a rate; exactly 20 or 30 keeps the one before.</summary>
    internal static Colour ColourFor(float rate, Colour previous) =>
        rate > 30f ? Colour.Green
        : rate > 20f && rate < 30f ? Colour.Yellow
        : rate < 20f ? Colour.Red
        : previous;
}
