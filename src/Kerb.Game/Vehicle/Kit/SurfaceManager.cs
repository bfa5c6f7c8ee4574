using Kerb.Engine.Audio;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Kit;

/// <summary>
/// The race scene's table of ground kinds: which skid sound, skid particles and marks a wheel gets on
/// each terrain layer or physics material, and which grounds are off the road. Wheels look it up by
/// what they stand on every frame.
/// </summary>
public sealed class SurfaceManager : Component
{
    public enum SurfaceType
    {
        OnRoad = 0,
        OffRoad = 1,
    }

    private TerrainSurface[] _terrainSurfaces = [];
    private PhysicMaterialSurface[] _materialSurfaces = [];

    /// <summary>Hands the table its ground kinds; before the wheels first look them up.</summary>
    public void Configure(IEnumerable<TerrainSurface> terrainSurfaces, IEnumerable<PhysicMaterialSurface> materialSurfaces)
    {
        _terrainSurfaces = terrainSurfaces.ToArray();
        _materialSurfaces = materialSurfaces.ToArray();
    }

    public IReadOnlyList<TerrainSurface> TerrainSurfaces => _terrainSurfaces;
    public IReadOnlyList<PhysicMaterialSurface> MaterialSurfaces => _materialSurfaces;

    /// <summary>
    /// The share of the road's grip and top speed the off-road ground under <paramref name="hit"/> leaves
    /// (its friction from the table); 1 on the road, on the kerbs and on ground the table does not know.
    /// </summary>
    public float OffRoadShare(in WheelHit hit)
    {
        if (hit.Collider is not { } ground) return 1f;
        float share = 1f;
        if (ground.Material is { } material)
        {
            var name = BaseName(material.Name);
            foreach (var entry in _materialSurfaces)
                if (entry.PhysicMaterial is { } m && name.SequenceEqual(m.Name)) share = ShareOf(entry);
        }
        if (ground is Terrain terrain && terrain.LayerNames.Count > 0)
        {
            var layer = terrain.LayerNames[terrain.DominantLayerAt(hit.Point)];
            foreach (var entry in _terrainSurfaces)
                if (entry.Texture == layer) share = ShareOf(entry);
        }
        return share;
    }

    private static float ShareOf(SurfaceEntry entry) => entry.SurfaceType == SurfaceType.OffRoad ? Math.Clamp(entry.Friction, 0.01f, 1f) : 1f;

    /// <summary>A material's name without the suffix its per-object copy carries.</summary>
    internal static ReadOnlySpan<char> BaseName(string name) =>
        name.EndsWith(PhysicsMaterial.InstanceSuffix, StringComparison.Ordinal) ? name.AsSpan(0, name.Length - PhysicsMaterial.InstanceSuffix.Length) : name;
}

/// <summary>What a wheel gets on one kind of ground: sound, particles, marks, and whether it is off the road.</summary>
[Serializable]
public abstract record SurfaceEntry
{
    public SurfaceManager.SurfaceType SurfaceType { get; init; } = SurfaceManager.SurfaceType.OnRoad;
    public SceneObject? SkidParticle { get; init; }
    public SoundClip? SkidSound { get; init; }
    public bool AllowSkidmark { get; init; }
    public bool IsPenaltySurface { get; init; }
    /// <summary>The ground's friction against the road's 1: off the road, the share of grip and top speed a bike keeps.</summary>
    public float Friction { get; init; } = 1f;
}

/// <summary>A ground kind known by the terrain texture layer under the wheel (none: any ground that is not the terrain).</summary>
[Serializable]
public sealed record TerrainSurface : SurfaceEntry
{
    public string? Texture { get; init; }
}

/// <summary>A ground kind known by the physics material of the collider under the wheel.</summary>
[Serializable]
public sealed record PhysicMaterialSurface : SurfaceEntry
{
    public PhysicsMaterial? PhysicMaterial { get; init; }
}
