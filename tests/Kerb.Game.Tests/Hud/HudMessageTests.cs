/*
 * Checks the texts the race display writes: queued race messages, reward labels, drift figures and
 * drift results. The tests call the display directly or set the figures of a FixedDrift scorer,
 * then run frames and read the labels. The scorer is added to the bike's template before the scene
 * loads, so the player's bike comes with it. Several expected values depend on how long a message
 * has been showing, so the order and length of the runs matter.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using static Kerb.Game.Race.RaceManager;
using Kerb.Game.Race;
using Kerb.Game.Hud;

namespace Kerb.Game.Tests.Hud;

public class HudMessageTests
{
    [Fact]
    public void Messages_sent_together_show_one_at_a_time_the_first_for_its_own_time_then_the_latest_each_for_two_seconds_in_white()
    {
        // The race's own messages are turned off so that they do not mix with the three sent here.
        using var world = HudRace.Started(s => s.SceneSettings = s.SceneSettings with { ShowRaceInfoMessages = false });
        var ui = world.Ui();
        var label = ui.Widgets.RacingUI.RaceInfo!;

        float start = world.Time;
        ui.ShowRaceInfo("First", 1f, new Vector4(1f, 0f, 0f, 1f));
        ui.ShowRaceInfo("Second", 5f, Vector4.One);
        ui.ShowRaceInfo("Third", 5f, new Vector4(0f, 0f, 1f, 1f));
        // The first message shows at once, so the list starts with it, and later entries are added
        // when the text changes.
        var shown = new List<(string Text, float From, Colour Colour)> { (label.Text, 0f, label.Colour) };
        while (world.Time - start < 8f)
        {
            world.Step();
            if (label.Text != shown[^1].Text) shown.Add((label.Text, world.Time - start, label.Colour));
        }

        // Waiting messages come out latest first, so Third goes before Second. Both were sent with
        // 5 seconds, and Third in blue, yet they show for two seconds in white. The last entry is
        // the empty label, faded to nothing.
        Assert.Equal(
            new[] { ("First", Colour.Red), ("Third", Colour.White), ("Second", Colour.White), ("", Colour.White with { A = 0f }) },
            shown.Select(s => (s.Text, s.Colour)));
        // Each shows for its time and then fades out over half a second (give or take a frame or two).
        float[] from = [0f, 1.5f, 4f, 6.5f];
        // First ends at 1 + 0.5 = 1.5, Third at 1.5 + 2 + 0.5 = 4 and Second at 4 + 2 + 0.5 = 6.5
        // seconds.
        for (int i = 0; i < from.Length; i++) Assert.InRange(shown[i].From, from[i] - 0.05f, from[i] + 0.05f);
    }

    /// <summary>
    /// An empty text leaves its label alone, and so does position 7, while 1, 3 and 6 become 1st,
    /// 3rd and 6th.
    /// </summary>
    [Theory]
    [InlineData("1,000", "", "", "You won : $ 1,000", "old", "old")]
    [InlineData("", "1", "", "old", "1st", "old")]
    [InlineData("", "3", "", "old", "3rd", "old")]
    [InlineData("", "6", "", "old", "6th", "old")]
    [InlineData("", "7", "", "old", "old", "old")]
    [InlineData("", "", "Track # 2", "old", "old", "You Unlocked : Track # 2")]
    public void Each_reward_text_given_fills_its_label_and_the_rest_stay(string currency, string position, string track, string currencyText, string positionText, string trackText)
    {
        using var world = HudRace.Create();
        var rewards = world.Ui().Widgets.RewardTexts;
        world.Step();
        // A known text in all three labels tells one that was left alone from one that was written
        // empty.
        rewards.RewardCurrency!.Text = rewards.Position!.Text = rewards.RewardTrack!.Text = "old";

        world.Ui().SetRewardText(currency, position, track);

        Assert.Equal((currencyText, positionText, trackText), (rewards.RewardCurrency.Text, rewards.Position.Text, rewards.RewardTrack.Text));
    }

    /// <summary>Gives the player's bike a drift scorer whose figures the test sets.</summary>
    private static void WithDriftScorer(Kerb.Engine.GameEngine engine) => engine.Resources.LoadTemplate("PlayerVehicles/TestBike")!.Add<FixedDrift>();

    /// <summary>
    /// The fields feed the properties of the same figures, so an assignment is what the display
    /// reads on the next frame. End is needed because an event can be raised only from inside the
    /// class that declares it; with no listener it does nothing.
    /// </summary>
    public sealed class FixedDrift : Component, IDriftReadout
    {
        public float total, current, best, longest;
        public int multiplier = 1;
        public float TotalDriftPoints => total;
        public float CurrentDriftPoints => current;
        public int DriftMultiplier => multiplier;
        public float BestDrift => best;
        public float LongestDrift => longest;
        public event Action<DriftEnd>? DriftEnded;
        public void End(DriftEnd end) => DriftEnded?.Invoke(end);
    }

    [Theory]
    [InlineData(10000f, 0f, 1, "10,000 Pts", "", "")]
    [InlineData(1234567f, 2750.4f, 2, "1,234,567 Pts", "+ 2,750 Pts", "x 2")]
    [InlineData(0f, 12f, 10, "0 Pts", "+ 12 Pts", "x 10")]
    public void A_drift_race_shows_the_points_the_drift_under_way_and_a_multiplier_from_two(float total, float current, int multiplier, string totalText, string currentText, string multiplierText)
    {
        using var world = HudRace.Started(s =>
        {
            s.RaceType = RaceType.Drift;
            s.SceneSettings = s.SceneSettings with { GoldDriftPoints = 20000f };
        }, beforeLoad: WithDriftScorer);
        var ui = world.Ui();
        var drift = world.Player.Get<FixedDrift>()!;
        (drift.total, drift.current, drift.multiplier) = (total, current, multiplier);
        world.Step();

        var hud = ui.Widgets.DriftUI;
        // A current drift of 0 and a multiplier of 1 give empty texts, and 2750.4 is shown as
        // 2,750.
        Assert.Equal((totalText, currentText, multiplierText), (hud.TotalDriftPoints!.Text, hud.CurrentDriftPoints!.Text, hud.DriftMultiplier!.Text));
        // The test sets the gold limit alone; silver and bronze keep the values already in the
        // scene settings.
        Assert.Equal(("20,000", "5,000", "1,000"), (hud.GoldPoints!.Text, hud.SilverPoints!.Text, hud.BronzePoints!.Text));
        Assert.True(hud.DriftPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_banked_drift_flashes_its_points_in_green_and_a_lost_one_drift_failed_in_red_each_for_two_seconds()
    {
        using var world = HudRace.Started(s => s.RaceType = RaceType.Drift, beforeLoad: WithDriftScorer);
        var status = world.Ui().Widgets.DriftUI.DriftStatus!;
        var drift = world.Player.Get<FixedDrift>()!;

        drift.End(new DriftEnd(true, 6000.4f));
        world.Step();
        Assert.Equal(("+ 6,000", Colour.Green), (status.Text, status.Colour));

        world.Run(1f);
        drift.End(new DriftEnd(false, 0f));
        world.Run(1.5f); // past the first message's two seconds: the newer one keeps its own
        Assert.Equal(("Drift Failed!", Colour.Red), (status.Text, status.Colour));
        // The second message is now 1.5 + 0.6 = 2.1 seconds old, just past its own two.
        world.Run(0.6f);
        Assert.Equal("", status.Text);
    }

    /// <summary>
    /// With silver at 5,000 and bronze at 1,000 points, 6000 earns silver, 1500 bronze and 500
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(12000f, "gold")]
    [InlineData(6000f, "silver")]
    [InlineData(1500f, "bronze")]
    [InlineData(500f, "")]
    public void The_drift_results_show_the_figures_and_only_the_medal_the_points_earned(float points, string medal)
    {
        using var world = HudRace.Started(s => s.RaceType = RaceType.Drift, beforeLoad: WithDriftScorer);
        var ui = world.Ui();
        var drift = world.Player.Get<FixedDrift>()!;
        (drift.total, drift.best, drift.longest) = (points, 4321.6f, 6.256f);
        world.Run(0.6f); // the ranking gives out the medal grades twice a second

        // The state is switched by hand, so the results show without the race being driven to its
        // end.
        world.Race.SwitchRaceState(RaceState.Complete);
        world.Step();

        var r = ui.Widgets.DriftResults;
        Assert.Equal(
            ($"Total Points : {points:N0}", "Time : " + FormatTime(world.Player.TotalTimeCounter), "Best Drift : 4,322 pts", "Longest Drift : 6.26 s"),
            (r.TotalPoints!.Text, r.DriftRaceTime!.Text, r.BestDrift!.Text, r.LongestDrift!.Text));
        var medals = new[] { ("gold", r.Gold!), ("silver", r.Silver!), ("bronze", r.Bronze!) };
        // The names of all enabled medals are joined, so a second medal left on would give "gold
        // silver" and fail.
        Assert.Equal(medal, string.Join(" ", medals.Where(m => m.Item2.Enabled).Select(m => m.Item1)));
        Assert.True(ui.Widgets.DriftResultsPanel!.ActiveInHierarchy);
        Assert.False(ui.Widgets.RaceResultsPanel!.ActiveSelf);
    }
}
