using System.Numerics;
using Kerb.Engine.Input;

namespace Kerb.Game.FrontEnd.Showroom;

/// <summary>Which pointer input turns the orbit camera.</summary>
public enum OrbitInputSelection
{
    /// <summary>As <see cref="Touch"/>: the mouse counts as one touch while its left button is held.</summary>
    Automatic = 0,
    /// <summary>Mouse movement while the orbit key is held; touches are ignored.</summary>
    Mouse = 1,
    Touch = 2,
}

/// <summary>
/// How an orbit camera moves. Speeds are the camera's own units: orbit velocities are degrees a frame,
/// eased back to rest by <see cref="SmoothTime"/>.
/// </summary>
public sealed record OrbitCameraSettings
{
    /// <summary>The computed rotation is taken over; off, the camera holds its angle.</summary>
    public bool EnableOrbiting { get; init; } = true;

    /// <summary>Mouse mode: the camera orbits while this key or button is held.</summary>
    public Key OrbitKey { get; init; } = Key.Mouse0;

    public float XSpeed { get; init; } = 10f;
    public float YSpeed { get; init; } = 10f;

    /// <summary>The distance wanted at the start, metres.</summary>
    public float Distance { get; init; } = 5f;
    public float DistanceMin { get; init; } = 3f;
    public float DistanceMax { get; init; } = 15f;

    /// <summary>Block horizontal or vertical orbiting.</summary>
    public bool LimitToXAxis { get; init; }
    public bool LimitToYAxis { get; init; }

    /// <summary>Pitch limits, degrees; both 0 leaves the pitch free.</summary>
    public float YMinLimit { get; init; } = -20f;
    public float YMaxLimit { get; init; } = 80f;

    /// <summary>Yaw limits, degrees; both 0 leaves the yaw free.</summary>
    public float XMinLimit { get; init; } = -360f;
    public float XMaxLimit { get; init; } = 360f;

    public float SmoothTime { get; init; } = 2f;

    public bool EnableZooming { get; init; } = true;
    public float ZoomSpeed { get; init; } = 1f;

    public bool EnablePanning { get; init; }

    /// <summary>Mouse mode: the camera pans while this key or button is held.</summary>
    public Key PanKey { get; init; } = Key.Mouse1;
    public float PanSpeed { get; init; } = 1f;
    public bool LimitPan { get; init; }

    /// <summary>The pan object's local x and y clamps, (minimum, maximum), with <see cref="LimitPan"/>.</summary>
    public Vector2 PanLimitsLeftRight { get; init; }
    public Vector2 PanLimitsUpDown { get; init; }

    /// <summary>Added to the target's position: the point the camera circles.</summary>
    public float XOffset { get; init; }
    public float YOffset { get; init; }

    public bool EnableAutomaticOrbiting { get; init; }

    /// <summary>The orbit velocity automatic orbiting eases toward, degrees a frame.</summary>
    public float OrbitingSpeed { get; init; } = 1f;

    /// <summary>Comes closer when a collider stands between the camera and its target.</summary>
    public bool NoObjectsBetween { get; init; }

    /// <summary>Nearer the ground than <see cref="GroundHoverDistance"/>, the camera goes no lower.</summary>
    public bool EnableGroundHovering { get; init; } = true;
    public float GroundHoverDistance { get; init; } = 5f;

    /// <summary>Pointer orbiting, panning and wheel zoom are ignored while the pointer is over a widget.</summary>
    public bool UiBlocksInteraction { get; init; }

    public OrbitInputSelection InputSelection { get; init; } = OrbitInputSelection.Automatic;

    /// <summary>The keys and pad controls that orbit and zoom besides the pointer.</summary>
    public OrbitKeys Keys { get; init; } = new();
}

/// <summary>
/// Keyboard and gamepad orbiting, for a player without a mouse at hand. The screen that owns the camera
/// picks them so they never clash with its own navigation (the arrows stay the menu's).
/// </summary>
public sealed record OrbitKeys
{
    public Key OrbitLeft { get; init; } = Key.Q;
    public Key OrbitRight { get; init; } = Key.E;

    /// <summary>Unbound by default: the pitch is the pointer's and the stick's.</summary>
    public Key OrbitUp { get; init; } = Key.None;
    public Key OrbitDown { get; init; } = Key.None;

    public Key ZoomIn { get; init; } = Key.PageUp;
    public Key ZoomOut { get; init; } = Key.PageDown;

    /// <summary>The first pad's right stick orbits (the named axes "RightAnalogHorizontal" and "RightAnalogVertical").</summary>
    public bool RightStickOrbits { get; init; } = true;

    /// <summary>The first pad's right trigger zooms in, its left trigger out (the named axes "RT" and "LT").</summary>
    public bool TriggersZoom { get; init; } = true;

    /// <summary>How fast a held key or a full stick turns the camera, degrees a second.</summary>
    public float OrbitSpeed { get; init; } = 90f;

    /// <summary>How fast a held key or a full trigger zooms, metres a second.</summary>
    public float ZoomSpeed { get; init; } = 4f;
}
