using System.Numerics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Hud;

/// <summary>
/// A marker that hovers high above a racer, following its position and heading, for the top-down map.
/// Its height is fixed when it starts, so it stays at one altitude over hills and dips; once its racer
/// is gone it stops where it was.
/// </summary>
public sealed class RacerPointer : Component, IRacerPointer
{
    public Transform? target;

    /// <summary>Metres above the racer's starting height.</summary>
    public float height = 25f;

    /// <summary>The altitude it keeps, worked out on its first frame.</summary>
    public float wantedHeight;

    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    protected override void OnFirstFrame()
    {
        if (target != null) wantedHeight = target.Position.Y + height;
    }

    protected override void OnFrame()
    {
        if (target == null || target.Owner.IsDestroyed) return;
        var at = target.Position;
        Transform.SetPositionAndRotation(new Vector3(at.X, wantedHeight, at.Z), Heading(target.Rotation));
    }

    /// <summary>The turn about the vertical axis alone: the rotation with its x and z parts taken out.</summary>
    internal static Quaternion Heading(Quaternion rotation)
    {
        var yaw = new Quaternion(0f, rotation.Y, 0f, rotation.W);
        float length = yaw.Length();
        return length < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(yaw);
    }
}
