using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerb.Engine.Physics;

/// <summary>
/// Height-field ground: a grid of heights over <see cref="Width"/> × <see cref="Length"/> metres, starting
/// at the object's position and running along its +x and +z, plus texture layers with a grid of
/// weights per layer (the alpha maps) over the same area. Always static world geometry.
/// </summary>
public sealed class Terrain : Collider
{
    private int _samplesX = 2;
    private int _samplesZ = 2;
    private float[] _heights = new float[4];
    private float _width = 10f;
    private float _length = 10f;
    private string[] _layerNames = [];
    private int _alphaWidth;
    private int _alphaHeight;
    private float[] _weights = [];

    public float Width => _width;
    public float Length => _length;
    public int SamplesX => _samplesX;
    public int SamplesZ => _samplesZ;

    /// <summary>The texture layers, in alpha-map order.</summary>
    public IReadOnlyList<string> LayerNames => _layerNames;
    public int AlphaMapWidth => _alphaWidth;
    public int AlphaMapHeight => _alphaHeight;

    /// <summary>Sets the ground's extent and its heights in metres, row by row along z (index = z × samplesX + x).</summary>
    public void SetHeights(float width, float length, int samplesX, int samplesZ, float[] heights)
    {
        if (!(width > 0f) || !(length > 0f)) throw new ArgumentOutOfRangeException(nameof(width), $"A terrain needs a width and length above 0 (got {width} × {length}).");
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), $"A terrain needs at least 2 × 2 height samples (got {samplesX} × {samplesZ}).");
        ArgumentNullException.ThrowIfNull(heights);
        if (heights.Length != samplesX * samplesZ) throw new ArgumentException($"Expected {samplesX * samplesZ} heights for a {samplesX} × {samplesZ} grid, got {heights.Length}.", nameof(heights));
        foreach (var h in heights)
            if (!float.IsFinite(h)) throw new ArgumentException("Terrain heights must be finite.", nameof(heights));
        _width = width;
        _length = length;
        _samplesX = samplesX;
        _samplesZ = samplesZ;
        _heights = heights;
        Reshape();
    }

    /// <summary>
    /// Sets the texture layers and their weights: a grid of <paramref name="width"/> × <paramref name="height"/>
    /// cells, each holding one weight per layer (index = (z × width + x) × layers + layer).
    /// </summary>
    public void SetAlphaMaps(string[] layerNames, int width, int height, float[] weights)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        ArgumentNullException.ThrowIfNull(weights);
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"An alpha map needs at least 1 × 1 cells (got {width} × {height}).");
        if (weights.Length != width * height * layerNames.Length)
            throw new ArgumentException($"Expected {width * height * layerNames.Length} weights for {width} × {height} cells of {layerNames.Length} layers, got {weights.Length}.", nameof(weights));
        _layerNames = layerNames;
        _alphaWidth = width;
        _alphaHeight = height;
        _weights = weights;
    }

    /// <summary>The alpha-map cell under a world position (clamped to the map's edge).</summary>
    public (int X, int Z) AlphaCellAt(Vector3 worldPosition)
    {
        var origin = Transform.Position;
        int x = (int)((worldPosition.X - origin.X) / _width * _alphaWidth);
        int z = (int)((worldPosition.Z - origin.Z) / _length * _alphaHeight);
        return (Math.Clamp(x, 0, Math.Max(0, _alphaWidth - 1)), Math.Clamp(z, 0, Math.Max(0, _alphaHeight - 1)));
    }

    /// <summary>Writes the weight of every layer at a world position into <paramref name="into"/> (one per layer).</summary>
    public void WeightsAt(Vector3 worldPosition, Span<float> into)
    {
        if (into.Length < _layerNames.Length) throw new ArgumentException($"Room for {_layerNames.Length} weights is needed.", nameof(into));
        if (_alphaWidth == 0) { into[.._layerNames.Length].Clear(); return; }
        var (x, z) = AlphaCellAt(worldPosition);
        _weights.AsSpan((z * _alphaWidth + x) * _layerNames.Length, _layerNames.Length).CopyTo(into);
    }

    public float[] WeightsAt(Vector3 worldPosition)
    {
        var weights = new float[_layerNames.Length];
        WeightsAt(worldPosition, weights);
        return weights;
    }

    /// <summary>The layer with the largest weight at a world position; the first on a tie, 0 when all are 0.</summary>
    public int DominantLayerAt(Vector3 worldPosition)
    {
        if (_layerNames.Length == 0 || _alphaWidth == 0) return 0;
        var (x, z) = AlphaCellAt(worldPosition);
        int start = (z * _alphaWidth + x) * _layerNames.Length;
        int best = 0;
        for (int i = 1; i < _layerNames.Length; i++)
            if (_weights[start + i] > _weights[start + best]) best = i;
        return best;
    }

    /// <summary>The ground's height (world y) under a world position, between the grid's samples.</summary>
    public float HeightAt(Vector3 worldPosition)
    {
        var origin = Transform.Position;
        float fx = Math.Clamp((worldPosition.X - origin.X) / _width * (_samplesX - 1), 0f, _samplesX - 1);
        float fz = Math.Clamp((worldPosition.Z - origin.Z) / _length * (_samplesZ - 1), 0f, _samplesZ - 1);
        int x = Math.Min((int)fx, _samplesX - 2);
        int z = Math.Min((int)fz, _samplesZ - 2);
        float u = fx - x, v = fz - z;
        float h00 = Height(x, z), h10 = Height(x + 1, z), h01 = Height(x, z + 1), h11 = Height(x + 1, z + 1);
        // The same two triangles per cell as the collision surface.
        float h = u + v <= 1f
            ? h00 + (h10 - h00) * u + (h01 - h00) * v
            : h11 + (h01 - h11) * (1f - u) + (h10 - h11) * (1f - v);
        return origin.Y + h;
    }

    private float Height(int x, int z) => _heights[z * _samplesX + x];

    internal override void BuildPieces(in PieceFrame frame, List<RigidBodyShape> into)
    {
        if (AttachedBody != null) return;
        var vertices = new JVector[_samplesX * _samplesZ];
        float dx = _width / (_samplesX - 1), dz = _length / (_samplesZ - 1);
        for (int z = 0; z < _samplesZ; z++)
            for (int x = 0; x < _samplesX; x++)
                vertices[z * _samplesX + x] = new Vector3(x * dx, Height(x, z), z * dz).ToJ();
        var indices = new int[(_samplesX - 1) * (_samplesZ - 1) * 6];
        int k = 0;
        for (int z = 0; z < _samplesZ - 1; z++)
        {
            for (int x = 0; x < _samplesX - 1; x++)
            {
                int a = z * _samplesX + x, b = a + 1, c = a + _samplesX, d = c + 1;
                // Wound so that each triangle faces up.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = d; indices[k++] = b; indices[k++] = c;
            }
        }
        var mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new TrianglePiece(this, mesh, i));
    }
}
