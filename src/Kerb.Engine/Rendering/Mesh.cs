using Kerb.Engine.Maths;
using System.Numerics;

namespace Kerb.Engine.Rendering;

/// <summary>
/// Triangles built from arrays: positions, normals, tangents, texture coordinates, vertex colours and
/// indices (three per triangle, clockwise seen from the front). The mesh keeps the arrays it is given
/// rather than copying them, so a mesh that changes every frame (skid marks) allocates nothing: edit the
/// array in place and hand it over again, or call <see cref="MarkChanged"/>. The GPU copy is refreshed
/// before the next draw, at most once a frame. Tangents are kept with the mesh for whoever needs them;
/// the world shader has no normal maps, so they are not sent to the GPU.
/// </summary>
public sealed class Mesh : IDisposable
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Colour32[] _colours = Array.Empty<Colour32>();
    private int[] _indices = Array.Empty<int>();
    private SubMesh[] _subMeshes = { new(0, 0) };
    private bool _singleSubMesh = true;
    private Bounds _bounds;
    private bool _boundsSet;
    private bool _boundsStale;
    private int _checkedVersion = -1;
    private string? _problem;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>A hint that the mesh changes often, so the GPU copy is kept in buffers meant for rewriting.</summary>
    public bool Dynamic { get; set; }

    /// <summary>Bumped by every change; the renderer compares it with what it last uploaded.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    public int VertexCount => _positions.Length;
    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector4> Tangents => _tangents;
    public ReadOnlySpan<Vector2> Uvs => _uvs;
    public ReadOnlySpan<Colour32> Colours => _colours;
    public ReadOnlySpan<int> Indices => _indices;
    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    public void SetPositions(Vector3[] positions)
    {
        _positions = positions ?? throw new ArgumentNullException(nameof(positions));
        _boundsStale = true;
        MarkChanged();
    }

    public void SetNormals(Vector3[]? normals) { _normals = normals ?? Array.Empty<Vector3>(); MarkChanged(); }
    public void SetTangents(Vector4[]? tangents) { _tangents = tangents ?? Array.Empty<Vector4>(); MarkChanged(); }
    public void SetUvs(Vector2[]? uvs) { _uvs = uvs ?? Array.Empty<Vector2>(); MarkChanged(); }
    public void SetColours(Colour32[]? colours) { _colours = colours ?? Array.Empty<Colour32>(); MarkChanged(); }

    /// <summary>The triangles of a mesh drawn with one material.</summary>
    public void SetIndices(int[] indices)
    {
        _indices = indices ?? throw new ArgumentNullException(nameof(indices));
        _singleSubMesh = true;
        _subMeshes = new[] { new SubMesh(0, indices.Length) };
        MarkChanged();
    }

    /// <summary>Several groups of triangles, one per material of the renderer (group i draws with material i).</summary>
    public void SetSubMeshes(IReadOnlyList<int[]> groups)
    {
        int total = 0;
        foreach (var g in groups) total += g.Length;
        var all = new int[total];
        var ranges = new SubMesh[Math.Max(1, groups.Count)];
        int at = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            groups[i].CopyTo(all, at);
            ranges[i] = new SubMesh(at, groups[i].Length);
            at += groups[i].Length;
        }
        _indices = all;
        _subMeshes = ranges;
        _singleSubMesh = false;
        MarkChanged();
    }

    /// <summary>Empties the mesh: nothing is drawn until new arrays arrive.</summary>
    public void Clear()
    {
        _positions = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _tangents = Array.Empty<Vector4>();
        _uvs = Array.Empty<Vector2>();
        _colours = Array.Empty<Colour32>();
        _indices = Array.Empty<int>();
        _subMeshes = new[] { new SubMesh(0, 0) };
        _singleSubMesh = true;
        _boundsStale = true;
        MarkChanged();
    }

    /// <summary>Says that an array handed to the mesh was edited in place.</summary>
    public void MarkChanged()
    {
        Version++;
        if (_singleSubMesh && _subMeshes[0].Count != _indices.Length) _subMeshes[0] = new SubMesh(0, _indices.Length);
    }

    /// <summary>
    /// The box used for culling, in the mesh's own space. Computed from the positions unless set; a box
    /// that is set stays as it is (a huge box keeps a mesh from ever being culled).
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            if (!_boundsSet && _boundsStale)
            {
                _bounds = Bounds.Around(_positions);
                _boundsStale = false;
            }
            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsSet = true;
        }
    }

    /// <summary>Goes back to bounds computed from the positions.</summary>
    public void RecalculateBounds()
    {
        _boundsSet = false;
        _boundsStale = true;
    }

    /// <summary>Smooth normals from the triangles, each face weighted by its area.</summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _positions.Length ? _normals : new Vector3[_positions.Length];
        MeshBuilder.SmoothNormals(_positions, _indices, 0, normals);
        SetNormals(normals);
    }

    /// <summary>
    /// The outward normal (times twice the area) of a triangle whose corners run clockwise seen from the
    /// front. In our left-handed world (X right, Y up, Z forward) that is the plain cross product.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>What is wrong with the arrays, or null when they can be drawn.</summary>
    internal string? Problem
    {
        get
        {
            if (_checkedVersion == Version) return _problem;
            _checkedVersion = Version;
            _problem = FindProblem();
            return _problem;
        }
    }

    private string? FindProblem()
    {
        int n = _positions.Length;
        if (_normals.Length != 0 && _normals.Length != n) return $"it has {_normals.Length} normals for {n} positions";
        if (_tangents.Length != 0 && _tangents.Length != n) return $"it has {_tangents.Length} tangents for {n} positions";
        if (_uvs.Length != 0 && _uvs.Length != n) return $"it has {_uvs.Length} texture coordinates for {n} positions";
        if (_colours.Length != 0 && _colours.Length != n) return $"it has {_colours.Length} colours for {n} positions";
        if (_indices.Length % 3 != 0) return $"its {_indices.Length} indices are not a whole number of triangles";
        foreach (var s in _subMeshes)
            if (s.Count % 3 != 0) return $"a group of {s.Count} indices is not a whole number of triangles";
        for (int i = 0; i < _indices.Length; i++)
            if ((uint)_indices[i] >= (uint)n) return $"index {i} is {_indices[i]}, but there are only {n} positions";
        return null;
    }

    // --- The GPU copy, kept by the backend that drew the mesh ---------------------------------------------

    internal object? GpuData;
    internal int GpuVersion = -1;
    internal long GpuFrame = -1;
    internal bool ProblemReported;

    /// <summary>The mesh is not drawn again, and its GPU copy is freed at the renderer's next clean-up.</summary>
    public void Dispose() => IsDisposed = true;

    public override string ToString() => Name;
}

/// <summary>A run of indices drawn with one material.</summary>
public readonly record struct SubMesh(int Start, int Count);
