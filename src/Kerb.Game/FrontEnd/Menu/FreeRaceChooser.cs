using Kerb.Game.Race;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>
/// Free mode's choices, written straight into the chosen track's entry: the track, its race type, and
/// laps and opponents cycling through 1 to 5 and difficulty through easy, medium and hard. What the
/// track had before a race type was picked is kept so that going back can put it back.
/// </summary>
public sealed class FreeRaceChooser(MenuSelection selection)
{
    public const int MostLaps = 5;
    public const int MostOpponents = 5;
    public const int Levels = 3;

    private static readonly string[] Counts = ["1", "2", "3", "4", "5"];

    private (RaceType Type, AiDifficulty Difficulty, int AiCount, int Laps)? _saved;

    public int Lap { get; private set; } = 1;
    public int Opponents { get; private set; } = 1;
    public int Difficulty { get; private set; } = 1;

    public string LapText => Counts[Lap - 1];
    public string OpponentsText => Counts[Opponents - 1];
    public string DifficultyText => RaceNames.Difficulties[Difficulty - 1];

    /// <summary>After every change of the figures shown.</summary>
    public event Action? Changed;

    /// <summary>Only an unlocked track can be picked.</summary>
    public bool SelectTrack(int index)
    {
        var tracks = selection.Catalogue.Tracks;
        if (index < 0 || index >= tracks.Count || !tracks[index].Unlocked) return false;
        selection.TrackIndex = index;
        return true;
    }

    /// <summary>Keeps the track's own race, then races <paramref name="type"/> with the laps and opponents shown, at easy.</summary>
    public void PickRaceType(RaceType type)
    {
        var track = selection.Track;
        _saved = (track.RaceType, track.AiDifficulty, track.AiCount, track.Laps);
        track.RaceType = type;
        track.Laps = Lap;
        track.AiCount = Opponents;
        track.AiDifficulty = AiDifficulty.Easy;
        Difficulty = 1;
        Changed?.Invoke();
    }

    public void IncreaseLap() => SetLap(Cycle(Lap, 1, MostLaps));
    public void DecreaseLap() => SetLap(Cycle(Lap, -1, MostLaps));
    public void IncreaseAICount() => SetOpponents(Cycle(Opponents, 1, MostOpponents));
    public void DecreaseAICount() => SetOpponents(Cycle(Opponents, -1, MostOpponents));
    public void IncreaseDifficulty() => SetDifficulty(Cycle(Difficulty, 1, Levels));
    public void DecreaseDifficulty() => SetDifficulty(Cycle(Difficulty, -1, Levels));

    /// <summary>Going back from the configuration: the track gets its own race back and the figures start at 1 again.</summary>
    public void Restore()
    {
        if (_saved is { } saved)
        {
            var track = selection.Track;
            (track.RaceType, track.AiDifficulty, track.AiCount, track.Laps) = saved;
            _saved = null;
        }
        Lap = Opponents = Difficulty = 1;
        Changed?.Invoke();
    }

    private void SetLap(int lap)
    {
        Lap = lap;
        selection.Track.Laps = lap;
        Changed?.Invoke();
    }

    private void SetOpponents(int count)
    {
        Opponents = count;
        selection.Track.AiCount = count;
        Changed?.Invoke();
    }

    private void SetDifficulty(int level)
    {
        Difficulty = level;
        selection.Track.AiDifficulty = (AiDifficulty)level;
        Changed?.Invoke();
    }

    /// <summary>Steps through 1 to <paramref name="most"/>, the ends joined.</summary>
    private static int Cycle(int value, int step, int most) => ((value - 1 + step) % most + most) % most + 1;
}
