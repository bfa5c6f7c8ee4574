using Kerb.Engine;
using Kerb.Game.Sound.Bank;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Vehicle.Effects;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Content;

/// <summary>
/// The surface table of a track scene, from its file's surfaces: the road and kerbs squeal and take skid
/// marks and smoke when a tyre slides; gravel, grass and sand rumble and throw dust, sand or grass
/// whenever a bike runs over them.
/// Entries match the ground by its physics material's name or its terrain layer, as the file gives it.
/// </summary>
public static class TrackSurfaces
{
    /// <summary>Adds a <see cref="SurfaceManager"/> for <paramref name="surfaces"/> to <paramref name="owner"/>.</summary>
    public static SurfaceManager Add(SceneObject owner, IEnumerable<SurfaceSpec> surfaces)
    {
        var table = owner.Add<SurfaceManager>();
        var engine = owner.Scene.Engine;
        var terrain = new List<TerrainSurface>();
        var materials = new List<PhysicMaterialSurface>();
        foreach (var spec in surfaces)
        {
            if (spec.Layer != null) terrain.Add(Fill(new TerrainSurface { Texture = spec.Layer }, spec, engine));
            else if (spec.Material != null) materials.Add(Fill(new PhysicMaterialSurface { PhysicMaterial = new PhysicsMaterial(spec.Material, spec.Friction) }, spec, engine));
        }
        table.Configure(terrain, materials);
        return table;
    }

    private static T Fill<T>(T entry, SurfaceSpec spec, GameEngine engine) where T : SurfaceEntry => (T)(entry with
    {
        SurfaceType = spec.OffRoad ? SurfaceManager.SurfaceType.OffRoad : SurfaceManager.SurfaceType.OnRoad,
        SkidSound = spec.OffRoad ? SoundBank.Gravel : SoundBank.TyreSqueal,
        AllowSkidmark = !spec.OffRoad,
        Friction = spec.Friction,
        SkidParticle = SprayTemplate(engine, SprayFor(spec)),
    });

    private static RideEffects.Spray SprayFor(SurfaceSpec spec) => spec.Name switch
    {
        "gravel" => RideEffects.Spray.Dust,
        "sand" => RideEffects.Spray.Sand,
        "grass" => RideEffects.Spray.Grass,
        _ => spec.OffRoad ? RideEffects.Spray.Dust : RideEffects.Spray.TyreSmoke,
    };

    /// <summary>The template of a wheel spray, registered under "Effects/" the first time a track asks for it.</summary>
    private static SceneObject SprayTemplate(GameEngine engine, RideEffects.Spray kind)
    {
        string path = "Effects/" + kind;
        if (!engine.Resources.HasTemplate(path))
            engine.Resources.RegisterTemplate(path, store =>
            {
                var o = store.CreateObject(kind.ToString());
                RideEffects.WheelSpray(o, kind);
                return o;
            });
        return engine.Resources.LoadTemplate(path)!;
    }
}
