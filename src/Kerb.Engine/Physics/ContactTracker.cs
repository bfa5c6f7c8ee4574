/*
 * Turns the physics library's contacts into one collision report per side for each collider pair
 * that was not touching at the previous update. NoteStart collects impact velocities as contacts
 * are made. Update then compares the current pairs with the last set, takes up and clears those
 * velocities, and queues the reports. Dispatch sends the queue afterwards, so handlers run outside
 * the walk over the library's contacts. Pairs, velocities and normals all follow ColliderPair's
 * order, side A first.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Physics;

/// <summary>
/// Finds collider pairs that started touching in a step and reports them to both sides. The impact
/// speed is taken when the library creates the contact, before the solver stops the bodies.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld _world;
    private HashSet<ColliderPair> _touching = new();
    private HashSet<ColliderPair> _touchingNow = new();
    private readonly Dictionary<ColliderPair, Vector3> _impacts = new();
    private readonly Dictionary<ColliderPair, List<ContactPoint>> _started = new();
    private readonly List<(Collision Report, Collider Side)> _outbox = new();
    /// <summary>
    /// The report that _send passes on; it is set only while Dispatch runs, which lets one stored
    /// delegate serve all reports.
    /// </summary>
    private Collision? _sending;
    private readonly Action<SceneObject> _send;

    public ContactTracker(PhysicsWorld world)
    {
        _world = world;
        _send = o => o.SendCollision(_sending!);
    }

    /// <summary>Remembers the relative velocity of a pair whose contact the library just made.</summary>
    public void NoteStart(Collider a, Collider b, Vector3 velocityOfAOverB)
    {
        var pair = ColliderPair.Of(a, b);
        // Stored as A minus B. If a has id 7 and b id 3, b becomes pair.A, so (5, 0, 0) is kept as
        // (-5, 0, 0).
        var v = ReferenceEquals(pair.A, a) ? velocityOfAOverB : -velocityOfAOverB;
        // A pair can make several contacts, one per piece; the fastest impact wins.
        if (!_impacts.TryGetValue(pair, out var seen) || v.LengthSquared() > seen.LengthSquared()) _impacts[pair] = v;
    }

    /// <summary>Relative velocity (body 1 minus body 2) at the first point of a fresh contact.</summary>
    public static Vector3 ImpactSpeed(Arbiter arbiter, ref ContactData data)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // RelativePosition1 is an offset from body 1's position, so adding that position gives a
        // world point usable for both bodies.
        var point = b1.Position.ToNumerics() + FirstPoint(ref data);
        return PointVelocity(b1, point) - PointVelocity(b2, point);
    }

    /// <summary>
    /// Expects at least one used contact, as the last slot is returned untested.
    /// </summary>
    private static Vector3 FirstPoint(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0) return data.Contact0.RelativePosition1.ToNumerics();
        if ((data.UsageMask & ContactData.MaskContact1) != 0) return data.Contact1.RelativePosition1.ToNumerics();
        if ((data.UsageMask & ContactData.MaskContact2) != 0) return data.Contact2.RelativePosition1.ToNumerics();
        return data.Contact3.RelativePosition1.ToNumerics();
    }

    /// <summary>
    /// Adds spin to linear velocity: spin (0, 2, 0) at offset (1, 0, 0) adds (0, 0, -2).
    /// </summary>
    private static Vector3 PointVelocity(Jitter2.Dynamics.RigidBody b, Vector3 point)
    {
        if (b.MotionType == MotionType.Static) return Vector3.Zero;
        return b.Velocity.ToNumerics() + Vector3.Cross(b.AngularVelocity.ToNumerics(), point - b.Position.ToNumerics());
    }

    /// <summary>After the solver: which pairs touch now, and which of them did not before.</summary>
    public void Update()
    {
        _touchingNow.Clear();
        _started.Clear();
        foreach (var body in _world.Bodies)
        {
            foreach (var arbiter in body.J!.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                // An arbiter without points is no touch, so a pair with only such arbiters counts
                // as new when it next meets.
                if (data.UsageMask == 0) continue;
                if (!_world.TryPiece(data.Key.Key1, out var p1) || !_world.TryPiece(data.Key.Key2, out var p2)) continue;
                var pair = ColliderPair.Of(p1.Collider, p2.Collider);
                // A pair met again goes on only if it started in this update, so points from its
                // further pieces join the same report.
                if (!_touchingNow.Add(pair) && !_started.ContainsKey(pair)) continue;
                if (_touching.Contains(pair)) continue;
                if (!_started.TryGetValue(pair, out var points))
                {
                    // Not pooled, because pair.A's report keeps this list.
                    points = new List<ContactPoint>(4);
                    _started[pair] = points;
                }
                // The order of the shape keys is not relied on to match the order of the bodies;
                // the shape's own body decides.
                var onFirstBody = ((RigidBodyShape)p1).RigidBody == arbiter.Body1 ? p1.Collider : p2.Collider;
                AddPoints(arbiter, ref data, ReferenceEquals(pair.A, onFirstBody), points);
            }
        }

        _outbox.Clear();
        foreach (var (pair, points) in _started)
        {
            // Without a noted impact, the velocity left after the solver stands in.
            var v = _impacts.TryGetValue(pair, out var seen) ? seen : CurrentRelative(pair);
            var mirrored = new List<ContactPoint>(points.Count);
            foreach (var p in points) mirrored.Add(p with { Normal = -p.Normal });
            _outbox.Add((new Collision(pair.A, pair.B, v, points), pair.A));
            _outbox.Add((new Collision(pair.B, pair.A, -v, mirrored), pair.B));
        }
        // Cleared so that an old impact cannot colour a later touch of the same pair.
        _impacts.Clear();
        (_touching, _touchingNow) = (_touchingNow, _touching);
    }

    public void Dispatch()
    {
        // A handler must not call Update, which would change this list while it is being walked.
        foreach (var (report, side) in _outbox)
        {
            _sending = report;
            ColliderPair.Deliver(side, _send);
        }
        _sending = null;
        _outbox.Clear();
    }

    /// <summary>Adds the points of a contact, normals pointing towards pair.A.</summary>
    private static void AddPoints(Arbiter arbiter, ref ContactData data, bool aOnFirstBody, List<ContactPoint> into)
    {
        var origin = arbiter.Body1.Position.ToNumerics();
        if ((data.UsageMask & ContactData.MaskContact0) != 0) into.Add(Point(ref data.Contact0, origin, aOnFirstBody));
        if ((data.UsageMask & ContactData.MaskContact1) != 0) into.Add(Point(ref data.Contact1, origin, aOnFirstBody));
        if ((data.UsageMask & ContactData.MaskContact2) != 0) into.Add(Point(ref data.Contact2, origin, aOnFirstBody));
        if ((data.UsageMask & ContactData.MaskContact3) != 0) into.Add(Point(ref data.Contact3, origin, aOnFirstBody));
    }

    // The library's normal pushes its second body along it and the first against it.
    private static ContactPoint Point(ref ContactData.Contact c, Vector3 origin, bool aOnFirstBody)
    {
        var n = c.Normal.ToNumerics();
        return new ContactPoint(origin + c.RelativePosition1.ToNumerics(), aOnFirstBody ? -n : n, 0f);
    }

    /// <summary>
    /// Uses linear velocities only, without spin; a collider with no body counts as still.
    /// </summary>
    private static Vector3 CurrentRelative(ColliderPair pair)
    {
        var a = pair.A.AttachedBody;
        var b = pair.B.AttachedBody;
        return (a?.Velocity ?? Vector3.Zero) - (b?.Velocity ?? Vector3.Zero);
    }
}
