using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerb.Engine.Physics;

// Ray, line and sphere casts: the nearest hit on the layers of a mask, triggers left out unless asked.
// A collider the cast starts inside is not hit: a racer's sensors look out of its own body.
public sealed partial class PhysicsWorld
{
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost = hit => hit.Lambda > 0f;
    private int _queryMask;
    private bool _queryTriggers;
    private RigidBody? _queryIgnores;
    private bool _queryWorldAlways;
    private bool _queryStaticOnly;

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
        int layerMask = CollisionLayers.DefaultCastMask, bool includeTriggers = false) =>
        Sweep(origin, radius, direction, maxDistance, layerMask, includeTriggers, null, out hit);

    /// <summary>A sphere cast that looks out of <paramref name="own"/>: that body's colliders are never hit.</summary>
    public bool SphereCastPast(RigidBody own, Vector3 origin, float radius, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = CollisionLayers.DefaultCastMask)
    {
        ArgumentNullException.ThrowIfNull(own);
        return Sweep(origin, radius, direction, maxDistance, layerMask, false, own, out hit);
    }

    private bool Sweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, RigidBody? ignore, out CastHit hit)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere cast needs a radius above 0.");
        if (!Prepare(origin, direction, maxDistance, layerMask, includeTriggers, ignore, out var dir)) return false;
        _sweepPre ??= AcceptsPiece;
        var position = origin.ToJ();
        var sweep = dir.ToJ();
        bool found = _world.DynamicTree.SweepCastSphere(radius, in position, in sweep, maxDistance, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointOnHit, out var normal, out float lambda);
        var nearest = found ? proxy as RigidBodyShape : null;
        if (!found) lambda = maxDistance;
        SweepMeshes(radius, origin, dir, maxDistance, ref nearest, ref pointOnHit, ref normal, ref lambda);
        _queryIgnores = null;
        if (nearest is not IColliderPiece piece) return false;
        hit = new CastHit(pointOnHit.ToNumerics(), SafeNormal(normal.ToNumerics(), -dir), lambda, piece.Collider);
        return true;
    }

    /// <summary>
    /// <see cref="SphereCast"/> against the still world only (colliders without a body): what a camera
    /// keeps out of, ignoring every body that moves, its own bike's and the others'.
    /// </summary>
    public bool SphereCastStatic(Vector3 origin, float radius, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = CollisionLayers.DefaultCastMask)
    {
        _queryStaticOnly = true;
        try { return SphereCast(origin, radius, direction, out hit, maxDistance, layerMask); }
        finally { _queryStaticOnly = false; }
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
        var probe = new RayProbe(this, origin, dir);
        float nearest = _staticIndex.Ray(_staticColliders, includeTriggers, origin, dir, maxDistance, ref probe);
        var spheres = BodySpheres();
        for (int i = 0; i < _bodies.Count; i++)
            if (RayPassesNear(spheres[i], origin, dir, nearest) && _bodies[i] != _queryIgnores) probe.VisitBody(_bodies[i], ref nearest);
        _queryIgnores = null;
        if (!probe.Found(out var piece, out var normal, out float lambda)) return false;
        hit = new CastHit(origin + dir * lambda, SafeNormal(normal, -dir), lambda, ((IColliderPiece)piece).Collider);
        return true;
    }

    /// <summary>
    /// A cast looking for the nearest piece it hits among those the query accepts. The library's triangle
    /// test, which decides the hits on the track, lets a ray slip
    /// exactly along a shared edge or through a vertex, and both sit on round numbers in built geometry
    /// (a route node over the road's centre line, a wheel over a grid). So the ray that counts runs a hair
    /// to the side, in a direction nothing lines up with, and the plain ray counts only when that one
    /// meets nothing. Both are tested on every piece the plain ray's search offers: the trees' margin is
    /// wider than the nudge, so the nudged ray's pieces are always among them.
    /// </summary>
    private struct RayProbe(PhysicsWorld world, Vector3 origin, Vector3 direction) : IPieceRayVisitor
    {
        private readonly JVector _nudged = (origin + Nudge(direction)).ToJ();
        private readonly JVector _plain = origin.ToJ();
        private readonly JVector _direction = direction.ToJ();
        private Hit _side;
        private Hit _straight = new() { Lambda = float.PositiveInfinity };

        public RigidBodyShape[]? Pieces { private get; set; }

        private struct Hit
        {
            public RigidBodyShape? Piece;
            public JVector Normal;
            public float Lambda;
        }

        public readonly bool Found(out RigidBodyShape piece, out Vector3 normal, out float lambda)
        {
            var hit = _side.Piece != null ? _side : _straight;
            piece = hit.Piece!;
            normal = hit.Normal.ToNumerics();
            lambda = hit.Lambda;
            return hit.Piece != null;
        }

        public void Visit(int item, ref float nearest)
        {
            var piece = Pieces![item];
            if (world.Accepts(((IColliderPiece)piece).Collider)) Test(piece, ref nearest);
        }

        /// <summary>A moving body's pieces, offered once the ray is known to pass near them.</summary>
        public void VisitBody(RigidBody b, ref float nearest)
        {
            foreach (var c in b.Colliders)
            {
                if (!world.Accepts(c)) continue;
                foreach (var piece in c.Pieces) Test(piece, ref nearest);
            }
        }

        /// <summary>The nudged ray's hit sets how far the search goes; the plain ray's is kept until the nudged ray has one.</summary>
        private void Test(RigidBodyShape piece, ref float nearest)
        {
            if (PieceRays.Cast(piece, in _nudged, in _direction, out var normal, out float lambda) && lambda < nearest)
            {
                nearest = lambda;
                _side = new Hit { Piece = piece, Normal = normal, Lambda = lambda };
                return;
            }
            if (_side.Piece == null && PieceRays.Cast(piece, in _plain, in _direction, out normal, out lambda)
                && lambda < nearest && lambda < _straight.Lambda)
                _straight = new Hit { Piece = piece, Normal = normal, Lambda = lambda };
        }
    }

    /// <summary>
    /// Whether a ray from <paramref name="o"/> along the unit <paramref name="d"/>, up to <paramref name="nearest"/>,
    /// passes within a body's sphere (centre and radius; a radius below 0 for a body without shapes).
    /// </summary>
    private static bool RayPassesNear(Vector4 sphere, Vector3 o, Vector3 d, float nearest)
    {
        if (sphere.W < 0f) return false;
        var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
        float along = Math.Clamp(Vector3.Dot(centre - o, d), 0f, nearest);
        float reach = sphere.W + StaticIndex.Margin;
        return Vector3.DistanceSquared(o + d * along, centre) <= reach * reach;
    }

    /// <summary>
    /// The sphere around each body's shapes where the library has the body now, in the order of the
    /// bodies, worked out once for all the casts until a body moves (the world steps, or takes over a
    /// moved object or a changed body).
    /// </summary>
    private Vector4[] BodySpheres()
    {
        if (!_spheresStale) return _spheres;
        _spheresStale = false;
        if (_spheres.Length < _bodies.Count) _spheres = new Vector4[Math.Max(_bodies.Count, 2 * _spheres.Length)];
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var j = b.J!;
            var centre = j.Position.ToNumerics() + Vector3.Transform(b.BoundCentre, j.Orientation.ToNumerics());
            _spheres[i] = new Vector4(centre, b.BoundRadius);
        }
        return _spheres;
    }

    private Vector4[] _spheres = [];
    private bool _spheresStale = true;

    /// <summary>Offers <paramref name="visitor"/> the solid static pieces whose boxes overlap <paramref name="min"/>..<paramref name="max"/>.</summary>
    internal void OverlapStaticSolid<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, IPieceBoxVisitor =>
        _staticIndex.OverlapSolid(_staticColliders, min, max, ref visitor);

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

    private bool AcceptsPiece(IDynamicTreeProxy proxy) => proxy is IColliderPiece p && Accepts(p.Collider);

    /// <summary>Half a millimetre across the ray (well above float rounding a few kilometres out, within the static trees' margin), in a direction no grid lines up with.</summary>
    internal static Vector3 Nudge(Vector3 dir)
    {
        var across = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var a = Vector3.Normalize(Vector3.Cross(dir, across));
        var b = Vector3.Cross(dir, a);
        return (a * 0.8090f + b * 0.5878f) * (StaticIndex.Margin * 0.5f);
    }

    private bool Accepts(Collider c)
    {
        if (c.IsTrigger && !_queryTriggers) return false;
        if (_queryStaticOnly && !c.IsStatic) return false;
        if (!CollisionLayers.InMask(c.Layer, _queryMask) && !(_queryWorldAlways && c.IsStatic)) return false;
        return _queryIgnores == null || c.AttachedBody != _queryIgnores;
    }

    private static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        float l = n.Length();
        return l > 1e-12f ? n / l : fallback;
    }
}
