/*
 * Checks the timing of a shipped track's start by loading it in a headless engine and ticking it
 * at 60 frames a second. Component errors are set to throw, so a failing component ends the test
 * instead of being passed over.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class TrackStartTests
{
    [Fact]
    public void A_shipped_track_goes_from_appearing_to_go_in_four_seconds()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        GameSetup.Register(engine);
        var session = engine.LoadSceneNow("Track # 1").FindFirst<RaceManager>()!.Session;

        double appeared = engine.Clock.TimeExact;
        // The limit of 600 frames, ten seconds, makes a race that never starts fail below instead
        // of looping for ever.
        for (int frame = 0; frame < 600 && !session.Started; frame++) engine.Tick(1f / 60f);

        Assert.True(session.Started);
        Assert.InRange(engine.Clock.TimeExact - appeared, 3.9, 4.1);
    }

    [Fact]
    public void The_fade_from_black_is_over_before_the_first_count_shows()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        GameSetup.Register(engine);
        var scene = engine.LoadSceneNow("Track # 1");
        var widgets = scene.FindFirst<RaceUI>()!.Widgets;
        var countdown = widgets.RacingUI.Countdown!;
        var fade = widgets.ScreenFade!;

        bool fadeSeen = false;
        for (int frame = 0; frame < 600 && countdown.Text != "3"; frame++)
        {
            // Sampled before the tick, so that the black of the very first frame is seen too.
            fadeSeen |= fade.Colour.A > 0.5f;
            engine.Tick(1f / 60f);
        }
        Assert.True(fadeSeen, "the track never faded in");
        Assert.Equal("3", countdown.Text);
        Assert.Equal(0f, fade.Colour.A);
    }
}
