using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerb.Engine.Physics;

/// <summary>
/// A static triangle mesh (a road, a wall run). Each triangle's outside is the side its normal
/// (b − a) × (c − a) points to. A mesh only makes sense as static world geometry: on a moving body
/// it is left out of the world with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    [NonSerialized] private bool _warned;

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Replaces the mesh; indices come in threes, each naming a vertex.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"A mesh needs its indices in threes; got {indices.Length}.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Index {i} names vertex {indices[i]}, but the mesh has {vertices.Length} vertices.", nameof(indices));
        _vertices = vertices;
        _indices = indices;
        Reshape();
    }

    internal override void BuildPieces(in PieceFrame frame, List<RigidBodyShape> into)
    {
        if (AttachedBody != null)
        {
            if (!_warned) Log.Warning($"{this}: a triangle mesh cannot move with a rigid body; it is left out of the world.");
            _warned = true;
            return;
        }
        if (_indices.Length == 0) return;
        var placed = new JVector[_vertices.Length];
        for (int i = 0; i < placed.Length; i++) placed[i] = frame.Place(_vertices[i]).ToJ();
        var mesh = new TriangleMesh(placed, _indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new TrianglePiece(this, mesh, i));
    }
}

/// <summary>The convex hull of a set of points in the object's space.</summary>
public sealed class HullCollider : Collider
{
    private Vector3[] _points = [];

    public IReadOnlyList<Vector3> Points => _points;

    public void SetPoints(Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length < 4) throw new ArgumentException($"A convex hull needs at least 4 points; got {points.Length}.", nameof(points));
        _points = points;
        Reshape();
    }

    internal override void BuildPieces(in PieceFrame frame, List<RigidBodyShape> into)
    {
        if (_points.Length < 4) return;
        var scale = frame.Scale;
        var scaled = new JVector[_points.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = (_points[i] * scale).ToJ();
        var hull = new PointCloudShape(scaled);
        // The cloud centres itself on its middle; put that middle back where the points say.
        var shift = hull.Shift.ToNumerics();
        into.Add(new ConvexPiece(this, hull, frame.Position + Vector3.Transform(-shift, frame.Rotation), frame.Rotation));
    }
}
