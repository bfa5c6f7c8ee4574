using Kerb.Game.Content;

namespace Kerb.Game.Race;

/// <summary>The tracks a career races, in the order it races them: the numbered tracks, without the tutorial.</summary>
public sealed class CareerOrder
{
    public CareerOrder(IEnumerable<TrackDefinition> tracks) => Tracks = tracks.ToList();

    /// <summary>The career of a track library: its tracks in order, the tutorial left out.</summary>
    public static CareerOrder Of(TrackLibrary library) =>
        new(TrackScenes.InOrder(library).Where(t => t.SceneName != TrackScenes.TutorialScene));

    public IReadOnlyList<TrackDefinition> Tracks { get; }

    /// <summary>
    /// The track raced after the one in <paramref name="sceneName"/>: the first again after the last, and
    /// the first from a scene that is not part of the career. Null for a career of no tracks.
    /// </summary>
    public TrackDefinition? After(string sceneName)
    {
        if (Tracks.Count == 0) return null;
        int at = -1;
        for (int i = 0; i < Tracks.Count; i++)
            if (Tracks[i].SceneName == sceneName) at = i;
        return Tracks[(at + 1) % Tracks.Count];
    }
}
