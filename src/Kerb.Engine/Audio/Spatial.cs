using System.Numerics;

namespace Kerb.Engine.Audio;

/// <summary>How a 3D source gets quieter with distance beyond its minimum distance.</summary>
public enum DistanceRolloff
{
    /// <summary>Gain = minimum distance / distance: halves with each doubling, as sound does outdoors.</summary>
    Inverse,
    /// <summary>Falls in a straight line from 1 at the minimum distance to 0 at the maximum.</summary>
    Linear,
}

/// <summary>The left and right gains of a source as the listener hears it.</summary>
internal static class Spatial
{
    /// <summary>How far a source fully to one side still reaches the other ear (1 would be hard panning).</summary>
    private const float SideSpread = 0.85f;

    public static float Attenuation(float distance, float minDistance, float maxDistance, DistanceRolloff rolloff)
    {
        if (distance <= minDistance) return 1f;
        if (rolloff == DistanceRolloff.Linear)
            return maxDistance <= minDistance ? 0f : Math.Clamp((maxDistance - distance) / (maxDistance - minDistance), 0f, 1f);
        return minDistance / MathF.Min(distance, MathF.Max(maxDistance, minDistance));
    }

    /// <summary>
    /// Blends a 2D balance (pan -1 left .. 1 right, full level in the middle) with a 3D position seen from
    /// the listener: constant power across the stereo field, so a source circling the listener keeps its loudness.
    /// </summary>
    public static (float Left, float Right) Gains(float volume, float pan, float blend, Vector3 position,
        float minDistance, float maxDistance, DistanceRolloff rolloff, Vector3 listenerPosition, Quaternion listenerRotation)
    {
        float left2 = MathF.Min(1f, 1f - pan), right2 = MathF.Min(1f, 1f + pan);
        if (blend <= 0f) return (volume * left2, volume * right2);

        var local = Vector3.Transform(position - listenerPosition, Quaternion.Conjugate(listenerRotation));
        float distance = local.Length();
        float side = distance > 1e-4f ? Math.Clamp(local.X / distance, -1f, 1f) * SideSpread : 0f;
        float attenuation = Attenuation(distance, minDistance, maxDistance, rolloff);
        float left3 = MathF.Sqrt(1f - side) * attenuation, right3 = MathF.Sqrt(1f + side) * attenuation;

        return (volume * (left2 + (left3 - left2) * blend), volume * (right2 + (right3 - right2) * blend));
    }
}
