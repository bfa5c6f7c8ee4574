namespace Kerb.Game.Vehicle.Bike;

/// <summary>The camera that follows the bike: the boost pushes it further back, and it eases in again afterwards.</summary>
public interface IBikeFollowCamera
{
    /// <summary>How far behind the bike the camera sits, metres.</summary>
    float Distance { get; set; }
}
