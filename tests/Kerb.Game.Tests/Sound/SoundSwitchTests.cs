/*
 * Checks how the stored MusicSound and SFXSound switches act on the sources of a menu scene and a
 * race-like scene. A test builds the world, optionally fills the preference store, loads a scene
 * and steps it, then flips a toggle or calls the switches and reads back the store and the
 * sources. The two switches work differently: music is silenced through its volume, effects
 * through the Muted flag of their sources.
 */
using Kerb.Engine.Audio;
using Kerb.Engine.Interface;
using Kerb.Engine.Storage;
using Kerb.Game.Settings;
using Kerb.Game.Sound;
using Kerb.Game.Sound.Bank;
using Kerb.Game.Tests.FrontEnd;

namespace Kerb.Game.Tests.Sound;

public sealed class SoundSwitchTests
{
    /// <summary>The menu with its sound and toggles, and a race-like scene: music, an engine, and the switches.</summary>
    private static StartUpWorld Game(Action<PreferenceStore>? stored = null) =>
        new(stored,
            ("Main Menu", scene =>
            {
                var menu = MenuSound.Add(scene);
                SettingsRows.Build(Widgets.Canvas(scene).Owner, GameSettings.For(scene), out _);
            }),
            ("Track", scene =>
            {
                var manager = RaceSoundSetup.Build(scene);
                // Without an immediate start there would be no Background Music object for the
                // tests to look up, as no countdown runs here.
                manager.MusicStart = Kerb.Game.Race.MusicStart.Immediate;
                var engine = scene.CreateObject("Engine").Add<SoundSource>();
                // The clip only has to keep a source looping, since the tests read its Muted flag
                // and not its sound.
                engine.Clip = SoundBank.Click;
                engine.Loop = true;
                engine.PlayOnStart = true;
                scene.CreateObject("Horn").Add<SoundSource>();
            }));

    /// <summary>
    /// These helpers search the active scene at each call, so after another Load they give the new
    /// scene's components and not stale ones.
    /// </summary>
    private static SoundManager Manager(StartUpWorld world) => world.Engine.ActiveScene.FindFirst<SoundManager>()!;
    private static SoundSwitches Switches(StartUpWorld world) => world.Engine.ActiveScene.FindFirst<SoundSwitches>()!;
    private static SoundSource Source(StartUpWorld world, string name) => world.Engine.ActiveScene.FindByName(name)!.Get<SoundSource>()!;

    [Theory]
    [InlineData("Main Menu", 0.5f)]
    [InlineData("Track", 0.3f)]
    public void With_an_empty_store_both_switches_are_on_and_the_music_plays_at_the_scene_s_volume(string scene, float volume)
    {
        using var world = Game();
        world.Load(scene);
        world.Run(0.05);

        Assert.Equal((1, 1), (world.Engine.Store.GetInt("MusicSound"), world.Engine.Store.GetInt("SFXSound")));
        Assert.True(Switches(world).MusicOn && Switches(world).EffectsOn);
        Assert.Equal(volume, Source(world, "Background Music").Volume);
    }

    [Fact]
    public void The_menu_s_music_toggle_turns_the_music_on_at_the_everyday_volume_and_the_next_menu_start_is_louder_again()
    {
        using var world = Game();
        world.Load("Main Menu");
        world.Step(2);
        var music = world.Engine.ActiveScene.FindByName("Music")!.Get<Toggle>()!;
        var lamp = music.Owner.Transform.Find("Lamp")!.Owner.Get<Image>()!;
        Assert.Equal(SettingsRows.On, lamp.Colour);

        // Setting IsOn from code is enough to write the key and recolour the lamp; no click is
        // simulated. The player's volume is read after one more frame.
        music.IsOn = false;
        world.Step();
        Assert.Equal((0, 0f), (world.Engine.Store.GetInt("MusicSound"), Source(world, "Background Music").Volume));
        Assert.Equal(SettingsRows.Off, lamp.Colour);

        music.IsOn = true;
        world.Step();
        // Switching on does not bring back the 0.5 the menu began with but sets 0.3, the same
        // volume as on the track. Only loading the menu again gives 0.5.
        Assert.Equal(0.3f, Source(world, "Background Music").Volume);

        world.Load("Main Menu");
        world.Step(2);
        Assert.Equal(0.5f, Source(world, "Background Music").Volume);
    }

    [Fact]
    public void Stored_switches_that_are_off_silence_a_race_once_its_sources_are_in()
    {
        using var world = Game(s => { s.SetInt("MusicSound", 0); s.SetInt("SFXSound", 0); });
        world.Load("Track");
        world.Run(0.05);

        // The music is silent through a volume of 0 and its Muted flag stays false, so code that
        // asks whether music is off must not rely on Muted.
        Assert.Equal(0f, Manager(world).MusicVolume);
        Assert.True(Source(world, "Engine").Muted);
        Assert.False(Source(world, "Background Music").Muted);
    }

    [Fact]
    public void Effects_off_mutes_every_source_but_the_music_even_one_started_later_and_on_again_unmutes_them()
    {
        using var world = Game();
        world.Load("Track");
        world.Run(0.05);
        // A gathered source that is gone by the time the switch changes is passed over.
        world.Engine.ActiveScene.Destroy(Source(world, "Horn").Owner);
        world.Step();

        Switches(world).Effects(false);
        // This source starts after the switch has changed, so the mute cannot come from the call
        // above; it is checked after the next frame.
        var crash = world.Host.Audio.PlayAt(SoundBank.CrashLow, System.Numerics.Vector3.Zero);
        world.Step();
        Assert.Equal(0, world.Engine.Store.GetInt("SFXSound"));
        Assert.Equal((true, true, false), (Source(world, "Engine").Muted, crash.Muted, Source(world, "Background Music").Muted));

        Switches(world).Effects(true);
        // No frame is stepped in between: unmuting acts within the call, also on the source that
        // was added later.
        Assert.Equal((false, false), (Source(world, "Engine").Muted, crash.Muted));
    }
}
