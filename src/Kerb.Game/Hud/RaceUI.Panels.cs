using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Hud;

// The panels each race state shows, the countdown and its start lights, the short messages over the
// track, and what the race end writes: the finished label, the failure panel and the reward texts.
public sealed partial class RaceUI
{
    /// <summary>How long a message that had to wait its turn is shown.</summary>
    private const float QueuedMessageSeconds = 2f;

    /// <summary>A message fades out over half a second.</summary>
    private const float MessageFadePerSecond = 2f;

    /// <summary>What each race state shows, in the order grid, race, pause, settings, fail, complete, replay; a null leaves the panel as it is.</summary>
    private static (bool Grid, bool Race, bool Pause, bool? Settings, bool Fail, bool Complete, bool Replay)? PanelsFor(RaceState state) => state switch
    {
        RaceState.StartingGrid => (true, false, false, null, false, false, false),
        RaceState.Racing => (false, true, false, false, false, false, false),
        RaceState.Paused => (false, false, true, false, false, false, false),
        RaceState.Complete => (false, false, false, false, false, true, false),
        RaceState.KnockedOut => (false, false, false, false, true, false, false),
        RaceState.Replay => (false, false, false, false, false, false, true),
        RaceState.TournamentRace => (false, false, false, false, false, false, false),
        RaceState.Settings => (false, false, false, true, false, false, false),
        _ => null,
    };

    // The state the panels last showed: the pause menu comes back from the settings with SETTINGS selected.
    private RaceState? _panelsShown;

    public void UpdateUIPanels()
    {
        var race = _race;
        if (race == null || PanelsFor(race.State) is not { } shown) return;
        if (race.State == RaceState.KnockedOut) Adverts?.ShowInterstitial();
        if (race.State == RaceState.Paused && _widgets.PausePanel?.Get<Panel>() is { } pause)
            pause.FirstSelected = (_panelsShown == RaceState.Settings ? _widgets.PauseSettings : _widgets.PauseResume) ?? pause.FirstSelected;
        _panelsShown = race.State;
        _widgets.StartingGridPanel?.SetActive(shown.Grid);
        _widgets.RacePanel?.SetActive(shown.Race);
        _widgets.PausePanel?.SetActive(shown.Pause);
        if (shown.Settings is { } settings) _widgets.SettingsPanel?.SetActive(settings);
        _widgets.FailRacePanel?.SetActive(shown.Fail);
        _widgets.RaceCompletePanel?.SetActive(shown.Complete);
        _widgets.ReplayPanel?.SetActive(shown.Replay);
        // The standings between rounds, while the player is still in the tournament.
        if (race.State == RaceState.TournamentRace && _player != null && _player.Rank <= 1 && Store.GetInt("RaceNo") <= 3)
            _widgets.RankingPanel?.SetActive(true);
    }

    // --- Countdown --------------------------------------------------------------------------------

    public void SetCountDownText(string value) => SetText(_widgets.RacingUI.Countdown, value);

    public void ShowStartLight(int light)
    {
        if (_widgets.CountdownLight == null || light < 0 || light >= _widgets.Lights.Count) return;
        _widgets.CountdownLight.Sprite = _widgets.Lights[light];
        _widgets.CountdownLight.Enabled = true;
    }

    public void HideStartLight()
    {
        if (_widgets.CountdownLight != null) _widgets.CountdownLight.Enabled = false;
    }

    /// <summary>Starts the race's countdown after <paramref name="time"/> seconds: the starting grid's start button.</summary>
    public void StartCountDown(float time)
    {
        var race = _race?.Referee;
        if (race != null) Run(race.Countdown(time), nameof(RaceManager.Countdown));
    }

    // --- Messages ---------------------------------------------------------------------------------

    public void ShowRaceInfo(string info, float seconds, Vector4 colour) =>
        Run(RaceInfo(info, seconds, new Colour(colour.X, colour.Y, colour.Z, colour.W)), nameof(RaceInfo));

    /// <summary>
    /// Shows one message for <paramref name="time"/> seconds and fades it out. While another is showing it
    /// waits on the stack instead; the one pushed last is shown next, for two seconds in white.
    /// </summary>
    public IEnumerator<Wait> RaceInfo(string info, float time, Colour c)
    {
        var label = _widgets.RacingUI.RaceInfo;
        if (label == null) yield break;
        if (!label.TextSpan.IsEmpty)
        {
            _raceInfos.Add(info);
            yield break;
        }
        label.Text = info;
        float alpha = 1f;
        label.Colour = c with { A = alpha };
        yield return Wait.ForSeconds(time);
        while (alpha > 0f)
        {
            alpha -= MessageFadePerSecond * Time.FrameDeltaTime;
            label.Colour = c with { A = MathF.Max(alpha, 0f) };
            if (alpha > 0f) yield return Wait.Frame;
        }
        label.Text = "";
        CheckRaceInfoList();
    }

    /// <summary>Shows the message that waited last, if any.</summary>
    public void CheckRaceInfoList()
    {
        if (_raceInfos.Count == 0) return;
        string next = _raceInfos[^1];
        _raceInfos.RemoveAt(_raceInfos.Count - 1);
        Run(RaceInfo(next, QueuedMessageSeconds, Colour.White), nameof(RaceInfo));
    }

    // --- The race end -----------------------------------------------------------------------------

    public void SetFinishedText(string word) => SetText(_widgets.RacingUI.FinishedText, word);

    /// <summary>Hides everything on the race panel but the finished label, which sits directly on it.</summary>
    public void DisableRacePanelChildren()
    {
        var finished = _widgets.RacingUI.FinishedText;
        if (finished == null || _widgets.RacePanel == null) return;
        var shown = new List<SceneObject>();
        CollectShownWidgets(_widgets.RacePanel.Transform, finished.Owner, shown);
        foreach (var o in shown) o.SetActive(false);
    }

    private static void CollectShownWidgets(Transform parent, SceneObject keep, List<SceneObject> into)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).Owner;
            if (!child.ActiveInHierarchy) continue;
            if (child != keep && child.Has<Kerb.Engine.Interface.WidgetRect>()) into.Add(child);
            CollectShownWidgets(child.Transform, keep, into);
        }
    }

    public void SetFailRace(string title, string reason)
    {
        _race?.Banners?.ShowRectangleBannerBottomLeft();
        SetText(_widgets.FailTitle, title);
        SetText(_widgets.FailReason, reason);
    }

    /// <summary>Fills each reward label whose argument is not empty; a position past sixth leaves its label alone.</summary>
    public void SetRewardText(string currency, string position, string trackUnlock)
    {
        if (currency.Length > 0) SetText(_widgets.RewardTexts.RewardCurrency, "You won : $ " + currency);
        if (position.Length > 0 && Ordinal(position) is { } place) SetText(_widgets.RewardTexts.Position, place);
        if (trackUnlock.Length > 0) SetText(_widgets.RewardTexts.RewardTrack, "You Unlocked : " + trackUnlock);
    }

    private static string? Ordinal(string position) => position switch
    {
        "1" => "1st",
        "2" => "2nd",
        "3" => "3rd",
        "4" => "4th",
        "5" => "5th",
        "6" => "6th",
        _ => null,
    };
}
