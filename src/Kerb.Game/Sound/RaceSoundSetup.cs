using Kerb.Engine.Audio;
using Kerb.Game.Sound.Bank;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Sound;

/// <summary>
/// Puts the sound manager into a race scene: its source, the race's four sounds, the "Button" click and
/// the race music, shuffled, starting as the countdown begins; and the player's sound switches over it all.
/// </summary>
public static class RaceSoundSetup
{
    public const string ButtonSound = "Button";

    /// <param name="race">the race whose countdown, start and checkpoints it sounds; null for a scene without one</param>
    public static SoundManager Build(Scene scene, RaceSession? race = null)
    {
        var owner = scene.CreateObject("Sound Manager");
        var source = owner.Add<SoundSource>();
        // The beeps and chimes cut through the engines as they are; full volume would shout over them.
        source.Volume = 0.7f;
        var manager = owner.Add<SoundManager>();
        if (race != null) race.Parts.PositionalSounds = manager;
        manager.Configure(new SoundSettings
        {
            DefaultSounds = new DefaultSounds
            {
                CountdownSound = SoundBank.Countdown,
                StartRaceSound = SoundBank.StartTone,
                CheckpointSound = SoundBank.Checkpoint,
                SpeedTrapSound = SoundBank.SpeedTrap,
            },
            AdditionalGameSounds = [new AdditionalGameSounds { SoundName = ButtonSound, Sound = SoundBank.Click }],
            BackgroundMusic = SoundBank.RaceMusicNames.Select(SoundBank.Get).ToArray(),
            MusicStart = MusicStart.BeforeCountdown,
            PlayMode = PlayMode.Random,
        });
        if (race != null) manager.Follow(race);
        SoundSwitches.In(scene).Configure(manager);
        return manager;
    }
}
