/*
 * Turns a track's theme name into one fixed set of sky, sun, fog and ground colours, held in an
 * immutable record. For builds a new record on each call and keeps nothing between calls, so it
 * can be called at any time and in any order. Shade is separate from the lookup: it multiplies
 * red, green and blue by the same factor and clamps the result before converting it, so a factor
 * above 1 brightens a colour up to its limit.
 */
using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Game.Content.Build;

/// <summary>The colours and light of a track's setting.</summary>
public sealed record TrackTheme(
    string Name,
    Colour SkyZenith, Colour SkyHorizon, Colour SunColour, float SunIntensity, Vector3 SunEuler, float Ambient,
    float FogStart, float FogEnd,
    Colour Grass, Colour Sand, Colour Gravel, Colour Foliage, Colour Trunk, Colour Rock, Colour Hill, Colour Asphalt)
{
    /// <summary>A colour made lighter or darker by <paramref name="k"/>, as a vertex colour.</summary>
    public static Colour32 Shade(Colour c, float k) => (c * new Colour(k, k, k)).Clamped().ToColour32();

    /// <summary>
    /// The match is exact and case-sensitive, and any other text falls through to the meadow
    /// without an error: "Coast" gives a record whose Name is "meadow", not the text asked for. The
    /// arguments are positional, so two swapped colours still compile; keep them in the order of
    /// the record's parameters. Coastline.For compares the track's theme with "coast" on its own,
    /// so that name has to change in both places.
    /// </summary>
    public static TrackTheme For(string theme) => theme switch
    {
        "coast" => new("coast",
            new(0.20f, 0.46f, 0.82f), new(0.74f, 0.86f, 0.95f), new(1f, 0.96f, 0.88f), 1.05f, new(48, 35, 0), 0.62f, 180, 900,
            new(0.40f, 0.62f, 0.30f), new(0.88f, 0.80f, 0.60f), new(0.72f, 0.66f, 0.52f), new(0.24f, 0.50f, 0.22f), new(0.45f, 0.33f, 0.22f),
            new(0.58f, 0.56f, 0.52f), new(0.42f, 0.55f, 0.40f), new(0.26f, 0.27f, 0.29f)),
        "forest" => new("forest",
            new(0.28f, 0.48f, 0.72f), new(0.70f, 0.80f, 0.84f), new(1f, 0.94f, 0.82f), 0.95f, new(42, 120, 0), 0.6f, 140, 700,
            new(0.26f, 0.46f, 0.20f), new(0.62f, 0.55f, 0.40f), new(0.55f, 0.50f, 0.42f), new(0.13f, 0.32f, 0.16f), new(0.36f, 0.25f, 0.16f),
            new(0.45f, 0.45f, 0.42f), new(0.22f, 0.38f, 0.24f), new(0.24f, 0.25f, 0.26f)),
        "desert" => new("desert",
            new(0.25f, 0.48f, 0.80f), new(0.93f, 0.84f, 0.70f), new(1f, 0.93f, 0.78f), 1.15f, new(55, 210, 0), 0.55f, 200, 1000,
            new(0.70f, 0.55f, 0.34f), new(0.86f, 0.66f, 0.42f), new(0.74f, 0.58f, 0.42f), new(0.38f, 0.52f, 0.28f), new(0.40f, 0.50f, 0.26f),
            new(0.70f, 0.42f, 0.28f), new(0.76f, 0.46f, 0.30f), new(0.30f, 0.28f, 0.27f)),
        "alpine" => new("alpine",
            new(0.18f, 0.40f, 0.78f), new(0.78f, 0.86f, 0.94f), new(1f, 0.98f, 0.94f), 1.0f, new(38, 300, 0), 0.66f, 200, 1100,
            new(0.36f, 0.54f, 0.28f), new(0.80f, 0.82f, 0.84f), new(0.60f, 0.60f, 0.58f), new(0.12f, 0.30f, 0.20f), new(0.34f, 0.24f, 0.16f),
            new(0.52f, 0.52f, 0.54f), new(0.86f, 0.88f, 0.92f), new(0.25f, 0.26f, 0.28f)),
        "city" => new("city",
            new(0.20f, 0.18f, 0.40f), new(0.95f, 0.58f, 0.40f), new(1f, 0.72f, 0.50f), 1.0f, new(16, 250, 0), 0.78f, 140, 700,
            new(0.36f, 0.44f, 0.30f), new(0.56f, 0.54f, 0.52f), new(0.55f, 0.53f, 0.50f), new(0.22f, 0.40f, 0.22f), new(0.32f, 0.24f, 0.18f),
            new(0.45f, 0.45f, 0.47f), new(0.34f, 0.30f, 0.42f), new(0.28f, 0.28f, 0.31f)),
        _ => new("meadow",
            new(0.26f, 0.52f, 0.86f), new(0.78f, 0.88f, 0.96f), new(1f, 0.97f, 0.9f), 1.0f, new(50, 60, 0), 0.64f, 180, 900,
            new(0.42f, 0.66f, 0.30f), new(0.80f, 0.74f, 0.56f), new(0.66f, 0.62f, 0.52f), new(0.22f, 0.48f, 0.20f), new(0.42f, 0.30f, 0.20f),
            new(0.55f, 0.55f, 0.52f), new(0.38f, 0.58f, 0.34f), new(0.26f, 0.27f, 0.29f)),
    };
}
