/*
 * Runs the showroom twice, once as a real process that saves a screenshot and once headless in the
 * test, and uses the second to know where to look in the first. The headless run projects points
 * on the rider and rear wheel through the scene's camera, and the test samples the picture at
 * those pixels. Both runs must share the window size and the moment, or the pixels miss the bike.
 */
using System.Globalization;
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Rendering;
using Kerb.Game.Content;
using Kerb.Game.TestScenes;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Tests.Window;

/// <summary>Opens the bike showroom in a real window and looks at the first bike from where the chase camera rides.</summary>
public class BikeShowroomWindowTests
{
    private const int Width = 1280, Height = 720;

    [WindowFact]
    public void From_behind_the_first_bike_shows_its_rider_in_its_colours_above_a_black_tyre()
    {
        float at = 1.5f * BikeShowroom.ShotSeconds;
        using var run = new KerbProcess();
        string shot = Path.Combine(run.Folder, "showroom.png");
        var result = run.Run(new[]
        {
            "--scene", BikeShowroom.Name, "--window-size", $"{Width}x{Height}",
            "--screenshot", shot, "--screenshot-at", at.ToString(CultureInfo.InvariantCulture),
        });
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        var picture = Picture.Load(shot);

        var (helmet, tyre, look) = PlacesOnScreen(at);
        var shell = picture.Around(helmet, 2);
        var wanted = look.Rider.Helmet.ToVector3();
        // The dot product of unit vectors compares hue and ignores brightness: a shell at half the
        // wanted colour still scores 1. The length check then rejects a shell too dark to count as
        // lit.
        float likeness = Vector3.Dot(Vector3.Normalize(shell), Vector3.Normalize(wanted));
        Assert.True(likeness > 0.95f && shell.Length() > 0.3f, $"the helmet shows {shell}, not a lit {wanted}");
        var rubber = picture.Around(tyre, 1);
        Assert.True(rubber.X + rubber.Y + rubber.Z < 0.45f, $"the rear tyre shows {rubber}");
    }

    /// <summary>Where the helmet's crown and the rear tyre's back appear at <paramref name="seconds"/>, from the showroom's own camera run headless.</summary>
    private static (Vector2 Helmet, Vector2 Tyre, BikeLook Look) PlacesOnScreen(float seconds)
    {
        using var host = GameHost.Headless();
        var engine = host.Engine;
        GameSetup.Register(engine);
        engine.Screen.Width = Width;
        engine.Screen.Height = Height;
        var scene = engine.LoadSceneNow(BikeShowroom.Name);
        while (engine.Clock.TimeSinceSceneLoad < seconds) engine.Tick(1f / 60f);
        var camera = scene.FindWithTag("MainCamera")!.Get<Camera>()!;
        // The first bike is found by its place, exactly at the origin; First throws if none stands
        // there.
        var bike = scene.FindAll<BikePaintJob>().First(j => j.Owner.Transform.Position == Vector3.Zero);

        var rider = bike.Owner.Transform.Find($"{BikeRig.ChassisName}/{BikeRig.RiderName}")!;
        var points = rider.Owner.GetAllInChildren<MeshRenderer>().SelectMany(r => r.Mesh!.Positions.ToArray().Select(r.Transform.TransformPoint)).ToList();
        float top = points.Max(p => p.Y);
        // Averages the vertices in the top 3 cm, in world space, to get the middle of the crown.
        var crown = points.Where(p => p.Y > top - 0.03f).Aggregate(Vector3.Zero, (s, p) => s + p) / points.Count(p => p.Y > top - 0.03f);
        var wheel = bike.Owner.Transform.Find($"{BikeRig.ChassisName}/{BikeRig.RearAxleName}/{BikeRig.RearWheelName}")!;
        // About 0.29 m from the hub, down and towards -z, in world axes, so it relies on the bike
        // facing +z.
        var tyre = wheel.Position + new Vector3(0f, -0.15f, -0.25f);

        Vector2 Of(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        // Aims 4 cm below the crown, so the sample lands on the shell and not on the background
        // above it.
        return (Of(crown - new Vector3(0f, 0.04f, 0f)), Of(tyre), bike.Look!);
    }
}
