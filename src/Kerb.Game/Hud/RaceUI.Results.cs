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
        for (int i = 0; i < raceResults.Count; i++)
        {
            var racer = RankedRacer(ranks, i, out var slot);
            if (racer == null) break;
            var row = raceResults[i];
            var colour = Highlight(racer);

            _text.Clear().Add(racer.rank).WriteTo(row.position);
            Paint(row.position, colour);

            WriteRacerName(racer, slot!, speedTrap, row.name);
            if (!speedTrap) Paint(row.name, colour);

            if (racer.knockedOut) SetText(row.totalTime, "Knocked Out");
            else if (racer.finishedRace)
            {
                SetText(row.totalTime, racer.totalRaceTime);
                Paint(row.totalTime, colour);
            }
            else SetText(row.totalTime, "Running...");

            SetText(row.bestLapTime, racer.bestLapTime.Length > 0 ? racer.bestLapTime : NoTime);
            Paint(row.bestLapTime, colour);
            SetText(row.vehicleName, racer.racerDetails.vehicleName);
            Paint(row.vehicleName, colour);
        }
    }

    /// <summary>The player's drift figures and the medal its grade earned.</summary>
    public void ShowDriftResults()
    {
        var drift = _driftReadout;
        if (drift == null || _player == null) return;
        var r = driftResults;
        if (r.totalPoints != null) _text.Clear().Add("Total Points : ").AddGrouped(drift.TotalDriftPoints).WriteTo(r.totalPoints);
        if (r.driftRaceTime != null) _text.Clear().Add("Time : ").AddTime(_player.totalTimeCounter).WriteTo(r.driftRaceTime);
        if (r.bestDrift != null) _text.Clear().Add("Best Drift : ").AddGrouped(drift.BestDrift).Add(" pts").WriteTo(r.bestDrift);
        if (r.longestDrift != null) _text.Clear().Add("Longest Drift : ").AddHundredths(drift.LongestDrift).Add(" s").WriteTo(r.longestDrift);
        // Grades 1 to 3 are gold, silver and bronze; grade 4 earned no medal.
        int grade = _player.rank;
        if (r.gold != null) r.gold.Enabled = grade == 1;
        if (r.silver != null) r.silver.Enabled = grade == 2;
        if (r.bronze != null) r.bronze.Enabled = grade == 3;
    }

    /// <summary>After a tournament race: the next round, the final, the prize, or out of the tournament.</summary>
    private void TournamentStep()
    {
        if (_player == null) return;
        int round = Store.GetInt("RaceNo");
        bool won = _player.rank <= 1;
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
            NextButton?.SetActive(false);
            if (_tournament != null) Run(_tournament.Finalist(), nameof(_tournament.Finalist));
            _nextRace = false;
        }
        else if (round == 4 && won)
        {
            PayTournamentPrize(Store.GetInt("Tournament"));
            HudLinks.Adverts(Scene)?.ShowInterstitial();
            _nextRace = false;
            TournamentWinPanel?.SetActive(true);
            _race?.Banners?.ShowRectangleBannerBottomLeft();
        }
        else if (round is >= 2 and <= 4)
        {
            SetText(failTitle, "You Failed");
            SetText(failReason, "You did not Qualify");
            failRacePanel?.SetActive(true);
            FailRestart?.SetActive(false);
            HudLinks.Adverts(Scene)?.ShowInterstitial();
            _nextRace = false;
        }
    }

    /// <summary>Tournaments 1 to 4 pay their prize and show their trophy; any other number pays nothing.</summary>
    private void PayTournamentPrize(int number)
    {
        if (number < 1 || number > TournamentPrizes.Length) return;
        int prize = TournamentPrizes[number - 1];
        if (WinReward != null)
        {
            _text.Clear().Add("Reward: $ ").Add(prize).WriteTo(WinReward);
            if (Trophy != null && number - 1 < trophies.Length) Trophy.Sprite = trophies[number - 1];
        }
        PlayerData.AddCurrency(Engine, prize);
    }
}
