/*
 * Runs the splash scene headless and checks where it leads and what it leaves in the store. Splash
 * fills the store before the scene loads, so a test can pose as a first start or a returning
 * player. Time then passes in frames of a sixtieth of a second, and the tests look at the scene
 * name, the question, the bar and the stored values.
 */
using Kerb.Engine.Interface;
using Kerb.Engine.Storage;
using Kerb.Game.FrontEnd.StartUp;

namespace Kerb.Game.Tests.FrontEnd;

public sealed class SplashTests
{
    private static StartUpWorld Splash(Action<PreferenceStore>? stored = null)
    {
        var world = new StartUpWorld(stored, (SplashScene.Name, SplashScene.Build));
        world.Load(SplashScene.Name);
        return world;
    }

    private static GameInitializer Initializer(StartUpWorld world) => world.Engine.ActiveScene.FindFirst<GameInitializer>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_asks_once_the_bar_is_full_and_either_answer_grants_the_money_and_goes_to_the_tutorial(bool decline)
    {
        using var world = Splash();
        // The bar is full at 4.5 seconds, so 4.3 lies just before the question and the further 0.4
        // takes it just past.
        world.Run(4.3);
        Assert.False(Initializer(world).IsAsking);
        world.Run(0.4);
        Assert.True(Initializer(world).IsAsking);
        Assert.False(world.Engine.Store.HasKey("PrivacyPolicySet"));

        // The answer is chosen with the keys alone: ACCEPT is selected when the question shows.
        if (decline) world.Press(k => k.RightPressed = true);
        // Each Press runs a frame of its own, so a move to the right has taken effect before Enter
        // chooses.
        world.Press(k => k.EnterPressed = true);

        Assert.Equal("Tutorial", world.SceneName);
        Assert.Equal((1, 1000), (world.Engine.Store.GetInt("PrivacyPolicySet"), world.Engine.Store.GetInt("Currency")));
    }

    [Theory]
    [InlineData(2, "Main Menu")]
    [InlineData(0, "Tutorial")]
    public void A_returning_player_goes_on_after_a_tenth_of_a_second_without_the_question_and_keeps_the_money(int tutorial, string next)
    {
        using var world = Splash(store =>
        {
            store.SetInt("PrivacyPolicySet", 1);
            store.SetInt("Currency", 300);
            // For 0 the key is left out, so that case covers a player with no tutorial value
            // stored.
            if (tutorial != 0) store.SetInt("tutorial", tutorial);
        });
        world.Run(0.05);
        Assert.Equal(SplashScene.Name, world.SceneName);
        Assert.False(Initializer(world).IsAsking);
        world.Run(0.1);

        Assert.Equal(next, world.SceneName);
        Assert.Equal(300, world.Engine.Store.GetInt("Currency"));
    }

    [Fact]
    public void Money_held_before_the_question_was_ever_asked_is_kept_when_it_is_answered()
    {
        using var world = Splash(store => store.SetInt("Currency", 2500));
        world.Run(4.6);
        Initializer(world).Accept();
        world.Step();

        Assert.Equal((1, 2500), (world.Engine.Store.GetInt("PrivacyPolicySet"), world.Engine.Store.GetInt("Currency")));
    }

    [Fact]
    public void The_bar_fills_in_four_and_a_half_seconds_and_its_progress_runs_on_past_full()
    {
        using var world = Splash();
        Initializer(world).Enabled = false; // no question and no way on, so the bar can be watched past full
        var bar = world.Engine.ActiveScene.FindFirst<SplashBar>()!;
        var slider = bar.Owner.Get<Slider>()!;

        world.Run(2.25);
        Assert.Equal(0.5f, slider.Value, 0.02f);
        // In all 6.75 seconds have passed, and 6.75 / 4.5 = 1.5: Progress keeps that figure while
        // the slider stops at 1.
        world.Run(4.5);
        Assert.Equal((1.5f, 1f), (MathF.Round(bar.Progress, 1), slider.Value));
    }
}
