/*
 * Feeds argument arrays to CommandLine.Parse and checks the options that come out, or the
 * UsageException for input it refuses. Nothing is launched, so no window, scene or file is
 * involved. Screenshot options are also passed through WindowRunner.ScreenshotPlan, which pairs a
 * path with a moment for each picture.
 */
using Kerb.Game.Race;
namespace Kerb.Game.Tests.Startup;

public class CommandLineTests
{
    [Fact]
    public void Window_options_are_read()
    {
        var o = CommandLine.Parse(new[] { "--window-size", "1024x600", "--screenshot", "out/a.PNG", "--screenshot-at", "2.5" });

        Assert.Equal((1024, 600), o.WindowSize);
        Assert.Equal("out/a.PNG", o.ScreenshotPath);
        Assert.Equal(2.5f, o.ScreenshotAt);
        // A single moment leaves the path as typed; numbers are added only when there are several.
        Assert.Equal([("out/a.PNG", 2.5f)], WindowRunner.ScreenshotPlan(o));
    }

    [Fact]
    public void Several_screenshot_moments_number_the_pictures()
    {
        // Moments are split at commas and a space after one is ignored. The numbers count from 1
        // and go before the extension, so 25.5 yields race-2.png.
        var o = CommandLine.Parse(new[] { "--screenshot", "shots/race.png", "--screenshot-at", "3, 25.5,70", "--fixed-frame-time", "0.05" });

        Assert.Equal([("shots/race-1.png", 3f), ("shots/race-2.png", 25.5f), ("shots/race-3.png", 70f)], WindowRunner.ScreenshotPlan(o));
        Assert.True(o.FixedFrameTimeGiven);
    }

    [Fact]
    public void Race_options_are_read_and_named_as_the_race_spells_them()
    {
        // Both the "--laps=2" and the two-argument form appear here. Race type and difficulty
        // match whatever their case, and an empty player name is kept as an empty string.
        var o = CommandLine.Parse(new[] { "--race-type", "lapknockout", "--laps=2", "--opponents", "0", "--difficulty", "HARD", "--vehicle", "Bolt",
            "--player-name", "", "--autopilot", "--results", "out/race.JSON" });

        Assert.Equal(new RaceChoice { RaceType = RaceType.LapKnockout, Laps = 2, Opponents = 0, AiDifficulty = AiDifficulty.Hard, PlayerVehicle = "Bolt", PlayerName = "" }, o.Race);
        Assert.True(o.Autopilot);
        Assert.Equal("out/race.JSON", o.ResultsPath);
    }

    [Fact]
    public void Typed_text_keeps_its_own_colons_and_starts_at_the_last_one()
    {
        // The split is at the last colon: "Ann: 2:1.5" gives the text "Ann: 2" at 1.5 s. Repeated
        // --type options add up in the order given, and a moment of 0 is allowed.
        var o = CommandLine.Parse(new[] { "--type", "Ann: 2:1.5", "--type=x:0" });

        Assert.Equal([new TypedText("Ann: 2", 1.5), new TypedText("x", 0)], o.Typing);
        // In turn these have no colon, no text, a moment that is not a number, and a negative
        // moment.
        foreach (var bad in new[] { "Ann", ":2", "Ann:soon", "Ann:-1" })
            Assert.StartsWith("--type takes TEXT:AT", Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "--type", bad })).Message);
    }

    [Theory]
    [InlineData("--window-size 1024", "--window-size takes WIDTHxHEIGHT in pixels, from 320x160 to 16384x16384, not '1024'.")]
    [InlineData("--window-size 10x10", "--window-size takes WIDTHxHEIGHT in pixels, from 320x160 to 16384x16384, not '10x10'.")]
    [InlineData("--window-size -800x600", "--window-size takes WIDTHxHEIGHT in pixels, from 320x160 to 16384x16384, not '-800x600'.")]
    [InlineData("--screenshot shot.jpg", "--screenshot takes the path of a .png file, not 'shot.jpg'.")]
    [InlineData("--screenshot-at 3", "--screenshot-at needs --screenshot PATH to say where the picture goes.")]
    [InlineData("--screenshot a.png --screenshot-at -1", "--screenshot-at takes a number from 0 to 1000000, not '-1'.")]
    [InlineData("--screenshot a.png --screenshot-at 5,2", "--screenshot-at takes its moments in rising order.")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window; it cannot be used with --headless.")]
    public void Bad_window_options_are_refused_with_a_message(string args, string message)
    {
        // Arguments are cut at spaces, so a row cannot hold a value with a space in it. The
        // message is compared whole, so any rewording in the parser must be repeated in the rows.
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));

        Assert.Equal(message, ex.Message);
    }
}
