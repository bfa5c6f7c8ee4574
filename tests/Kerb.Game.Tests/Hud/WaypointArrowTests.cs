/*
 * Checks the two race markers through a small headless race: name tags over opponents and a
 * waypoint arrow for the player. The race tests build a started three-racer world whose scene
 * settings point at marker templates, so registration has to come before the settings are filled.
 * They then step the world and look for the marker components under each racer's object. The last
 * test needs no world and calls the arrow's turning function directly with a made-up waypoint.
 */
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Game.Hud;
using Kerb.Game.Race;
using Kerb.Game.Tests.Race;

namespace Kerb.Game.Tests.Hud;

public class WaypointArrowTests
{
    /// <summary>
    /// Passed as beforeLoad, because the configure callback loads both templates by path and they
    /// must be registered by then.
    /// </summary>
    private static void RegisterMarkers(GameEngine engine)
    {
        RacerNameTag.Register(engine);
        WaypointArrowModel.Register(engine);
    }

    private static RaceWorld RaceWithMarkers() => RaceWorld.Started(s =>
    {
        s.RacerCount = 3;
        s.SceneSettings = s.SceneSettings with
        {
            RacerNameTag = s.Scene.Engine.Resources.LoadTemplate(RacerNameTag.Path),
            WaypointArrow = s.Scene.Engine.Resources.LoadTemplate(WaypointArrowModel.Path),
        };
    }, beforeLoad: RegisterMarkers);

    [Fact]
    public void The_race_tags_every_opponent_and_gives_the_player_alone_the_arrow()
    {
        using var world = RaceWithMarkers();
        Assert.All(world.Opponents, o => Assert.NotNull(o.Owner.GetInChildren<RacerName>(includeInactive: true)));
        Assert.Null(world.Player.Owner.GetInChildren<RacerName>(includeInactive: true));
        Assert.NotNull(world.Player.Owner.GetInChildren<WaypointArrow>(includeInactive: true));
        Assert.All(world.Opponents, o => Assert.Null(o.Owner.GetInChildren<WaypointArrow>(includeInactive: true)));
    }

    [Fact]
    public void The_arrow_turns_level_toward_the_waypoint_the_player_heads_for_and_goes_when_the_players_race_is_over()
    {
        using var world = RaceWithMarkers();
        var arrow = world.Player.Owner.GetInChildren<WaypointArrow>()!;
        // Stopped, so the arrow has time to come round; riding round the little square it lags the bends.
        world.Step(20);
        world.Player.Get<RouteDriver>()!.driving = false;
        world.Run(3f);

        var waypoint = world.Player.Route[world.Player.NextNode].Position;
        var towards = waypoint - arrow.Transform.Position;
        var ahead = arrow.Transform.Forward;
        Assert.Equal(0f, ahead.Y, 4);
        // Both headings are measured from +Z toward +X, hence Atan2 takes X first. Height is left
        // out, so a waypoint above or below the arrow does not count as an error.
        float off = MathF.Abs(MathF.Atan2(towards.X, towards.Z) - MathF.Atan2(ahead.X, ahead.Z)) * Angles.RadToDeg;
        Assert.InRange(off % 360f, 0f, 10f);
        Assert.True(arrow.Owner.GetInChildren<MeshRenderer>()!.IsActiveAndEnabled);

        // The step after this call gives the arrow a frame in which to see that the player's race
        // is over. The search that follows leaves out inactive objects.
        world.Session.MarkPlayerFinished();
        world.Step();
        Assert.Null(arrow.Owner.GetInChildren<MeshRenderer>());
    }

    [Theory]
    [InlineData(60f, 0.5f)]
    [InlineData(90f, 1f)]
    [InlineData(-120f, 1f)]
    public void A_turn_blends_by_its_share_and_keeps_only_the_heading(float targetHeading, float share)
    {
        // The waypoint lies below and to one side: the arrow turns only about the vertical.
        var direction = Vector3.Transform(Vector3.UnitZ, Angles.Euler(0f, targetHeading, 0f));
        // The waypoint is put 10 units out and 3 down, so a turn that kept the pitch would fail
        // the level check. A share of 1 must land on the target heading; a share of 0.5 toward 60
        // degrees need only end between 1 and 59, which leaves the blend curve open.
        var turned = WaypointArrow.Turn(Quaternion.Identity, Vector3.Zero, direction * 10f - Vector3.UnitY * 3f, share);
        var ahead = Vector3.Transform(Vector3.UnitZ, turned);
        Assert.Equal(0f, ahead.Y, 4);
        float heading = MathF.Atan2(ahead.X, ahead.Z) * Angles.RadToDeg;
        if (share >= 1f) Assert.Equal(targetHeading, heading, 1);
        else Assert.InRange(heading, 1f, targetHeading - 1f);
    }
}
