/*
 * Presents the outcome once the player's race is over and pays tournament prizes. UpdateUI calls
 * EndOfRace every frame in the finished states, so work that must happen once is guarded by
 * _nextRace, which starts true and is cleared when that work is done. The drift figures have no
 * such guard and are rewritten on each call. A tournament race goes to TournamentStep instead,
 * which picks the outcome from the stored round number and the player's rank. Labels share the
 * _text buffer, so each is written out before the next is composed.
 */
using Kerb.Game.Race;
namespace Kerb.Game.Hud;

// After the player's race: the results table (filled once), the drift results, the replay's progress
// and the one-time tournament step.
public sealed partial class RaceUI
{

    /// <summary>What the tournament pays for winning tournaments 1 to 4.</summary>
    private static readonly int[] TournamentPrizes = [1000, 3000, 5000, 10000];

    private void EndOfRace(RaceSession race)
    {
        switch (race.State)
        {
            case RaceState.Complete:
                // A race without drift scoring fills its table on the first frame only. From the
                // next frame it takes the else branch, where ShowDriftResults returns at once if
                // the player has no drift readout.
                if (!race.Rules.ScoresDrift && _nextRace)
                {
                    ShowRaceResults();
                    _nextRace = false;
                }
                else
                {
                    ShowDriftResults();
                }
                break;
            case RaceState.TournamentRace:
                // TournamentStep clears _nextRace itself, and only when a round matches; otherwise
                // the check repeats next frame.
                if (_nextRace) TournamentStep();
                break;
        }
    }

    /// <summary>Fills the results table in ranking order; racers still out on the track read "Running...".</summary>
    public void ShowRaceResults()
    {
        var ranks = _race?.Ranking;
        if (ranks == null) return;
        bool speedTrap = _race!.Rules.RanksOnSpeed;
        for (int i = 0; i < _widgets.RaceResults.Count; i++)
        {
            var racer = RankedRacer(ranks, i, out var slot);
            // The first null ends the fill: if slot 5 is null, the rows from index 5 on keep what
            // they held.
            if (racer == null) break;
            var row = _widgets.RaceResults[i];
            var colour = Highlight(racer);

            _text.Clear().Add(racer.Rank).WriteTo(row.Position);
            Paint(row.Position, colour);

            WriteRacerName(racer, slot!, speedTrap, row.Name);
            if (!speedTrap) Paint(row.Name, colour);

            // Tested before FinishedRace, so a racer with both flags reads as knocked out. Only a
            // finishing time takes the row's highlight colour.
            if (racer.KnockedOut) SetText(row.TotalTime, "Knocked Out");
            else if (racer.FinishedRace)
            {
                SetText(row.TotalTime, racer.TotalRaceTime);
                Paint(row.TotalTime, colour);
            }
            else SetText(row.TotalTime, "Running...");

            SetText(row.BestLapTime, racer.BestLapTime.Length > 0 ? racer.BestLapTime : NoTime);
            Paint(row.BestLapTime, colour);
            SetText(row.VehicleName, racer.RacerDetails.VehicleName);
            Paint(row.VehicleName, colour);
        }
    }

    /// <summary>The player's drift figures and the medal its grade earned.</summary>
    public void ShowDriftResults()
    {
        var drift = _driftReadout;
        if (drift == null || _player == null) return;
        var r = _widgets.DriftResults;
        if (r.TotalPoints != null) _text.Clear().Add("Total Points : ").AddGrouped(drift.TotalDriftPoints).WriteTo(r.TotalPoints);
        if (r.DriftRaceTime != null) _text.Clear().Add("Time : ").AddTime(_player.TotalTimeCounter).WriteTo(r.DriftRaceTime);
        if (r.BestDrift != null) _text.Clear().Add("Best Drift : ").AddGrouped(drift.BestDrift).Add(" pts").WriteTo(r.BestDrift);
        if (r.LongestDrift != null) _text.Clear().Add("Longest Drift : ").AddHundredths(drift.LongestDrift).Add(" s").WriteTo(r.LongestDrift);
        // Grades 1 to 3 are gold, silver and bronze; grade 4 earned no medal.
        int grade = _player.Rank;
        // All three medals are set on every call, so at most one shows: grade 2 enables silver and
        // turns gold and bronze off.
        if (r.Gold != null) r.Gold.Enabled = grade == 1;
        if (r.Silver != null) r.Silver.Enabled = grade == 2;
        if (r.Bronze != null) r.Bronze.Enabled = grade == 3;
    }

    /// <summary>After a tournament race: the next round, the final, the prize, or out of the tournament.</summary>
    private void TournamentStep()
    {
        if (_player == null) return;
        int round = Store.GetInt("RaceNo");
        bool won = _player.Rank <= 1;
        if (round == 2 && won)
        {
            if (_tournament != null)
            {
                Run(_tournament.qualifier1(), nameof(_tournament.qualifier1));
                Run(_tournament.qualifier2(), nameof(_tournament.qualifier2));
                Run(_tournament.qualifier3(), nameof(_tournament.qualifier3));
            }
            _nextRace = false;
        }
        else if (round == 3 && won)
        {
            _widgets.NextButton?.SetActive(false);
            if (_tournament != null) Run(_tournament.Finalist(), nameof(_tournament.Finalist));
            _nextRace = false;
        }
        else if (round == 4 && won)
        {
            // Clearing _nextRace below, in the same call, is what keeps the next frame from paying
            // the prize again.
            PayTournamentPrize(Store.GetInt("Tournament"));
            Adverts?.ShowInterstitial();
            _nextRace = false;
            _widgets.TournamentWinPanel?.SetActive(true);
            _race?.Banners?.ShowRectangleBannerBottomLeft();
        }
        else if (round is >= 2 and <= 4)
        {
            // Reached in rounds 2 to 4 when the player was not first, for example round 3 at rank
            // 2.
            SetText(_widgets.FailTitle, "You Failed");
            SetText(_widgets.FailReason, "You did not Qualify");
            _widgets.FailRacePanel?.SetActive(true);
            _widgets.FailRestart?.SetActive(false);
            Adverts?.ShowInterstitial();
            _nextRace = false;
        }
    }

    /// <summary>Tournaments 1 to 4 pay their prize and show their trophy; any other number pays nothing.</summary>
    private void PayTournamentPrize(int number)
    {
        // Keeps the index in range: 4 reads index 3 and pays 10000, while 0 or 5 returns here.
        if (number < 1 || number > TournamentPrizes.Length) return;
        int prize = TournamentPrizes[number - 1];
        if (_widgets.WinReward != null)
        {
            _text.Clear().Add("Reward: $ ").Add(prize).WriteTo(_widgets.WinReward);
            if (_widgets.Trophy != null && number - 1 < _widgets.Trophies.Count) _widgets.Trophy.Sprite = _widgets.Trophies[number - 1];
        }
        // Outside the widget check, so the money is added even when no reward label is assigned.
        PlayerData.AddCurrency(Engine, prize);
    }
}
