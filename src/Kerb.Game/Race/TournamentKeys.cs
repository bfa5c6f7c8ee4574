using System.Globalization;
using Kerb.Engine.Logging;
using Kerb.Engine.Storage;

namespace Kerb.Game.Race;

/// <summary>
/// The mode keys that say a race belongs to a tournament: "Tournament", the tournament's number, and
/// "RaceNo", its step in the bracket. Only a pair a running tournament can hold counts; anything else
/// (left over from a game that stopped mid-tournament, or written by hand) is cleared, so it can never
/// hold a race on the grid or keep its rewards from it.
/// </summary>
public static class TournamentKeys
{
    public const string TournamentKey = "Tournament";
    public const string RoundKey = "RaceNo";
    public const int Tournaments = 4;

    /// <summary>The bracket steps a race is run at: the first race's set-up, the first race, the second, the final.</summary>
    public const int FirstRound = 1;
    public const int FinalRound = 4;

    /// <summary>The store names a tournament race: tournament 1 to 4, at a step a race is run at.</summary>
    public static bool Running(PreferenceStore store) =>
        store.GetInt(TournamentKey) is >= 1 and <= Tournaments && store.GetInt(RoundKey) is >= FirstRound and <= FinalRound;

    /// <summary>Whether this race is a tournament race; keys that name no running tournament are cleared, with a warning.</summary>
    public static bool TakeForRace(PreferenceStore store, Log log)
    {
        if (Running(store)) return true;
        if (store.GetInt(TournamentKey) == 0 && store.GetInt(RoundKey) == 0) return false;
        log.Warning($"The stored \"{TournamentKey}\" {Stored(store, TournamentKey)} and \"{RoundKey}\" {Stored(store, RoundKey)} name no running tournament; they are cleared and the race runs on its own.");
        store.SetInt(TournamentKey, 0);
        store.SetInt(RoundKey, 0);
        return false;
    }

    private static string Stored(PreferenceStore store, string key) =>
        store.HasKey(key) ? store.GetInt(key).ToString(CultureInfo.InvariantCulture) : "(none)";
}
