using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Game.Vehicle.Rider;

namespace Kerb.Game.Vehicle.Look;

/// <summary>
/// The rider in leathers and a full-face helmet, drawn over a seated pose: a mesh in vertex colours on
/// each of his bones (torso, helmet, upper and lower arms and legs), which the rider's pose moves.
/// </summary>
internal static class RiderFigure
{
    public static void Draw(BikeSketch s, RiderPose pose)
    {
        var kit = s.Look.Rider;
        Colour32 suit = Tone.Of(kit.Suit), trim = Tone.Of(kit.Trim);
        BikeSketch.Part On(RiderBone bone) => s.Carry(RiderBones.NameOf(bone));
        Torso(On(RiderBone.Torso), pose, suit, trim);
        Leg(On(RiderBone.LeftThigh), On(RiderBone.LeftShin), pose.LeftLeg, pose.LeftToe, suit, trim);
        Leg(On(RiderBone.RightThigh), On(RiderBone.RightShin), pose.RightLeg, pose.RightToe, suit, trim);
        Arm(On(RiderBone.LeftUpperArm), On(RiderBone.LeftForearm), pose.LeftArm, suit, trim);
        Arm(On(RiderBone.RightUpperArm), On(RiderBone.RightForearm), pose.RightArm, suit, trim);
        Helmet(On(RiderBone.Head), pose, Tone.Of(kit.Helmet), Tone.Of(kit.Visor), trim);
    }

    private static void Torso(BikeSketch.Part torso, RiderPose pose, Colour32 suit, Colour32 trim)
    {
        Vector3 spine = pose.Spine, across = Vector3.UnitX;
        Vector3 front = Vector3.Normalize(Vector3.Cross(across, spine));
        LoftRing Ring(float along, float halfWidth, float halfDepth, float forward = 0f) =>
            new(pose.Pelvis + spine * along + front * forward, across * halfWidth, front * halfDepth, 2.4f);
        torso.Add(Finish.Trim, LookShapes.Loft(new[]
        {
            Ring(-0.02f, 0.15f, 0.11f),
            Ring(0.16f, 0.14f, 0.1f, 0.01f),
            Ring(0.34f, 0.18f, 0.12f, 0.01f),
            Ring(0.47f, 0.19f, 0.1f),
            Ring(0.56f, 0.07f, 0.06f, 0.01f),
        }, 12), suit);
        // Seat of the leathers, on the saddle.
        torso.Add(Finish.Trim, LookShapes.Ellipsoid(pose.Pelvis + spine * 0.02f - front * 0.02f, new Vector3(0.165f, 0.1f, 0.13f), 10, 6), suit);
        // The aerodynamic hump on the back, in the trim colour.
        var turn = LookShapes.Basis(across, spine, front);
        torso.Add(Finish.Trim, LookShapes.Ellipsoid(pose.Pelvis + spine * 0.36f - front * 0.09f, new Vector3(0.1f, 0.12f, 0.055f), turn, 10, 6), trim);
        // Stripes down the flanks.
        for (int side = -1; side <= 1; side += 2)
            torso.Add(Finish.Trim, LookShapes.Tube(pose.Pelvis + spine * 0.08f + across * side * 0.142f, pose.Pelvis + spine * 0.4f + across * side * 0.183f, 0.018f, 0.02f, 5), trim);
    }

    private static void Leg(BikeSketch.Part thigh, BikeSketch.Part shin, RiderPose.Limb leg, Vector3 toe, Colour32 suit, Colour32 trim)
    {
        thigh.Add(Finish.Trim, LookShapes.Tube(leg.Root, leg.Joint, 0.085f, 0.062f, 8), suit);
        shin.Add(Finish.Trim, LookShapes.Tube(leg.Joint, leg.End, 0.058f, 0.045f, 8), suit);
        thigh.Add(Finish.Trim, LookShapes.Ellipsoid(leg.Joint, new Vector3(0.064f), 8, 6), suit);
        // A knee slider on the outside of the knee.
        float side = MathF.Sign(leg.Joint.X);
        thigh.Add(Finish.Trim, LookShapes.Ellipsoid(leg.Joint + new Vector3(side * 0.045f, -0.01f, 0.02f), new Vector3(0.025f, 0.045f, 0.05f), 8, 4), trim);
        // The boot, from above the ankle to the toe on the peg.
        var ankle = leg.End;
        shin.Add(Finish.Trim, LookShapes.Loft(new[]
        {
            LoftRing.AcrossZ(0f, 0f, 0.05f, 0.05f) with { Centre = ankle + new Vector3(0f, 0.09f, 0.0f) },
            LoftRing.AcrossZ(0f, 0f, 0.05f, 0.055f) with { Centre = ankle + new Vector3(0f, -0.02f, -0.01f) },
            new LoftRing(Vector3.Lerp(ankle, toe, 0.55f) + new Vector3(0f, -0.025f, 0f), new Vector3(0.045f, 0f, 0f), new Vector3(0f, 0.045f, 0f), 3f),
            new LoftRing(toe + new Vector3(0f, -0.005f, 0f), new Vector3(0.035f, 0f, 0f), new Vector3(0f, 0.025f, 0f), 3f),
        }, 10), Tone.Black);
    }

    private static void Arm(BikeSketch.Part upper, BikeSketch.Part fore, RiderPose.Limb arm, Colour32 suit, Colour32 trim)
    {
        upper.Add(Finish.Trim, LookShapes.Ellipsoid(arm.Root, new Vector3(0.068f), 10, 6), trim);
        upper.Add(Finish.Trim, LookShapes.Tube(arm.Root, arm.Joint, 0.056f, 0.046f, 8), suit);
        fore.Add(Finish.Trim, LookShapes.Ellipsoid(arm.Joint, new Vector3(0.048f), 8, 6), suit);
        Vector3 along = Vector3.Normalize(arm.End - arm.Joint);
        var wrist = arm.End - along * 0.06f;
        fore.Add(Finish.Trim, LookShapes.Tube(arm.Joint, wrist, 0.046f, 0.037f, 8), suit);
        // Gauntlet and glove round the grip.
        fore.Add(Finish.Trim, LookShapes.Tube(wrist - along * 0.05f, wrist + along * 0.01f, 0.044f, 0.042f, 8), Tone.Black);
        fore.Add(Finish.Trim, LookShapes.Ellipsoid(arm.End, new Vector3(0.045f, 0.042f, 0.055f), 8, 6), Tone.Black);
    }

    private static void Helmet(BikeSketch.Part helmet, RiderPose pose, Colour32 shell, Colour32 visor, Colour32 trim)
    {
        var head = pose.Head;
        helmet.Add(Finish.Trim, LookShapes.Ellipsoid(head, new Vector3(0.135f, 0.14f, 0.155f), 12, 8), shell);
        // The chin bar, round the jaw.
        helmet.Add(Finish.Trim, LookShapes.Ellipsoid(head + new Vector3(0f, -0.06f, 0.035f), new Vector3(0.118f, 0.08f, 0.125f), 10, 6), shell);
        // The visor: a dark band round the front, standing just proud of the shell.
        helmet.Add(Finish.Trim, LookShapes.Ellipsoid(head + new Vector3(0f, 0.018f, 0.045f), new Vector3(0.127f, 0.068f, 0.125f), 12, 6), visor);
        // A stripe over the crown.
        helmet.Add(Finish.Trim, LookShapes.Ellipsoid(head + new Vector3(0f, 0.003f, -0.003f), new Vector3(0.028f, 0.14f, 0.156f), 8, 8), trim);
    }
}
