namespace Kerb.Game.Vehicle.Bike;

// What the player's bike asks of parts of the scene that are not the bike itself. Each is found when
// the bike needs it, and the bike goes on without it when it is not there.

/// <summary>The camera that follows the bike: the boost pushes it further back, and it eases in again afterwards.</summary>
public interface IBikeFollowCamera
{
    /// <summary>How far behind the bike the camera sits, metres.</summary>
    float Distance { get; set; }
}

/// <summary>Something on a wheel collider's object that lays skid marks; the bike switches it off while the wheel is in the air.</summary>
public interface IWheelMarks
{
    bool Enabled { get; set; }
}
