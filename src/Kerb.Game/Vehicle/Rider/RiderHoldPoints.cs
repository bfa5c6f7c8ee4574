using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Rider;

/// <summary>
/// The points on a bike the rider holds and stands on: the grips on the handlebars (which turn with the
/// steering) and the pegs on the chassis. Copied with the bike.
/// </summary>
[Serializable]
public sealed class RiderHoldPoints(Transform leftGrip, Transform rightGrip, Transform leftPeg, Transform rightPeg)
{
    private readonly Transform _leftGrip = leftGrip, _rightGrip = rightGrip, _leftPeg = leftPeg, _rightPeg = rightPeg;

    public Transform LeftGrip => _leftGrip;
    public Transform RightGrip => _rightGrip;
    public Transform LeftPeg => _leftPeg;
    public Transform RightPeg => _rightPeg;

    /// <summary>
    /// Where they are now in the space of a rider object seated at <paramref name="seat"/> on the chassis,
    /// unturned. Worked from local poses: the grips' bars and the pegs hang straight off the chassis.
    /// </summary>
    public RiderHolds InRiderSpace(Vector3 seat)
    {
        var bars = _leftGrip.Parent!;
        Vector3 OnBars(Transform grip) => bars.LocalPosition + Vector3.Transform(grip.LocalPosition, bars.LocalRotation) - seat;
        return new RiderHolds(OnBars(_leftGrip), OnBars(_rightGrip), _leftPeg.LocalPosition - seat, _rightPeg.LocalPosition - seat);
    }
}
