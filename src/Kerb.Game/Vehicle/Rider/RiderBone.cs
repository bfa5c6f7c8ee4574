namespace Kerb.Game.Vehicle.Rider;

/// <summary>The rider's moving parts, each its own object under the rider's, carrying its piece of the figure.</summary>
public enum RiderBone
{
    Torso,
    Head,
    LeftUpperArm,
    LeftForearm,
    RightUpperArm,
    RightForearm,
    LeftThigh,
    LeftShin,
    RightThigh,
    RightShin,
}

public static class RiderBones
{
    public const int Count = (int)RiderBone.RightShin + 1;

    private static readonly string[] Names =
    [
        "Torso", "Head", "Left Upper Arm", "Left Forearm", "Right Upper Arm", "Right Forearm",
        "Left Thigh", "Left Shin", "Right Thigh", "Right Shin",
    ];

    public static string NameOf(RiderBone bone) => Names[(int)bone];
}
