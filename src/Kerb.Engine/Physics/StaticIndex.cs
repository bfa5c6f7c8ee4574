using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerb.Engine.Physics;

/// <summary>
/// The pieces of a world's static colliders, in trees for casts and overlap queries. The library's own
/// tree holds them too, but there every triangle of a track sits beside the moving bodies in one tree
/// that changes every step, and a short cast costs as much as a long one. Here the pieces of solid
/// colliders made of many (road meshes, height fields) share one tree, built when they come or go;
/// solid colliders of one piece (posts) have another, cheap to rebuild when one of them moves; and
/// triggers a third, which only the queries that ask for triggers search.
/// </summary>
internal sealed class StaticIndex
{
    private readonly Group _many = new(StaticKind.Many);
    private readonly Group _single = new(StaticKind.Single);
    private readonly Group _triggers = new(StaticKind.Trigger);

    /// <summary>
    /// Boxes are grown this much (metres): a ray grazing a flat piece is still tested against it, and a
    /// ray within this distance of a piece's surface is offered the piece.
    /// </summary>
    public const float Margin = 1e-3f;

    /// <summary>Which tree a static collider with these pieces goes in; kept on the collider while it is in the world.</summary>
    public static StaticKind KindOf(Collider c) => c.IsTrigger ? StaticKind.Trigger : c.Pieces.Count > 1 ? StaticKind.Many : StaticKind.Single;

    /// <summary>A static collider came, went or moved: rebuild its tree before the next query.</summary>
    public void MarkChanged(Collider c) => (c.IndexKind switch { StaticKind.Many => _many, StaticKind.Single => _single, _ => _triggers }).Stale = true;

    /// <summary>The pieces of the statics in <paramref name="statics"/> that a ray meets first, nearest first where the trees can tell.</summary>
    public float Ray<T>(List<Collider> statics, bool triggers, Vector3 origin, Vector3 direction, float maxDistance, ref T visitor)
        where T : struct, IPieceRayVisitor
    {
        float nearest = maxDistance;
        nearest = Ray(_many, statics, origin, direction, nearest, ref visitor);
        nearest = Ray(_single, statics, origin, direction, nearest, ref visitor);
        if (triggers) nearest = Ray(_triggers, statics, origin, direction, nearest, ref visitor);
        visitor.Pieces = null;
        return nearest;
    }

    private static float Ray<T>(Group group, List<Collider> statics, Vector3 origin, Vector3 direction, float maxDistance, ref T visitor)
        where T : struct, IPieceRayVisitor
    {
        var tree = group.Current(statics);
        visitor.Pieces = group.Pieces;
        return tree.Ray(origin, direction, maxDistance, ref visitor);
    }

    /// <summary>Offers the visitor every solid static piece whose box overlaps <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void OverlapSolid<T>(List<Collider> statics, Vector3 min, Vector3 max, ref T visitor) where T : struct, IPieceBoxVisitor
    {
        Overlap(_many, statics, min, max, ref visitor);
        Overlap(_single, statics, min, max, ref visitor);
        visitor.Pieces = null;
    }

    /// <summary>Offers the visitor every piece of the static meshes and height fields whose box overlaps <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void OverlapMany<T>(List<Collider> statics, Vector3 min, Vector3 max, ref T visitor) where T : struct, IPieceBoxVisitor
    {
        Overlap(_many, statics, min, max, ref visitor);
        visitor.Pieces = null;
    }

    private static void Overlap<T>(Group group, List<Collider> statics, Vector3 min, Vector3 max, ref T visitor) where T : struct, IPieceBoxVisitor
    {
        var tree = group.Current(statics);
        visitor.Pieces = group.Pieces;
        tree.Overlap(min, max, ref visitor);
    }

    /// <summary>One tree over the pieces of the static colliders of one kind, in the world.</summary>
    private sealed class Group(StaticKind kind)
    {
        public bool Stale = true;
        private BoxTree? _tree;
        public RigidBodyShape[] Pieces = [];

        public BoxTree Current(List<Collider> statics)
        {
            if (Stale || _tree == null) Rebuild(statics);
            return _tree!;
        }

        private void Rebuild(List<Collider> statics)
        {
            Stale = false;
            var pieces = new List<RigidBodyShape>();
            foreach (var c in statics)
                if (c.StaticBody != null && c.Pieces.Count > 0 && c.IndexKind == kind) pieces.AddRange(c.Pieces);
            Pieces = pieces.ToArray();
            var min = new Vector3[Pieces.Length];
            var max = new Vector3[Pieces.Length];
            for (int i = 0; i < Pieces.Length; i++)
            {
                var j = Pieces[i].RigidBody;
                var orientation = j.Orientation;
                var position = j.Position;
                Pieces[i].CalculateBoundingBox(in orientation, in position, out JBoundingBox box);
                min[i] = box.Min.ToNumerics();
                max[i] = box.Max.ToNumerics();
            }
            _tree = new BoxTree(min, max, Margin);
        }
    }
}

/// <summary>The static trees: solid colliders of many pieces, solid colliders of one, and triggers.</summary>
internal enum StaticKind { Many, Single, Trigger }

/// <summary>A ray visitor over static pieces; the index tells it which pieces the items number.</summary>
internal interface IPieceRayVisitor : IRayVisitor
{
    RigidBodyShape[]? Pieces { set; }
}

/// <summary>A box visitor over static pieces; the index tells it which pieces the items number.</summary>
internal interface IPieceBoxVisitor : IBoxVisitor
{
    RigidBodyShape[]? Pieces { set; }
}
