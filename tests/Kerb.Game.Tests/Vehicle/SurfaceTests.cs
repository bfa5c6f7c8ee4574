/*
 * Checks how a kit bike's wheels respond to the ground: which surface entry applies, and when they
 * spray, lay skid marks and sound. World builds a bike on flat ground with the given entries and a
 * SkidRecorder in place of the mark strip, so tests read the requests the wheels make instead of a
 * mesh. The table and recorder are handed over in the build callback, before Ready; after that a
 * test drives with Hold and Run and reads WheelContacts, where index 1 is the rear wheel.
 */
using System.Numerics;
using Kerb.Game.Sound.Bank;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Effects;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Vehicle;

public class SurfaceTests
{
    /// <summary>Stands in for the skid-mark strip: keeps every section asked for.</summary>
    public sealed class SkidRecorder : Component, ISkidMarks
    {
        /// <summary>
        /// Chained is the index the wheel passed in: -1 starts a strip, 0 or more continues from
        /// that mark.
        /// </summary>
        public readonly List<(Vector3 At, int Chained)> Marks = new();

        /// <summary>
        /// Returns the mark's place in the list, which the wheel can pass back as lastIndex to
        /// continue its chain. There is no minimum spacing or ring here, and normal and intensity
        /// are ignored.
        /// </summary>
        public int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex)
        {
            Marks.Add((position, lastIndex));
            return Marks.Count - 1;
        }

        /// <summary>
        /// Indices start from 0 again afterwards.
        /// </summary>
        public void Clear() => Marks.Clear();
    }

    /// <summary>
    /// The defaults describe plain road that takes marks, so a test names only the flags it is
    /// about.
    /// </summary>
    private static PhysicMaterialSurface Entry(PhysicsMaterial material, string sound, bool marks = true, bool offRoad = false, bool penalty = false, SceneObject? spray = null) => new()
    {
        SkidParticle = spray,
        PhysicMaterial = material,
        SkidSound = SoundBank.Get(sound),
        AllowSkidmark = marks,
        IsPenaltySurface = penalty,
        SurfaceType = offRoad ? SurfaceManager.SurfaceType.OffRoad : SurfaceManager.SurfaceType.OnRoad,
    };

    /// <summary>A bike on the flat whose ground is given its own material copy, with a surface table and a skid-mark recorder.</summary>
    private static BikeWorld World(params PhysicMaterialSurface[] entries) => new(TestBikes.Defaults(), (scene, parts) =>
    {
        var table = scene.CreateObject("Surfaces");
        parts.Surfaces = table.Add<SurfaceManager>();
        // The first list is for terrain layers; it is empty because the ground is a box collider.
        parts.Surfaces.Configure([], entries);
        parts.SkidMarks = table.Add<SkidRecorder>();
        // The wheels touch a copy, not the material named in the entries, so tests built on World
        // also depend on matching a copy to its original.
        scene.FindByName("Ground")!.Get<BoxCollider>()!.Material = BikeWorld.Asphalt.Instance();
    });

    private static SkidRecorder Marks(BikeWorld w) => w.Scene.FindFirst<SkidRecorder>()!;

    [Fact]
    public void Without_a_surface_table_the_wheels_lay_nothing_play_nothing_and_keep_the_bikes_suspension()
    {
        using var w = new BikeWorld(TestBikes.Defaults(), (scene, parts) => parts.SkidMarks = scene.CreateObject("Marks").Add<SkidRecorder>()).Ready();
        w.Hold(throttle: 1f); // the default torque spins the rear wheel
        w.Run(2f);
        // Proves that a wheel does slip, so the empty recorder below is due to the missing table
        // and not to a lack of sliding.
        Assert.Contains(w.Bike.WheelContacts, wheel => wheel.ShouldEmit);
        Assert.Empty(Marks(w).Marks);
        foreach (var wheel in w.Bike.WheelContacts)
        {
            Assert.Null(wheel.SurfaceTable);
            Assert.False(wheel.Get<Kerb.Engine.Audio.SoundSource>()!.IsPlaying);
            var collider = wheel.WheelCollider!;
            // With no surface to change them, these have to remain the values the bike was set up
            // with.
            Assert.Equal((60000f, 4500f, 150f, 1f), (collider.Suspension.Spring, collider.Suspension.Damper, collider.WheelMass, collider.DampingRate));
        }
    }

    [Fact]
    public void A_ground_material_copy_matches_the_entry_of_its_original_and_of_two_matches_the_later_decides()
    {
        // The first and third entries both match, with a non-matching one between them. They
        // differ in sound, marks and penalty, so each check below shows which one won.
        using var w = World(
            Entry(BikeWorld.Asphalt, "tyre squeal", marks: false),
            Entry(new PhysicsMaterial("Gravel"), "gravel", marks: false, penalty: false),
            Entry(BikeWorld.Asphalt, "gravel", marks: true, penalty: true)).Ready();
        w.Step(2);
        foreach (var wheel in w.Bike.WheelContacts)
        {
            Assert.Equal("Asphalt (Instance)", wheel.CurrentMaterial!.Name);
            Assert.Same(SoundBank.Gravel, wheel.SkidAudio!.Clip);
            Assert.True(wheel.UseSkidmarks);
            Assert.True(wheel.OnPenaltySurface);
        }
        Assert.True(w.Bike.CheckForPenalty());
    }

    [Fact]
    public void Slipping_wheels_smoke_and_lay_a_chain_of_marks_that_breaks_when_they_leave_the_ground_and_the_sound_fades_in_a_second()
    {
        using var w = new BikeWorld(TestBikes.Defaults(), (scene, parts) =>
        {
            scene.Engine.Resources.RegisterTemplate("Smoke", store =>
            {
                var o = store.CreateObject("Smoke");
                // AutoEmit is on in the template, so finding it off later shows that the wheel
                // took control of its own copy.
                RideEffects.WheelSpray(o, RideEffects.Spray.TyreSmoke).AutoEmit = true;
                return o;
            });
            var smoke = scene.Engine.Resources.LoadTemplate("Smoke");
            var table = scene.CreateObject("Surfaces");
            parts.Surfaces = table.Add<SurfaceManager>();
            parts.Surfaces.Configure([], [Entry(BikeWorld.Asphalt, "tyre squeal", spray: smoke), Entry(BikeWorld.Asphalt, "tyre squeal", spray: smoke)]);
            parts.SkidMarks = table.Add<SkidRecorder>();
        }).Ready();
        var rear = w.Bike.WheelContacts[1];
        // Two entries share the template, yet the wheel holds one copy of it.
        Assert.Equal(["Smoke(Clone)"], rear.SprayNames);
        var emitter = rear.Transform.Find("Smoke(Clone)")!.Owner.Get<ParticleEmitter>()!;
        Assert.False(emitter.AutoEmit);

        w.Hold(throttle: 1f);
        w.Run(1f);
        Assert.True(emitter.Count > 10, $"{emitter.Count} puffs of smoke");
        var marks = Marks(w).Marks;
        Assert.NotEmpty(marks);
        // A strip's first mark carries -1, so an index of 0 or more proves that a later one was
        // joined on.
        Assert.Contains(marks, m => m.Chained >= 0);
        Assert.True(rear.SkidAudio!.IsPlaying);
        Assert.Equal(1f, rear.SkidAudio.Volume);

        // High enough that the bike is still in the air after the half second below; at ordinary
        // gravity it drops little more than a metre.
        w.Root.Transform.Position += new Vector3(0f, 20f, 0f);
        // Lets the wheels notice the lost contact before the count and volume are taken as a
        // baseline.
        w.Step(2);
        int laid = marks.Count;
        float volume = rear.SkidAudio.Volume;
        w.Run(0.5f);
        Assert.Equal(laid, marks.Count);
        // The next mark will start a new strip instead of being drawn back to the old one.
        Assert.Equal(-1, rear.LastSkid);
        // Fading by 1 per second, half a second takes off 0.5, for example from 1 to 0.5.
        Assert.Equal(volume - 0.5f, rear.SkidAudio.Volume, 1);
    }

    [Fact]
    public void Off_road_ground_makes_the_wheels_emit_above_five_metres_per_second_without_slipping()
    {
        using var w = World(Entry(BikeWorld.Asphalt, "gravel", offRoad: true)).Ready();
        // Gentle throttle keeps the rear tyre from spinning, which would cause marks of its own.
        w.Hold(throttle: 0.2f);
        w.RunUntil(() => w.Body.Velocity.Length() > 3f);
        Marks(w).Marks.Clear(); // pulling away the tyre slips for a moment
        // Stops short of the 5 m/s limit, so rolling from 3 to 4.5 has to leave the recorder
        // empty.
        w.RunUntil(() => w.Body.Velocity.Length() > 4.5f);
        Assert.Empty(Marks(w).Marks);

        w.RunUntil(() => w.Body.Velocity.Length() > 6f);
        w.Step(2);
        var rear = w.Bike.WheelContacts[1];
        // Low slip rules out sliding, which leaves speed on off-road ground as the reason for the
        // marks.
        Assert.True(MathF.Abs(rear.GroundHit.ForwardSlip) < 0.4f && MathF.Abs(rear.GroundHit.SidewaysSlip) < 0.35f, "the wheels roll without slipping");
        Assert.True(rear.ShouldEmit);
        Assert.NotEmpty(Marks(w).Marks);
    }

    [Fact]
    public void On_a_terrain_point_whose_weights_are_all_zero_the_first_layer_is_taken()
    {
        using var w = new BikeWorld(TestBikes.Defaults(), (scene, parts) =>
        {
            // With the box switched off, the wheels stand on the terrain.
            scene.FindByName("Ground")!.SetActive(false);
            var ground = scene.CreateObject("Terrain");
            // The terrain extends from its corner, so 100 m from -50 puts the origin in its
            // middle.
            ground.Transform.Position = new Vector3(-50f, 0f, -50f);
            var terrain = ground.Add<Terrain>();
            terrain.SetHeights(100f, 100f, 2, 2, new float[4]);
            // Two cells across: the bike stands in the right one, where no layer has any weight.
            terrain.SetAlphaMaps(["Grass", "Sand"], 2, 1, [0f, 1f, 0f, 0f]);
            var table = scene.CreateObject("Surfaces").Add<SurfaceManager>();
            parts.Surfaces = table;
            table.Configure(
                [new TerrainSurface { Texture = "Sand", SkidSound = SoundBank.TyreSqueal }, new TerrainSurface { Texture = "Grass", SkidSound = SoundBank.Gravel }],
                []);
        }).Ready();

        var wheel = w.Bike.WheelContacts[0];
        // At x = 0 the point is 50 m of 100 across, which is the start of the second cell, weights
        // 0 and 0.
        Assert.Equal(0, wheel.GetTerrainTexture(w.Root.Transform.Position));
        // At x = -40 it is 10 m across, in the first cell, where Sand has weight 1.
        Assert.Equal(1, wheel.GetTerrainTexture(new Vector3(-40f, 0f, 0f)));
        Assert.Equal("Grass", wheel.CurrentTexture);
        // The table lists Sand first, so taking layer 0 as a table row would give the tyre squeal;
        // Gravel shows that the entry is found by texture name.
        Assert.Same(SoundBank.Gravel, wheel.SkidAudio!.Clip);
    }
}
