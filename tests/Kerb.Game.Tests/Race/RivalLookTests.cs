/*
 * Loads a real track once for each player bike whose first paint resembles a rival's, and checks
 * that no rival on the grid wears similar paint.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Game.Race;
using Kerb.Game.Tests.Vehicle;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Tests.Race;

public class RivalLookTests
{
    [Fact]
    public void No_rival_on_a_full_grid_is_painted_like_the_player_s_bike()
    {
        var library = BikeWorld.Library;
        var lookAlikes = library.PlayerBikes
            .Where(p => library.OpponentBikes.Any(o => o.Look.Paint(0).LooksLike(p.Look.Paint(0))))
            .ToList();
        // Player bikes that share a rival's colours: without them there would be nothing to show.
        Assert.NotEmpty(lookAlikes);

        foreach (var bike in lookAlikes)
        {
            using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
            var engine = host.Engine;
            GameSetup.Register(engine);
            // Both choices go into the store before the track loads, because the scene takes its
            // race settings from there.
            engine.Store.SetString("PlayerVehicle", bike.ResourceName);
            engine.Store.SetInt("Opponents", 99);
            var scene = engine.LoadSceneNow("Track # 1");
            engine.Tick(1f / 60f);

            var paint = bike.Look.Paint(0);
            var rivals = scene.FindAll<Statistics>().Where(r => !r.IsPlayer).ToList();
            // Checked first because Assert.All passes on an empty list. The floor is one below the
            // number of rival bikes, which leaves room for one being kept off the grid.
            Assert.True(rivals.Count >= library.OpponentBikes.Count() - 1, $"{bike.ResourceName}: only {rivals.Count} rivals");
            Assert.All(rivals, r => Assert.False(r.Get<BikePaintJob>()!.CurrentPaint.LooksLike(paint), $"{r.Owner.Name} is painted like {bike.ResourceName}"));
        }
    }
}
