using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Control;

// Sensing: seven rays a frame, the stuck check, bumps into other racers, nitro triggers and brake zones,
// and the staged routines they start (overtake, reverse, nitro).
public sealed partial class OpponentControl
{
    public const string NitroTriggerTag = "NitroTrigger";

    /// <summary>How long a reverse lasts, and how long a rider must stand still before it tries one.</summary>
    private const float ReverseSeconds = 3f;

    /// <summary>At or below this speed the rider counts as standing still.</summary>
    private const float StuckSpeed = 3f;

    // Nitro triggers this rider's colliders are inside, with how many of its colliders are: a bike with
    // several colliders enters a trigger once.
    [NonSerialized] private readonly List<(Collider Trigger, int Inside)> _nitroTriggers = new();
    [NonSerialized] private int _ignoreCollisionLayer = -1;

    protected override void OnFrame()
    {
        Sensors();
        CheckIfStuck();
    }

    /// <summary>
    /// Casts the seven rays: three forward (the middle one starts overtakes), two at 30 degrees and two
    /// sideways. A racer met by a side ray pushes the steering away from it; the last such ray decides.
    /// Rays are costly on a track's geometry, so a ray is cast only when and as far as it can matter: up
    /// to the racers near enough to lie on it, and the forward ones in full while the rider stands still,
    /// when the stuck check asks what is in front. The flags therefore tell what the rays that were cast met.
    /// </summary>
    private void Sensors()
    {
        SomethingFront = SomethingLeft = SomethingRight = false;
        AvoidanceSteer = 0f;
        var world = PhysicsWorld.Of(Scene);
        if (world == null) return;

        var origin = Transform.Position + Vector3.UnitY * _settings.SensorHeight;
        var forward = Transform.Forward;
        var right = Transform.Right;
        var up = Transform.Up;
        float push = 0.5f * AvoidanceSensitivity;
        bool lookForWalls = _currentSpeed <= StuckSpeed;
        FindRacersNear(origin, MathF.Max(ForwardDistance, MathF.Max(AngleDistance, SidewayDistance)) + RacerReach);

        float ahead = lookForWalls ? ForwardDistance : RacerReachAlong(origin, forward, ForwardDistance);
        if (ahead > 0f && Cast(world, origin, forward, ahead, out var hit))
        {
            SomethingFront = true;
            if (IsRacer(hit.Collider))
            {
                OvertakeTarget = hit.Transform;
                if (State != AiState.Overtaking) Run(AttemptOvertake(), nameof(AttemptOvertake));
            }
        }
        // The outer forward rays only tell whether something is in front, which only the stuck check asks.
        if (lookForWalls && !SomethingFront)
            SomethingFront = Cast(world, origin + right * ForwardLateralDistance, forward, ForwardDistance, out _)
                || Cast(world, origin - right * ForwardLateralDistance, forward, ForwardDistance, out _);

        Side(world, origin, Turn(forward, up, 30f), AngleDistance, toRight: true, push);
        Side(world, origin, Turn(forward, up, -30f), AngleDistance, toRight: false, push);
        Side(world, origin, Turn(forward, up, 90f), SidewayDistance, toRight: true, push);
        Side(world, origin, Turn(forward, up, -90f), SidewayDistance, toRight: false, push);
    }

    private void Side(PhysicsWorld world, Vector3 origin, Vector3 direction, float length, bool toRight, float push)
    {
        float reach = RacerReachAlong(origin, direction, length);
        if (reach <= 0f || !Cast(world, origin, direction, reach, out var hit)) return;
        if (toRight) SomethingRight = true;
        else SomethingLeft = true;
        if (IsRacer(hit.Collider)) AvoidanceSteer = toRight ? -push : push;
    }

    /// <summary>How far from its origin a racer's shapes may reach: a bike and its rider, with room to spare.</summary>
    private const float RacerReach = 3f;

    // Where the other racers within reach of any ray stand this frame (unknown without a rank manager to list them).
    [NonSerialized] private readonly List<Vector3> _racersNear = new();
    [NonSerialized] private bool _racersKnown;

    private void FindRacersNear(Vector3 origin, float reach)
    {
        _racersNear.Clear();
        var racers = _stats?.Session?.Ranking?.StillIn;
        _racersKnown = racers != null;
        if (racers == null) return;
        for (int i = 0; i < racers.Count; i++)
        {
            var other = racers[i];
            if (other == null || other.IsDestroyed || other.Owner == Owner) continue;
            var p = other.Transform.Position;
            if (Vector3.DistanceSquared(p, origin) <= reach * reach) _racersNear.Add(p);
        }
    }

    /// <summary>
    /// How much of a ray can meet another racer: 0 when no racer in the race stands close enough to it,
    /// else the ray up to just past the farthest one that does (a shorter ray is a cheaper one, and a hit
    /// beyond that could only be the scenery). Without a rank manager to list the racers, the whole ray.
    /// </summary>
    private float RacerReachAlong(Vector3 origin, Vector3 direction, float length)
    {
        if (!_racersKnown) return length;
        float farthest = -1f;
        foreach (var p in _racersNear)
        {
            float along = Math.Clamp(Vector3.Dot(p - origin, direction), 0f, length);
            if (Vector3.DistanceSquared(origin + direction * along, p) <= RacerReach * RacerReach) farthest = MathF.Max(farthest, along);
        }
        return farthest < 0f ? 0f : MathF.Min(length, farthest + RacerReach);
    }

    /// <summary>A sensor ray, which looks out past this rider's own shapes.</summary>
    private bool Cast(PhysicsWorld world, Vector3 origin, Vector3 direction, float length, out CastHit hit) =>
        _body != null
            ? world.RayCastPast(_body, origin, direction, out hit, length, CollisionLayers.DefaultCastMask)
            : world.RayCast(origin, direction, out hit, length, CollisionLayers.DefaultCastMask);

    /// <summary><paramref name="direction"/> turned about <paramref name="axis"/>; positive degrees turn to the right.</summary>
    private static Vector3 Turn(Vector3 direction, Vector3 axis, float degrees) =>
        Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f));

    /// <summary>Another racer that is not passing through the field after a respawn.</summary>
    private bool IsRacer(Collider collider)
    {
        var root = collider.Root;
        if (root == Owner.Root) return false;
        if (_ignoreCollisionLayer < 0) _ignoreCollisionLayer = RacerBody.LayerIndex(Owner, "IgnoreCollision");
        return collider.Layer != _ignoreCollisionLayer && root.Get<Statistics>() != null;
    }

    /// <summary>
    /// Standing still in the race: after 3 seconds with something in front the rider backs off for 3
    /// seconds, and once it has stood still for <see cref="RespawnTime"/> seconds it asks to be put back on the route.
    /// </summary>
    private void CheckIfStuck()
    {
        var race = _stats?.Session;
        if (race == null || !race.Started || _stats == null || _stats.FinishedRace || _stats.KnockedOut) return;

        if (_currentSpeed <= StuckSpeed)
        {
            StuckTimer += Time.DeltaTime;
            if (StuckTimer >= ReverseSeconds && !Reversing && SomethingFront) Run(Reverse(), nameof(Reverse));
        }
        else
        {
            StuckTimer = 0f;
        }
        if (StuckTimer >= RespawnTime) RespawnRacer();
    }

    /// <summary>About 3 seconds of backing off with mirrored steering.</summary>
    private IEnumerator<Wait> Reverse()
    {
        Reversing = true;
        while (Reversing)
        {
            if (_reverseTimer < ReverseSeconds)
            {
                _reverseTimer += Time.DeltaTime;
            }
            else
            {
                Reversing = false;
                _reverseTimer = 0f;
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// Aims to one side of <see cref="OvertakeTarget"/> (the left when it is dead ahead or to the right) until
    /// it is passed, draws away, disappears or the overtake has taken too long.
    /// </summary>
    private IEnumerator<Wait> AttemptOvertake()
    {
        OvertakeNow = true;
        State = AiState.Overtaking;
        while (OvertakeNow)
        {
            OvertakeCounter += Time.DeltaTime;
            var other = OvertakeTarget;
            bool present = other != null && !other.Owner.IsDestroyed;
            if (OvertakeCounter <= MaxOvertakeTime)
            {
                if (present) AvoidOffset = Transform.InverseTransformPoint(other!.Position).X >= 0f ? -OvertakeStrength : OvertakeStrength;
            }
            else
            {
                StopOvertaking();
            }

            if (present)
            {
                var toOther = other!.Position - Transform.Position;
                float distance = toOther.Length();
                bool behind = Kerb.Engine.Maths.Angles.Between(Transform.Forward, toOther) > 90f;
                if ((behind && distance > 5f) || distance > 20f) StopOvertaking();
            }
            else
            {
                StopOvertaking();
            }
            yield return Wait.Frame;
        }
    }

    private void StopOvertaking()
    {
        EndOvertake();
        OvertakeNow = false;
    }

    /// <summary>Burns the bike's boost for <paramref name="time"/> seconds (the bike burns it only with throttle and fuel).</summary>
    private IEnumerator<Wait> UseNitro(float time)
    {
        // Its tyre riding is planned without a boost: a bike with tyre handling is never given one.
        if (!Enabled || _stats?.KnockedOut == true || _bike == null || _bike.Handling != null || _bike.Boost) yield break;
        _bike.Boost = true;
        yield return Wait.ForSeconds(time);
        _bike.Boost = false;
    }

    protected override void OnCollided(Collision hit)
    {
        var other = hit.Collider.Root;
        if (other == Owner.Root || other.Get<Statistics>() == null) return;
        var toOther = other.Transform.Position - Transform.Position;
        // A racer met exactly where this one stands counts as ahead.
        bool ahead = toOther == Vector3.Zero || Kerb.Engine.Maths.Angles.Between(Transform.Forward, toOther) < 90f;
        if (!ahead) return;
        OvertakeTarget = other.Transform;
        if (State != AiState.Overtaking) Run(AttemptOvertake(), nameof(AttemptOvertake));
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Owner.Tag != NitroTriggerTag || EnterNitroTrigger(other) > 1) return;
        if (Random.Value <= NitroProbability) Run(UseNitro(5f), nameof(UseNitro));
    }

    protected override void OnTriggerStayed(Collider other)
    {
        var zone = other.Owner.Get<Brakezone>();
        if (zone == null) return;
        // Braking into the zone starts from the speed the rider came in at.
        if (!InBrakeZone) _zoneSpeed = _currentSpeed;
        InBrakeZone = true;
        _brakeSpeed = zone.TargetSpeed;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Owner.Tag == NitroTriggerTag) LeaveNitroTrigger(other);
        if (other.Owner.Get<Brakezone>() != null) InBrakeZone = false;
    }

    /// <summary>Counts one more of this rider's colliders inside the trigger; returns how many are.</summary>
    private int EnterNitroTrigger(Collider trigger)
    {
        for (int i = 0; i < _nitroTriggers.Count; i++)
        {
            if (_nitroTriggers[i].Trigger != trigger) continue;
            int inside = _nitroTriggers[i].Inside + 1;
            _nitroTriggers[i] = (trigger, inside);
            return inside;
        }
        _nitroTriggers.Add((trigger, 1));
        return 1;
    }

    private void LeaveNitroTrigger(Collider trigger)
    {
        for (int i = 0; i < _nitroTriggers.Count; i++)
        {
            if (_nitroTriggers[i].Trigger != trigger) continue;
            int inside = _nitroTriggers[i].Inside - 1;
            if (inside <= 0) _nitroTriggers.RemoveAt(i);
            else _nitroTriggers[i] = (trigger, inside);
            return;
        }
    }
}
