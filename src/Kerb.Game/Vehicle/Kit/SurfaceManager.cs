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
