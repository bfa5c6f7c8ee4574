using Kerb.Engine.Audio;
using Kerb.Engine.Backends.Headless;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Rendering;
using Kerb.Game.Control;
using Kerb.Game.Hud;
using Kerb.Game.Race;
using Kerb.Game.Settings;
using Kerb.Game.Sound;
using Kerb.Game.Tests.Control;
using Kerb.Game.Tests.Hud;
using Kerb.Game.Tests.Race;

namespace Kerb.Game.Tests.Settings;

public sealed class RaceSettingsPanelTests
{
    /// <summary>A started race with the real display, sound and listener, and a renderer whose quality the settings switch.</summary>
    private static RaceWorld Race(Action<Kerb.Engine.GameEngine>? beforeLoad = null) =>
        HudRace.Started(s => RaceSoundSetup.Build(s.Scene, s.Session), physics: true, beforeLoad: e =>
        {
            e.AddModule(new AudioModule(new NullAudioOutput()));
            e.AddModule(new RenderModule(new HeadlessRenderBackend()));
            beforeLoad?.Invoke(e);
        });

    private static (bool Pause, bool Settings) Panels(RaceWorld world) =>
        (world.Ui().Widgets.PausePanel!.ActiveSelf, world.Ui().Widgets.SettingsPanel!.ActiveSelf);

    /// <remarks>The panel closes by its BACK or by the pause binding (Escape, Start), to the pause menu either way.</remarks>
    [Theory]
    [InlineData(null, 1f, "back")]
    [InlineData(0.4f, 0.4f, "back")]
    [InlineData(0.4f, 0.4f, "pause binding")]
    public void The_panel_holds_the_race_still_and_silent_and_the_race_resumes_at_the_player_s_volume(float? stored, float heard, string close)
    {
        using var world = Race(e => { if (stored is { } v) e.Store.SetFloat("MasterVolume", v); });
        var ui = world.Ui();
        var listener = world.Engine.Module<AudioModule>()!;
        ui.PauseResume();
        ui.OpenSettings();
        long steps = world.Engine.Clock.StepCount;
        world.Step(30);

        Assert.Equal((RaceState.Settings, 0f, 0f, steps, (false, true)),
            (world.Session.State, world.Engine.Clock.TimeScale, listener.Volume, world.Engine.Clock.StepCount, Panels(world)));

        if (close == "back") ui.CloseSettings();
        else world.Race.PauseRace();
        Assert.Equal((RaceState.Paused, 0f, (true, false)), (world.Session.State, world.Engine.Clock.TimeScale, Panels(world)));
        ui.PauseResume();
        world.Step(3);
        Assert.Equal((RaceState.Racing, 1f, heard), (world.Session.State, world.Engine.Clock.TimeScale, listener.Volume));
        Assert.True(world.Engine.Clock.StepCount > steps);
    }

    [Fact]
    public void Closing_the_panel_takes_up_the_stored_quality_and_music_switch()
    {
        using var world = Race();
        var ui = world.Ui();
        ui.PauseResume();
        ui.OpenSettings();
        // Changed in the store while the panel is open, as another screen of settings would.
        world.Engine.Store.SetInt("quality", 1);
        world.Engine.Store.SetInt("MusicSound", 0);

        ui.CloseSettings();

        var quality = world.Engine.Module<RenderModule>()!.Quality;
        Assert.Equal((true, false, 0f), (quality.SunLight, quality.SunShadows, world.Scene.FindFirst<SoundManager>()!.MusicVolume));
    }

    /// <summary>
    /// A desktop player: from the pause menu, by keyboard alone, the settings turn the on-screen controls
    /// on, switch them to steering by tilt and turn on automatic acceleration; the race shows the tilt
    /// layout and the bike gets full throttle with no button held. Turned off again, the layout goes.
    /// </summary>
    [Fact]
    public void The_keyboard_alone_changes_the_layout_and_automatic_acceleration_the_race_rides_with()
    {
        using var world = Race();
        var keys = world.Engine.AddModule(new InterfaceModule()).Input;
        var (_, mobile, control) = world.GivePlayerTheBike();
        world.Step(2);
        Assert.Equal((PlayerControl.InputTypes.Desktop, false), (control.InputType, mobile.TouchPanel!.ActiveSelf));

        void Press(Action<InterfaceInput> key)
        {
            key(keys);
            world.Step();
        }
        world.Ui().PauseResume();
        world.Step();
        Press(k => k.DownPressed = true); // shows the selection on RESUME
        Press(k => k.DownPressed = true); // SETTINGS
        Press(k => k.EnterPressed = true);
        world.Step(); // the panel's first row, the graphics, is selected
        Press(k => k.DownPressed = true); // the on-screen controls
        Press(k => k.EnterPressed = true);
        Press(k => k.DownPressed = true); // the control type
        Press(k => k.RightPressed = true);
        Press(k => k.DownPressed = true); // automatic acceleration
        Press(k => k.EnterPressed = true);

        Assert.Equal(("True", "1", "Tilt", "True"), (world.Engine.Store.GetString(PlayerControl.OnScreenControlsKey), world.Engine.Store.GetInt("Controller").ToString(), world.Engine.Store.GetString("MobileControlType"), world.Engine.Store.GetString("AutoAcceleration")));
        world.Ui().CloseSettings();
        world.Step();
        // Back in the pause menu on the button the settings were opened from.
        Assert.Equal("Settings", world.Engine.Module<InterfaceModule>()!.SelectedObject?.Name);
        world.Ui().PauseResume();
        world.Step(3);

        Assert.Equal((PlayerControl.InputTypes.Mobile, false, true), (control.InputType, mobile.TouchPanel.ActiveSelf, mobile.TiltPanel!.ActiveSelf));
        Assert.Equal(1f, world.Player.Get<Kerb.Game.Vehicle.IRacingBike>()!.Throttle);

        world.Session.Parts.Settings!.OnScreenControls = false;
        world.Step();
        Assert.Equal((PlayerControl.InputTypes.Desktop, false, false), (control.InputType, mobile.TouchPanel.ActiveSelf, mobile.TiltPanel.ActiveSelf));

        // A new pause starts on RESUME again.
        world.Ui().PauseResume();
        world.Step();
        Assert.Equal("Resume", world.Engine.Module<InterfaceModule>()!.SelectedObject?.Name);
    }
}
