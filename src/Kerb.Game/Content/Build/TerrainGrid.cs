using System.Numerics;

namespace Kerb.Game.Content.Build;

/// <summary>
/// The ground around a circuit as a grid of heights, and its texture layers: grass and sand in
/// proportions that suit the setting. The same numbers feed the drawn ground and the height field the
/// wheels roll on, so what is seen is what is ridden.
/// </summary>
internal sealed class TerrainGrid
{
    public static readonly string[] Layers = { "Grass", "Sand" };
    private const int MaxSamples = 300;

    public TerrainGrid(TrackLayout layout)
    {
        var min = layout.BoundsMin;
        var size = layout.BoundsMax - layout.BoundsMin;
        Cell = MathF.Max(6f, MathF.Max(size.X, size.Y) / (MaxSamples - 1));
        SamplesX = (int)MathF.Ceiling(size.X / Cell) + 1;
        SamplesZ = (int)MathF.Ceiling(size.Y / Cell) + 1;
        Origin = new Vector3(min.X, 0f, min.Y);
        _seaLevel = layout.Coast?.SeaLevel;
        Heights = new float[SamplesX * SamplesZ];
        Weights = new float[SamplesX * SamplesZ * Layers.Length];
        for (int z = 0; z < SamplesZ; z++)
            for (int x = 0; x < SamplesX; x++)
            {
                float wx = Origin.X + x * Cell, wz = Origin.Z + z * Cell;
                int i = z * SamplesX + x;
                Heights[i] = layout.TerrainHeight(wx, wz);
                float sand = SandShare(layout, wx, wz);
                Weights[i * 2] = 1f - sand;
                Weights[i * 2 + 1] = sand;
            }
    }

    /// <summary>How much of the ground at a point is sand rather than grass, in proportions that suit the setting; a beach is all sand.</summary>
    public static float SandShare(TrackLayout layout, float wx, float wz)
    {
        float bias = layout.Track.Theme switch { "desert" => 0.75f, "coast" => 0.2f, "city" => 0.35f, _ => -0.2f };
        float sand = Math.Clamp(bias + (Kerb.Engine.Maths.Noise.Perlin(wx * 0.01f + 40f, wz * 0.01f + 11f) - 0.5f) * 1.6f, 0f, 1f);
        if (layout.Coast is { } coast) sand = MathF.Max(sand, TrackLayout.SmoothStep(0f, Coastline.BeachShare, coast.SeaShare(wx, wz)));
        return sand;
    }

    public Vector3 Origin { get; }
    public float Cell { get; }
    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float Width => (SamplesX - 1) * Cell;
    public float Length => (SamplesZ - 1) * Cell;
    public float[] Heights { get; }
    public float[] Weights { get; }

    /// <summary>The ground's edges, lowest point and any sea, beyond which a bike has left the world.</summary>
    public Race.GroundExtent Extent() => new(Origin.X, Origin.X + Width, Origin.Z, Origin.Z + Length, Heights.Min(), _seaLevel);

    private readonly float? _seaLevel;

    public float Height(int x, int z) => Heights[z * SamplesX + x];
    public float Sand(int x, int z) => Weights[(z * SamplesX + x) * 2 + 1];

    /// <summary>The height between samples, on the same two triangles per cell as the height field.</summary>
    public float HeightAt(float wx, float wz)
    {
        float fx = Math.Clamp((wx - Origin.X) / Cell, 0f, SamplesX - 1);
        float fz = Math.Clamp((wz - Origin.Z) / Cell, 0f, SamplesZ - 1);
        int x = Math.Min((int)fx, SamplesX - 2);
        int z = Math.Min((int)fz, SamplesZ - 2);
        float u = fx - x, v = fz - z;
        float h00 = Height(x, z), h10 = Height(x + 1, z), h01 = Height(x, z + 1), h11 = Height(x + 1, z + 1);
        return u + v <= 1f
            ? h00 + (h10 - h00) * u + (h01 - h00) * v
            : h11 + (h01 - h11) * (1f - u) + (h10 - h11) * (1f - v);
    }

    public Vector3 NormalAt(int x, int z)
    {
        float l = Height(Math.Max(0, x - 1), z), r = Height(Math.Min(SamplesX - 1, x + 1), z);
        float d = Height(x, Math.Max(0, z - 1)), u = Height(x, Math.Min(SamplesZ - 1, z + 1));
        return Vector3.Normalize(new Vector3(l - r, 2f * Cell, d - u));
    }
}
