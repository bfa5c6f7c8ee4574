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
    private Transform? _wheel;
    private Transform? _slider;
    private LinkReach _reach = LinkReach.Down;

    /// <summary>The distance from the pivot to the wheel the part was drawn for.</summary>
    private float _restLength;

    /// <summary>Hands the link the wheel it follows, which way it reaches, and its slider or the length it was drawn at.</summary>
    public void Configure(Transform wheel, LinkReach reach, Transform? slider = null, float restLength = 0f)
    {
        _wheel = wheel;
        _reach = reach;
        _slider = slider;
        _restLength = restLength;
    }

    protected override void OnAfterFrame() => Follow();

    public void Follow()
    {
        var parent = Transform.Parent;
        if (_wheel == null || parent == null) return;
        Vector3 target = parent.InverseTransformPoint(_wheel.Position);
        Vector3 axle = parent.InverseTransformDirection(_wheel.Right);
        Vector3 pivot = Transform.LocalPosition;
        float length = Vector3.Distance(pivot, target);
        if (length < 1e-4f) return;
        Transform.LocalRotation = Aim(pivot, target, axle, _reach);
        Vector3 along = _reach == LinkReach.Down ? new Vector3(0f, -length, 0f) : new Vector3(0f, 0f, -length);
        if (_slider != null) _slider.LocalPosition = along;
        else if (_restLength > 0f) Transform.LocalScale = Vector3.One + (_reach == LinkReach.Down ? Vector3.UnitY : Vector3.UnitZ) * (length / _restLength - 1f);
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
