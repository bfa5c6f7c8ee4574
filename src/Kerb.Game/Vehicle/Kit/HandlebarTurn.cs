using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Kit;

/// <summary>
/// Turns a part of the leaning chassis (the handlebars with the forks) by the front wheel's steer
/// angle, about its own upright axis, so it leans with the chassis and the rider's hands stay on the
/// grips. The bike's own handlebar step sets a world rotation that stays upright; a kit template that
/// leans its bars uses this instead.
/// </summary>
public sealed class HandlebarTurn : Component
{
    private WheelCollider? _frontWheel;

    /// <summary>Hands the part the wheel whose steer angle it follows; when the bike is built.</summary>
    public void Configure(WheelCollider frontWheel) => _frontWheel = frontWheel;

    protected override void OnAfterFrame()
    {
        if (_frontWheel != null) Transform.LocalRotation = Angles.Euler(0f, _frontWheel.SteerAngle, 0f);
    }
}
