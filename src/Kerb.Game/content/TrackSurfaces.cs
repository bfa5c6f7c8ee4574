using Kerb.Engine.Audio.Synthesis;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Tarmac;

namespace Kerb.Game.Content;

/// <summary>
/// The surface table of a track scene, from its file's surfaces: the road and kerbs squeal and take skid
/// marks; gravel, grass and sand rumble and throw the wheels' particles whenever a bike runs over them.
/// Entries match the ground by its physics material's name or its terrain layer, as the file gives it.
/// </summary>
public static class TrackSurfaces
{
    /// <summary>Adds a <see cref="SurfaceManager"/> for <paramref name="surfaces"/> to <paramref name="owner"/>.</summary>
    public static SurfaceManager Add(SceneObject owner, IEnumerable<SurfaceSpec> surfaces)
    {
        var table = owner.Add<SurfaceManager>();
        foreach (var spec in surfaces)
        {
            if (spec.Layer != null) table.terrainSurfaceTypes.Add(Fill(new TerrainSurface { texture = spec.Layer }, spec));
            else if (spec.Material != null) table.physicMaterialSurface.Add(Fill(new PhysicMaterialSurface { physicMaterial = new PhysicsMaterial(spec.Material, spec.Friction) }, spec));
        }
        return table;
    }

    private static T Fill<T>(T entry, SurfaceSpec spec) where T : SurfaceEntry
    {
        entry.surfaceName = spec.Name;
        entry.surfaceType = spec.OffRoad ? SurfaceManager.SurfaceType.OffRoad : SurfaceManager.SurfaceType.OnRoad;
        entry.skidSound = spec.OffRoad ? SoundBank.Gravel : SoundBank.TyreSqueal;
        entry.allowSkidmark = !spec.OffRoad;
        return entry;
    }
}
