using System.Numerics;

namespace Kerb.Game.Race;

/// <summary>
/// Tells when a racer is lost to the race: off the ground's edge, fallen through it, or hardly moving
/// for a while (nose pressed against a wall, caught on the scenery).
/// </summary>
internal sealed class LostRacerWatch
{
    /// <summary>A racer that stays within this many metres of one spot is hardly moving.</summary>
    public const float StuckRadius = 2f;

    /// <summary>
    /// How long, s, a racer may hardly move before it counts as stuck: as long as a computer rider
    /// standing still waits, so its own backing off has its chance first.
    /// </summary>
    public const float StuckSeconds = 10f;

    private Vector3 _anchor;
    private float _stillFor;

    /// <summary>Starts the count of standing still afresh, from <paramref name="position"/>.</summary>
    public void Reset(Vector3 position)
    {
        _anchor = position;
        _stillFor = 0f;
    }

    /// <summary>True once the racer at <paramref name="position"/> has left <paramref name="ground"/> (when known) or is stuck.</summary>
    public bool IsLost(Vector3 position, GroundExtent? ground, float deltaTime)
    {
        if (ground != null && !ground.Holds(position)) return true;
        if (Vector3.DistanceSquared(position, _anchor) > StuckRadius * StuckRadius)
        {
            Reset(position);
            return false;
        }
        _stillFor += deltaTime;
        return _stillFor >= StuckSeconds;
    }
}
