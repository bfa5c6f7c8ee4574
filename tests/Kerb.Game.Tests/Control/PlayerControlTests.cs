/*
 * Drives a bike with scripted keys, pad buttons, axes, touches and tilt, and checks what
 * PlayerControl passes on to it. Rig pairs an input manager with a bike whose own controller is
 * disabled, so those tests read back the throttle, brake, steer and boost it was handed. The
 * respawn and pause tests run a started race instead, and the on-screen throttle test rides Badger
 * and measures the distance. Preferences go into the store in beforeLoad, device detection is off
 * wherever an input manager is configured, and input is scheduled before the frames that should
 * see it are stepped.
 */
using System.Numerics;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Input;
using Kerb.Engine.Scenes;
using Kerb.Game.Tests.Race;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;
using Kerb.Game.Vehicle.Kit;
using Kerb.Game.Vehicle.Bike;
using Kerb.Game.Content;
using Kerb.Game.Tests.Vehicle;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Engine.Physics;

namespace Kerb.Game.Tests.Control;

public class PlayerControlTests
{
    private const string NoInputManager = "No Input Manager Found! Please Create an Input Manager by going to Window/Pitwall/RaceComponents";

    /// <summary>The input manager and a player's bike whose controller is switched off, so only the inputs it is given show.</summary>
    private sealed record PlayerRig(InputManager Input, PlayerControl Player, IRacingBike Bike);

    /// <summary>
    /// Configures the player before joining it to the track parts. With no input given it creates
    /// an input manager in the scene, and with no parts given it makes a set that holds just that
    /// manager. The on-screen test passes in both, so that the player joins the same parts its
    /// controls were built with.
    /// </summary>
    private static PlayerRig Rig(Scene s, PlayerControl.InputTypes type, InputManager? input = null, InputManager.InputDevice device = InputManager.InputDevice.Keyboard, TrackParts? parts = null)
    {
        input ??= s.CreateObject("Input Manager").Add<InputManager>();
        input.Configure(new InputSettings { AutoDetectDevice = false, Device = device });
        var bike = s.CreateObject("Bike");
        var controller = bike.Add<MotorbikeController>();
        controller.Enabled = false;
        var player = bike.Add<PlayerControl>();
        player.Configure(type);
        player.Join(parts ?? new TrackParts { Input = input });
        return new PlayerRig(input, player, controller);
    }

    /// <summary>
    /// Braking drops the throttle to 0 rather than blending: RT=0.8 with LT=0.3 gives throttle 0
    /// and brake 0.3, and a pull of -0.2 cancels automatic throttle in the same way. With the
    /// controller in use, the Vertical axis and shift do nothing.
    /// </summary>
    public static TheoryData<string, string, float, float, float, bool> DesktopCases => new()
    {
        // device, script, throttle, brake, steer, nitro
        { "keyboard", "Vertical=-0.6", 0f, 0.6f, 0f, false },
        { "keyboard", "Vertical=1 Horizontal=-0.5 shift", 1f, 0f, -0.5f, true },
        { "keyboard", "auto Vertical=-0.2", 0f, 0.2f, 0f, false },
        { "keyboard", "auto", 1f, 0f, 0f, false },
        { "controller", "RT=0.8 LT=0.3", 0f, 0.3f, 0f, false },
        { "controller", "RT=0.8 LeftAnalogHorizontal=1 A", 0.8f, 0f, 1f, true },
        { "controller", "Vertical=1 shift", 0f, 0f, 0f, false },
        // A named button set by a script, as the command line's --set does, presses the pad button.
        { "controller", "RT=0.5 A=1", 0.5f, 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(DesktopCases))]
    public void The_desktop_devices_reach_the_bike_and_the_brake_wins(string device, string script, float throttle, float brake, float steer, bool nitro)
    {
        PlayerRig? rig = null;
        var inUse = device == "controller" ? InputManager.InputDevice.XboxController : InputManager.InputDevice.Keyboard;
        // The callback fills in rig while the world is being built, and the automatic throttle
        // preference has to be stored before the scene loads.
        using var world = new ControlWorld(s => rig = Rig(s, PlayerControl.InputTypes.Desktop, device: inUse),
            beforeLoad: e => { if (script.Contains("auto")) e.Store.SetString("AutoAcceleration", "True"); });
        // The word "auto" matches no branch here because beforeLoad has already handled it. "A=1"
        // is not equal to "A", so it falls through to the axis branch and is set by name.
        foreach (var part in script.Split(' '))
        {
            if (part == "shift") world.Script.HoldKey(Key.LeftShift, 0, 10);
            else if (part == "A") world.Script.HoldButton(PadButton.South, 0, 10);
            else if (part.Contains('='))
            {
                // The invariant culture keeps "-0.6" readable on a machine whose decimal separator
                // is a comma.
                var (name, value) = (part[..part.IndexOf('=')], float.Parse(part[(part.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
                world.Script.SetAxis(name, value, 0, 10);
            }
        }
        world.Step(3);

        var bike = rig!.Bike;
        // The values are compared exactly, so smoothing or rounding added between a desktop device
        // and the bike would fail here.
        Assert.Equal((throttle, brake, steer, nitro), (bike.Throttle, bike.Brake, bike.Steer, bike.Boost));
    }

    /// <summary>
    /// Left and right together cancel to 0, and the brake again beats the gas. The tilt case
    /// expects a steer of 1.3, the tilt's own x value, so PlayerControl must not limit it to 1.
    /// </summary>
    [Theory]
    [InlineData("Touch", "left right gas", 1f, 0f, 0f, PlayerControl.InputTypes.Mobile)]
    [InlineData("Touch", "right gas brake", 0f, 1f, 1f, PlayerControl.InputTypes.Automatic)]
    [InlineData("Tilt", "gas tilt", 1f, 0f, 1.3f, PlayerControl.InputTypes.Mobile)]
    [InlineData("Touch", "right gas", 1f, 0f, 1f, PlayerControl.InputTypes.Desktop)]
    public void The_on_screen_buttons_and_the_tilt_reach_the_bike(string layout, string held, float throttle, float brake, float steer, PlayerControl.InputTypes type)
    {
        PlayerRig? rig = null;
        using var world = new ControlWorld(s =>
        {
            var parts = new TrackParts();
            var controls = RaceControls.Build(s, parts);
            rig = Rig(s, type, controls.Input, parts: parts);
        }, beforeLoad: e =>
        {
            e.Store.SetString("MobileControlType", layout);
            // A desktop bike rides with the on-screen controls when the player says so.
            if (type == PlayerControl.InputTypes.Desktop) e.Store.SetString("OnScreenControls", "True");
        });
        world.Step(2); // the chosen panel shows in the first frame and is laid out in the next

        var slots = rig!.Input.Mobile;
        // The slots may be null, but a case needs just the buttons it names. "tilt" has no entry
        // because the loop scripts it separately.
        var fingers = new Dictionary<string, UIButton?>
        {
            ["left"] = slots.SteerLeft, ["right"] = slots.SteerRight, ["gas"] = slots.Accelerate, ["brake"] = slots.Brake,
        };
        // Each finger needs its own id so that the touches count as held at the same time.
        int id = 1;
        foreach (var name in held.Split(' '))
        {
            if (name == "tilt") world.Script.SetTilt(new Vector3(1.3f, 0f, -0.2f), 0, 10);
            else world.Script.Touch(id++, world.Centre(fingers[name]!), world.Centre(fingers[name]!), world.Now, 10);
        }
        // The on-screen buttons ramp up instead of jumping to full, so the bike is read after a
        // whole second.
        world.Run(1f);

        var bike = rig!.Bike;
        Assert.Equal((throttle, brake), (bike.Throttle, bike.Brake));
        Assert.Equal(steer, bike.Steer, 4);
    }

    [Theory]
    [InlineData("keyboard", false)]
    [InlineData("controller", true)]
    public void Respawn_asks_once_per_key_press_but_every_frame_the_controller_button_is_held(string device, bool everyFrame)
    {
        HeadlessDevices? devices = null;
        using var world = RaceWorld.Started(physics: true, beforeLoad: e => devices = HeadlessDevices.Install(e));
        var script = devices!.Script;
        var player = world.Player;
        // The route driver has to let go first, or it would ride the bike the player is meant to
        // control.
        player.Get<RouteDriver>()!.driving = false;
        var input = world.Scene.CreateObject("Input Manager").Add<InputManager>();
        input.Configure(new InputSettings { AutoDetectDevice = false, Device = device == "controller" ? InputManager.InputDevice.XboxController : InputManager.InputDevice.Keyboard });
        var control = player.Owner.Add<PlayerControl>();
        control.Configure(PlayerControl.InputTypes.Desktop);
        control.Join(new TrackParts { Input = input });
        world.Step();

        // Script times are read from the engine's unscaled clock, because the race has already
        // been running when the press is scheduled.
        double now = world.Engine.Clock.UnscaledTimeExact;
        if (device == "controller") script.HoldButton(PadButton.North, now, now + 0.5);
        else script.HoldKey(Key.R, now, now + 0.5);

        var node = player.LastPassedNode!.Position;
        int placedBack = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            // The bike is moved 3 m off the node before each frame. Finding it within 0.5 m
            // afterwards therefore means that this very frame placed it back.
            player.Transform.Position = node + new Vector3(3f, 0f, 0f);
            world.Step();
            if (Vector3.Distance(player.Transform.Position, node) < 0.5f) placedBack++;
        }
        // The loop counts at most 30, so the range tolerates one missed frame for the held button.
        // The key must count exactly once although it is held just as long.
        if (everyFrame) Assert.InRange(placedBack, 29, 31);
        else Assert.Equal(1, placedBack);

        // And the pause binding pauses the race.
        now = world.Engine.Clock.UnscaledTimeExact;
        if (device == "controller") script.HoldButton(PadButton.Start, now, now + 0.1);
        else script.HoldKey(Key.Escape, now, now + 0.1);
        // The button or key is down for 0.1 s only, and the race must still be paused after ten
        // frames.
        world.Step(10);
        Assert.Equal(RaceState.Paused, world.Session.State);
    }

    [Fact]
    public void A_finger_on_the_on_screen_throttle_rides_Badger_forward()
    {
        BikeControl? bike = null;
        using var world = new ControlWorld(s =>
        {
            (bike, var input) = BadgerRig.Build(s);
            input.Configure(new InputSettings { AutoDetectDevice = false });
        }, beforeLoad: e =>
        {
            BadgerRig.Register(e);
            e.Store.SetString(PlayerControl.OnScreenControlsKey, "True");
            e.Store.SetString(MobileControlManager.ControlTypeKey, "Touch");
        });
        world.Step(2); // the panel shows in the first frame and is laid out in the next
        var throttle = world.Scene.FindFirst<InputManager>()!.Mobile.Accelerate;
        Assert.NotNull(throttle);
        // The start is taken after the two layout frames, so any settling in them is not counted
        // as riding.
        var start = bike!.Transform.Position;

        world.Script.Touch(1, world.Centre(throttle), world.Centre(throttle), world.Now, world.Now + 5.0);
        world.Run(5f);

        // Full throttle takes Badger to about 30 m/s in five seconds, some 94 m; the button's ramp costs a little of that.
        var moved = bike.Transform.Position - start;
        // Z is the forward direction here. The sideways limit of 1 m catches a throttle touch that
        // also steers.
        Assert.InRange(moved.Z, 75f, 100f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 1f);
    }

    /// <remarks>The device in use stays the keyboard: a pad whose first touch is Start still pauses.</remarks>
    [Theory]
    [InlineData("keyboard", true)]
    [InlineData("controller", true)]
    [InlineData("controller", false)]
    public void Escape_and_Start_pause_with_or_without_the_on_screen_controls_whichever_device_is_in_use(string device, bool onScreen)
    {
        HeadlessDevices? devices = null;
        using var world = RaceWorld.Started(physics: true, beforeLoad: e =>
        {
            devices = HeadlessDevices.Install(e);
            e.Store.SetString(PlayerControl.OnScreenControlsKey, onScreen ? "True" : "False");
        });
        var (_, mobile, _) = world.GivePlayerTheBike();
        world.Step(2);
        Assert.Equal(onScreen, mobile.TouchPanel!.ActiveSelf);
        // Confirms the race is running before the press, so that the pause below can be put down
        // to the key or button.
        Assert.Equal(RaceState.Racing, world.Session.State);

        double now = world.Engine.Clock.UnscaledTimeExact;
        if (device == "controller") devices!.Script.HoldButton(PadButton.Start, now, now + 0.1);
        else devices!.Script.HoldKey(Key.Escape, now, now + 0.1);
        world.Step(10);
        Assert.Equal(RaceState.Paused, world.Session.State);
    }

    [Fact]
    public void Without_an_input_manager_the_player_control_says_so_once_and_stops()
    {
        PlayerControl? player = null;
        using var world = new ControlWorld(s => player = s.CreateObject("Bike").Add<PlayerControl>());
        // Five frames give a repeated complaint the chance to show: an error logged every frame
        // would raise the count above 1.
        world.Step(5);

        Assert.Equal(1, world.Log.Count(NoInputManager));
        Assert.Contains(NoInputManager, world.Log.Texts(Kerb.Engine.Logging.LogLevel.Error));
        Assert.False(player!.Enabled);
    }
}
