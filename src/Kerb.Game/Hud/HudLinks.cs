using Kerb.Engine.Routines;
using Kerb.Game.Race;

namespace Kerb.Game.Hud;

// What the race display reads from, or asks of, parts of the scene that are not the display: the drift
// scorer, the tournament and the adverts. Each is a component implementing one of these; the display
// finds the first two beside it and the adverts among the track's parts, and goes on without any not there.

/// <summary>The drift scorer's figures, as the display shows them.</summary>
public interface IDriftReadout : IDriftScore
{
    /// <summary>Points of the drift under way, before its multiplier.</summary>
    float CurrentDriftPoints { get; }
    int DriftMultiplier { get; }

    /// <summary>A drift was banked or lost.</summary>
    event Action<DriftEnd>? DriftEnded;
}

/// <summary>How a drift ended: banked with <paramref name="Points"/> (its multiplier included), or lost.</summary>
public readonly record struct DriftEnd(bool Banked, float Points);

/// <summary>The tournament's presentation after a race: the qualifying rounds and the final, run on the display.</summary>
public interface ITournamentSteps
{
    IEnumerator<Wait> qualifier1();
    IEnumerator<Wait> qualifier2();
    IEnumerator<Wait> qualifier3();
    IEnumerator<Wait> Finalist();
}

/// <summary>The race display's adverts besides the rectangle banner: a full-screen ad, and the banner along the top.</summary>
public interface IRaceAdverts
{
    void ShowInterstitial();
    void ShowAdaptiveBannerTop();
}

