using System.Numerics;
using System.Runtime.InteropServices;
using Kerb.Engine.Maths;

namespace Kerb.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a procedural mesh. Triangles are turned to face the direction
/// they are given, so callers never think about winding; whole meshes can be appended at a placement
/// with a tint, which batches many small things (trees, tyre stacks) into one mesh to draw.
/// </summary>
public sealed class MeshBuilder(string name = "Mesh")
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Colour32> _colours = new();
    private readonly List<int> _indices = new();
    private bool _hasColours;

    public string Name { get; set; } = name;
    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;
    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<int> Indices => _indices;

    public Vector3 NormalAt(int i) => _normals[i];

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Colour32? colour = null)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colours.Add(colour ?? Colour32.White);
        _hasColours |= colour.HasValue;
        return _positions.Count - 1;
    }

    /// <summary>A triangle whose front faces <paramref name="facing"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        if (Vector3.Dot(Mesh.FaceNormal(_positions[a], _positions[b], _positions[c]), facing) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles over four vertices in order around their edge.</summary>
    public void QuadIndices(int a, int b, int c, int d, Vector3 facing)
    {
        Triangle(a, b, c, facing);
        Triangle(a, c, d, facing);
    }

    /// <summary>A flat quad from four corners in order around its edge, with its own vertices.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Colour32? colour = null)
    {
        int i = VertexCount;
        Vertex(p0, normal, new Vector2(0, 0), colour);
        Vertex(p1, normal, new Vector2(1, 0), colour);
        Vertex(p2, normal, new Vector2(1, 1), colour);
        Vertex(p3, normal, new Vector2(0, 1), colour);
        QuadIndices(i, i + 1, i + 2, i + 3, normal);
    }

    /// <summary>Copies a whole mesh in, moved by <paramref name="placement"/> and coloured by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 placement, Colour32? tint = null)
    {
        int start = VertexCount, n = mesh.VertexCount, firstIndex = _indices.Count;
        var indices = mesh.Indices;
        // EnsureCapacity grows by doubling, so many small appends still regrow only now and then.
        _positions.EnsureCapacity(start + n);
        _normals.EnsureCapacity(start + n);
        _uvs.EnsureCapacity(start + n);
        _colours.EnsureCapacity(start + n);
        _indices.EnsureCapacity(firstIndex + indices.Length);
        CollectionsMarshal.SetCount(_positions, start + n);
        CollectionsMarshal.SetCount(_normals, start + n);
        CollectionsMarshal.SetCount(_uvs, start + n);
        CollectionsMarshal.SetCount(_colours, start + n);
        bool coloured = WritePlaced(mesh, placement, tint, CollectionsMarshal.AsSpan(_positions)[start..], CollectionsMarshal.AsSpan(_normals)[start..],
            CollectionsMarshal.AsSpan(_uvs)[start..], CollectionsMarshal.AsSpan(_colours)[start..]);
        _hasColours |= coloured && n > 0;
        CollectionsMarshal.SetCount(_indices, firstIndex + indices.Length);
        var to = CollectionsMarshal.AsSpan(_indices)[firstIndex..];
        for (int i = 0; i < indices.Length; i++) to[i] = start + indices[i];
    }

    /// <summary>
    /// Writes a mesh's vertices, moved by <paramref name="placement"/> and coloured by <paramref name="tint"/>, to
    /// the start of each span (their own colour times the tint, white where neither gives one). Missing normals
    /// point up and missing texture coordinates are zero. True when the mesh or the tint gave a colour.
    /// </summary>
    public static bool WritePlaced(Mesh mesh, in Matrix4x4 placement, Colour32? tint,
        Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<Colour32> colours)
    {
        var from = mesh.Positions;
        var fromNormals = mesh.Normals;
        var fromUvs = mesh.Uvs;
        var fromColours = mesh.Colours;
        bool hasNormals = fromNormals.Length == from.Length, hasUvs = fromUvs.Length == from.Length, hasColours = fromColours.Length == from.Length;
        for (int i = 0; i < from.Length; i++)
        {
            positions[i] = Vector3.Transform(from[i], placement);
            normals[i] = hasNormals ? Vector3.Normalize(Vector3.TransformNormal(fromNormals[i], placement)) : Vector3.UnitY;
            uvs[i] = hasUvs ? fromUvs[i] : Vector2.Zero;
            Colour32? c = hasColours ? fromColours[i] : null;
            if (tint is Colour32 t) c = c is Colour32 own ? Multiply(own, t) : t;
            colours[i] = c ?? Colour32.White;
        }
        return hasColours || tint.HasValue;
    }

    /// <summary>Smooth normals for the vertices from <paramref name="firstVertex"/> on, from the triangles that use them, each face weighted by its area.</summary>
    public void SmoothNormals(int firstVertex = 0)
    {
        var normals = CollectionsMarshal.AsSpan(_normals)[firstVertex..];
        SmoothNormals(CollectionsMarshal.AsSpan(_positions)[firstVertex..], CollectionsMarshal.AsSpan(_indices), firstVertex, normals);
    }

    /// <summary>
    /// Area-weighted smooth normals of <paramref name="positions"/> (vertex <paramref name="firstVertex"/> onwards)
    /// from the triangles of <paramref name="indices"/>; corners outside them are left out. Lone vertices point up.
    /// </summary>
    internal static void SmoothNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, int firstVertex, Span<Vector3> normals)
    {
        normals.Clear();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i] - firstVertex, b = indices[i + 1] - firstVertex, c = indices[i + 2] - firstVertex;
            if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length) continue;
            Vector3 face = Mesh.FaceNormal(positions[a], positions[b], positions[c]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
    }

    /// <summary>
    /// Cuts the triangles into pieces by squares of ground (X and Z) of <paramref name="side"/> metres:
    /// each triangle goes whole to the square its centre lies in. A mesh that runs a long way (a road, a
    /// barrier round the whole circuit) is then culled piece by piece instead of always being drawn.
    /// Pieces are named after this mesh and their square ("Road 2,-1"), in no particular order.
    /// </summary>
    public IReadOnlyList<MeshBuilder> SplitIntoSquares(float side)
    {
        if (!(side > 0f)) throw new ArgumentOutOfRangeException(nameof(side), side, "A square's side must be more than zero metres.");
        // The piece of each triangle, pieces numbered in the order their squares are first met.
        int triangles = _indices.Count / 3;
        var squares = new Dictionary<(int X, int Z), int>();
        var pieceOf = new int[triangles];
        var counts = new List<int>();
        for (int t = 0; t < triangles; t++)
        {
            int a = _indices[3 * t];
            Vector3 centre = (_positions[a] + _positions[_indices[3 * t + 1]] + _positions[_indices[3 * t + 2]]) / 3f;
            var square = ((int)MathF.Floor(centre.X / side), (int)MathF.Floor(centre.Z / side));
            if (!squares.TryGetValue(square, out int piece))
            {
                squares[square] = piece = counts.Count;
                counts.Add(0);
            }
            pieceOf[t] = piece;
            counts[piece]++;
        }

        // The triangles piece by piece, each piece's in their own order.
        var start = new int[counts.Count + 1];
        for (int p = 0; p < counts.Count; p++) start[p + 1] = start[p] + counts[p];
        var order = new int[triangles];
        var next = start[..^1];
        for (int t = 0; t < triangles; t++) order[next[pieceOf[t]]++] = t;

        // Each piece takes the vertices its triangles use, once each and in the order first used, into a
        // builder of just the right size: first counted (marked 2p), then copied (marked 2p + 1).
        var mark = new int[VertexCount];
        Array.Fill(mark, -1);
        var copiedAs = new int[VertexCount];
        var result = new List<MeshBuilder>(counts.Count);
        foreach (var ((x, z), p) in squares)
        {
            int used = 0;
            for (int k = 3 * start[p]; k < 3 * start[p + 1]; k++)
            {
                int v = _indices[3 * order[k / 3] + k % 3];
                if (mark[v] != 2 * p) { mark[v] = 2 * p; used++; }
            }
            var piece = new MeshBuilder($"{Name} {x},{z}") { _hasColours = _hasColours };
            piece.Reserve(used, 3 * counts[p]);
            for (int k = 3 * start[p]; k < 3 * start[p + 1]; k++)
            {
                int v = _indices[3 * order[k / 3] + k % 3];
                if (mark[v] != 2 * p + 1)
                {
                    mark[v] = 2 * p + 1;
                    copiedAs[v] = piece.VertexCount;
                    piece._positions.Add(_positions[v]);
                    piece._normals.Add(_normals[v]);
                    piece._uvs.Add(_uvs[v]);
                    piece._colours.Add(_colours[v]);
                }
                piece._indices.Add(copiedAs[v]);
            }
            result.Add(piece);
        }
        return result;
    }

    /// <summary>Makes room for <paramref name="vertices"/> more vertices and <paramref name="indices"/> more indices, so a builder that knows its size fills without regrowing.</summary>
    public void Reserve(int vertices, int indices)
    {
        Grow(_positions, vertices);
        Grow(_normals, vertices);
        Grow(_uvs, vertices);
        Grow(_colours, vertices);
        Grow(_indices, indices);
    }

    private static void Grow<T>(List<T> list, int more)
    {
        if (list.Capacity < list.Count + more) list.Capacity = list.Count + more;
    }

    public Mesh Build()
    {
        var mesh = new Mesh(Name);
        mesh.SetPositions(_positions.ToArray());
        mesh.SetNormals(_normals.ToArray());
        mesh.SetUvs(_uvs.ToArray());
        if (_hasColours) mesh.SetColours(_colours.ToArray());
        mesh.SetIndices(_indices.ToArray());
        return mesh;
    }

    public Vector3[] PositionArray() => _positions.ToArray();
    public int[] IndexArray() => _indices.ToArray();

    private static Colour32 Multiply(Colour32 a, Colour32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
