using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Game.Vehicle.Rider;

/// <summary>One limb's three joints: shoulder, elbow, hand; or hip, knee, ankle.</summary>
public struct LimbJoints
{
    public Vector3 Root;
    public Vector3 Joint;
    public Vector3 End;

    /// <summary>Solves the limb for its tip at <paramref name="target"/>, the joint bent towards <paramref name="pole"/>.</summary>
    public void Reach(Vector3 root, Vector3 target, float upper, float lower, Vector3 pole)
    {
        Root = root;
        Joint = TwoBoneIk.Solve(root, target, upper, lower, pole, out End);
    }
}

/// <summary>
/// Where the rider's joints are, in the rider object's space: the frame each bone of the figure is set
/// from. Filled in place each frame, so posing allocates nothing.
/// </summary>
public struct RiderJoints
{
    public Vector3 Pelvis;

    /// <summary>Unit vectors along the back (pelvis to shoulders) and across the shoulders (to the rider's right).</summary>
    public Vector3 Spine;
    public Vector3 Across;

    public Vector3 Head;

    /// <summary>The helmet's turn from its place drawn sitting upright and looking ahead.</summary>
    public Quaternion HeadTurn;

    public LimbJoints LeftArm;
    public LimbJoints RightArm;
    public LimbJoints LeftLeg;
    public LimbJoints RightLeg;
}
