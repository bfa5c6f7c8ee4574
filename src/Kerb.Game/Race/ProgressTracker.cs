using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>
/// Follows a racer along the route: its distance travelled (unwrapped, lap after lap), a look-ahead
/// target for steering and node passing, and the share of the race done, which the ranking sorts on.
/// </summary>
public sealed class ProgressTracker : Component
{
    public WaypointCircuit? circuit;
    public float lookAheadForTargetOffset = 20f;
    public float lookAheadForTargetFactor = 0.1f;
    public float lookAheadForSpeedOffset = 20f;
    public float lookAheadForSpeedFactor = 0.5f;
    public Transform? target;
    private Statistics? _statistics;
    public float progressDistance;
    public float raceCompletion;

    /// <summary>The highest completion of a racer whose finish is not counted yet.</summary>
    public const float LastBeforeFinish = 99.99f;
    public Vector3 lastPosition;
    public float speed;

    private RoutePoint _progressPoint;
    private RaceSession? _session;

    /// <summary>The racer's record beside this tracker.</summary>
    public Statistics? Racer => _statistics;

    /// <summary>Hands the tracker the race its racer rides in.</summary>
    public void Join(RaceSession session) => _session = session;

    public RoutePoint progressPoint
    {
        get => _progressPoint;
        private set => _progressPoint = value;
    }

    protected override void OnCreated()
    {
        target = Scene.CreateObject("pt").Transform;
        circuit = Scene.FindFirst<WaypointCircuit>();
        _statistics = Get<Statistics>();
        if (_statistics != null) _statistics.SetTarget(target);
    }

    protected override void OnFirstFrame()
    {
        if (target != null && _statistics != null) target.Owner.Name = _statistics.RacerDetails.RacerName + " Progress Tracker";
    }

    protected override void OnFrame()
    {
        var race = _session;
        if (race == null || !race.IsSetUp || circuit == null || circuit.distances == null || target == null) return;

        float dt = Time.DeltaTime;
        Vector3 p = Transform.Position;
        if (dt > 0f)
        {
            float measured = Vector3.Distance(lastPosition, p) / dt;
            speed += (measured - speed) * Math.Clamp(dt, 0f, 1f);
        }

        target.Position = circuit.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed).position;
        var heading = circuit.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed).direction;
        target.Rotation = Angles.LookRotation(heading, Vector3.UnitY);

        progressPoint = circuit.GetRoutePoint(progressDistance);
        Vector3 delta = progressPoint.position - p;
        float along = Vector3.Dot(delta, progressPoint.direction);
        if (along < 0f) progressDistance += delta.Length() * 0.5f;
        if (along > 5f) progressDistance -= delta.Length() * 0.5f;

        lastPosition = p;

        // A knocked-out racer's completion stays where it was. One still riding stays under 100 even when
        // its progress point runs ahead over the line: else, ranked on completion, it would pass those who
        // have finished in the moment before its own finish is counted.
        if (_statistics?.FinishedRace == true)
        {
            raceCompletion = 100f;
            return;
        }
        if (_statistics?.KnockedOut != true) raceCompletion = progressDistance / (circuit.Length * race.Laps) * 100f;
        raceCompletion = MathF.Min(MathF.Round(raceCompletion * 100f, MidpointRounding.ToEven) / 100f, LastBeforeFinish);
    }

    protected override void OnDestroyed()
    {
        if (target != null) Destroy(target.Owner);
    }
}
