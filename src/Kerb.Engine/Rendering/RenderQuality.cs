namespace Kerb.Engine.Rendering;

/// <summary>
/// The graphics level, switchable while the game runs: Low draws no sun light and no shadows, Medium
/// lights with the sun, High adds the sun's shadows.
/// </summary>
public sealed class RenderQuality
{
    public const int Low = 0;
    public const int Medium = 1;
    public const int High = 2;

    private static readonly string[] LevelNames = { "Low", "Medium", "High" };
    private int _level = High;
    private int _maxPointLights = 4;

    public static IReadOnlyList<string> Names => LevelNames;

    public int Level
    {
        get => _level;
        set
        {
            if (value is < Low or > High) throw new ArgumentOutOfRangeException(nameof(value), value, $"The quality level is 0 (Low), 1 (Medium) or 2 (High), not {value}.");
            _level = value;
        }
    }

    public string LevelName => LevelNames[_level];

    public bool SunLight => _level >= Medium;
    public bool SunShadows => _level >= High;

    /// <summary>How many point lights light each pixel (up to 4); 0 turns them off, as a mirror's render does.</summary>
    public int MaxPointLights
    {
        get => _maxPointLights;
        set => _maxPointLights = Math.Clamp(value, 0, RenderLimits.PointLights);
    }

    /// <summary>Side of each of the sun's two shadow maps in texels.</summary>
    public int ShadowMapSize { get; set; } = 1024;

    /// <summary>How far from the camera shadows reach, in metres.</summary>
    public float ShadowDistance { get; set; } = 60f;

    /// <summary>
    /// Metres ahead of the camera the near shadow map holds: a small box, so its texels are fine where
    /// they show most (the bikes round the camera; the chase view's own bike some 6 m ahead, where a texel
    /// is under 3 cm); the far map holds the whole shadow distance.
    /// </summary>
    public float NearShadowDistance { get; set; } = 12f;

    /// <summary>
    /// Casters whose radius is less than this share of their distance (as seen through a 60° view) are
    /// left out of the shadow maps: their shadows would be a few pixels across.
    /// </summary>
    public float SmallestShadowCaster { get; set; } = 0.01f;
}

/// <summary>Fixed limits of the world shader.</summary>
public static class RenderLimits
{
    public const int PointLights = 4;
}
