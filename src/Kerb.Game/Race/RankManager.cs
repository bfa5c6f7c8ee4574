using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>One ranking slot: the racer it last described and its sort keys.</summary>
public sealed class Ranker
{
    public SceneObject? Racer { get; internal set; }
    public float Completion { get; internal set; }
    public float SpeedRecord { get; internal set; }

    public static int ByCompletion(Ranker x, Ranker y) => x.Completion.CompareTo(y.Completion);
    public static int BySpeed(Ranker x, Ranker y) => x.SpeedRecord.CompareTo(y.SpeedRecord);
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

    private readonly List<Ranker> _slots = NewSlots();
    private readonly List<ProgressTracker> _stillIn = new();
    private RaceSession? _session;

    /// <summary>The ranking, leader first; the first <see cref="RacersStillIn"/> slots are the racers still in.</summary>
    public IReadOnlyList<Ranker> Slots => _slots;

    /// <summary>The progress of every racer still in, in the order they joined.</summary>
    public IReadOnlyList<ProgressTracker> StillIn => _stillIn;

    /// <summary>Racers in the race, those out included.</summary>
    public int TotalRacers { get; private set; }
    public int RacersStillIn { get; private set; }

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
        TotalRacers = racers.Count;
        foreach (var racer in racers)
        {
            var tracker = racer.Get<ProgressTracker>();
            if (tracker == null) continue;
            if (racer.KnockedOut) _stillIn.Remove(tracker);
            else if (!_stillIn.Contains(tracker)) _stillIn.Add(tracker);
        }
        if (_slots.Count > TotalRacers) _slots.RemoveRange(TotalRacers, _slots.Count - TotalRacers);
        RacersStillIn = _stillIn.Count;
    }

    protected override void OnFrame() => Sort();

    /// <summary>Orders the slots from the racers' progress as it stands now.</summary>
    public void Sort()
    {
        for (int k = 0; k < RacersStillIn && k < _slots.Count && k < _stillIn.Count; k++)
        {
            var slot = _slots[k];
            var tracker = _stillIn[k];
            if (slot == null || tracker == null || tracker.IsDestroyed) continue;
            var stats = tracker.Racer;
            slot.Racer = tracker.Owner;
            slot.Completion = tracker.RaceCompletion - (stats == null ? 0 : stats.Rank) / 10000f;
            slot.SpeedRecord = stats == null ? 0f : stats.SpeedRecord;
        }
        // Descending order: sort ascending, then reverse.
        _slots.Sort(_session?.Rules.RanksOnSpeed == true ? BySpeed : ByCompletion);
        _slots.Reverse();
    }

    /// <summary>
    /// Where <paramref name="racer"/> stands in the ranking as it is sorted now (1 leads), the order the
    /// standings table shows; 0 when it is not among the racers still in.
    /// </summary>
    public int PlaceOf(Statistics racer)
    {
        for (int k = 0; k < RacersStillIn && k < _slots.Count; k++)
            if (ReferenceEquals(_slots[k].Racer, racer.Owner)) return k + 1;
        return 0;
    }

    /// <summary>
    /// The position every display shows for <paramref name="racer"/> this frame: its place in the ranking
    /// as sorted now, or, once it is out of the ranking, the position last written into it.
    /// </summary>
    public int ShownPlace(Statistics racer)
    {
        int place = PlaceOf(racer);
        return place > 0 ? place : racer.Rank;
    }

    /// <summary>Writes positions 1, 2, ... into the racers still in (drift races give medal grades instead).</summary>
    public void SetCarRank()
    {
        var race = _session?.Referee;
        for (int k = 0; k < RacersStillIn && k < _slots.Count; k++)
        {
            var stats = _slots[k].Racer?.Get<Statistics>();
            if (stats == null) continue;
            stats.SetRank(race != null ? race.Session.Rules.Position(race, stats, k + 1) : k + 1);
        }
    }
}
