/*
 * Loads track scenes headless and checks what the game's setup put into them. One test names a
 * player vehicle first, then compares the race's rivals with the bike library, reads the surface
 * table, and ticks the engine before looking at the speed effect and the wheels. The other leaves
 * the vehicle unset and expects a default bike.
 */
using Kerb.Engine;
using Kerb.Engine.Audio;
using Kerb.Engine.Hosting;
using Kerb.Game.Sound.Bank;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Effects;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Vehicle;

public class TrackBikesTests
{
    [Fact]
    public void A_track_scene_gives_its_race_the_rivals_bikes_a_ground_table_and_a_speed_effect_and_the_grid_stands_on_asphalt()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        GameSetup.Register(engine);
        // Stored before the scene loads, since the second test shows that a load without it ends
        // with the library's first player bike.
        engine.Store.SetString("PlayerVehicle", "Hornet");
        var scene = engine.LoadSceneNow("Track # 1");

        var race = scene.FindFirst<RaceManager>()!;
        // Both name lists are sorted, so only the set of rivals and any repeats count, unlike the
        // surface names below, whose order is checked too.
        var rivals = BikeWorld.Library.OpponentBikes.Select(b => b.ResourceName).Order().ToList();
        Assert.Equal(rivals, race.SceneSettings.OpponentCars.Select(t => t.Name).Order().ToList());

        var table = scene.FindFirst<SurfaceManager>()!;
        Assert.Equal(["Asphalt", "Kerb", "Gravel"], table.MaterialSurfaces.Select(e => e.PhysicMaterial!.Name));
        Assert.Equal(["Grass", "Sand"], table.TerrainSurfaces.Select(e => e.Texture));
        Assert.All(table.TerrainSurfaces, e => Assert.Equal(SurfaceManager.SurfaceType.OffRoad, e.SurfaceType));
        Assert.All(table.MaterialSurfaces.Concat<SurfaceEntry>(table.TerrainSurfaces), e => Assert.NotNull(e.SkidParticle));

        // Thirty steps of 1/60 s give half a second of game time before the streaks and wheel
        // contacts are read.
        for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);
        var streaks = scene.FindFirst<SpeedStreaks>();
        Assert.NotNull(streaks);
        Assert.Equal(4, streaks.Particles.Count);
        var player = scene.FindWithTag("Player")!.Get<MotorbikeController>()!;
        foreach (var wheel in player.WheelContacts)
        {
            Assert.Equal("Asphalt", wheel.CurrentMaterial?.Name);
            Assert.Same(SoundBank.TyreSqueal, wheel.SkidAudio!.Clip);
            Assert.True(wheel.UseSkidmarks);
        }
    }

    [Fact]
    public void A_track_handed_no_bike_as_on_a_first_start_tutorial_races_the_first_player_bike()
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        GameSetup.Register(engine);
        var scene = engine.LoadSceneNow("Tutorial");
        engine.Tick(1f / 60f);

        // Ordinal order keeps "first" the same under every machine culture.
        string first = BikeWorld.Library.PlayerBikes.Select(b => b.ResourceName).Order(StringComparer.Ordinal).First();
        Assert.Equal(first, scene.FindFirst<RaceManager>()!.PlayerBike?.Name);
        Assert.NotNull(scene.FindWithTag("Player"));
    }
}
