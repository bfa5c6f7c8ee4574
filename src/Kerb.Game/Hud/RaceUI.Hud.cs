using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Game.Race;
using Kerb.Game.Race.Rules;

namespace Kerb.Game.Hud;

// The heads-up display refreshed every frame: the race-type labels, the starting grid, the in-race
// standings and the wrong-way warning; and the start-up clearing of every table and text.
public sealed partial class RaceUI
{
    private const string NoTime = "--:--:--";
    private static readonly Colour Red = new(1f, 0f, 0f, 1f);
    private static readonly Colour Green = new(0f, 1f, 0f, 1f);
    private static readonly Colour White = new(1f, 1f, 1f, 1f);

    [NonSerialized] private string? _bestTimeKey;

    /// <summary>Shows one standings row per racer, once there are at least two.</summary>
    public void RefreshInRaceStandings()
    {
        var ranks = _race?.Ranking;
        if (ranks == null || ranks.TotalRacers < 2) return;
        for (int i = 0; i < _widgets.RacingUI.InRaceStandings.Count && i < ranks.TotalRacers; i++)
            _widgets.RacingUI.InRaceStandings[i].Row?.SetActive(true);
    }

    /// <summary>"Last " and the player's previous lap, or the placeholder before the first lap is done.</summary>
    public string GetPrevLapTime() => WritePrevLapTime(new HudText()).ToString();

    /// <summary>"Best " and the track record kept across races, or the placeholder when there is none.</summary>
    public string GetBestLapTime() => WriteBestLapTime(new HudText()).ToString();

    private HudText WritePrevLapTime(HudText text)
    {
        string last = _player?.PreviousLapTime ?? "";
        return text.Clear().Add("Last ").Add(last.Length > 0 ? last : NoTime);
    }

    private HudText WriteBestLapTime(HudText text)
    {
        _bestTimeKey ??= "BestTime" + Scene.Name;
        text.Clear().Add("Best ");
        return Store.HasKey(_bestTimeKey) ? text.Add(Store.GetString(_bestTimeKey)) : text.Add(NoTime);
    }

    // --- At start ---------------------------------------------------------------------------------

    private void ClearUI()
    {
        foreach (var row in _widgets.StartingGrid)
        {
            SetText(row.Position, "");
            SetText(row.Name, "");
            SetText(row.VehicleName, "");
        }
        for (int i = 0; i < _widgets.RacingUI.InRaceStandings.Count; i++)
        {
            var row = _widgets.RacingUI.InRaceStandings[i];
            _text.Clear().Add(i + 1).WriteTo(row.Position);
            row.Row?.SetActive(false);
        }
        foreach (var row in _widgets.RaceResults)
        {
            SetText(row.Position, "");
            SetText(row.Name, "");
            SetText(row.VehicleName, "");
            SetText(row.BestLapTime, "");
            SetText(row.TotalTime, "");
        }
        SetText(_widgets.RacingUI.RaceInfo, "");
        SetText(_widgets.RacingUI.Countdown, "");
        SetText(_widgets.RacingUI.FinishedText, "");
        SetText(_widgets.RewardTexts.RewardCurrency, "");
        SetText(_widgets.RewardTexts.Position, "");
        SetText(_widgets.RewardTexts.RewardTrack, "");
    }

    private void ConfigureUiBasedOnRaceType()
    {
        var race = _race?.Referee;
        if (race == null) return;
        bool drift = race.Session.Rules.ScoresDrift;
        _widgets.DriftUI.DriftPanel?.SetActive(drift);
        _widgets.RaceResultsPanel?.SetActive(!drift);
        _widgets.DriftResultsPanel?.SetActive(drift);
        if (!drift) return;
        _text.Clear().AddGrouped(race.SceneSettings.GoldDriftPoints).WriteTo(_widgets.DriftUI.GoldPoints);
        _text.Clear().AddGrouped(race.SceneSettings.SilverDriftPoints).WriteTo(_widgets.DriftUI.SilverPoints);
        _text.Clear().AddGrouped(race.SceneSettings.BronzeDriftPoints).WriteTo(_widgets.DriftUI.BronzePoints);
    }

    // --- The race-type labels ---------------------------------------------------------------------

    private void DefaultUI(Statistics p, RaceSession race) =>
        RaceLabels(p, race.Laps, showRank: true, "Current ", p.LapTimeCounter, redUnderTen: false);

    /// <summary>Laps without an end: a time trial goes round until the player stops.</summary>
    private void TimeTrialUI(Statistics p) =>
        RaceLabels(p, totalLaps: null, showRank: true, "Current ", p.LapTimeCounter, redUnderTen: false);

    /// <summary>Checkpoints passed of all there are in the race; the lap clock is the time left.</summary>
    private void CheckpointRaceUI(Statistics p, RaceSession race)
    {
        RankLabel(p);
        if (_widgets.RacingUI.Lap != null) _text.Clear().Add("CP ").Add(p.TimeCheckpointsPassed).Add("/").Add(p.Checkpoints.Count * race.Laps).WriteTo(_widgets.RacingUI.Lap);
        LapClock("Time : ", p.LapTimeCounter, redUnderTen: true);
        SetText(_widgets.RacingUI.TotalTime, "");
        SetText(_widgets.RacingUI.PreviousLapTime, "");
        if (_widgets.RacingUI.BestLapTime != null) WriteBestLapTime(_text).WriteTo(_widgets.RacingUI.BestLapTime);
    }

    /// <summary>The clock shows the time to the next elimination.</summary>
    private void EliminationRaceUI(Statistics p, RaceSession race) =>
        RaceLabels(p, race.Laps, showRank: true, "Time : ", (race.Rules as EliminationRules)?.TimeLeft ?? 0f, redUnderTen: true);

    /// <summary>No positions in a drift race, and the drift scorer's points.</summary>
    private void DriftRaceUI(Statistics p, RaceSession race)
    {
        RaceLabels(p, race.Laps, showRank: false, "Time ", p.LapTimeCounter, redUnderTen: false);
        ClearDriftStatusInTime();
        var drift = _driftReadout;
        if (drift == null) return;
        if (_widgets.DriftUI.TotalDriftPoints != null) _text.Clear().AddGrouped(drift.TotalDriftPoints).Add(" Pts").WriteTo(_widgets.DriftUI.TotalDriftPoints);
        if (drift.CurrentDriftPoints > 0f) _text.Clear().Add("+ ").AddGrouped(drift.CurrentDriftPoints).Add(" Pts").WriteTo(_widgets.DriftUI.CurrentDriftPoints);
        else SetText(_widgets.DriftUI.CurrentDriftPoints, "");
        if (drift.DriftMultiplier >= 2) _text.Clear().Add("x ").Add(drift.DriftMultiplier).WriteTo(_widgets.DriftUI.DriftMultiplier);
        else SetText(_widgets.DriftUI.DriftMultiplier, "");
    }

    /// <summary>What every race type but the checkpoint race shows, with its own clock.</summary>
    private void RaceLabels(Statistics p, int? totalLaps, bool showRank, string clockCaption, float clock, bool redUnderTen)
    {
        if (showRank) RankLabel(p);
        else SetText(_widgets.RacingUI.Rank, "");
        if (_widgets.RacingUI.Lap != null)
        {
            _text.Clear().Add("Lap ").Add(p.Lap);
            if (totalLaps is { } laps) _text.Add("/").Add(laps);
            _text.WriteTo(_widgets.RacingUI.Lap);
        }
        LapClock(clockCaption, clock, redUnderTen);
        if (_widgets.RacingUI.TotalTime != null) _text.Clear().Add("Total ").AddTime(p.TotalTimeCounter).WriteTo(_widgets.RacingUI.TotalTime);
        if (_widgets.RacingUI.PreviousLapTime != null) WritePrevLapTime(_text).WriteTo(_widgets.RacingUI.PreviousLapTime);
        if (_widgets.RacingUI.BestLapTime != null) WriteBestLapTime(_text).WriteTo(_widgets.RacingUI.BestLapTime);
    }

    private void RankLabel(Statistics p)
    {
        if (_widgets.RacingUI.Rank == null) return;
        // The ranking as sorted this frame, as the tables and name tags read it: the positions written
        // back into the racers lag it by up to half a second.
        int place = _race?.Ranking?.ShownPlace(p) ?? p.Rank;
        _text.Clear().Add("Pos ").Add(place).Add("/").Add(_race?.RacersStillIn ?? 0).WriteTo(_widgets.RacingUI.Rank);
    }

    /// <summary>A clock that counts down turns red under ten seconds, and stays red.</summary>
    private void LapClock(string caption, float seconds, bool redUnderTen)
    {
        var label = _widgets.RacingUI.CurrentLapTime;
        if (label == null) return;
        _text.Clear().Add(caption).AddTime(seconds).WriteTo(label);
        if (redUnderTen && seconds < 10f) label.Colour = Red;
    }

    // --- Tables and the warning -------------------------------------------------------------------

    /// <summary>
    /// The record of the racer in ranking slot <paramref name="i"/>, or null past the racers or the
    /// ranking's slots, or at a slot with no record: tables stop there.
    /// </summary>
    private static Statistics? RankedRacer(RankManager ranks, int i, out Ranker? slot)
    {
        slot = i < ranks.TotalRacers && i < ranks.Slots.Count ? ranks.Slots[i] : null;
        return slot?.Racer?.Get<Statistics>();
    }

    private void ShowStartingGrid()
    {
        var ranks = _race?.Ranking;
        if (ranks == null) return;
        for (int i = 0; i < _widgets.StartingGrid.Count; i++)
        {
            var racer = RankedRacer(ranks, i, out _);
            if (racer == null) break;
            var row = _widgets.StartingGrid[i];
            var colour = Highlight(racer);
            _text.Clear().Add(ranks.ShownPlace(racer)).WriteTo(row.Position);
            SetText(row.Name, racer.RacerDetails.RacerName);
            SetText(row.VehicleName, racer.RacerDetails.VehicleName);
            Paint(row.Position, colour);
            Paint(row.Name, colour);
            Paint(row.VehicleName, colour);
        }
    }

    private void ShowInRaceStandings()
    {
        var ranks = _race?.Ranking;
        var rows = _widgets.RacingUI.InRaceStandings;
        if (rows.Count == 0 || ranks == null || ranks.TotalRacers < 2) return;
        bool speedTrap = _race!.Rules.RanksOnSpeed;
        for (int i = 0; i < rows.Count; i++)
        {
            var racer = RankedRacer(ranks, i, out var slot);
            if (racer == null) break;
            var row = rows[i];
            WriteRacerName(racer, slot!, speedTrap, row.Name);
            var colour = ReferenceEquals(racer, _player) ? _widgets.RacingUI.PlayerColor : _widgets.RacingUI.NormalColor;
            Paint(row.Position, colour);
            Paint(row.Name, colour);
        }
    }

    /// <summary>The racer's name; in a speed-trap race followed by its summed trap speeds.</summary>
    private void WriteRacerName(Statistics racer, Ranker slot, bool speedTrap, Label? label)
    {
        if (label == null) return;
        _text.Clear().Add(racer.RacerDetails.RacerName);
        if (speedTrap) _text.Add(" [").AddSpeed(slot.SpeedRecord).Add("]");
        _text.WriteTo(label);
    }

    private void WrongwayUI()
    {
        bool wrongWay = _player?.GoingWrongway ?? false;
        SetText(_widgets.RacingUI.WrongwayText, wrongWay ? "Wrong Way!" : "");
        if (_widgets.RacingUI.WrongwayImage != null) _widgets.RacingUI.WrongwayImage.Enabled = wrongWay;
    }

    /// <summary>The player's own row in green, everybody else's in white.</summary>
    private static Colour Highlight(Statistics racer) => racer.IsPlayer ? Green : White;

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void Paint(Label? label, Colour colour)
    {
        if (label != null) label.Colour = colour;
    }
}
