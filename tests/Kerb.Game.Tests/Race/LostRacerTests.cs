using System.Numerics;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class LostRacerTests
{
    /// <summary>Ground a little wider than the square, flat at height 0.</summary>
    private static readonly GroundExtent Ground = new(-20f, 30f, -20f, 30f, 0f);

    /// <summary>The same ground by a sea a metre below it.</summary>
    private static readonly GroundExtent Coast = Ground with { Water = -1f };

    public enum Lost { BelowTheWorld, OutsideTheGround, InTheSea, Stuck }

    [Theory]
    [InlineData(Lost.BelowTheWorld)]
    [InlineData(Lost.OutsideTheGround)]
    [InlineData(Lost.InTheSea)]
    [InlineData(Lost.Stuck)]
    public void A_lost_racer_is_put_back_on_the_route_at_its_last_node(Lost how)
    {
        // On a coast the ground goes down under the sea, and a bike on the sea bed there is under water.
        using var world = RaceWorld.Started(s => s.Session.Parts.Ground = how == Lost.InTheSea ? Coast : Ground);
        var player = world.Player;
        var respawned = new List<Kerb.Engine.Scenes.SceneObject>();
        world.Session.Respawned += respawned.Add;
        world.Run(2f);
        player.Get<RouteDriver>()!.driving = false;
        var node = player.LastPassedNode!;

        var lostAt = how switch
        {
            Lost.BelowTheWorld => new Vector3(5f, -GroundExtent.FallDepth - 1f, 5f),
            Lost.OutsideTheGround => new Vector3(Ground.MaxX + 1f, 0f, 5f),
            Lost.InTheSea => new Vector3(Ground.MaxX - 1f, -2f, 5f),
            _ => new Vector3(5f, 0f, 10f),
        };
        player.Transform.Position = lostAt;
        if (how == Lost.Stuck)
        {
            // Hardly moving is not yet stuck: it takes a while.
            world.Run(LostRacerWatch.StuckSeconds - 0.5f);
            Assert.Empty(respawned);
            Assert.Equal(lostAt, player.Transform.Position);
            world.Run(1f);
        }
        else
        {
            world.Step();
        }

        Assert.Equal([player.Owner], respawned);
        Assert.Equal(node.Position + new Vector3(0f, 0.1f, 0f), player.Transform.Position);
    }

    [Fact]
    public void A_racer_riding_on_the_ground_is_left_alone()
    {
        // Laps enough that the racer is still racing when the stuck time has passed.
        using var world = RaceWorld.Started(s =>
        {
            s.Laps = 10;
            s.Session.Parts.Ground = Coast;
        });
        var respawned = new List<Kerb.Engine.Scenes.SceneObject>();
        world.Session.Respawned += respawned.Add;
        world.Run(LostRacerWatch.StuckSeconds + 2f);
        Assert.Empty(respawned);
        Assert.False(world.Player.FinishedRace);
    }
}
