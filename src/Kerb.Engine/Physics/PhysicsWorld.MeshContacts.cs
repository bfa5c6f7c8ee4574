using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerb.Engine.Physics;

// The pieces of static meshes and height fields stay out of the library's tree. A track is tens of
// thousands of them: entering each in the tree cost more than a tenth of a second at load, and every
// moving shape's pair search walked them step after step. Our static index finds the pieces near each
// moving shape instead, and the contacts are made exactly as the library makes them for a pair it found.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts a piece on a body without entering it in the library's tree: the library only offers
    /// adding the shape and its proxy together. Null where a later version of the library lacks the
    /// setter; the pieces then go in the tree as before.
    /// </summary>
    private static readonly Action<RigidBodyShape, JBody>? HoldPiece = FindPieceHolder();

    private static Action<RigidBodyShape, JBody>? FindPieceHolder()
    {
        var setter = typeof(RigidBodyShape).GetProperty(nameof(RigidBodyShape.RigidBody))?.GetSetMethod(nonPublic: true);
        return setter == null ? null : setter.CreateDelegate<Action<RigidBodyShape, JBody>>();
    }

    private bool _meshesOutsideTree;

    /// <summary>Gives a static collider's pieces to its body, in the library's tree or, for a mesh, beside it.</summary>
    private void GiveStaticPieces(Collider c, JBody j)
    {
        c.PiecesOutsideTree = c.IndexKind == StaticKind.Many && HoldPiece != null;
        if (!c.PiecesOutsideTree)
        {
            j.AddShapes(c.Pieces, MassInertiaUpdateMode.Preserve);
            return;
        }
        foreach (var piece in c.Pieces)
        {
            HoldPiece!(piece, j);
            piece.UpdateWorldBoundingBox();
        }
        _meshesOutsideTree = true;
    }

    /// <summary>A static mesh moved: its pieces' boxes follow, as the library's do when it moves a body.</summary>
    private void FollowStaticPieces(Collider c)
    {
        if (!c.PiecesOutsideTree) return;
        foreach (var piece in c.Pieces) piece.UpdateWorldBoundingBox();
    }

    /// <summary>
    /// Before the library's own pair search: every moving shape against the mesh pieces whose boxes
    /// meet its box, through the same filters and contact test the library runs on a pair.
    /// </summary>
    private void FindMeshContacts(TimeStep step)
    {
        if (!_meshesOutsideTree) return;
        foreach (var b in _bodies)
            foreach (var c in b.Colliders)
                foreach (var piece in c.Pieces)
                {
                    var box = piece.WorldBoundingBox;
                    var visitor = new MeshPairs(this, piece);
                    _staticIndex.OverlapMany(_staticColliders, box.Min.ToNumerics(), box.Max.ToNumerics(), ref visitor);
                }
    }

    private struct MeshPairs(PhysicsWorld world, RigidBodyShape moving) : IPieceBoxVisitor
    {
        public RigidBodyShape[]? Pieces { private get; set; }

        public bool Visit(int item)
        {
            var piece = Pieces![item];
            if (MayEverTouch(moving, piece) && !JBoundingBox.Disjoint(moving.WorldBoundingBox, piece.WorldBoundingBox))
                world.Detect(moving, piece);
            return true;
        }
    }

    /// <summary>The library's contact test on one pair of shapes, as it runs it on the pairs its tree finds.</summary>
    private void Detect(RigidBodyShape a, RigidBodyShape b)
    {
        if (_world.BroadPhaseFilter is { } broad && !broad.Filter(a, b)) return;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        ref var dataA = ref bodyA.Data;
        ref var dataB = ref bodyB.Data;
        if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic)) return;
        if (!NarrowPhase.MprEpa(in a, in b, in dataA.Orientation, in dataB.Orientation, in dataA.Position, in dataB.Position,
                out var pointA, out var pointB, out var normal, out float penetration)) return;
        if (_world.NarrowPhaseFilter is { } narrow && !narrow.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return;
        if (_world.EnableAuxiliaryContactPoints)
        {
            var manifold = new CollisionManifold();
            manifold.BuildManifold(a, b, in pointA, in pointB, in normal);
            _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, in normal, ref manifold);
        }
        else
        {
            _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, in pointA, in pointB, in normal);
        }
    }

    /// <summary>The first static mesh piece a ball meets, as the library's sweep through its tree would find it, if nearer than <paramref name="lambda"/>.</summary>
    private void SweepMeshes(float radius, Vector3 origin, Vector3 direction, float maxDistance, ref RigidBodyShape? hit,
        ref JVector pointOnHit, ref JVector normal, ref float lambda)
    {
        if (!_meshesOutsideTree) return;
        var reach = new Vector3(radius + StaticIndex.Margin);
        var end = origin + direction * MathF.Min(maxDistance, 1e7f);
        var visitor = new MeshSweep(this, radius, origin, direction) { Hit = hit, PointOnHit = pointOnHit, Normal = normal, Lambda = lambda };
        _staticIndex.OverlapMany(_staticColliders, Vector3.Min(origin, end) - reach, Vector3.Max(origin, end) + reach, ref visitor);
        (hit, pointOnHit, normal, lambda) = (visitor.Hit, visitor.PointOnHit, visitor.Normal, visitor.Lambda);
    }

    private struct MeshSweep(PhysicsWorld world, float radius, Vector3 origin, Vector3 direction) : IPieceBoxVisitor
    {
        private readonly SupportPrimitives.Sphere _ball = SupportPrimitives.CreateSphere(radius);
        private readonly JVector _origin = origin.ToJ();
        private readonly JVector _direction = direction.ToJ();
        public RigidBodyShape? Hit;
        public JVector PointOnHit, Normal;
        public float Lambda;

        public RigidBodyShape[]? Pieces { private get; set; }

        public bool Visit(int item)
        {
            var piece = Pieces![item];
            if (!world.Accepts(((IColliderPiece)piece).Collider)) return true;
            var identity = JQuaternion.Identity;
            if (piece.Sweep(in _ball, in identity, in _origin, in _direction, out _, out var onPiece, out var normal, out float lambda)
                && !(lambda > Lambda) && lambda > 0f)
                (Hit, PointOnHit, Normal, Lambda) = (piece, onPiece, normal, lambda);
            return true;
        }
    }
}
