using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerb.Engine.Physics;

/// <summary>
/// The pieces of a world's static colliders, in trees for casts and overlap queries. The library's own
/// tree holds them too, but there every triangle of a track sits beside the moving bodies in one tree
/// that changes every step, and a short cast costs as much as a long one. Here the pieces of colliders
/// made of many (road meshes, height fields) share one tree, built when they come or go, and the
/// colliders of one piece (trigger boxes, posts) another, cheap to rebuild when one of them moves.
/// </summary>
internal sealed class StaticIndex
{
    private readonly Group _many = new();
    private readonly Group _single = new();

    /// <summary>
    /// Boxes are grown this much (metres): a ray grazing a flat piece is still tested against it, and a
    /// ray within this distance of a piece's surface is offered the piece.
    /// </summary>
    public const float Margin = 1e-3f;

    /// <summary>Static colliders came, went or changed: rebuild both trees before the next query.</summary>
    public void MarkStale()
    {
        _many.Stale = true;
        _single.Stale = true;
    }

    /// <summary>A static collider moved: rebuild the tree it is in.</summary>
    public void MarkMoved(Collider c) => GroupOf(c).Stale = true;

    private Group GroupOf(Collider c) => c.Pieces.Count > 1 ? _many : _single;

    /// <summary>The pieces of the statics in <paramref name="statics"/> (triggers too) that a ray meets first, nearest first where the trees can tell.</summary>
    public float Ray<T>(List<Collider> statics, Vector3 origin, Vector3 direction, float maxDistance, ref T visitor) where T : struct, IPieceRayVisitor
    {
        float nearest = maxDistance;
        foreach (var group in Groups(statics))
        {
            visitor.Pieces = group.Pieces;
            nearest = group.Tree!.Ray(origin, direction, nearest, ref visitor);
        }
        visitor.Pieces = null;
        return nearest;
    }

    /// <summary>Offers the visitor every static piece whose box overlaps <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void Overlap<T>(List<Collider> statics, Vector3 min, Vector3 max, ref T visitor) where T : struct, IPieceBoxVisitor
    {
        foreach (var group in Groups(statics))
        {
            visitor.Pieces = group.Pieces;
            group.Tree!.Overlap(min, max, ref visitor);
        }
        visitor.Pieces = null;
    }

    private Group[] Groups(List<Collider> statics)
    {
        if (_many.Stale) _many.Rebuild(statics, many: true);
        if (_single.Stale) _single.Rebuild(statics, many: false);
        return _groups ??= [_many, _single];
    }

    private Group[]? _groups;

    /// <summary>One tree over the pieces of some static colliders, in the world.</summary>
    private sealed class Group
    {
        public bool Stale = true;
        public BoxTree? Tree;
        public RigidBodyShape[] Pieces = [];

        public void Rebuild(List<Collider> statics, bool many)
        {
            Stale = false;
            var pieces = new List<RigidBodyShape>();
            foreach (var c in statics)
                if (c.StaticBody != null && c.Pieces.Count > 0 && (c.Pieces.Count > 1) == many) pieces.AddRange(c.Pieces);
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
            Tree = new BoxTree(min, max, Margin);
        }
    }
}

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
