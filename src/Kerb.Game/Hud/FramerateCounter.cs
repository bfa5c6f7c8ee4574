using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Hud;

/// <summary>
/// Shows the frame rate on the label on its object, averaged over <see cref="updateInterval"/> seconds:
/// green above 30 frames a second, yellow between 20 and 30, red below 20.
/// </summary>
public sealed class FramerateCounter : Component
{
    public float updateInterval = 0.5f;
    public Label? fpsText;
    public float accum;
    public int frames;
    public float timeleft;
    public Colour color = Colour.White;

    [NonSerialized] private readonly HudText _text = new();

    protected override void OnFirstFrame()
    {
        fpsText = Get<Label>();
        timeleft = updateInterval;
    }

    protected override void OnFrame()
    {
        timeleft -= Time.FrameDeltaTime;
        // The rate of real frames: the same as time scale / frame time while the game runs, and still a
        // number while it is paused, when the scaled frame time is 0.
        float real = Time.UnscaledDeltaTime;
        if (real > 0f)
        {
            accum += 1f / real;
            frames++;
        }
        if (timeleft > 0f) return;
        if (frames > 0)
        {
            float rate = accum / frames;
            color = ColourFor(rate, color);
            if (fpsText != null)
            {
                _text.Clear().Add((int)rate).Add(" FPS").WriteTo(fpsText);
                fpsText.Colour = color;
            }
        }
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }

    /// <summary>The colour for a rate; exactly 20 or 30 keeps the one before.</summary>
    internal static Colour ColourFor(float rate, Colour previous) =>
        rate > 30f ? Colour.Green
        : rate > 20f && rate < 30f ? Colour.Yellow
        : rate < 20f ? Colour.Red
        : previous;
}
