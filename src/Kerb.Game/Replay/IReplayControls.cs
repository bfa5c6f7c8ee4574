namespace Kerb.Game.Replay;

public enum ReplayState
{
    Recording = 0,
    Playing = 1,
    None = 2,
}

/// <summary>What the replay's panel and keys can do with the race's recording once it has stopped.</summary>
public interface IReplayControls
{
    ReplayState State { get; }

    /// <summary>The step being shown, 0 to <see cref="TotalFrames"/> - 1.</summary>
    int CurrentFrame { get; }
    int TotalFrames { get; }

    /// <summary><see cref="CurrentFrame"/> / <see cref="TotalFrames"/>, for the progress bar.</summary>
    float ReplayPercent { get; }

    /// <summary>Steps advanced per physics step: 1 normal, above 1 fast, 0 paused, below 0 backwards.</summary>
    int PlaybackSpeed { get; }

    /// <summary>Starts watching (nothing when no step was recorded).</summary>
    void ViewReplay();

    /// <summary>Plays at <paramref name="speed"/>; asking for the speed already playing goes back to normal.</summary>
    void AdjustPlaybackSpeed(int speed);

    void PauseReplay();
    void RestartReplay();

    /// <summary>Back to the results; the replay loops on behind them.</summary>
    void ExitReplay();

    /// <summary>Shows step <paramref name="frame"/> at once (clamped to the recording), keeping the speed.</summary>
    void Seek(int frame);

    /// <summary>While paused, moves <paramref name="steps"/> steps forward or back and shows that step.</summary>
    void StepFrames(int steps);

    /// <summary>The racers of the recording, in its order: whose view the cameras can follow.</summary>
    IReadOnlyList<RecordedRacer> Racers { get; }
}
