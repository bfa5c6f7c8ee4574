using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>One ranking slot: the racer it last described and its sort keys.</summary>
[Serializable]
public sealed class Ranker
{
    public SceneObject? racer;
    public float raceCompletion;
    public float speedRecord;

    public static int ByCompletion(Ranker x, Ranker y) => x.raceCompletion.CompareTo(y.raceCompletion);
    public static int BySpeed(Ranker x, Ranker y) => x.speedRecord.CompareTo(y.speedRecord);
}

/// <summary>
/// Orders the racers still in the race every frame and, every half second, writes their positions into
/// their statistics.
/// </summary>
public sealed class RankManager : Component
{
    private const int MaxRacers = 100;
    private static readonly Comparison<Ranker> ByCompletion = Ranker.ByCompletion;
    private static readonly Comparison<Ranker> BySpeed = Ranker.BySpeed;

    private RaceSession? _session;

    public List<Ranker> racerRanks = NewSlots();
    public List<ProgressTracker> racerStats = new();
    public int totalRacers;
    public int currentRacers;

    private static List<Ranker> NewSlots()
    {
        var slots = new List<Ranker>(MaxRacers);
        for (int k = 0; k < MaxRacers; k++) slots.Add(new Ranker());
        return slots;
    }

    /// <summary>Hands the ranking its race, before the scene comes alive.</summary>
    public void Configure(RaceSession session)
    {
        _session = session;
        session.Ranking = this;
    }

    protected override void OnFirstFrame() => Run(RankEveryHalfSecond(), nameof(SetCarRank));

    private IEnumerator<Wait> RankEveryHalfSecond()
    {
        double due = Time.TimeExact + 0.1;
        while (true)
        {
            yield return Wait.ForSeconds(due - Time.TimeExact);
            SetCarRank();
            due += 0.5;
        }
    }

    /// <summary>Rebuilds the list of racers still in: after spawning and after every knockout.</summary>
    public void RefreshRacerCount()
    {
        var racers = _session?.Racers ?? (IReadOnlyList<Statistics>)Array.Empty<Statistics>();
        totalRacers = racers.Count;
        foreach (var racer in racers)
        {
            var tracker = racer.Get<ProgressTracker>();
            if (tracker == null) continue;
            if (racer.knockedOut) racerStats.Remove(tracker);
            else if (!racerStats.Contains(tracker)) racerStats.Add(tracker);
        }
        if (racerRanks.Count > totalRacers) racerRanks.RemoveRange(totalRacers, racerRanks.Count - totalRacers);
        currentRacers = racerStats.Count;
    }

    protected override void OnFrame() => Sort();

    /// <summary>Orders the slots from the racers' progress as it stands now.</summary>
    public void Sort()
    {
        for (int k = 0; k < currentRacers && k < racerRanks.Count && k < racerStats.Count; k++)
        {
            var slot = racerRanks[k];
            var tracker = racerStats[k];
            if (slot == null || tracker == null || tracker.IsDestroyed) continue;
            var stats = tracker._statistics;
            slot.racer = tracker.Owner;
            slot.raceCompletion = tracker.raceCompletion - (stats == null ? 0 : stats.rank) / 10000f;
            slot.speedRecord = stats == null ? 0f : stats.speedRecord;
        }
        // Descending order: sort ascending, then reverse.
        racerRanks.Sort(_session?.Rules.RanksOnSpeed == true ? BySpeed : ByCompletion);
        racerRanks.Reverse();
    }

    /// <summary>Writes positions 1, 2, ... into the racers still in (drift races give medal grades instead).</summary>
    public void SetCarRank()
    {
        var race = _session?.Referee;
        for (int k = 0; k < currentRacers && k < racerRanks.Count; k++)
        {
            var stats = racerRanks[k].racer?.Get<Statistics>();
            if (stats == null) continue;
            stats.rank = race != null ? race.Session.Rules.Position(race, stats, k + 1) : k + 1;
        }
    }
}
