using System.Numerics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;
using Kerb.Game.Content;
using Kerb.Game.Control;
using Kerb.Game.Tests.Control;
using Kerb.Game.Vehicle.Look;
using Xunit.Abstractions;

namespace Kerb.Game.Tests.Cameras;

/// <summary>
/// The player camera's views from behind, over the tank and low behind the rear wheel, on the grid of
/// Track # 1, show the bike, and not under the race display's corner panels. (The rider's eyes look at
/// the road ahead, with the bars below the picture.)
/// </summary>
public class CameraViewTests(ITestOutputHelper output)
{
    /// <summary>
    /// The race display's corner panels at 1280 x 720, in pixels from the top left: the position panel,
    /// the standings, the minimap and the dial. They keep their size in pixels per screen height and
    /// their corner, so on a narrower window they reach further in.
    /// </summary>
    private static readonly (float X0, float Y0, float X1, float Y1, bool Right)[] Panels =
    {
        (25f, 25f, 323f, 248f, false), (10f, 460f, 260f, 710f, false),
        (25f, 25f, 285f, 200f, true), (25f, 445f, 305f, 700f, true),
    };

    [Theory]
    [InlineData("Bolt", -1, 16f / 9f)] // a kit bike's chase view
    [InlineData("Bolt", 0, 16f / 9f)]  // over the tank
    [InlineData("Bolt", 2, 16f / 9f)]  // low behind the rear quarter
    [InlineData("Bolt", -1, 4f / 3f)]
    [InlineData("Bolt", 2, 4f / 3f)]
    [InlineData("Bolt", 2, 21f / 9f)]
    [InlineData("Badger", -1, 16f / 9f)] // an own-engine bike's follow view
    [InlineData("Badger", 0, 16f / 9f)]
    [InlineData("Badger", 2, 16f / 9f)]
    public void Each_view_shows_the_bike_clear_of_the_corner_panels(string vehicle, int view, float aspect)
    {
        using var engine = HeadlessRace.Engine(seed: 1);
        TrackScenes.Register(engine);
        engine.Store.SetString("PlayerVehicle", vehicle);
        var scene = engine.LoadSceneNow("Track # 1");
        for (int i = 0; i < 20; i++) engine.Tick(0.02f);
        var camera = scene.FindFirst<CameraManager>()!.PlayerCamera!;
        var views = scene.FindFirst<IPlayerCameraSwitch>()!;
        for (int i = 0; i <= view; i++) views.SwitchCameras();
        for (int i = 0; i < 60; i++) engine.Tick(0.02f);
        camera.Aspect = aspect;
        var bike = scene.FindWithTag("Player")!;

        // Over the tank, what must show is the bars with the hands on them; from off it, the whole bike.
        var seen = view == 0 ? Bars(bike) : Whole(bike);
        var (min, max) = OnScreen(camera, seen, out float nearest);
        output.WriteLine($"{vehicle} view {view}: x {min.X:F3}..{max.X:F3}, y {min.Y:F3}..{max.Y:F3}, nearest {nearest:F3} m");
        Assert.True(nearest > camera.NearClip, $"part of the bike is {nearest:F2} m ahead, nearer than the near clip at {camera.NearClip:F2} m");
        Assert.True(min.X >= 0f && max.X <= 1f && min.Y >= 0f && max.Y <= 1f, $"the bike reaches out of the picture: {min} to {max}");
        if (view == 0) return; // seen from over the tank the bike fills the bottom of the picture
        float width = 720f * aspect;
        foreach (var (x0, y0, x1, y1, right) in Panels)
        {
            var panelMin = new Vector2((right ? width - x1 : x0) / width, y0 / 720f);
            var panelMax = new Vector2((right ? width - x0 : x1) / width, y1 / 720f);
            bool overlaps = min.X < panelMax.X && max.X > panelMin.X && min.Y < panelMax.Y && max.Y > panelMin.Y;
            Assert.False(overlaps, $"the bike ({min} to {max}) is under a panel ({panelMin} to {panelMax})");
        }
    }

    private static IEnumerable<Vector3> Bars(SceneObject bike)
    {
        var bars = bike.Transform.Find(BikeRig.ChassisName + "/" + LookParts.Bars)!;
        foreach (var grip in new[] { LookParts.LeftGrip, LookParts.RightGrip }) yield return bars.Find(grip)!.Position;
        foreach (var corner in Corners(bars.Owner.Get<MeshRenderer>()!.WorldBounds)) yield return corner;
    }

    private static IEnumerable<Vector3> Whole(SceneObject bike)
    {
        foreach (var r in bike.GetAllInChildren<MeshRenderer>())
            if (r.Enabled && r.Owner.ActiveInHierarchy && r.Mesh != null)
                foreach (var corner in Corners(r.WorldBounds)) yield return corner;
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    /// <summary>The screen rectangle the points fill, 0..1 from the top left, and the nearest one's depth ahead of the camera.</summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(Camera camera, IEnumerable<Vector3> points, out float nearest)
    {
        var toCamera = camera.WorldToCamera;
        var projection = camera.Projection;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        nearest = float.MaxValue;
        foreach (var p in points)
        {
            var c = Vector3.Transform(p, toCamera);
            nearest = MathF.Min(nearest, c.Z);
            var clip = Vector4.Transform(new Vector4(c, 1f), projection);
            var screen = new Vector2(clip.X / clip.W * 0.5f + 0.5f, 0.5f - clip.Y / clip.W * 0.5f);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }
        return (min, max);
    }

    [Theory]
    [InlineData("Bolt")]
    [InlineData("Badger")]
    public void The_views_from_inside_the_rider_leave_out_his_head_and_body_and_the_others_show_them(string vehicle)
    {
        using var engine = HeadlessRace.Engine(seed: 1);
        TrackScenes.Register(engine);
        engine.Store.SetString("PlayerVehicle", vehicle);
        var scene = engine.LoadSceneNow("Track # 1");
        for (int i = 0; i < 20; i++) engine.Tick(0.02f);
        var views = scene.FindFirst<IPlayerCameraSwitch>()!;
        var bike = scene.FindWithTag("Player")!;
        var body = bike.GetAllInChildren<MeshRenderer>().Where(r => r.Owner.Name is "Head" or "Torso").ToArray();
        Assert.Equal(2, body.Length);

        var shown = new List<bool>();
        for (int view = -1; view <= 2; view++)
        {
            shown.Add(body.All(r => r.Enabled));
            views.SwitchCameras();
            engine.Tick(0.02f);
        }
        shown.Add(body.All(r => r.Enabled));
        // chase, over the tank, the rider's eyes, low behind, and round to the chase view again
        Assert.Equal(new[] { true, false, false, true, true }, shown);
    }
}
