namespace Kerb.Engine.Input;

/// <summary>
/// Where a desktop takes the tilt a phone would measure. A device with a real sensor always wins.
/// </summary>
public enum TiltSource
{
    /// <summary>Held level, face up: (0, 0, -1) g.</summary>
    None,
    /// <summary>The named axis <see cref="InputModule.TiltAxis"/> (by default "Horizontal": A/D, the arrows, the left stick).</summary>
    Axis,
    /// <summary>The first pad's left stick: x to the sides, y forwards and back.</summary>
    LeftStick,
    RightStick,
}
