using System.Numerics;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Vehicle.Rider;

/// <summary>
/// The seated rider as measured once on his bike, in the rider object's space: where his hips sit, how
/// his back leans to reach the bars, where his head sits over his shoulders and where the ground is.
/// </summary>
public readonly record struct RiderRest(Vector3 Pelvis, Vector3 Spine, Vector3 HeadOverChest, float GroundY)
{
    /// <summary>The seated pose drawn with the bike, moved into the space of a rider object at <paramref name="seat"/> on the chassis.</summary>
    public static RiderRest Of(RiderPose seated, Vector3 seat) =>
        new(seated.Pelvis - seat, seated.Spine, seated.Head - seated.Chest, -seat.Y);
}

/// <summary>Where the rider holds on and stands, in the rider object's space.</summary>
public readonly record struct RiderHolds(Vector3 LeftGrip, Vector3 RightGrip, Vector3 LeftPeg, Vector3 RightPeg);

/// <summary>
/// Poses the rider on the bike: the body from the stance (leaning into the bend about the seat, pitched
/// forward into a tuck or back to sit up), then each arm and leg by two-bone IK to its grip and peg, the
/// left foot to the ground when it is put down.
/// </summary>
public static class RiderPoser
{
    /// <summary>Degrees the back pitches forward fully tucked, and back sitting up.</summary>
    public const float TuckPitch = 16f;
    public const float SitUpPitch = 10f;

    /// <summary>How far the hips slide across the seat to the inside per radian of body lean.</summary>
    public const float HangOff = 0.15f;

    /// <summary>How far the head turns with full steer, degrees.</summary>
    public const float LookTurn = 25f;

    /// <summary>The share of the arm's length the shoulders are kept within of the grips.</summary>
    private const float MostReach = 0.97f;

    private static readonly Vector3 ElbowPole = new(0.55f, -0.8f, -0.15f);
    private static readonly Vector3 KneePole = new(0.45f, 0.35f, 1f);

    /// <summary>Where the put-down foot's ankle goes: out from the peg and a little forward, just off the ground.</summary>
    private static readonly Vector3 FootOut = new(-0.2f, 0f, 0.12f);
    private const float AnkleOverGround = 0.085f;

    public static void Pose(in RiderRest rest, in RiderStance stance, in RiderHolds holds, ref RiderJoints j)
    {
        float lean = stance.BodyLean * MathF.PI / 180f;
        // Leaning right turns the body's up towards +X: a negative turn about the forward axis.
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean);
        float pitchDegrees = stance.Crouch >= 0f ? stance.Crouch * TuckPitch : stance.Crouch * SitUpPitch;
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);

        j.Spine = Vector3.Transform(Vector3.Transform(rest.Spine, pitch), roll);
        j.Across = Vector3.Transform(Vector3.UnitX, roll);
        j.Pelvis = rest.Pelvis + Vector3.UnitX * (lean * HangOff);
        var chest = j.Pelvis + j.Spine * RiderPose.Back;
        chest += ReachShortfall(chest, j.Across, holds);

        float tuck = MathF.Max(stance.Crouch, 0f);
        // Tucked, the head drops behind the screen and reaches forward a little.
        var headOver = rest.HeadOverChest + new Vector3(0f, -0.05f * tuck, 0.03f * tuck);
        j.Head = chest + Vector3.Transform(Vector3.Transform(headOver, pitch), roll);
        j.HeadTurn = roll * Quaternion.CreateFromAxisAngle(Vector3.UnitY, stance.Look * LookTurn * MathF.PI / 180f);

        var shoulder = j.Across * RiderPose.ShoulderHalfWidth;
        j.LeftArm.Reach(chest - shoulder, holds.LeftGrip, RiderPose.UpperArm, RiderPose.Forearm, Vector3.Transform(Mirror(ElbowPole), roll));
        j.RightArm.Reach(chest + shoulder, holds.RightGrip, RiderPose.UpperArm, RiderPose.Forearm, Vector3.Transform(ElbowPole, roll));

        var hip = j.Across * RiderPose.HipHalfWidth;
        var leftAnkle = RiderPose.AnkleOver(holds.LeftPeg);
        if (stance.FootDown > 0f)
        {
            var ground = holds.LeftPeg + FootOut;
            ground.Y = rest.GroundY + AnkleOverGround;
            leftAnkle = Vector3.Lerp(leftAnkle, ground, stance.FootDown);
        }
        j.LeftLeg.Reach(j.Pelvis - hip, leftAnkle, RiderPose.Thigh, RiderPose.Shin, Mirror(KneePole));
        j.RightLeg.Reach(j.Pelvis + hip, RiderPose.AnkleOver(holds.RightPeg), RiderPose.Thigh, RiderPose.Shin, KneePole);
    }

    /// <summary>How far the chest must come towards the grips for both hands to hold on.</summary>
    private static Vector3 ReachShortfall(Vector3 chest, Vector3 across, in RiderHolds holds)
    {
        float arm = (RiderPose.UpperArm + RiderPose.Forearm) * MostReach;
        var toLeft = holds.LeftGrip - (chest - across * RiderPose.ShoulderHalfWidth);
        var toRight = holds.RightGrip - (chest + across * RiderPose.ShoulderHalfWidth);
        float far = MathF.Max(toLeft.Length(), toRight.Length());
        if (far <= arm) return Vector3.Zero;
        return Vector3.Normalize(toLeft + toRight) * (far - arm);
    }

    /// <summary>The rider thrown off: limbs flung loose round the torso, in the rider object's space.</summary>
    public static void Sprawl(in RiderRest rest, float flail, ref RiderJoints j)
    {
        j.Pelvis = rest.Pelvis;
        j.Spine = Vector3.UnitY;
        j.Across = Vector3.UnitX;
        var chest = j.Pelvis + j.Spine * RiderPose.Back;
        j.Head = chest + rest.HeadOverChest with { Z = 0f };
        j.HeadTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * flail);
        var shoulder = j.Across * RiderPose.ShoulderHalfWidth;
        var hip = j.Across * RiderPose.HipHalfWidth;
        float swing = 0.25f * flail;
        j.LeftArm.Reach(chest - shoulder, chest + new Vector3(-0.5f, 0.15f + swing, 0.1f), RiderPose.UpperArm, RiderPose.Forearm, new Vector3(0f, -1f, -0.3f));
        j.RightArm.Reach(chest + shoulder, chest + new Vector3(0.5f, 0.15f - swing, 0.1f), RiderPose.UpperArm, RiderPose.Forearm, new Vector3(0f, -1f, -0.3f));
        j.LeftLeg.Reach(j.Pelvis - hip, j.Pelvis + new Vector3(-0.3f, -0.7f, 0.15f + swing), RiderPose.Thigh, RiderPose.Shin, new Vector3(-0.3f, 0f, 1f));
        j.RightLeg.Reach(j.Pelvis + hip, j.Pelvis + new Vector3(0.3f, -0.7f, 0.15f - swing), RiderPose.Thigh, RiderPose.Shin, new Vector3(0.3f, 0f, 1f));
    }

    /// <summary>The seated pose drawn with the bike as joints, in the rider object's space.</summary>
    public static RiderJoints Seated(RiderPose seated, Vector3 seat)
    {
        static LimbJoints Limb(RiderPose.Limb l, Vector3 seat) => new() { Root = l.Root - seat, Joint = l.Joint - seat, End = l.End - seat };
        return new RiderJoints
        {
            Pelvis = seated.Pelvis - seat,
            Spine = seated.Spine,
            Across = Vector3.UnitX,
            Head = seated.Head - seat,
            HeadTurn = Quaternion.Identity,
            LeftArm = Limb(seated.LeftArm, seat),
            RightArm = Limb(seated.RightArm, seat),
            LeftLeg = Limb(seated.LeftLeg, seat),
            RightLeg = Limb(seated.RightLeg, seat),
        };
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
