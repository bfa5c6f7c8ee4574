/*
 * Checks that the paint and rims stored for the player's bike reach the race, and that no opponent
 * ends up looking like the player. Values are written to the store under the vehicle's name before
 * the track is loaded, and the finish is read back from the bike after one tick. The paint is
 * picked from the catalogue so that it clashes with a rival's factory paint, which forces the race
 * to choose differently for the grid.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Logging;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.Race;
using Kerb.Game.Tests.FrontEnd;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Tests.Race;

public class PlayerFinishTests
{
    /// <summary>
    /// The same catalogue that the race's stored indices refer to is used to work out the expected
    /// finish.
    /// </summary>
    private static readonly MenuCatalogue Catalogue = CatalogueTests.Shipped();
    private static readonly MenuVehicle Starter = Catalogue.Vehicles[0];

    /// <summary>A shop paint some rival leaves the factory in, and one the starter bike's own paint does not look like: wearing it must change the grid.</summary>
    private static int RivalLookingPaint()
    {
        // The search starts at index 1, so item 0 is never chosen. If no paint qualifies it
        // throws, since the rival check would otherwise pass without proving anything.
        var opponents = CatalogueTests.Bikes.OpponentBikes.ToList();
        var items = Catalogue.Paints.Items;
        for (int i = 1; i < items.Count; i++)
            if (opponents.Any(o => o.Look.Paint(0).LooksLike(items[i].Look!)) && !items[i].Look!.LooksLike(Starter.Bike.Look.Paint(0))) return i;
        throw new InvalidOperationException("No shop paint looks like a rival's: the grid check below would show nothing.");
    }

    [Theory]
    [InlineData("bought")]
    [InlineData("nothing stored")]
    // Indices the catalogue no longer has: the factory finish, and a line each in the log.
    [InlineData("stale")]
    public void The_player_s_race_bike_wears_the_stored_paint_and_rims_and_no_rival_looks_like_it(string stored)
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        var log = new LogCapture();
        engine.Log.AddSink(log);
        GameSetup.Register(engine);
        // 99 lies past the end of the paints and -1 before the start of the rims, so both ends of
        // the range are tried.
        int paint = stored == "stale" ? 99 : RivalLookingPaint(), rims = stored == "stale" ? -1 : 3;
        engine.Store.SetString("PlayerVehicle", Starter.ResourceName);
        // Asks for far more opponents than a grid takes, so as many rivals as possible are
        // compared.
        engine.Store.SetInt("Opponents", 99);
        if (stored != "nothing stored")
        {
            engine.Store.SetInt("CurrentBodyColor" + Starter.Name, paint);
            engine.Store.SetInt("CurrentRim" + Starter.Name, rims);
        }
        var scene = engine.LoadSceneNow("Track # 1");
        engine.Tick(1f / 60f);

        var racers = scene.FindAll<Statistics>();
        var worn = racers.Single(r => r.IsPlayer).Get<BikePaintJob>()!.CurrentFinish;
        // Both "nothing stored" and "stale" must fall back to the bike's factory finish.
        var expected = stored == "bought"
            ? new BikeFinish(Catalogue.Paints.Items[paint].Look!, Catalogue.Rims.Items[rims].Look!)
            : BikeFinish.Factory(Starter.Bike.Look);
        Assert.Equal(expected, worn);
        // Compares paint by likeness, not equality, and ignores rims: a near match would still
        // confuse the player.
        Assert.All(racers.Where(r => !r.IsPlayer), r => Assert.False(r.Get<BikePaintJob>()!.CurrentPaint.LooksLike(worn.Paint), $"{r.Owner.Name} is painted like the player"));
        // A stale pair gives two warnings, one for the paint and one for the rims.
        int misconfigured = log.Texts(LogLevel.Warning).Count(t => t.StartsWith("You haven't properly configured"));
        Assert.Equal(stored == "stale" ? 2 : 0, misconfigured);
    }
}
