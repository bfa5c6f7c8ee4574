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
    /// <summary>Metres above the racer's starting height.</summary>
    private float _height = 25f;

    /// <summary>The altitude it keeps, worked out on its first frame.</summary>
    private float _wantedHeight;

    public Transform? Target { get; set; }

    /// <summary>Sets how high above its racer the pointer floats, while the template is built.</summary>
    public void Configure(float height) => _height = height;

    protected override void OnFirstFrame()
    {
        if (Target != null) _wantedHeight = Target.Position.Y + _height;
    }

    protected override void OnFrame()
    {
        if (Target == null || Target.Owner.IsDestroyed) return;
        var at = Target.Position;
        Transform.SetPositionAndRotation(new Vector3(at.X, _wantedHeight, at.Z), Heading(Target.Rotation));
    }

    /// <summary>The turn about the vertical axis alone: the rotation with its x and z parts taken out.</summary>
    internal static Quaternion Heading(Quaternion rotation)
    {
        var yaw = new Quaternion(0f, rotation.Y, 0f, rotation.W);
        float length = yaw.Length();
        return length < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(yaw);
    }
}
