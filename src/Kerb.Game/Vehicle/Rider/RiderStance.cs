namespace Kerb.Game.Vehicle.Rider;

/// <summary>What the rider takes from the bike each frame: km/h, the chassis's lean (degrees, + to the right), the steer (−1..1) and ground contact.</summary>
public readonly record struct RiderReading(float SpeedKmh, float LeanDegrees, float Steer, bool Grounded);

/// <summary>
/// How the rider carries himself, eased frame by frame from what the bike does: his body leans further
/// into a bend than the bike, he tucks in behind the screen at speed and sits up when slow, puts his
/// left foot down when the bike stands, and looks where he steers. In the air he stops leaning in and
/// keeps his crouch; ground contact is only counted lost after a short grace, so a bump is no jump.
/// </summary>
public struct RiderStance
{
    /// <summary>The body's lean beyond the bike's, as a share of it, and at most this many degrees.</summary>
    public const float LeanIn = 0.4f;
    public const float MostLeanIn = 18f;

    /// <summary>Below this the rider rides upright on the bike rather than hanging into the bend.</summary>
    public const float LeanInFromKmh = 10f;

    /// <summary>Sitting up below the first, riding between, tucked in fully from the second.</summary>
    public const float SitUpBelowKmh = 25f;
    public const float RideFromKmh = 45f;
    public const float TuckFromKmh = 100f;
    public const float FullTuckKmh = 130f;

    /// <summary>The foot goes down below the first and back on its peg above the second.</summary>
    public const float FootDownBelowKmh = 3f;
    public const float FootUpAboveKmh = 6f;

    /// <summary>Seconds a lost ground contact is ignored.</summary>
    public const float GroundGrace = 0.2f;

    /// <summary>Degrees the body leans beyond the bike's (+ to the right).</summary>
    public float BodyLean;

    /// <summary>−1 sitting up, 0 riding, 1 tucked in.</summary>
    public float Crouch;

    /// <summary>0 on the peg, 1 on the ground.</summary>
    public float FootDown;

    /// <summary>−1..1: where the rider looks, with the steer.</summary>
    public float Look;

    public bool Grounded;
    private float _groundGrace;
    private bool _footWanted;

    /// <summary>The stance of a rider getting on a bike that stands.</summary>
    public static RiderStance Mounted => new() { Crouch = -1f, FootDown = 1f, Grounded = true, _footWanted = true, _groundGrace = GroundGrace };

    public void Update(in RiderReading bike, float dt)
    {
        if (bike.Grounded)
        {
            _groundGrace = GroundGrace;
            Grounded = true;
        }
        else
        {
            _groundGrace = MathF.Max(0f, _groundGrace - dt);
            if (_groundGrace == 0f) Grounded = false;
        }

        float lean = Grounded && bike.SpeedKmh > LeanInFromKmh ? Math.Clamp(bike.LeanDegrees * LeanIn, -MostLeanIn, MostLeanIn) : 0f;
        BodyLean = Ease(BodyLean, lean, 8f, dt);
        if (Grounded) Crouch = Ease(Crouch, CrouchFor(bike.SpeedKmh), 3f, dt);

        if (bike.SpeedKmh < FootDownBelowKmh && Grounded) _footWanted = true;
        else if (bike.SpeedKmh > FootUpAboveKmh || !Grounded) _footWanted = false;
        FootDown = Ease(FootDown, _footWanted ? 1f : 0f, 5f, dt);
        Look = Ease(Look, Math.Clamp(bike.Steer, -1f, 1f), 3f, dt);
    }

    /// <summary>The crouch the rider settles into at a speed.</summary>
    public static float CrouchFor(float speedKmh)
    {
        if (speedKmh < SitUpBelowKmh) return -1f;
        if (speedKmh < RideFromKmh) return -1f + (speedKmh - SitUpBelowKmh) / (RideFromKmh - SitUpBelowKmh);
        if (speedKmh < TuckFromKmh) return 0f;
        return Math.Clamp((speedKmh - TuckFromKmh) / (FullTuckKmh - TuckFromKmh), 0f, 1f);
    }

    /// <summary>Moves towards <paramref name="to"/> by a share of the gap that grows with the frame, so the pose settles in about 1/<paramref name="rate"/> seconds.</summary>
    private static float Ease(float from, float to, float rate, float dt) => from + (to - from) * Math.Clamp(rate * dt, 0f, 1f);
}
