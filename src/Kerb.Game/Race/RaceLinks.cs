using System.Numerics;
using Kerb.Engine.Audio;
using Kerb.Engine.Rendering;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

// What the race asks of the parts of a track scene that are not the race itself: the display, the
// cameras, the sound, the replay, and the components a racer's bike carries. The scene builder hands
// the scene's parts to the race session, which hands the shared ones to each racer (a racer's own are found on the racer); the race goes on without
// any that is not there.

/// <summary>The in-race display: countdown, start lights, short messages and reward texts. Its panels follow the session's state.</summary>
public interface IRaceDisplay
{
    void SetCountDownText(string value);

    /// <summary>Shows start-light picture <paramref name="light"/> (0, 1, 2 for the counts 3, 2, 1).</summary>
    void ShowStartLight(int light);
    void HideStartLight();
    void ShowRaceInfo(string info, float seconds, Vector4 colour);

    /// <summary>One standings row per racer now in the scene.</summary>
    void RefreshInRaceStandings();

    /// <summary>Clears the race panel down to its finished label.</summary>
    void DisableRacePanelChildren();
    void SetFinishedText(string word);
    void SetFailRace(string title, string reason);

    /// <summary>Fills each reward label whose argument is not empty.</summary>
    void SetRewardText(string currency, string position, string trackUnlock);
    IEnumerator<Wait> ScreenFadeOut(float speed);
}

public interface IRaceCameras
{
    void ActivatePlayerCamera();
    void ActivateStartingGridCamera();
    void ActivateCinematicCamera();

    /// <summary>The camera the race is seen through now; null when none is on show.</summary>
    Camera? OnShow => null;
}

/// <summary>When the race music begins.</summary>
public enum MusicStart
{
    Immediate = 0,
    BeforeCountdown = 1,
    AfterCountdown = 2,
}

/// <summary>The race's own short sounds.</summary>
public enum RaceSound
{
    Countdown,
    StartRace,
    Checkpoint,
    SpeedTrap,
}

public static class RaceSounds
{
    /// <summary>The sound the player hears passing a route marker of the kind.</summary>
    public static RaceSound Passing(CheckpointType type) => type == CheckpointType.TimeCheckpoint ? RaceSound.Checkpoint : RaceSound.SpeedTrap;
}

/// <summary>The race's sounds. The race asks for the countdown, the start and the volume; the player's checkpoint and speed-trap sounds come with the session's event.</summary>
public interface IRaceSounds
{
    MusicStart MusicStart { get; set; }
    void StartMusic();
    void PlayDefaultSound(RaceSound sound);

    /// <summary>Puts the listener volume back to the player's setting.</summary>
    void SetVolume();
}

/// <summary>Records every racer during the race and plays the recording back afterwards.</summary>
public interface IRaceRecorder
{
    void GetRacersAndStartRecording(IReadOnlyList<Statistics> racers);
    void StopRecording();
    int TotalFrames { get; }
    IReadOnlyList<Statistics> RecordedRacers { get; }
    void StartPlayback();
}

/// <summary>Positioned one-shot sounds, such as a bike's crash at the point of impact.</summary>
public interface IPositionalSounds
{
    void PlayClip(SoundClip clip, Vector3 position, float volume, float minDistance);
}

/// <summary>The scene's skid-mark strip: each call lays one section, chained to the one before it (or -1 for a new chain).</summary>
public interface ISkidMarks
{
    int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex);

    /// <summary>Takes every mark off the ground (a replay that starts again draws them afresh).</summary>
    void Clear();
}

/// <summary>The medium-rectangle banner shown over the pause panel.</summary>
public interface IAdBanners
{
    void ShowRectangleBannerBottomLeft();
    void HideRectangleBanner();
}

// --- On a racer ---------------------------------------------------------------------------------------

public interface IOpponentDriver
{
    bool Enabled { get; set; }
    void SetDifficulty(AiDifficulty difficulty);
}

public interface IPlayerDriver
{
    bool Enabled { get; set; }
}

/// <summary>Records the player's laps and plays the best one back on a copy of the bike.</summary>
public interface IGhostVehicle
{
    bool Record { get; set; }

    /// <summary>A best lap is kept (this session's, or one from an earlier session) for a ghost to ride.</summary>
    bool HasKeptLap { get; }
    void CacheValues();
    void UseCachedValues();
    void ClearValues();
    void StartGhost();
}

/// <summary>A racer's drift points: what the ranking and the results read.</summary>
public interface IDriftScore
{
    float TotalDriftPoints { get; }

    /// <summary>The best banked drift, multiplier included.</summary>
    float BestDrift { get; }

    /// <summary>The longest banked drift, seconds.</summary>
    float LongestDrift { get; }
}

/// <summary>The drift scorer's switch: the bike controller says every frame whether the rear wheel slides.</summary>
public interface IDriftFlag
{
    bool Drifting { get; set; }
}

/// <summary>
/// Something that moves a bike from a recording (the replay, a ghost): while it plays, the bike's own
/// chassis lean stands aside and the recorded one shows.
/// </summary>
public interface IRecordingPlayback
{
    bool PlayingBack { get; }
}

/// <summary>A marker the race hangs on a racer when it is spawned (a name tag, the waypoint arrow), which follows that racer from then on.</summary>
public interface IFollowsRacer
{
    void Follow(Statistics racer);
}

/// <summary>A marker that follows a racer.</summary>
public interface IRacerPointer
{
    Transform? Target { get; set; }
}

public static class RaceLinks
{
    public static readonly Vector4 White = Vector4.One;
}
