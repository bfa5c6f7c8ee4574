/*
 * Drives a full crash through the shipped first track without a window: wall contact, thrown
 * rider, then respawn. The test waits for the race to start, switches off whatever drives the
 * bike, and places it by hand at the start of a bend with speed along the chord. Event handlers
 * collect wall hits and respawned objects while the engine ticks at 60 steps a second. The track
 * layout supplies the bend, the barrier distance and the road width that the results are held
 * against.
 */
using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Tests.Control;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Rider;

namespace Kerb.Game.Tests.Race;

public class CornerCutTests
{
    /// <summary>
    /// The player's bike, at 144 km/h with the throttle open, aimed from the start of the first bend
    /// straight at its end, across the inside: the barrier stops it, the rider is thrown, and the race
    /// puts him back on the route.
    /// </summary>
    [Fact]
    public void Cutting_across_turn_1_of_track_1_meets_the_barrier_throws_the_rider_and_the_race_puts_him_back()
    {
        using var engine = HeadlessRace.Engine(seed: 5);
        GameSetup.Register(engine);
        engine.Store.SetInt("Opponents", 0);
        var scene = engine.LoadSceneNow("Track # 1");
        var layout = new TrackLayout(TrackLibrary.Load(TrackLibrary.DefaultFolder).Find("Track # 1")!);
        var session = scene.FindFirst<RaceManager>()!.Session;
        // Gives the start sequence at most 1800 ticks, which is 30 seconds of game time. The
        // assertion after the loop tells a race that never started from one that did.
        for (int i = 0; i < 60 * 30 && !session.Started; i++) engine.Tick(1f / 60f);
        Assert.True(session.Started);

        var player = scene.FindAll<Statistics>().Single(s => s.IsPlayer);
        var bike = player.Owner;
        // With the drivers left on, they could overwrite the throttle and steer the bike off the
        // chord.
        foreach (var c in bike.Components)
            if (c is IPlayerDriver or IOpponentDriver) c.Enabled = false;
        var rider = bike.Get<BikeRider>()!;
        var hits = new List<WallHit>();
        bike.Get<WallContact>()!.Hit += hits.Add;
        var respawned = new List<SceneObject>();
        session.Respawned += respawned.Add;

        // Skips bends that begin within 20 m after the finish line, as well as those before it.
        var turn = layout.Bends.First(b => b.Start > layout.Track.FinishLine + 20f);
        var from = layout.Route.PositionAt(turn.Start);
        var to = layout.Route.PositionAt(turn.End);
        // The height difference is dropped before normalising, so the launch is level and the full
        // 40 m/s goes into horizontal speed.
        var across = Vector3.Normalize((to - from) with { Y = 0f });
        bike.Transform.SetPositionAndRotation(from + Vector3.UnitY * 0.3f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(across.X, across.Z)));
        var body = bike.Get<RigidBody>()!;
        body.Velocity = across * 40f;
        body.AngularVelocity = Vector3.Zero;
        var bikeControls = bike.Get<IRacingBike>()!;

        float farthestOut = 0f;
        float chordSeconds = Vector3.Distance(from, to) / 40f;
        // Allows the time the chord takes at 40 m/s plus 60 ticks. An 80 m chord takes 2 s, giving
        // 120 + 60 = 180 ticks. The loop ends early once the rider falls, so farthestOut covers
        // the ride up to the fall.
        for (int i = 0; i < (int)(chordSeconds * 60f) + 60 && !rider.Fallen; i++)
        {
            bikeControls.Throttle = 1f;
            engine.Tick(1f / 60f);
            farthestOut = MathF.Max(farthestOut, layout.Route.Nearest(bike.Transform.Position).Offset);
        }
        Assert.NotEmpty(hits);
        Assert.True(rider.Fallen, $"the rider stayed on after hitting the barrier at {hits.Max(h => h.IntoWall):F1} m/s into it");
        // Ties the fall to the wall: the hardest recorded hit must itself pass the crash rule.
        Assert.True(CrashRule.IsHardWallHit(hits.Max(h => h.IntoWall)));
        // No barrier stands farther out than the one beyond a gravel trap.
        float barrier = layout.BarrierOffset(turn.Start, turn.Side);
        Assert.True(farthestOut < barrier, $"the bike got {farthestOut:F1} m off the route, through the barriers within {barrier:F1} m");

        // Runs one second past the fall time, so the respawn has happened before it is checked.
        // The list must then hold this bike exactly once.
        for (int i = 0; i < (int)((BikeRider.FallSeconds + 1f) * 60f); i++) engine.Tick(1f / 60f);
        Assert.Equal([bike], respawned);
        Assert.False(rider.Fallen);
        var (_, off) = layout.Route.Nearest(bike.Transform.Position);
        Assert.True(off < layout.HalfWidth, $"put back {off:F1} m off the route's centre");
    }
}
