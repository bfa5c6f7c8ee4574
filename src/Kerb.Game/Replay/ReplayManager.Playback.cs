using Kerb.Game.Race;

namespace Kerb.Game.Replay;

// Watching the recording: entering playback, the step that shows it, the speed and pause toggles, the
// loop at the end, leaving for the results, and scrubbing.
public sealed partial class ReplayManager
{
    /// <summary>The fade the loop back to the start plays.</summary>
    private const float RestartFadeSpeed = 0.3f;

    /// <summary>At or below this step, playing turns to normal forward play.</summary>
    private const int StartFrames = 2;

    private int _currentFrame;
    private int _speed = 1;

    public int CurrentFrame => _currentFrame;
    public int PlaybackSpeed => _speed;
    public float ReplayPercent => _totalFrames > 0 ? _currentFrame / (float)_totalFrames : 0f;

    /// <summary>Starts watching from the results: the trackside cameras, the replay panel, and the bodies taken over.</summary>
    public void ViewReplay()
    {
        if (_totalFrames <= 0) return;
        var session = Session;
        session.Cameras?.ActivateCinematicCamera();
        DisableInputs();
        SwitchRaceState(RaceState.Replay);
        StartPlayback();
    }

    /// <summary>Plays the recording (the race end's automatic replay sets up the cameras and panels itself).</summary>
    public void StartPlayback()
    {
        if (_totalFrames <= 0) return;
        if (_state != ReplayState.Playing)
        {
            foreach (var racer in _racers) racer.TakeOver();
            _state = ReplayState.Playing;
            PlaceAll();
        }
        // From the start the replayed bikes lay the skid marks afresh.
        if (_currentFrame <= StartFrames) Session.Parts.SkidMarks?.Clear();
    }

    private void DisableInputs()
    {
        var referee = Session.Referee;
        if (referee == null) return;
        foreach (var racer in _racers) referee.DisableRacerInput(racer.Racer.Owner);
    }

    /// <summary>One physics step of playback: move on by the speed, turn forward at the start, loop at the end, show the step.</summary>
    private void Playback()
    {
        _currentFrame = Math.Max(0, _currentFrame + _speed);
        if (_currentFrame <= StartFrames) AdjustPlaybackSpeed(1);
        // The last record is never passed: every racer goes back to the start together.
        if (_currentFrame >= _totalFrames - 1) RestartReplay();
        foreach (var racer in _racers) racer.Play(_currentFrame);
    }

    public void AdjustPlaybackSpeed(int speed)
    {
        if (!PlayingBack) return;
        _speed = speed == _speed ? 1 : speed;
        if (Time.TimeScale < 1f) Time.TimeScale = 1f;
    }

    public void PauseReplay()
    {
        if (!PlayingBack) return;
        bool paused = _speed == 0;
        _speed = paused ? 1 : 0;
        Time.TimeScale = paused ? 1f : 0f;
    }

    public void RestartReplay()
    {
        if (!PlayingBack) return;
        var display = Session.Display;
        if (display != null) Run(display.ScreenFadeOut(RestartFadeSpeed), nameof(IRaceDisplay.ScreenFadeOut));
        Session.Parts.SkidMarks?.Clear();
        _currentFrame = 0;
        PlaceAll();
    }

    /// <summary>
    /// Puts every racer at the current step at once. A jump (into the replay, back to its start) is not
    /// carried through the solver: it would sweep the bikes across the track and their wheels would
    /// touch down where they came from.
    /// </summary>
    private void PlaceAll()
    {
        foreach (var racer in _racers) racer.Place(_currentFrame);
    }

    /// <summary>Back to the results; the replay loops on behind them.</summary>
    public void ExitReplay()
    {
        if (!PlayingBack) return;
        SwitchRaceState(RaceState.Complete);
        AdjustPlaybackSpeed(1);
    }

    private void SwitchRaceState(RaceState state)
    {
        var session = Session;
        if (session.Referee != null) session.Referee.SwitchRaceState(state);
        else session.SwitchState(state);
    }

    /// <summary>Shows step <paramref name="frame"/> at once (clamped), keeping the speed: paused, no physics step would place the bodies.</summary>
    public void Seek(int frame)
    {
        if (_totalFrames <= 0 || _state != ReplayState.Playing) return;
        _currentFrame = Math.Clamp(frame, 0, _totalFrames - 1);
        PlaceAll();
    }

    public void StepFrames(int steps)
    {
        if (_speed == 0) Seek(_currentFrame + steps);
    }
}
