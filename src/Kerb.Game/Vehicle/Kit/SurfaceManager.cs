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

    public List<TerrainSurface> terrainSurfaceTypes = new();
    public List<PhysicMaterialSurface> physicMaterialSurface = new();
}

/// <summary>What a wheel gets on one kind of ground: sound, particles, marks, and whether it is off the road.</summary>
[Serializable]
public abstract class SurfaceEntry
{
    public string surfaceName = "";
    public SurfaceManager.SurfaceType surfaceType = SurfaceManager.SurfaceType.OnRoad;
    public SceneObject? skidParticle;
    public SoundClip? skidSound;
    public bool allowSkidmark;
    public bool isPenaltySurface;
}

/// <summary>A ground kind known by the terrain texture layer under the wheel (none: any ground that is not the terrain).</summary>
[Serializable]
public sealed class TerrainSurface : SurfaceEntry
{
    public string? texture;
}

/// <summary>A ground kind known by the physics material of the collider under the wheel.</summary>
[Serializable]
public sealed class PhysicMaterialSurface : SurfaceEntry
{
    public PhysicsMaterial? physicMaterial;
}
