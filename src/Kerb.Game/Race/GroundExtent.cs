using System.Numerics;

namespace Kerb.Game.Race;

/// <summary>
/// The ground a track's racers ride on, seen from above, and its lowest height. A bike beyond its edge
/// or well below its lowest point has left the world and will only fall; one that has ridden down a
/// beach into the sea (below <see cref="Water"/>, on a coast) is swamped.
/// </summary>
public sealed record GroundExtent(float MinX, float MaxX, float MinZ, float MaxZ, float Lowest, float? Water = null)
{
    /// <summary>How far, m, below the lowest ground a bike counts as fallen through: deeper than any dip a wheel could drop into.</summary>
    public const float FallDepth = 10f;

    /// <summary>True while <paramref name="position"/> is over the ground, not fallen through it and not under water.</summary>
    public bool Holds(Vector3 position) =>
        position.X >= MinX && position.X <= MaxX && position.Z >= MinZ && position.Z <= MaxZ && position.Y >= Lowest - FallDepth
        && !(position.Y < Water);
}
