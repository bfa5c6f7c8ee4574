namespace Kerb.Game.Vehicle;

/// <summary>
/// How a speed is put in front of the player, on every bike and every screen alike: whole km/h
/// (halves to the even neighbour) under one label, so a reading on the dial, a trap's figure and the
/// standings compare at a glance.
/// </summary>
public static class SpeedShown
{
    /// <summary>The one label every speed carries, after a space: "123 KM/H".</summary>
    public const string Unit = "KM/H";

    /// <summary>A speed in km/h as the whole number shown.</summary>
    public static int Whole(float kmh) => (int)MathF.Round(kmh, MidpointRounding.ToEven);
}
