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

    /// <summary>Speed-trap races sort on summed trap speeds, every other race on completion.</summary>
    public static int Compare(Ranker x, Ranker y)
    {
        bool speedTrap = RaceManager.instance?._raceType == RaceType.SpeedTrap;
        return speedTrap ? x.speedRecord.CompareTo(y.speedRecord) : x.raceCompletion.CompareTo(y.raceCompletion);
    }
}

/// <summary>
/// Orders the racers still in the race every frame and, every half second, writes their positions into
/// their statistics.
/// </summary>
public sealed class RankManager : Component
{
    private const int MaxRacers = 100;
    private static readonly Comparison<Ranker> ByKey = Ranker.Compare;

    [ThreadStatic] public static RankManager? instance;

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

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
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
        var racers = Scene.FindAll<Statistics>();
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

    protected override void OnFrame()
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
        racerRanks.Sort(ByKey);
        racerRanks.Reverse();
    }

    /// <summary>Writes positions 1, 2, ... into the racers still in (drift races give medal grades instead).</summary>
    public void SetCarRank()
    {
        var race = RaceManager.instance;
        for (int k = 0; k < currentRacers && k < racerRanks.Count; k++)
        {
            var stats = racerRanks[k].racer?.Get<Statistics>();
            if (stats == null) continue;
            stats.rank = race != null && race._raceType == RaceType.Drift ? DriftGrade(race, stats) : k + 1;
        }
    }

    private static int DriftGrade(RaceManager race, Statistics racer)
    {
        float points = racer.Get<IDriftScore>()?.TotalDriftPoints ?? 0f;
        if (points >= race.goldDriftPoints) return 1;
        if (points >= race.silverDriftPoints) return 2;
        if (points >= race.bronzeDriftPoints) return 3;
        return 4;
    }
}
