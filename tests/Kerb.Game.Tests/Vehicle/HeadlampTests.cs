/*
 * Checks when head lamps shine, first by asking Headlamp.ShinesUnder about a single light at set
 * elevations, then by loading whole tracks and reading the lamps on the bikes. The rows place the
 * change between 24 and 26 degrees.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Game.Vehicle.Effects;

namespace Kerb.Game.Tests.Vehicle;

public class HeadlampTests
{
    [Theory]
    [InlineData(16f, true)]  // dusk
    [InlineData(24f, true)]
    [InlineData(26f, false)]
    [InlineData(48f, false)] // a day's sun
    [InlineData(90f, false)]
    public void A_lamp_shines_only_under_a_low_sun(float elevation, bool shines)
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true });
        engine.Scenes.Register("Sun", _ => { });
        var scene = engine.LoadSceneNow("Sun");
        var sun = scene.CreateObject("Sun").Add<Light>();
        sun.Kind = LightKind.Directional;
        sun.Transform.Rotation = Angles.Euler(elevation, 120f, 0f);
        Assert.Equal(shines, Headlamp.ShinesUnder(sun));

        // Not a sun, or no sun: the lamp keeps shining.
        sun.Kind = LightKind.Point;
        // In the rows with a high sun the same light has just given false, so true here shows that
        // its kind decides before its angle.
        Assert.True(Headlamp.ShinesUnder(sun));
        Assert.True(Headlamp.ShinesUnder(null));
    }

    [Theory]
    [InlineData("Track # 5", true)]  // the city at dusk
    [InlineData("Track # 1", false)] // the coast by day
    public void Bikes_on_a_track_light_their_head_lamps_by_the_track_s_sun(string track, bool lit)
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        GameSetup.Register(engine);
        engine.Store.SetString("PlayerVehicle", "Hornet");
        var scene = engine.LoadSceneNow(track);
        // Lets the scene's components run a few frames before their lamps are read.
        for (int i = 0; i < 3; i++) engine.Tick(1f / 60f);

        var lamps = scene.FindAll<Headlamp>();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(lamps.Count >= 2, "every bike on the grid has a head lamp");
        Assert.All(lamps, lamp => Assert.Equal(lit, lamp.Get<Light>()!.Enabled));
    }
}
