using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Look;

/// <summary>Which of a linked part's own axes reaches from its pivot to the wheel.</summary>
public enum LinkReach
{
    /// <summary>The part hangs along its −Y axis (a fork from the steering head).</summary>
    Down,
    /// <summary>The part trails along its −Z axis (a swing arm from its pivot).</summary>
    Back,
}

/// <summary>
/// Keeps a part that joins the frame to a wheel joined to it while the controller moves the wheel: the
/// part turns about its pivot to reach the wheel's centre and rolls to the wheel's axle line, so a fork
/// follows the steering and both fork and swing arm follow the suspension. A slider (the fork's lower
/// legs) is carried out to the wheel's centre along the reach; a part without one (a swing arm) is
/// stretched along its reach by the little the wheel's straight travel asks of a real arm's swing.
/// Runs after the frame's moves, before drawing.
/// </summary>
public sealed class AxleLink : Component
{
    public Transform? wheel;
    public Transform? slider;
    public LinkReach reach = LinkReach.Down;

    /// <summary>The distance from the pivot to the wheel the part was drawn for.</summary>
    public float restLength;

    protected override void OnAfterFrame() => Follow();

    public void Follow()
    {
        var parent = Transform.Parent;
        if (wheel == null || parent == null) return;
        Vector3 target = parent.InverseTransformPoint(wheel.Position);
        Vector3 axle = parent.InverseTransformDirection(wheel.Right);
        Vector3 pivot = Transform.LocalPosition;
        float length = Vector3.Distance(pivot, target);
        if (length < 1e-4f) return;
        Transform.LocalRotation = Aim(pivot, target, axle, reach);
        Vector3 along = reach == LinkReach.Down ? new Vector3(0f, -length, 0f) : new Vector3(0f, 0f, -length);
        if (slider != null) slider.LocalPosition = along;
        else if (restLength > 0f) Transform.LocalScale = Vector3.One + (reach == LinkReach.Down ? Vector3.UnitY : Vector3.UnitZ) * (length / restLength - 1f);
    }

    /// <summary>
    /// The rotation that points the reaching axis from <paramref name="pivot"/> at <paramref name="target"/>
    /// with the part's X axis as near <paramref name="axle"/> as that allows.
    /// </summary>
    public static Quaternion Aim(Vector3 pivot, Vector3 target, Vector3 axle, LinkReach reach)
    {
        Vector3 toward = Vector3.Normalize(target - pivot);
        Vector3 right = axle - toward * Vector3.Dot(axle, toward);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        Vector3 x = right, y, z;
        if (reach == LinkReach.Down)
        {
            y = -toward;
            z = Vector3.Cross(x, y);
        }
        else
        {
            z = -toward;
            y = Vector3.Cross(z, x);
        }
        return LookShapes.Basis(x, y, z);
    }
}
