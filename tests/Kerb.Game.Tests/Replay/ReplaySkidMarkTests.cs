using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Game.Replay;
using Kerb.Game.Tests.Race;
using Kerb.Game.Tests.Vehicle;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Replay;

public class ReplaySkidMarkTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Steps = 150, SlideFrom = 30, SlideTo = 90;

    [Fact]
    public void A_recorded_slide_played_back_lays_its_skid_marks_again_after_every_clearing()
    {
        SurfaceTests.SkidRecorder marks = null!;
        using var world = ReplayWorlds.RealBikes(s =>
        {
            s.Scene.FindByName("Ground")!.Get<BoxCollider>()!.Material = BikeWorld.Asphalt;
            var table = s.Scene.CreateObject("Surfaces");
            s.Session.Parts.Surfaces = table.Add<SurfaceManager>();
            s.Session.Parts.Surfaces.Configure([], [new PhysicMaterialSurface { PhysicMaterial = BikeWorld.Asphalt, AllowSkidmark = true }]);
            marks = table.Add<SurfaceTests.SkidRecorder>();
            s.Session.Parts.SkidMarks = marks;
        });
        var replay = world.Replay();
        var racers = world.Session.Racers;
        int beforeTheSlide = 0;
        for (int t = 0; t < Steps; t++)
        {
            if (t == SlideFrom) beforeTheSlide = marks.Marks.Count;
            foreach (var racer in racers)
            {
                racer.Get<IRacingBike>()!.Throttle = 0.6f;
                // A slide across the way the bike points, held for a second or so.
                if (t is >= SlideFrom and < SlideTo)
                {
                    var body = racer.Get<RigidBody>()!;
                    var forward = racer.Transform.Forward;
                    body.Velocity = forward * MathF.Max(6f, Vector3.Dot(body.Velocity, forward)) + racer.Transform.Right * 4f;
                }
            }
            world.PhysicsStep();
        }
        replay.StopRecording();
        // Only the slide: a kit bike's wheelspin as it pulls away is not replayed (the wheels roll with the bike).
        var recorded = Laid(marks).Skip(beforeTheSlide).ToList();
        output.WriteLine($"FIG recorded marks {recorded.Count}");
        Assert.True(recorded.Count > 20, $"the slide laid {recorded.Count} marks");

        replay.ViewReplay();
        Assert.Empty(marks.Marks);
        PlayUntilNearTheEnd(world, replay);
        var replayed = Laid(marks);
        output.WriteLine($"FIG replayed marks {replayed.Count}");
        AssertAlike(recorded, replayed);

        // The loop takes them off, and the next pass lays them again.
        while (replay.CurrentFrame != 0) world.PhysicsStep();
        Assert.Empty(marks.Marks);
        PlayUntilNearTheEnd(world, replay);
        AssertAlike(recorded, Laid(marks));
    }

    private static List<Vector3> Laid(SurfaceTests.SkidRecorder marks) => marks.Marks.Select(m => m.At).ToList();

    private static void PlayUntilNearTheEnd(RaceWorld world, ReplayManager replay)
    {
        while (replay.CurrentFrame < replay.TotalFrames - 3) world.PhysicsStep();
    }

    /// <summary>Every mark of each set lies close to one of the other's, and there are about as many.</summary>
    private void AssertAlike(List<Vector3> recorded, List<Vector3> replayed)
    {
        Assert.InRange(replayed.Count, recorded.Count * 0.8f, recorded.Count * 1.2f);
        float worst = MathF.Max(FarthestFrom(replayed, recorded), FarthestFrom(recorded, replayed));
        output.WriteLine($"FIG farthest replayed mark from a recorded one {worst} m");
        // A strip may begin or end a step or two apart: up to 0.3 m a step at the slide's speed.
        Assert.True(worst < 0.75f, $"a mark lies {worst} m from any of the other pass");
    }

    private static float FarthestFrom(List<Vector3> these, List<Vector3> others) =>
        these.Max(p => others.Min(q => Vector3.Distance(p, q)));
}
