using System.Text;
using Kerb.Engine.Logging;

namespace Kerb.Game.Replay;

/// <summary>
/// The best time-trial lap per track and bike, kept in the data folder as "ghosts/&lt;track&gt;-&lt;bike&gt;.ghost"
/// so later sessions race against it. A ghost file is a replay file of one racer and one lap. A ghost
/// of another version of the track, or a damaged or foreign file, is passed over with a line in the log.
/// </summary>
public sealed class GhostLibrary
{
    public const string FolderName = "ghosts";

    private readonly string _folder;
    private readonly Log _log;

    /// <param name="dataFolder">the game's data folder; the ghosts go in its "ghosts" folder</param>
    public GhostLibrary(string dataFolder, Log log)
    {
        _folder = Path.Combine(dataFolder, FolderName);
        _log = log;
    }

    public string PathFor(string trackScene, string bike) => Path.Combine(_folder, SafeName(trackScene) + "-" + SafeName(bike) + ".ghost");

    /// <summary>The kept lap on the track as it is now (its fingerprint) with the bike; null when there is none to ride against.</summary>
    public RacerRecording? Find(string trackScene, string trackFingerprint, string bike)
    {
        string path = PathFor(trackScene, bike);
        if (!File.Exists(path)) return null;
        RaceRecording kept;
        try
        {
            kept = ReplayFile.Load(path);
        }
        catch (ReplayFileException e)
        {
            _log.Warning($"The ghost {path} cannot be read and is ignored: {e.Reason}.");
            return null;
        }
        if (kept.TrackFingerprint != trackFingerprint)
        {
            _log.Warning($"The ghost {path} was ridden on an earlier version of {trackScene} and is ignored.");
            return null;
        }
        if (kept.Racers.Count != 1 || kept.Laps != 1 || kept.Racers[0].States.Count < 2)
        {
            _log.Warning($"The ghost {path} holds no lap and is ignored.");
            return null;
        }
        return kept.Racers[0];
    }

    /// <summary>Keeps <paramref name="lap"/> (one racer, one lap) as the ghost of its track and bike, over any kept before.</summary>
    public void Keep(RaceRecording lap)
    {
        string path = PathFor(lap.TrackScene, lap.Racers[0].Racer.Bike);
        try
        {
            ReplayFile.Save(path, lap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The ghost {path} could not be saved: {e.Message}.");
        }
    }

    /// <summary>
    /// A name that is safe as part of a file name on every system: letters, digits and '_' stay, anything
    /// else (the '-' between track and bike included) becomes '%' and its code, so two names never share a file.
    /// </summary>
    public static string SafeName(string name)
    {
        var safe = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (char.IsAsciiLetterOrDigit(c) || c == '_') safe.Append(c);
            else safe.Append('%').Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return safe.ToString();
    }
}
