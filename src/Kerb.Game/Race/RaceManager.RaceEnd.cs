using System.Globalization;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Replay;

namespace Kerb.Game.Race;

// The end of a race: the player's finish and its delayed results, the reward, knockouts in lap-knockout,
// elimination and checkpoint races, the automatic replay, the time-trial ghost, and the race time text.
public sealed partial class RaceManager
{
    /// <summary>
    /// The player has finished: it is ranked as the race stands at this moment (the ranking's positions
    /// can be half a second old, and a photo finish must not pay the wrong place) and paid for that place.
    /// </summary>
    public void EndRace(Statistics player)
    {
        Run(EndRaceRoutine(), nameof(EndRaceRoutine));
        Session.MarkPlayerFinished();
        player.SetRank(PlaceNow(player));
        ClearReward();
        if (!_tournamentRace) CalculateRaceRewards(player.Rank);
        Session.Recorder?.StopRecording();
    }

    /// <summary>The position of <paramref name="racer"/> as the race stands now, as the race type grades it.</summary>
    private int PlaceNow(Statistics racer)
    {
        int place = RaceResults.Standings(Session, Session.Racers).IndexOf(racer) + 1;
        return Session.Rules.Position(this, racer, place);
    }

    /// <summary>Every race end writes its "Reward", so that nothing can pay a previous race's again.</summary>
    private void ClearReward() => Store.SetInt("Reward", 0);

    public IEnumerator<Wait> EndRaceRoutine()
    {
        var display = Session.Display;
        display?.DisableRacePanelChildren();
        display?.SetFinishedText("RACE COMPLETED");

        yield return Wait.ForSeconds(3);

        if (_scene.AutoStartReplay) AutoStartReplay();
        SwitchRaceState(_tournamentRace ? RaceState.TournamentRace : RaceState.Complete);
    }

    /// <summary>Pays finishing position <paramref name="pos"/> (1-based) from the reward table.</summary>
    public void CalculateRaceRewards(int pos)
    {
        var display = Session.Display;
        if (pos < 1 || _scene.RaceRewards.Count < pos)
        {
            display?.SetRewardText("", "", "");
            return;
        }

        var reward = _scene.RaceRewards[pos - 1];
        bool freeMode = Store.GetInt("FreeMode") == 1;
        if (reward.Currency > 0 && !freeMode) PayReward(reward.Currency, reward.Currency.ToString("N0", CultureInfo.InvariantCulture));
        if (pos <= 1 && freeMode) PayReward(100, "100");

        display?.SetRewardText("", pos.ToString(CultureInfo.InvariantCulture), "");

        if (!string.IsNullOrEmpty(reward.TrackUnlock) && !Store.HasKey(reward.TrackUnlock) && !freeMode)
        {
            PlayerData.Unlock(Engine, reward.TrackUnlock);
            display?.SetRewardText("", "", reward.TrackUnlock);
            Log.Info("Reward Track : " + reward.TrackUnlock);
        }
    }

    private void PayReward(int amount, string shown)
    {
        PlayerData.AddCurrency(Engine, amount);
        Session.Display?.SetRewardText(shown, "", "");
        Store.SetInt("Reward", amount);
        Log.Info("Reward Currency : " + amount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The racer in the last position among those still in, or null without a ranking.</summary>
    public Statistics? GetLastPlace()
    {
        var ranks = Session.Ranking;
        if (ranks == null) return null;
        int slot = ranks.RacersStillIn - 1;
        if (slot < 0 || slot >= ranks.Slots.Count) return null;
        return ranks.Slots[slot].Racer?.Get<Statistics>();
    }

    /// <summary>Puts a racer out of the race: knocked out, eliminated or timed out, as the race type has it.</summary>
    public void KnockoutRacer(Statistics racer)
    {
        racer.KnockOut();
        var (title, reason, suffix) = Session.Rules.OutTexts;

        if (racer.IsPlayer)
        {
            ClearReward();
            SwitchRaceState(RaceState.KnockedOut);
            racer.AIMode();
            Session.Display?.SetFailRace(title, reason);
            Session.Recorder?.StopRecording();
        }
        if (_scene.ShowRaceInfoMessages) Session.Display?.ShowRaceInfo(racer.RacerDetails.RacerName + suffix, 2f, RaceLinks.White);
        ChangeLayer(racer.Transform, "IgnoreCollision");
        Session.Ranking?.RefreshRacerCount();
        Session.OnOut(racer);
    }

    /// <summary>Three seconds after the finish: plays the recording back from the trackside cameras.</summary>
    public void AutoStartReplay()
    {
        var recorder = Session.Recorder;
        if (recorder == null || recorder.TotalFrames <= 0) return;
        var display = Session.Display;
        if (display != null) Run(display.ScreenFadeOut(0.5f), "ScreenFadeOut");
        // Quietly: the race end switches to its own state straight after, and the panels follow that.
        Session.SwitchState(RaceState.Replay, tell: false);
        recorder.StartPlayback();
        Session.Cameras?.ActivateCinematicCamera();
        foreach (var racer in recorder.RecordedRacers) DisableRacerInput(racer.Owner);
    }

    /// <summary>Replaces the time-trial ghost with a copy of <paramref name="racer"/> that replays the best lap.</summary>
    public void CreateGhostVehicle(SceneObject racer)
    {
        if (ActiveGhost != null) Destroy(ActiveGhost);
        var ghost = Instantiate(racer, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        ghost.Name = "Ghost";
        ghost.Tag = "Untagged";
        ActiveGhost = ghost;
        // The ghost never joins the race: it is not ranked, timed or handed the race's cameras and sounds.
        // The root too: a collider there would push the racers, since the ghost's body is moved by hand.
        ghost.Layer = RacerBody.LayerIndex(ghost, "IgnoreCollision");
        ChangeLayer(ghost.Transform, "IgnoreCollision");
        GhostLook.Apply(ghost);
        DisableRacerInput(ghost);
        ghost.Get<IGhostVehicle>()?.StartGhost();
    }

    /// <summary>Race time as minutes, seconds and hundredths ("01:15:50" for 75.5 s); minutes keep counting past an hour.</summary>
    public static string FormatTime(float time)
    {
        Span<char> text = stackalloc char[TimeTextLength];
        TryFormatTime(time, text, out int length);
        return new string(text[..length]);
    }

    /// <summary>Room for any race time text: three signed numbers of up to ten digits and two colons.</summary>
    public const int TimeTextLength = 38;

    /// <summary>The text of <see cref="FormatTime(float)"/> written into <paramref name="destination"/>, for displays that redraw it every frame.</summary>
    public static bool TryFormatTime(float time, Span<char> destination, out int charsWritten)
    {
        int minutes = (int)MathF.Floor(time / 60f);
        int seconds = (int)time % 60;
        int hundredths = (int)(time * 100f) % 100;
        charsWritten = 0;
        return TryWriteTwoDigits(minutes, destination, ref charsWritten) && TryWriteColon(destination, ref charsWritten)
            && TryWriteTwoDigits(seconds, destination, ref charsWritten) && TryWriteColon(destination, ref charsWritten)
            && TryWriteTwoDigits(hundredths, destination, ref charsWritten);
    }

    /// <summary>At least two digits, as the format "00" writes them (5 → "05", -1 → "-01", 123 → "123"), without the cost of a custom format.</summary>
    private static bool TryWriteTwoDigits(int value, Span<char> destination, ref int written)
    {
        var rest = destination[written..];
        long magnitude = Math.Abs((long)value);
        int n = 0;
        if (value < 0)
        {
            if (rest.Length <= n) return false;
            rest[n++] = '-';
        }
        if (magnitude < 10)
        {
            if (rest.Length <= n) return false;
            rest[n++] = '0';
        }
        if (!magnitude.TryFormat(rest[n..], out int digits, default, CultureInfo.InvariantCulture)) return false;
        written += n + digits;
        return true;
    }

    private static bool TryWriteColon(Span<char> destination, ref int written)
    {
        if (written >= destination.Length) return false;
        destination[written++] = ':';
        return true;
    }
}
