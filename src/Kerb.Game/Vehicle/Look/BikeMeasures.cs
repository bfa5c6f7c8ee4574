using System.Numerics;
using Kerb.Game.Content;

namespace Kerb.Game.Vehicle.Look;

/// <summary>
/// The points a bike's look is drawn between, in the space of its leaning chassis (origin on the ground
/// under the middle of the bike, z forward, y up), worked out from the frame's measures so that every
/// bike's parts meet whatever its wheelbase, wheels and seat height.
/// </summary>
public sealed record BikeMeasures
{
    public required float WheelRadius { get; init; }
    public required float SeatHeight { get; init; }
    public required float BarHeight { get; init; }
    public required Vector3 FrontAxle { get; init; }
    public required Vector3 RearAxle { get; init; }

    /// <summary>The top of the steering head, where the fork's top clamp and the bars turn.</summary>
    public required Vector3 HeadTop { get; init; }

    public float Wheelbase => FrontAxle.Z - RearAxle.Z;

    /// <summary>Along the fork, from the head down to the front axle.</summary>
    public Vector3 ForkDirection => Vector3.Normalize(FrontAxle - HeadTop);
    public float ForkLength => Vector3.Distance(FrontAxle, HeadTop);

    /// <summary>The bottom of the steering head, where the frame spars start.</summary>
    public Vector3 HeadBottom => HeadTop + ForkDirection * 0.2f;

    /// <summary>Where the swing arm pivots, just behind the engine.</summary>
    public Vector3 SwingPivot => new(0f, WheelRadius + 0.13f, RearAxle.Z + 0.39f * Wheelbase);

    /// <summary>The rider's hip joints sit this far above the seat.</summary>
    public Vector3 Hips => new(0f, SeatHeight + 0.09f, SeatFront - 0.14f);

    public float SeatFront => -0.02f * Wheelbase;
    public float SeatBack(TailKind tail) => tail == TailKind.Flat ? RearAxle.Z + 0.12f : RearAxle.Z + 0.3f;

    /// <summary>The left foot peg (the right one mirrors it).</summary>
    public Vector3 LeftPeg => new(-0.17f, WheelRadius + 0.06f, SwingPivot.Z - 0.1f);

    /// <summary>Front of the engine block, kept clear of the front tyre.</summary>
    public float EngineFront => MathF.Min(HeadBottom.Z - 0.02f, FrontAxle.Z - WheelRadius - 0.05f);

    /// <summary>Where the tank meets the seat.</summary>
    public float TankBack => SeatFront + 0.04f;

    public float TankTop => BarHeight - 0.02f;

    public static BikeMeasures Of(BikeFrame frame, Vector3 headTop, Vector3 frontAxle, Vector3 rearAxle) => new()
    {
        WheelRadius = frame.WheelRadius,
        SeatHeight = frame.SeatHeight,
        BarHeight = frame.BarHeight,
        // The wheels are drawn round the axles, which the controller may carry up and down; the body is
        // drawn round where they sit on a bike standing on the ground.
        FrontAxle = new Vector3(0f, frame.WheelRadius, frontAxle.Z),
        RearAxle = new Vector3(0f, frame.WheelRadius, rearAxle.Z),
        HeadTop = headTop,
    };
}
