using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Vehicle.Effects;

/// <summary>
/// A bike's head lamp shines only when the scene's sun stands low: at dusk its pool on the road helps, in
/// daylight it is a glow round the bike that no rider would see, and every lamp that shines costs each
/// pixel it reaches. The sun comes with the track's parts when the bike is put in; a bike never given
/// one keeps its lamp on.
/// </summary>
public sealed class Headlamp : Component, IJoinsTrack
{
    /// <summary>The sun's height above the horizon, degrees, below which lamps shine.</summary>
    public const float DuskElevation = 25f;

    public void Join(TrackParts parts)
    {
        var light = Get<Light>();
        if (light != null) light.Enabled = ShinesUnder(parts.Sun);
    }

    /// <summary>Whether a lamp shines under <paramref name="sun"/> (none, or not a sun: it does).</summary>
    public static bool ShinesUnder(Light? sun)
    {
        if (sun == null || !sun.IsActiveAndEnabled || sun.Kind != LightKind.Directional) return true;
        // The sun shines along its forward axis; the steeper down, the higher it stands.
        float elevation = MathF.Asin(Math.Clamp(-sun.Transform.Forward.Y, -1f, 1f)) * Angles.RadToDeg;
        return elevation < DuskElevation;
    }
}
