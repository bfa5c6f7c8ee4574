using Kerb.Engine.Audio;
using Kerb.Engine.Scenes;
using Kerb.Game.Sound.Bank;

namespace Kerb.Game.Sound;

/// <summary>The menu's sound: its music from the first frame, the "Button" click, and the stored sound switches.</summary>
public sealed class MenuSound : Component
{
    private SoundManager? _manager;

    public SoundSwitches Switches { get; private set; } = null!;

    public static MenuSound Add(Scene scene)
    {
        var owner = scene.CreateObject("Menu Sound");
        var source = owner.Add<SoundSource>();
        // A click is a small sound; at full volume it would shout over the music.
        source.Volume = 0.7f;
        var manager = owner.Add<SoundManager>();
        manager.Configure(new SoundSettings
        {
            AdditionalGameSounds = [new AdditionalGameSounds { SoundName = RaceSoundSetup.ButtonSound, Sound = SoundBank.Click }],
            BackgroundMusic = [SoundBank.MenuMusic],
        });
        var switches = SoundSwitches.In(scene);
        switches.Configure(manager);
        var menu = owner.Add<MenuSound>();
        menu._manager = manager;
        menu.Switches = switches;
        return menu;
    }

    /// <summary>The button click, in plain stereo.</summary>
    public void Click() => _manager?.PlaySound(RaceSoundSetup.ButtonSound, sound2D: true);
}
