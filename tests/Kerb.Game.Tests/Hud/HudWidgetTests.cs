/*
 * Checks two small label widgets, the pulsing text and the frame rate counter, in a headless
 * engine ticked by hand. LabelWith builds a scene with one label carrying the widget; the test
 * then ticks with chosen frame times and reads the label's text and colour. Two tests set the time
 * scale to zero to show that the widgets run on real time.
 */
using Kerb.Engine;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Game.Hud;

namespace Kerb.Game.Tests.Hud;

public class HudWidgetTests
{
    /// <summary>An engine whose scene holds one label carrying <typeparamref name="T"/>.</summary>
    private static (GameEngine Engine, Label Label, T Widget) LabelWith<T>(string text) where T : Kerb.Engine.Scenes.Component, new()
    {
        var engine = new GameEngine(new EngineOptions { Headless = true, ThrowOnComponentError = true });
        Label? label = null;
        T? widget = default;
        // The callback runs during LoadSceneNow, so the label and the widget are null until then.
        engine.Scenes.Register("Label", scene =>
        {
            label = Widgets.Label(Widgets.Canvas(scene).Owner, "Label", text);
            widget = label.Owner.Add<T>();
        });
        engine.LoadSceneNow("Label");
        return (engine, label!, widget!);
    }

    [Fact]
    public void Blinking_text_pulses_on_real_time_and_keeps_pulsing_while_the_game_is_paused()
    {
        var (engine, label, _) = LabelWith<TextAlpha>("Wrong Way!");
        using var _engine = engine;
        engine.Clock.TimeScale = 0f;

        var alphas = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            engine.Tick(0.25f);
            alphas.Add(MathF.Round(label.Colour.A, 3));
        }

        // With the default speed the alpha rises from 0 to 1 and falls back once a second.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f, 0.5f }, alphas);
        // One more quarter second would carry the alpha from 0.5 to 1; with the text empty it
        // stays where it was.
        label.Text = "";
        engine.Tick(0.25f);
        Assert.Equal(0.5f, label.Colour.A, 3);
    }

    [Fact]
    public void The_frame_rate_is_averaged_over_half_a_second_and_shown_whole()
    {
        var (engine, label, _) = LabelWith<FramerateCounter>("");
        using var _engine = engine;

        // Fifteen frames last about 0.58 s, just past the averaging period. 25.9 is cut to 25, not
        // rounded to 26.
        for (int i = 0; i < 15; i++) engine.Tick(1f / 25.9f);

        Assert.Equal(("25 FPS", Colour.Yellow), (label.Text, label.Colour));
    }

    [Theory]
    [InlineData(30.5f, "green")]
    [InlineData(29.9f, "yellow")]
    [InlineData(20.1f, "yellow")]
    [InlineData(19.9f, "red")]
    [InlineData(30f, "before")]
    [InlineData(20f, "before")]
    public void The_frame_rate_colour_goes_by_thirty_and_twenty_and_keeps_its_colour_at_exactly_either(float rate, string colour)
    {
        var before = new Colour(0.1f, 0.2f, 0.3f);
        // The rows named "before" fall through to the colour passed in: exactly 30 and exactly 20
        // change nothing.
        var expected = colour switch { "green" => Colour.Green, "yellow" => Colour.Yellow, "red" => Colour.Red, _ => before };
        Assert.Equal(expected, FramerateCounter.ColourFor(rate, before));
    }

    [Fact]
    public void The_frame_rate_keeps_refreshing_while_the_game_is_paused()
    {
        var (engine, label, _) = LabelWith<FramerateCounter>("");
        using var _engine = engine;
        engine.Clock.TimeScale = 0f;
        // 25 frames of 1/40 s make 0.625 s of real time, enough for one refresh although game time
        // stands still.
        for (int i = 0; i < 25; i++) engine.Tick(1f / 40f);
        Assert.Equal(("40 FPS", Colour.Green), (label.Text, label.Colour));
    }
}
