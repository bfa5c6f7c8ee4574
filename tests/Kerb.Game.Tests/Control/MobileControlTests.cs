/*
 * Tests the on-screen control layouts: which panel a stored choice shows, and which buttons reach
 * the input manager. Each test builds the race controls and a bike's PlayerControl over one shared
 * TrackParts, which is how the two find each other, then steps a frame before looking. The choice
 * is read from the engine's store, so it has to be written before the scene loads. A recording
 * component stands in for the pause menu and camera switch to count what clicks trigger.
 */
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Control;

public class MobileControlTests
{
    [Theory]
    [InlineData(null, "Touch", true, false, PlayerControl.MobileSteerType.TouchSteer)]
    [InlineData("Touch", "Touch", true, false, PlayerControl.MobileSteerType.TouchSteer)]
    [InlineData("Tilt", "Tilt", false, true, PlayerControl.MobileSteerType.TiltToSteer)]
    [InlineData("Wheel", "Wheel", false, false, PlayerControl.MobileSteerType.TiltToSteer)]
    public void The_chosen_layout_is_shown_and_its_buttons_registered(string? stored, string after, bool touchShown, bool tiltShown, PlayerControl.MobileSteerType steer)
    {
        MobileControlManager? mobile = null;
        PlayerControl? player = null;
        using var world = new ControlWorld(s =>
        {
            var parts = new TrackParts();
            mobile = RaceControls.Build(s, parts).Mobile;
            player = s.CreateObject("Bike").Add<PlayerControl>();
            player.Configure(PlayerControl.InputTypes.Mobile);
            player.Join(parts);
        }, beforeLoad: e => { if (stored != null) e.Store.SetString("MobileControlType", stored); });
        world.Step();

        // With nothing stored, the default "Touch" is written back, so the store holds a valid
        // choice after the first frame.
        Assert.Equal(after, world.Engine.Store.GetString("MobileControlType"));
        Assert.Equal(touchShown, mobile!.TouchPanel!.ActiveSelf);
        Assert.Equal(tiltShown, mobile.TiltPanel!.ActiveSelf);
        Assert.Equal(steer, player!.SteerType);
        Assert.Same(player, mobile.PlayerControl);

        // Only buttons on show are registered; the touch layout alone has steering buttons.
        var slots = world.Scene.FindFirst<InputManager>()!.Mobile;
        var shown = touchShown ? mobile.TouchPanel : tiltShown ? mobile.TiltPanel : null;
        // "Wheel" shows neither panel, so no accelerate button may be registered, although the
        // buttons of both hidden panels exist in the scene.
        Assert.Equal(shown != null, slots.Accelerate != null);
        if (shown != null)
        {
            // Both panels carry an accelerate and a brake button, so being filled is not enough:
            // the slot must point into the visible panel.
            Assert.True(slots.Accelerate!.Owner.Transform.IsChildOf(shown.Transform));
            Assert.True(slots.Brake!.Owner.Transform.IsChildOf(shown.Transform));
            Assert.Equal(touchShown, slots.SteerLeft != null && slots.SteerRight != null);
        }
    }

    [Fact]
    public void Registering_twice_still_pauses_once_per_click()
    {
        MobileControlManager? mobile = null;
        RecordingButtons? calls = null;
        using var world = new ControlWorld(s =>
        {
            var parts = new TrackParts();
            mobile = RaceControls.Build(s, parts).Mobile;
            // One component plays both roles, so a single list keeps the order of calls across
            // them.
            calls = s.CreateObject("Display").Add<RecordingButtons>();
            parts.PauseMenu = calls;
            parts.CameraSwitch = calls;
            var player = s.CreateObject("Bike").Add<PlayerControl>();
            player.Configure(PlayerControl.InputTypes.Mobile);
            player.Join(parts);
        });
        world.Step();
        // Registers the same buttons a second time. If click handlers piled up, the list below
        // would hold "pause" twice.
        mobile!.SetMobileUiButtons();
        world.Step();

        var panel = mobile.TouchPanel!;
        world.Click(Find(panel, UIButton.ButtonAction.Pause));
        world.Step();
        world.Click(Find(panel, UIButton.ButtonAction.SwitchCamera));
        world.Step();

        Assert.Equal(new[] { "pause", "camera" }, calls!.Calls);
    }

    /// <summary>
    /// Single throws when the panel has no button for the action or more than one, so a click
    /// cannot quietly go to the wrong widget.
    /// </summary>
    private static UIButton Find(SceneObject panel, UIButton.ButtonAction action) =>
        panel.GetAllInChildren<UIButton>().Single(b => b.Action == action);

    private sealed class RecordingButtons : Component, IPauseMenu, IPlayerCameraSwitch
    {
        public readonly List<string> Calls = new();
        public void PauseResume() => Calls.Add("pause");
        public void SwitchCameras() => Calls.Add("camera");
    }
}
