using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;
using Kerb.Game.Race;
using Kerb.Game.Replay;

namespace Kerb.Game.Hud;

/// <summary>
/// What the replay panel's buttons, its progress bar and the replay's keys do with the race's recording,
/// and what the panel shows of it: the time, the speed playing, the racer watched and the camera.
/// Keyboard: Space pauses, Left and Right step one step while paused (a second while playing), Up, Down
/// and Tab change the racer watched, C the camera, Escape goes back to the results. Gamepad: the pad and
/// stick walk the buttons and scrub the selected bar, "A" presses (the pause button first), LB and RB
/// change the racer, "Y" the camera, "B" goes back.
/// </summary>
public sealed class ReplayPanel : Component
{
    public const int Backwards = -1;
    public const int Double = 2;
    public const int Quadruple = 4;

    private ReplayWidgets? _widgets;
    private RaceSession? _race;
    [NonSerialized] private readonly HudText _text = new();

    private int _watched = -1;
    private int _shownSpeed = int.MinValue;
    private bool? _shownTrackside;

    /// <summary>The panel's widgets and the race whose recording they play, handed in when the display is built.</summary>
    public void Configure(ReplayWidgets widgets, RaceSession race)
    {
        _widgets = widgets;
        _race = race;
        widgets.Panel.ArrowKeysAreShortcuts = true;
        widgets.Panel.Back.Add(Exit);
        widgets.WatchReplay.Clicked.Add(() => Controls?.ViewReplay());
        widgets.PlayPause.Clicked.Add(() => Controls?.PauseReplay());
        widgets.Backwards.Clicked.Add(() => Controls?.AdjustPlaybackSpeed(Backwards));
        widgets.Double.Clicked.Add(() => Controls?.AdjustPlaybackSpeed(Double));
        widgets.Quadruple.Clicked.Add(() => Controls?.AdjustPlaybackSpeed(Quadruple));
        widgets.Restart.Clicked.Add(() => Controls?.RestartReplay());
        widgets.StepBack.Clicked.Add(() => Step(-1));
        widgets.StepForward.Clicked.Add(() => Step(1));
        widgets.Exit.Clicked.Add(Exit);
        widgets.PreviousRacer.Clicked.Add(() => WatchNext(-1));
        widgets.NextRacer.Clicked.Add(() => WatchNext(1));
        widgets.Camera.Clicked.Add(SwitchCamera);
        widgets.Progress.Changed.Add(SeekTo);
        widgets.WatchReplay.Owner.SetActive(false);
        race.StateChanged += Follow;
    }

    /// <summary>The recording's controls: the race's recorder, once the scene has one.</summary>
    private IReplayControls? Controls => _race?.Recorder as IReplayControls;

    private IReplayCameras? Cameras => _race?.Cameras as IReplayCameras;

    /// <summary>The recording's racer whose view the cameras follow; -1 before the replay is first shown.</summary>
    public int Watched => _watched;

    private bool Shown => _widgets != null && _widgets.Panel.IsShown;

    private void Follow(RaceState state)
    {
        if (_widgets == null) return;
        if (state == RaceState.Complete) _widgets.WatchReplay.Owner.SetActive(Controls is { TotalFrames: > 0 });
        if (state != RaceState.Replay || Controls is not { } controls) return;
        if (_watched < 0 || _watched >= controls.Racers.Count) _watched = PlayerIndex(controls.Racers);
        WatchNext(0);
        _shownSpeed = int.MinValue;
        _shownTrackside = null;
        ShowReplay(controls);
    }

    private static int PlayerIndex(IReadOnlyList<RecordedRacer> racers)
    {
        for (int i = 0; i < racers.Count; i++)
            if (racers[i].IsPlayer) return i;
        return 0;
    }

    protected override void OnFrame()
    {
        if (!Shown || Controls is not { } controls) return;
        TakeKeys(controls);
        ShowReplay(controls);
    }

    private void Exit() => Controls?.ExitReplay();

    /// <summary>One step while paused; a second of the race while playing.</summary>
    private void Step(int direction)
    {
        if (Controls is not { } controls) return;
        if (controls.PlaybackSpeed == 0) controls.StepFrames(direction);
        else controls.Seek(controls.CurrentFrame + direction * StepsPerSecond);
    }

    /// <summary>The replay plays one recorded step per physics step.</summary>
    private int StepsPerSecond => Math.Max(1, (int)MathF.Round(1f / Time.FixedDeltaTime));

    /// <summary>The bar dragged (or moved while selected) to <paramref name="share"/> of the recording.</summary>
    private void SeekTo(float share)
    {
        if (Controls is not { TotalFrames: > 0 } controls) return;
        controls.Seek(Math.Clamp((int)MathF.Round(share * controls.TotalFrames), 0, controls.TotalFrames - 1));
    }

    /// <summary>Watches the racer <paramref name="by"/> places on in the recording's order, round at either end.</summary>
    private void WatchNext(int by)
    {
        if (_widgets == null || Controls is not { } controls || controls.Racers.Count == 0) return;
        int count = controls.Racers.Count;
        _watched = ((Math.Max(_watched, 0) + by) % count + count) % count;
        _widgets.Watching.Text = "Watching: " + controls.Racers[_watched].Name;
        var bodies = _race?.Recorder?.RecordedRacers;
        if (bodies != null && _watched < bodies.Count && !bodies[_watched].IsDestroyed) Cameras?.Watch(bodies[_watched]);
    }

    private void SwitchCamera() => Cameras?.SwitchBetweenReplayCameras();

    private void TakeKeys(IReplayControls controls)
    {
        var input = Engine.Module<InputModule>();
        if (input == null) return;
        if (input.WentDown(Key.Space)) controls.PauseReplay();
        if (input.WentDown(Key.Left)) Step(-1);
        if (input.WentDown(Key.Right)) Step(1);
        if (input.WentDown(Key.Up) || input.ButtonWentDown("LB")) WatchNext(-1);
        if (input.WentDown(Key.Down) || input.WentDown(Key.Tab) || input.ButtonWentDown("RB")) WatchNext(1);
        if (input.WentDown(Key.C) || input.ButtonWentDown("Y")) SwitchCamera();
    }

    /// <summary>Brings the panel up to the replay; labels are only rewritten when what they show has changed.</summary>
    internal void ShowReplay(IReplayControls controls)
    {
        var w = _widgets!;
        // A bar held by the pointer shows where it is being dragged, not where the replay was.
        if (!w.Progress.IsHeld) w.Progress.SetWithoutNotify(controls.ReplayPercent);
        float step = Time.FixedDeltaTime;
        _text.Clear().AddClock(controls.CurrentFrame * step).Add(" / ").AddClock(controls.TotalFrames * step).WriteTo(w.Time);
        ShowSpeed(controls.PlaybackSpeed);
        bool trackside = Cameras?.ShowingTrackside ?? true;
        if (_shownTrackside != trackside)
        {
            _shownTrackside = trackside;
            Caption(w.Camera).Text = trackside ? "CAMERA: TRACKSIDE" : "CAMERA: CHASE";
        }
        w.Camera.Owner.SetActive(Cameras != null);
    }

    /// <summary>The pause button says what it will do, the speed playing is lit, and the step buttons show while paused.</summary>
    private void ShowSpeed(int speed)
    {
        if (speed == _shownSpeed) return;
        _shownSpeed = speed;
        var w = _widgets!;
        Caption(w.PlayPause).Text = speed == 0 ? "PLAY" : "PAUSE";
        Light(w.Backwards, speed < 0);
        Light(w.Double, speed == Double);
        Light(w.Quadruple, speed == Quadruple);
        w.StepBack.Owner.SetActive(speed == 0);
        w.StepForward.Owner.SetActive(speed == 0);
    }

    /// <summary>A button's text, found while its panel is still hidden too.</summary>
    private static Label Caption(Button button) => button.GetInChildren<Label>(includeInactive: true)!;

    private static void Light(Button button, bool lit) =>
        Caption(button).Colour = lit ? HudStyle.Accent : HudStyle.Text;
}
