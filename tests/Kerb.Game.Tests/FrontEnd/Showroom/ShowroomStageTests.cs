/*
 * Exercises the showroom's turntable: which bike is shown, how it turns by itself and how a drag
 * takes it over. The constructor builds a stage of three bikes in a headless game, and the tests
 * step it frame by frame. As xUnit makes a new instance for each test, no stage or heading carries
 * over between them.
 */
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Showroom;
using Kerb.Game.Vehicle.Look;
using Kerb.Game.Tests.Vehicle.Look;
using Kerb.Engine.Maths;

namespace Kerb.Game.Tests.FrontEnd.Showroom;

public sealed class ShowroomStageTests : IDisposable
{
    /// <summary>
    /// Three bikes, so that one can be skipped: showing index 2 straight after 0 leaves index 1
    /// unbuilt.
    /// </summary>
    private static readonly IReadOnlyList<BikeDefinition> Bikes = LookBench.Library.PlayerBikes.Take(3).ToList();
    private const float Frame = 1f / 60f;

    private readonly GameHost _host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true, Seed = 1 });
    private ShowroomStage _stage = null!;

    public ShowroomStageTests()
    {
        _host.Engine.Scenes.Register("Stage", scene => _stage = ShowroomStage.Build(scene, Bikes));
        _host.Engine.LoadSceneNow("Stage");
    }

    public void Dispose() => _host.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _host.Engine.Tick(Frame);
    }

    /// <summary>
    /// One entry for each bike built so far, in the order they were built and not by catalogue
    /// index, true where the bike is visible.
    /// </summary>
    private bool[] Visible() => _stage.Owner.GetAllInChildren<BikePaintJob>(includeInactive: true).Select(j => j.Owner.ActiveInHierarchy).ToArray();

    [Fact]
    public void Only_the_first_bike_stands_until_another_is_shown_and_its_look_has_no_physics()
    {
        Step();

        Assert.Equal(Bikes.Count, _stage.Count);
        Assert.Equal(0, _stage.Shown);
        Assert.Equal(new[] { true }, Visible());
        // Inactive objects are searched too, so a hidden body would also be found.
        Assert.Empty(_stage.Owner.GetAllInChildren<RigidBody>(includeInactive: true));
        Assert.NotEmpty(_stage.Owner.GetAllInChildren<BikePaintJob>()[0].Owner.GetAllInChildren<MeshRenderer>());

        _stage.Show(2);
        // Bike 2 was built on being shown and takes the second place in the array. Going back to
        // bike 0 reuses the one already there, so the length stays 2.
        Assert.Equal(new[] { false, true }, Visible());
        _stage.Show(0);
        Assert.Equal(new[] { true, false }, Visible());
        Assert.Throws<ArgumentOutOfRangeException>(() => _stage.Show(Bikes.Count));
    }

    [Fact]
    public void The_turntable_turns_at_its_pace_even_while_the_game_is_paused()
    {
        Step();
        // Game time stands still from here, so only a turntable running on unscaled time can pass.
        // The 120 frames make two seconds, hence twice the speed.
        _host.Engine.Clock.TimeScale = 0f;
        float before = _stage.Yaw;
        Step(120);

        Assert.Equal(new ShowroomSettings().RotateSpeed * 2f, _stage.Yaw - before, 0.05f);
    }

    [Fact]
    public void A_newly_shown_bike_takes_the_heading_of_the_one_before()
    {
        Step(300);
        var first = _stage.Owner.GetAllInChildren<BikePaintJob>(includeInactive: true)[0].Transform.Rotation;
        _stage.Show(1);
        // Read with no frame in between, so Show itself has to set the heading. Index 1 is the
        // second bike built.
        var second = _stage.Owner.GetAllInChildren<BikePaintJob>(includeInactive: true)[1].Transform.Rotation;

        Assert.True(Angles.Between(first, second) < 0.01f);
        // Without this, two bikes that had never turned would match as well.
        Assert.True(Angles.Between(Quaternion.Identity, second) > 20f, "the turntable has turned by now");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Dragging_the_bike_turns_it_and_holds_the_turntable_only_while_orbiting_is_on(bool orbitEnabled, bool turnsByHand)
    {
        _stage.OrbitEnabled = orbitEnabled;
        Step();
        var onBike = BikeOnScreen();
        float before = _stage.Yaw;
        // Press on the bike, then slide 200 pixels to the right over a second.
        var script = _host.Script;
        double now = script.Now;
        script.Pointer(onBike, now, now + 0.2, button: 0);
        // Ten moves of 20 pixels, 0.1 s each, after a press of 0.2 s: the pointer is let go 1.2 s
        // after the start.
        for (int i = 0; i < 10; i++) script.Pointer(onBike + new Vector2(20f * (i + 1), 0f), now + 0.2 + i * 0.1, now + 0.3 + i * 0.1, button: 0);
        // 70 frames are about 1.17 s, so the last move has begun and the button is still down. The
        // ten frames further on pass 1.2 s and see the release.
        Step(70);

        Assert.Equal(turnsByHand, _stage.Dragging);
        // Wrapped so that a turn across the half-circle mark is still measured the short way.
        float turned = Angles.Wrap180(_stage.Yaw - before);
        // Sliding right lowers the yaw, and the turntable's own motion must not be added while the
        // bike is held.
        if (turnsByHand) Assert.Equal(-200f * new ShowroomSettings().DragDegreesPerPixel, turned, 1f);
        else Assert.Equal(new ShowroomSettings().RotateSpeed * 70 * Frame, turned, 0.1f);

        Step(10);
        Assert.False(_stage.Dragging, "letting go gives the bike back to the turntable");
    }

    [Fact]
    public void Only_a_press_on_the_bike_takes_hold_of_it()
    {
        _stage.OrbitEnabled = true;
        Step();
        Assert.False(_stage.IsOnBike(new Vector2(60f, 60f)));
        // The hit is needed beside the miss, or a test that always answered no would pass.
        Assert.True(_stage.IsOnBike(BikeOnScreen()));
    }

    /// <summary>The middle of the shown bike on the screen.</summary>
    private Vector2 BikeOnScreen()
    {
        var job = _stage.Owner.GetAllInChildren<BikePaintJob>(includeInactive: true).First(j => j.Owner.ActiveInHierarchy);
        // Aims 0.6 above the bike's origin, to land on its body, and keeps only the screen's X and
        // Y.
        var p = _stage.View.WorldToScreenPoint(job.Transform.Position + new Vector3(0f, 0.6f, 0f));
        return new Vector2(p.X, p.Y);
    }
}
