/*
 * Tests which device the input manager believes is in use, and how on-screen buttons turn a press
 * into an analogue value. Input is scripted against the world's unscaled clock, or given straight
 * to the interface pointer, and takes effect only as frames are stepped. The button tests share a
 * helper that builds a square button on a canvas. They step once before pressing, because a
 * widget's centre comes from the last layout.
 */
using System.Numerics;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;

namespace Kerb.Game.Tests.Control;

public class InputDeviceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_device_follows_the_hands_that_last_moved_and_says_so_once(bool autoDetect)
    {
        using var world = new ControlWorld(s => s.CreateObject("Input").Add<InputManager>().Configure(new InputSettings { AutoDetectDevice = autoDetect }));
        var manager = world.Scene.FindFirst<InputManager>()!;
        // The stick is off centre from 0.1 to 0.6 s, so the samples at 0.2 and 0.5 s both read the
        // pad, the second despite the key pressed at 0.3 s. At 0.9 s nothing is held and the pad
        // stays; only the key at 1.0 s, with the stick at rest, switches back.
        world.Script.SetPadAxis(PadAxis.LeftX, 0.6f, 0.1, 0.6);
        world.Script.HoldKey(Key.W, 0.3, 0.4); // a key while the stick is still off centre
        world.Script.HoldKey(Key.W, 1.0, 1.1); // a key with the controller at rest

        var seen = new List<InputManager.InputDevice>();
        foreach (float until in new[] { 0.2f, 0.5f, 0.9f, 1.2f })
        {
            while (world.Now < until) world.Step();
            seen.Add(manager.Device);
        }

        var keyboard = InputManager.InputDevice.Keyboard;
        var pad = InputManager.InputDevice.XboxController;
        if (!autoDetect)
        {
            // With detection off the device stays the keyboard even while the stick is deflected,
            // and no switch is logged.
            Assert.All(seen, d => Assert.Equal(keyboard, d));
            Assert.Equal(0, world.Log.Count("Switched to Controller input"));
            return;
        }
        Assert.Equal(new[] { pad, pad, pad, keyboard }, seen);
        Assert.Equal(1, world.Log.Count("Switched to Controller input"));
        Assert.Equal(1, world.Log.Count("Switched to Keyboard input"));
    }

    [Fact]
    public void A_held_button_ramps_up_and_back_down_and_two_fingers_hold_two_buttons()
    {
        UIButton? gas = null, left = null;
        using var world = new ControlWorld(s =>
        {
            var canvas = Widgets.Canvas(s);
            gas = Button(canvas.Owner, UIButton.ButtonAction.Accelerate, new Vector2(-100f, 0f));
            left = Button(canvas.Owner, UIButton.ButtonAction.SteerLeft, new Vector2(100f, 0f));
        });
        world.Step();

        world.Press(gas!);
        world.Run(0.3f);
        Assert.True(gas!.Pressed);
        // The value climbs 1.5 a second: 0.3 s gives 0.45. It falls at the same rate, so 0.15 s
        // after release 0.225 is left, and another 0.15 s brings it to 0.
        Assert.Equal(0.45f, gas.InputValue, 3);
        world.Release();
        world.Run(0.15f);
        Assert.False(gas.Pressed);
        Assert.Equal(0.225f, gas.InputValue, 3);
        world.Run(0.15f);
        Assert.Equal(0f, gas.InputValue);

        // Fingers: one on each button for a second, which fills both.
        double now = world.Now;
        world.Script.Touch(1, world.Centre(gas), world.Centre(gas), now, now + 1.0);
        world.Script.Touch(2, world.Centre(left!), world.Centre(left!), now, now + 1.0);
        // At 1.5 a second 0.8 s would reach 1.2, so an exact 1 shows the cap. The next 0.4 s ends
        // at 1.2 s, past the fingers' one second.
        world.Run(0.8f);
        Assert.True(gas.Pressed && left!.Pressed);
        Assert.Equal(1f, gas.InputValue);
        Assert.Equal(1f, left.InputValue);
        world.Run(0.4f);
        Assert.False(gas.Pressed || left.Pressed);
    }

    [Fact]
    public void A_button_hidden_while_held_lets_go()
    {
        UIButton? gas = null;
        using var world = new ControlWorld(s => gas = Button(Widgets.Canvas(s).Owner, UIButton.ButtonAction.Accelerate, Vector2.Zero));
        world.Step();
        world.Press(gas!);
        world.Run(0.2f);
        gas!.Owner.SetActive(false);
        world.Release();
        world.Step();
        gas.Owner.SetActive(true);
        world.Run(0.2f);
        Assert.False(gas.Pressed);
        // The 0.2 s press had built up about 0.3. A button still held after being shown again
        // would climb towards 0.6 instead.
        Assert.True(gas.InputValue < 0.3f);
    }

    internal static UIButton Button(SceneObject canvas, UIButton.ButtonAction action, Vector2 position)
    {
        var face = Widgets.Image(canvas, action.ToString(), Colour.White);
        // At 120 pixels square, buttons centred at -100 and 100 leave a gap of 80 between them, so
        // one finger cannot hit both.
        face.Layout().Place(Anchors.Center, position, new Vector2(120f, 120f));
        var button = face.Owner.Add<UIButton>();
        button.Configure(action);
        return button;
    }
}
