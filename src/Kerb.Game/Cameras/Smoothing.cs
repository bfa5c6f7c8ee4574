using Kerb.Engine.Maths;

namespace Kerb.Game.Cameras;

/// <summary>Critically damped following, for cameras that should ease onto a moving mark without overshooting it.</summary>
internal static class Smoothing
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> as a critically damped spring that
    /// closes most of the gap in about <paramref name="smoothTime"/> seconds; <paramref name="velocity"/>
    /// carries the spring's speed from one call to the next. The step is the spring's exact motion over
    /// <paramref name="dt"/>, so it stays steady at any frame time.
    /// </summary>
    public static float Follow(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (dt <= 0f) return current;
        float omega = 2f / MathF.Max(smoothTime, 1e-4f);
        float offset = current - target;
        float drift = velocity + omega * offset;
        float decay = MathF.Exp(-omega * dt);
        velocity = (velocity - omega * drift * dt) * decay;
        return target + (offset + drift * dt) * decay;
    }

    /// <summary><see cref="Follow"/> for an angle in degrees, taking the shorter way round.</summary>
    public static float FollowAngle(float current, float target, ref float velocity, float smoothTime, float dt) =>
        Follow(current, current + Angles.Wrap180(target - current), ref velocity, smoothTime, dt);
}
