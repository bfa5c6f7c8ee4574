using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Rider;

/// <summary>
/// The rider's bones as objects under the rider's: each sits at its joint, its Y axis along the bone
/// and its X axis across the limb's bend, so a pose is set by placing and turning them. Built once with
/// the bike and copied with it.
/// </summary>
[Serializable]
public sealed class RiderSkeleton
{
    private Transform[] _bones = [];

    public static RiderSkeleton Build(SceneObject rider, in RiderJoints rest)
    {
        var skeleton = new RiderSkeleton { _bones = new Transform[RiderBones.Count] };
        for (int i = 0; i < RiderBones.Count; i++) skeleton._bones[i] = rider.CreateChild(RiderBones.NameOf((RiderBone)i)).Transform;
        skeleton.Apply(rest);
        return skeleton;
    }

    public Transform this[RiderBone bone] => _bones[(int)bone];

    public bool IsBuilt => _bones.Length == RiderBones.Count;

    public void Apply(in RiderJoints j)
    {
        Set(RiderBone.Torso, j.Pelvis, Frame(j.Spine, j.Across));
        Set(RiderBone.Head, j.Head, j.HeadTurn);
        Limb(RiderBone.LeftUpperArm, RiderBone.LeftForearm, j.LeftArm);
        Limb(RiderBone.RightUpperArm, RiderBone.RightForearm, j.RightArm);
        Limb(RiderBone.LeftThigh, RiderBone.LeftShin, j.LeftLeg);
        Limb(RiderBone.RightThigh, RiderBone.RightShin, j.RightLeg);
    }

    private void Limb(RiderBone upper, RiderBone lower, in LimbJoints limb)
    {
        // Across the plane the limb bends in: both bones turn about it, so the pieces stay joined.
        var bendAxis = Vector3.Cross(limb.End - limb.Root, limb.Joint - limb.Root);
        Set(upper, limb.Root, Frame(Vector3.Normalize(limb.Joint - limb.Root), bendAxis));
        Set(lower, limb.Joint, Frame(Vector3.Normalize(limb.End - limb.Joint), bendAxis));
    }

    private void Set(RiderBone bone, Vector3 position, Quaternion rotation)
    {
        var t = _bones[(int)bone];
        t.LocalPosition = position;
        t.LocalRotation = rotation;
    }

    /// <summary>The turn whose Y axis is <paramref name="along"/> (a unit vector) and whose X axis lies towards <paramref name="across"/>.</summary>
    public static Quaternion Frame(Vector3 along, Vector3 across)
    {
        var x = across - along * Vector3.Dot(across, along);
        x = x.LengthSquared() > 1e-10f ? Vector3.Normalize(x) : TwoBoneIk.BendDirection(along, Vector3.UnitX);
        var z = Vector3.Cross(x, along);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            along.X, along.Y, along.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
