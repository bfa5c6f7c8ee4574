using System.Numerics;

namespace Kerb.Game.Race;

/// <summary>
/// The ground a track's racers ride on, seen from above, and its lowest height. A bike beyond its edge
/// or well below its lowest point has left the world and will only fall.
/// </summary>
public sealed record GroundExtent(float MinX, float MaxX, float MinZ, float MaxZ, float Lowest)
{
    /// <summary>How far, m, below the lowest ground a bike counts as fallen through: deeper than any dip a wheel could drop into.</summary>
    public const float FallDepth = 10f;

    /// <summary>True while <paramref name="position"/> is over the ground and not fallen through it.</summary>
    public bool Holds(Vector3 position) =>
        position.X >= MinX && position.X <= MaxX && position.Z >= MinZ && position.Z <= MaxZ && position.Y >= Lowest - FallDepth;
}
