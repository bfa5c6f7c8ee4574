using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle;

/// <summary>A bike meeting a wall: where, its speed into the wall along the wall's normal and its whole speed then, m/s.</summary>
public readonly record struct WallHit(Vector3 Point, float IntoWall, float Speed);

/// <summary>
/// Meets walls and barriers for a bike. A barrier is a thin sheet and a bike at racing speed crosses
/// most of a metre in one physics step, so the solver alone lets a hard hit slip through or glance off
/// for nothing. Before each step this looks along the bike's way; when the bike would reach a wall within
/// the step it takes off the speed into the wall itself and tells <see cref="Hit"/>. A gentler touch the
/// solver stops and reports as a collision, as it does any other. Either way the wall's friction and
/// grinding on it cost speed along it.
/// </summary>
public sealed class WallContact : Component
{
    /// <summary>A surface standing steeper than this (its normal's up part below it) is a wall, not ground.</summary>
    private const float WallNormalUp = 0.5f;

    /// <summary>Below this speed into a wall, m/s, a touch costs nothing more than the solver's own friction.</summary>
    private const float LeastImpact = 0.5f;

    /// <summary>Seconds in which further touches are the same scrape: the grinding is paid once a touch.</summary>
    private const float OneScrape = 0.3f;

    private float _halfLength = 1f;
    private float _halfWidth = 0.25f;
    private float _height = 0.6f;

    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private PhysicsWorld? _world;
    [NonSerialized] private float _lastScrapeAt = float.NegativeInfinity;

    /// <summary>The bike met a wall too fast for the solver: stopped here, so no collision is reported for it.</summary>
    [field: NonSerialized] public event Action<WallHit>? Hit;

    /// <summary>The bike's frame: half its length and width, and the height of its middle above the ground.</summary>
    public void Configure(float halfLength, float halfWidth, float height)
    {
        _halfLength = halfLength;
        _halfWidth = halfWidth;
        _height = height;
    }

    protected override void OnCreated() => _body = Get<RigidBody>();

    protected override void OnFirstFrame() => _world = Scene.Feature<PhysicsWorld>();

    protected override void OnPhysicsStep()
    {
        if (_body == null || _world == null || _body.Kinematic) return;
        var v = _body.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float speed = flat.Length();
        if (speed < 1f) return;
        var direction = flat / speed;
        float dt = Time.FixedDeltaTime;
        // A cast that starts inside a wall does not meet it: the ball is a little narrower than the frame.
        float radius = _halfWidth * 0.8f;
        var origin = Transform.Position + Transform.Up * _height;
        if (!_world.SphereCastPast(_body, origin, radius, direction, out var hit, speed * dt + _halfLength, WallMask)) return;
        if (!IsWall(hit.Collider, hit.Normal)) return;

        var normal = Vector3.Normalize(hit.Normal with { Y = 0f });
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        float into = -Vector3.Dot(v, normal);
        if (into < LeastImpact) return;
        // Where the frame's nearest corner is against the wall's plane, and whether this step takes it there.
        float gap = radius + hit.Distance * -Vector3.Dot(direction, normal);
        float reach = _halfLength * MathF.Abs(Vector3.Dot(Transform.Forward, normal)) + _halfWidth * MathF.Abs(Vector3.Dot(Transform.Right, normal));
        if (gap - into * dt > reach) return;
        // The bike keeps just the speed that closes the gap, so the step ends with it against the wall.
        Scrape(normal, into, hit.Collider.Friction, closing: MathF.Max(0f, gap - reach) / dt);
        Hit?.Invoke(new WallHit(hit.Point, into, v.Length()));
    }

    protected override void OnCollided(Collision hit)
    {
        if (_body == null || _body.Kinematic) return;
        foreach (var contact in hit.Contacts)
        {
            if (!IsWall(hit.Collider, contact.Normal)) continue;
            var normal = Vector3.Normalize(contact.Normal with { Y = 0f });
            float into = -Vector3.Dot(hit.RelativeVelocity, normal);
            if (into >= LeastImpact) Scrape(normal, into, hit.Collider.Friction, closing: 0f);
            return;
        }
    }

    /// <summary>Static and standing up: a wall, not the ground, another bike or a ghost.</summary>
    private static bool IsWall(Collider collider, Vector3 normal) =>
        collider.IsStatic && MathF.Abs(normal.Y) <= WallNormalUp && (normal.X != 0f || normal.Z != 0f);

    /// <summary>What the cast looks for: everything a bike can touch, so a ghost or a rider lying in the way hides no wall.</summary>
    private const int WallMask = CollisionLayers.DefaultCastMask & ~(1 << CollisionLayers.IgnoreCollision);

    private void Scrape(Vector3 normal, float into, float friction, float closing)
    {
        bool paid = (float)Time.FixedTimeExact - _lastScrapeAt < OneScrape;
        if (!paid) _lastScrapeAt = (float)Time.FixedTimeExact;
        _body!.Velocity = WallImpact.After(_body.Velocity, normal, paid ? 0f : into, friction, closing);
    }
}

/// <summary>What a wall does to a bike that meets it.</summary>
public static class WallImpact
{
    /// <summary>
    /// The share of the speed along a wall that grinding on it costs on top of its friction: fairings and
    /// footpegs on the barrier, so even a glancing scrape is a clear loss.
    /// </summary>
    public const float ScrapeShare = 0.08f;

    /// <summary>
    /// The velocity after a hit at <paramref name="into"/> m/s on a wall of <paramref name="friction"/>
    /// whose face points along <paramref name="normal"/> (flat, toward the bike): what is left of the speed
    /// into the wall is gone but for <paramref name="closing"/>, and the speed along it loses the friction's
    /// share of the hit plus, for a hit at all, <see cref="ScrapeShare"/> of itself.
    /// </summary>
    public static Vector3 After(Vector3 velocity, Vector3 normal, float into, float friction, float closing = 0f)
    {
        float away = Vector3.Dot(velocity, normal);
        var along = (velocity - normal * away) with { Y = 0f };
        float alongSpeed = along.Length();
        if (into > 0f && alongSpeed > 1e-4f) along *= MathF.Max(0f, alongSpeed - alongSpeed * ScrapeShare - friction * into) / alongSpeed;
        float kept = away >= 0f ? away : -MathF.Min(closing, -away);
        return along + normal * kept + Vector3.UnitY * velocity.Y;
    }
}
