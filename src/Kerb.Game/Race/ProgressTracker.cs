using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>
/// How far along the route a tracker puts its look-ahead target, and the point whose heading the target
/// takes: an offset in metres plus a factor times the racer's speed.
/// </summary>
// Serializable so a copied template carries its own copy.
[Serializable]
public sealed record ProgressLookAhead
{
    public float TargetOffset { get; init; } = 20f;
    public float TargetFactor { get; init; } = 0.1f;
    public float SpeedOffset { get; init; } = 20f;
    public float SpeedFactor { get; init; } = 0.5f;
}

/// <summary>
/// Follows a racer along the route: its distance travelled (unwrapped, lap after lap), a look-ahead
/// target for steering and node passing, and the share of the race done, which the ranking sorts on.
/// </summary>
public sealed class ProgressTracker : Component, IJoinsTrack
{
    /// <summary>The highest completion of a racer whose finish is not counted yet.</summary>
    public const float LastBeforeFinish = 99.99f;

    private ProgressLookAhead _lookAhead = new();
    private Statistics? _statistics;
    private Vector3 _lastPosition;
    private RaceSession? _session;

    public WaypointCircuit? Circuit { get; private set; }

    /// <summary>The look-ahead point the racer steers for and passes route nodes with.</summary>
    public Transform? Target { get; private set; }

    /// <summary>The distance travelled along the route, unwrapped lap after lap.</summary>
    public float ProgressDistance { get; private set; }

    /// <summary>The share of the race done, in percent to two places.</summary>
    public float RaceCompletion { get; private set; }

    /// <summary>The racer's record beside this tracker.</summary>
    public Statistics? Racer => _statistics;

    /// <summary>Hands the tracker the race its racer rides in.</summary>
    public void Join(RaceSession session) => _session = session;

    public void Join(TrackParts parts) => Circuit = parts.Circuit;

    /// <summary>Sets how far ahead the target runs, while the bike is built.</summary>
    public void Configure(ProgressLookAhead lookAhead) => _lookAhead = lookAhead;

    /// <summary>For tests: puts the racer's progress at this distance along the route.</summary>
    internal void SetProgressDistance(float distance) => ProgressDistance = distance;

    /// <summary>For tests: a completion the ranking sorts on while nothing moves the racer.</summary>
    internal void SetRaceCompletion(float completion) => RaceCompletion = completion;

    /// <summary>The racer's smoothed speed the look-ahead grows with; tests set it.</summary>
    internal float Speed { get; set; }

    protected override void OnCreated()
    {
        Target = Scene.CreateObject("pt").Transform;
        _statistics = Get<Statistics>();
        if (_statistics != null) _statistics.SetTarget(Target);
    }

    protected override void OnFirstFrame()
    {
        if (Target != null && _statistics != null) Target.Owner.Name = _statistics.RacerDetails.RacerName + " Progress Tracker";
    }

    protected override void OnFrame()
    {
        var race = _session;
        if (race == null || !race.IsSetUp || Circuit == null || Circuit.Distances == null || Target == null) return;

        float dt = Time.DeltaTime;
        Vector3 p = Transform.Position;
        if (dt > 0f)
        {
            float measured = Vector3.Distance(_lastPosition, p) / dt;
            Speed += (measured - Speed) * Math.Clamp(dt, 0f, 1f);
        }

        Target.Position = Circuit.GetRoutePoint(ProgressDistance + _lookAhead.TargetOffset + _lookAhead.TargetFactor * Speed).Position;
        var heading = Circuit.GetRoutePoint(ProgressDistance + _lookAhead.SpeedOffset + _lookAhead.SpeedFactor * Speed).Direction;
        Target.Rotation = Angles.LookRotation(heading, Vector3.UnitY);

        var progressPoint = Circuit.GetRoutePoint(ProgressDistance);
        Vector3 delta = progressPoint.Position - p;
        float along = Vector3.Dot(delta, progressPoint.Direction);
        if (along < 0f) ProgressDistance += delta.Length() * 0.5f;
        if (along > 5f) ProgressDistance -= delta.Length() * 0.5f;

        _lastPosition = p;

        // A knocked-out racer's completion stays where it was. One still riding stays under 100 even when
        // its progress point runs ahead over the line: else, ranked on completion, it would pass those who
        // have finished in the moment before its own finish is counted.
        if (_statistics?.FinishedRace == true)
        {
            RaceCompletion = 100f;
            return;
        }
        if (_statistics?.KnockedOut != true) RaceCompletion = ProgressDistance / (Circuit.Length * race.Laps) * 100f;
        RaceCompletion = MathF.Min(MathF.Round(RaceCompletion * 100f, MidpointRounding.ToEven) / 100f, LastBeforeFinish);
    }

    protected override void OnDestroyed()
    {
        if (Target != null) Destroy(Target.Owner);
    }
}
