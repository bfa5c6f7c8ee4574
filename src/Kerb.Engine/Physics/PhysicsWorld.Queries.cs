using System.Numerics;
using Jitter2.Collision;

namespace Kerb.Engine.Physics;

// Ray, line and sphere casts: the nearest hit on the layers of a mask, triggers left out unless asked.
// A collider the cast starts inside is not hit: a racer's sensors look out of its own body.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost = hit => hit.Lambda > 0f;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost = hit => hit.Lambda > 0f;
    private int _queryMask;
    private bool _queryTriggers;
    private RigidBody? _queryIgnores;
    private bool _queryWorldAlways;

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = CollisionLayers.DefaultCastMask, bool includeTriggers = false) =>
        Cast(origin, direction, maxDistance, layerMask, includeTriggers, null, out hit);

    /// <summary>
    /// The nearest collider along a ray that looks out of <paramref name="own"/>: that body's colliders are
    /// never hit, nor even tested, so a racer's sensors cost no more for the racer's own shapes.
    /// </summary>
    public bool RayCastPast(RigidBody own, Vector3 origin, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = CollisionLayers.DefaultCastMask)
    {
        ArgumentNullException.ThrowIfNull(own);
        return Cast(origin, direction, maxDistance, layerMask, false, own, out hit);
    }

    /// <summary>The nearest collider on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool LineCast(Vector3 from, Vector3 to, out CastHit hit, int layerMask = CollisionLayers.DefaultCastMask, bool includeTriggers = false)
    {
        var d = to - from;
        float length = d.Length();
        return Cast(from, d, length, layerMask, includeTriggers, null, out hit);
    }

    /// <summary>
    /// The first collider a ball of <paramref name="radius"/> meets moving from <paramref name="origin"/>
    /// along <paramref name="direction"/>; the hit point is on that collider, the distance is how far the ball's centre went.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = CollisionLayers.DefaultCastMask, bool includeTriggers = false)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast needs a radius above 0.");
        if (!Prepare(origin, direction, maxDistance, layerMask, includeTriggers, null, out var dir)) return false;
        _sweepPre ??= proxy => Accepts(proxy);
        var position = origin.ToJ();
        var sweep = dir.ToJ();
        bool found = _world.DynamicTree.SweepCastSphere(radius, in position, in sweep, maxDistance, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointOnHit, out var normal, out float lambda);
        _queryIgnores = null;
        if (!found || proxy is not IColliderPiece piece) return false;
        hit = new CastHit(pointOnHit.ToNumerics(), SafeNormal(normal.ToNumerics(), -dir), lambda, piece.Collider);
        return true;
    }

    /// <summary>
    /// A wheel looking for the ground under its body: past the body's own colliders, on the layers the
    /// wheel's layer touches, and always on static world geometry.
    /// </summary>
    internal bool CastForWheel(RigidBody own, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out CastHit hit)
    {
        _queryWorldAlways = true;
        bool found = Cast(origin, direction, maxDistance, layerMask, false, own, out hit);
        _queryWorldAlways = false;
        return found;
    }

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, RigidBody? ignore, out CastHit hit)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, layerMask, includeTriggers, ignore, out var dir)) return false;
        var tree = _world.DynamicTree;
        // The library's triangle test lets a ray slip exactly along a shared edge or through a vertex,
        // and both sit on round numbers in built geometry (a route node over the road's centre line, a
        // wheel over a grid). Casting a hair to the side, in a direction nothing lines up with, keeps
        // such rays from falling through to whatever lies below; the plain ray is the fallback.
        var nudged = origin + Nudge(dir);
        bool found = tree.RayCast(nudged.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        if (!found) found = tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _queryIgnores = null;
        if (!found || proxy is not IColliderPiece piece) return false;
        hit = new CastHit(origin + dir * lambda, SafeNormal(normal.ToNumerics(), -dir), lambda, piece.Collider);
        return true;
    }

    private bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, RigidBody? ignore, out Vector3 dir)
    {
        dir = default;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(direction.X + direction.Y + direction.Z))
            throw new ArgumentException($"A cast needs a finite origin and direction (got {origin} along {direction}).");
        if (float.IsNaN(maxDistance) || maxDistance < 0f) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A cast's distance must be 0 or more.");
        float length = direction.Length();
        if (_closed || length < 1e-12f || maxDistance == 0f) return false;
        Flush();
        dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _queryIgnores = ignore;
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) => Accepts(proxy);

    /// <summary>Half a millimetre across the ray (well above float rounding a few kilometres out), in a direction no grid lines up with.</summary>
    private static Vector3 Nudge(Vector3 dir)
    {
        var across = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var a = Vector3.Normalize(Vector3.Cross(dir, across));
        var b = Vector3.Cross(dir, a);
        return (a * 0.8090f + b * 0.5878f) * 5e-4f;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderPiece p) return false;
        var c = p.Collider;
        if (c.IsTrigger && !_queryTriggers) return false;
        if (!CollisionLayers.InMask(c.Layer, _queryMask) && !(_queryWorldAlways && c.IsStatic)) return false;
        return _queryIgnores == null || c.AttachedBody != _queryIgnores;
    }

    private static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        float l = n.Length();
        return l > 1e-12f ? n / l : fallback;
    }
}
