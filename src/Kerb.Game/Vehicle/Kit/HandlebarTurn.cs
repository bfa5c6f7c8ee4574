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
    public WheelCollider? frontWheel;

    protected override void OnAfterFrame()
    {
        if (frontWheel != null) Transform.LocalRotation = Angles.Euler(0f, frontWheel.SteerAngle, 0f);
    }
}
