/*
 * Checks when the name tag over a rival shows, what it reads and how it fades. TagScene sets up a
 * small race with a player, a rival, a chase camera and the tag; each test then places the rival,
 * changes rank, state or view as needed, ticks the engine and reads the tag. The changes must come
 * before the tick, since the tag takes them up only as the frame runs.
 */
using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Hud;

public class RacerNameTests
{
    /// <summary>
    /// The player at the origin facing +Z and ranked second, a rival with a real name tag, the chase
    /// camera 5 m behind the player and 2 m up, and the race being raced.
    /// </summary>
    private sealed class TagScene : IDisposable
    {
        public readonly GameEngine Engine = new(new EngineOptions { Headless = true, ThrowOnComponentError = true });
        public RaceSession Session = null!;
        public Statistics Player = null!, Rival = null!;
        public RacerName Tag = null!;
        public Camera Camera = null!;

        public TagScene()
        {
            Engine.AddModule(new PhysicsModule());
            RacerNameTag.Register(Engine);
            Engine.Scenes.Register("Tags", scene =>
            {
                // The session has to exist first, because Racer enters each object into it and the
                // cameras and the tag are then tied to what it made.
                Session = new RaceSession(new RaceSettings());
                Player = Racer(scene, "You", player: true);
                Rival = Racer(scene, "Anna", player: false);
                Camera = scene.CreateObject("Chase").Add<Camera>();
                Camera.Transform.Position = new Vector3(0f, 2f, -5f);
                var cameras = scene.CreateObject("Cameras").Add<CameraManager>();
                cameras.Configure(null, Camera, null, null);
                cameras.Follow(Session).ActivatePlayerCamera();
                Tag = scene.Instantiate(Engine.Resources.LoadTemplate(RacerNameTag.Path)!).Get<RacerName>()!;
                Tag.Follow(Rival);
            });
            Engine.LoadSceneNow("Tags");
            Player.SetRank(2);
            Rival.SetRank(1);
            Session.SwitchState(RaceState.Racing);
        }

        private Statistics Racer(Scene scene, string name, bool player)
        {
            var o = scene.CreateObject(name);
            // Set before Session.Enter, so the object already carries the player's tag when the
            // session receives it.
            if (player) o.Tag = RaceSession.PlayerTag;
            o.Add<Statistics>().Configure(new RacerDetails { RacerName = name });
            o.Add<ProgressTracker>();
            Session.Enter(o);
            return o.Get<Statistics>()!;
        }

        /// <summary>Puts the rival <paramref name="ahead"/> metres in front of the player, and as far or <paramref name="alongRoute"/> along the route.</summary>
        public void RivalAhead(float ahead, float? alongRoute = null)
        {
            Rival.Transform.Position = new Vector3(0f, 0f, ahead);
            // Counting from 100 m keeps both distances positive when the rival is behind: -3 gives
            // 97.
            Player.Get<ProgressTracker>()!.SetProgressDistance(100f);
            Rival.Get<ProgressTracker>()!.SetProgressDistance(100f + (alongRoute ?? ahead));
        }

        /// <summary>
        /// Hidden texts are included, in the order position, name, distance; the tests rely on
        /// index 2 being the distance.
        /// </summary>
        public string[] Texts() => Tag.Owner.GetAllInChildren<TextMesh>(includeInactive: true).Select(t => t.Text).ToArray();

        public void Dispose() => Engine.Dispose();
    }

    [Theory]
    [InlineData("directly ahead, near", 12f, 2, RaceState.Racing, "", true)]
    [InlineData("at the edge of the range", 28.5f, 2, RaceState.Racing, "", true)]
    [InlineData("out of range", 31f, 2, RaceState.Racing, "", false)]
    [InlineData("passed: behind the player, still before the camera", -3f, 2, RaceState.Racing, "", false)]
    [InlineData("not the racer directly ahead", 12f, 3, RaceState.Racing, "", false)]
    [InlineData("paused", 12f, 2, RaceState.Paused, "", false)]
    [InlineData("on the results", 12f, 2, RaceState.Complete, "", false)]
    [InlineData("camera turned round", 12f, 2, RaceState.Racing, "turned", false)]
    [InlineData("behind a wall", 12f, 2, RaceState.Racing, "wall", false)]
    [InlineData("a bike in the way", 12f, 2, RaceState.Racing, "bike", true)]
    public void The_tag_shows_only_over_the_racer_directly_ahead_near_in_front_and_in_sight_while_racing(
        string situation, float ahead, int playerRank, RaceState state, string view, bool shown)
    {
        using var world = new TagScene();
        world.RivalAhead(ahead);
        // The rival stays first, so a player ranked third has somebody else directly ahead and the
        // tag must stay hidden.
        world.Player.SetRank(playerRank);
        world.Session.SwitchState(state);
        if (view == "turned") world.Camera.Transform.Rotation = Angles.Euler(0f, 180f, 0f);
        if (view is "wall" or "bike") Block(world, moving: view == "bike");

        world.Engine.Tick(1f / 60f);
        world.Engine.Tick(1f / 60f);

        // The situation is passed as the message, so a failing row says which case broke.
        Assert.True(shown == world.Tag.Shown, situation);
    }

    /// <summary>
    /// Puts a box 4 m wide and 4 m high, centred at the camera's height, 3 m in front of the
    /// player: between the camera at -5 and the rival at 12. A kinematic body is the only
    /// difference between the wall, which hides the tag, and the bike, which does not.
    /// </summary>
    private static void Block(TagScene world, bool moving)
    {
        var block = world.Engine.ActiveScene.CreateObject("Block");
        block.Transform.Position = new Vector3(0f, 2f, 3f);
        block.Add<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        if (moving) block.Add<RigidBody>().Kinematic = true;
    }

    [Fact]
    public void The_tag_reads_the_rivals_position_name_and_whole_metres_along_the_route_and_fades_toward_the_edge()
    {
        using var world = new TagScene();
        // Near the edge of the range, and a little farther by the road, round a bend.
        world.RivalAhead(28.5f, alongRoute: 29.7f);
        world.Engine.Tick(1f / 60f);
        // 29.7 m along the route reads "29M": the distance is cut, not rounded, and is not the
        // 28.5 m straight ahead.
        Assert.Equal(new[] { "1", "Anna", "29M" }, world.Texts());
        // ToArray copies the alphas now; read later, they would be those of the next position.
        var faded = world.Tag.Owner.GetAllInChildren<TextMesh>().Select(t => t.Colour.A).ToArray();

        world.RivalAhead(12f);
        world.Engine.Tick(1f / 60f);
        Assert.Equal("12M", world.Texts()[2]);
        // At 28.5 m the tag is faint but not gone, while at 12 m it is fully opaque.
        Assert.All(faded, a => Assert.InRange(a, 0.05f, 0.3f));
        Assert.All(world.Tag.Owner.GetAllInChildren<TextMesh>(), t => Assert.Equal(1f, t.Colour.A));

        // Alongside the player, a few metres from the chase camera: no name over the rider's head.
        world.RivalAhead(0.2f);
        world.Engine.Tick(1f / 60f);
        Assert.All(world.Tag.Owner.GetAllInChildren<TextMesh>(), t => Assert.Equal(0f, t.Colour.A));
    }
}
