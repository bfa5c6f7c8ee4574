using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Game.Vehicle.Look;

/// <summary>
/// Where a seated rider's joints are, in the chassis's space: hands on the grips, the balls of the feet
/// on the pegs, hips on the seat, and the back leaned forward just enough for the arms to reach the bars
/// with a bend at the elbows. Each limb is solved as two bones of fixed length, bent the way a rider's
/// knees (forward and out) and elbows (out and down) bend.
/// </summary>
public sealed record RiderPose
{
    public const float UpperArm = 0.29f;
    public const float Forearm = 0.31f;
    public const float Thigh = 0.43f;
    public const float Shin = 0.44f;
    public const float Back = 0.5f;
    public const float ShoulderHalfWidth = 0.185f;
    public const float HipHalfWidth = 0.1f;

    /// <summary>How much of its full length an arm reaches at: tucked in behind clip-ons, sitting up at a wide bar.</summary>
    public const float TuckedReach = 0.68f;
    public const float UprightReach = 0.88f;

    public required Vector3 Pelvis { get; init; }
    public required Vector3 Chest { get; init; }
    public required Vector3 Head { get; init; }

    /// <summary>Per side, left first: shoulder, elbow, hand.</summary>
    public required Limb LeftArm { get; init; }
    public required Limb RightArm { get; init; }

    /// <summary>Per side: hip, knee, ankle; the toe is ahead of the peg.</summary>
    public required Limb LeftLeg { get; init; }
    public required Limb RightLeg { get; init; }
    public required Vector3 LeftToe { get; init; }
    public required Vector3 RightToe { get; init; }

    /// <summary>Along the back, from the pelvis to the shoulders.</summary>
    public Vector3 Spine => Vector3.Normalize(Chest - Pelvis);

    public readonly record struct Limb(Vector3 Root, Vector3 Joint, Vector3 End);

    /// <summary>The ankle sits above and behind the peg, which the ball of the foot stands on.</summary>
    public static Vector3 AnkleOver(Vector3 peg) => peg + new Vector3(0f, 0.075f, -0.07f);

    public static RiderPose Seat(Vector3 hips, Vector3 leftGrip, Vector3 rightGrip, Vector3 leftPeg, Vector3 rightPeg, float reach = UprightReach)
    {
        float arm = UpperArm + Forearm;
        // Lean the back forward until the shoulders are a comfortable reach from the grips.
        float bestLean = 0f, bestMiss = float.MaxValue;
        for (int degrees = 0; degrees <= 80; degrees++)
        {
            float lean = degrees * MathF.PI / 180f;
            var chest = hips + new Vector3(0f, MathF.Cos(lean), MathF.Sin(lean)) * Back;
            float apart = (Vector3.Distance(chest + Side(-1), leftGrip) + Vector3.Distance(chest + Side(1), rightGrip)) / 2f;
            float miss = MathF.Abs(apart - reach * arm);
            if (miss < bestMiss)
            {
                bestMiss = miss;
                bestLean = lean;
            }
        }
        // Bars out of reach even leaning right over: slide forward on the seat until they are not.
        var spine = new Vector3(0f, MathF.Cos(bestLean), MathF.Sin(bestLean));
        var shoulders = hips + spine * Back;
        float far = MathF.Max(Vector3.Distance(shoulders + Side(-1), leftGrip), Vector3.Distance(shoulders + Side(1), rightGrip));
        if (far > 0.98f * arm)
        {
            var slide = new Vector3(0f, 0f, far - 0.95f * arm);
            hips += slide;
            shoulders += slide;
        }

        var neck = shoulders + spine * 0.06f;
        return new RiderPose
        {
            Pelvis = hips,
            Chest = shoulders,
            Head = neck + new Vector3(0f, 0.13f, 0.05f),
            LeftArm = Solve(shoulders + Side(-1), leftGrip, UpperArm, Forearm, new Vector3(-0.55f, -0.8f, -0.15f)),
            RightArm = Solve(shoulders + Side(1), rightGrip, UpperArm, Forearm, new Vector3(0.55f, -0.8f, -0.15f)),
            LeftLeg = Solve(hips + new Vector3(-HipHalfWidth, 0f, 0f), AnkleOver(leftPeg), Thigh, Shin, new Vector3(-0.45f, 0.35f, 1f)),
            RightLeg = Solve(hips + new Vector3(HipHalfWidth, 0f, 0f), AnkleOver(rightPeg), Thigh, Shin, new Vector3(0.45f, 0.35f, 1f)),
            LeftToe = leftPeg + new Vector3(0f, 0.005f, 0.11f),
            RightToe = rightPeg + new Vector3(0f, 0.005f, 0.11f),
        };
    }

    /// <summary>
    /// Two bones from <paramref name="root"/> towards <paramref name="target"/>, the joint bent towards
    /// <paramref name="bend"/>. Out of reach, the limb stretches straight at the target.
    /// </summary>
    public static Limb Solve(Vector3 root, Vector3 target, float first, float second, Vector3 bend)
    {
        var joint = TwoBoneIk.Solve(root, target, first, second, bend, out var end);
        return new Limb(root, joint, end);
    }

    private static Vector3 Side(int side) => new(side * ShoulderHalfWidth, 0f, 0f);
}
