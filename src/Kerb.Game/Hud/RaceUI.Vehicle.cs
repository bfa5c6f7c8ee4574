using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Hud;

// The player's bike on the display: speed, gear, the speedometer needle, the nitro bar, and the 3D
// dashboard texts some bikes carry.
public sealed partial class RaceUI
{
    private const string SpeedTextName = "3DSpeedText";
    private const string GearTextName = "3DGearText";

    /// <summary>How often the scene is searched for dashboard texts that are not there yet.</summary>
    private const double DashboardSearchSeconds = 1.0;

    [NonSerialized] private IRacingBike? _bike;
    [NonSerialized] private double _nextDashboardSearch;

    /// <summary>The bike's own 3D dashboard texts, once found in the scene.</summary>
    [NonSerialized] private TextMesh? _speedText3D;
    [NonSerialized] private TextMesh? _gearText3D;

    /// <summary>The speed shown (whole km/h), the gear and the boost tank.</summary>
    private readonly record struct Reading(int Speed, int Gear, float Nitro);

    private void FindVehicle(SceneObject racer)
    {
        _bike = racer.Get<IRacingBike>();
    }

    private void VehicleGUI()
    {
        if (ReadVehicle() is not { } reading) return;
        var ui = _widgets.VehicleUI;
        if (ui.CurrentSpeed != null) _text.Clear().AddSpeed(reading.Speed).WriteTo(ui.CurrentSpeed);
        if (ui.CurrentGear != null) _text.Clear().Add(reading.Gear).WriteTo(ui.CurrentGear);
        // Rectangles turn clockwise: the needle swings clockwise round the dial as the speed climbs.
        if (ui.Needle != null) ui.Needle.Rotation = NeedleAngle(ui, reading.Speed);
        if (ui.NitroBar != null) ui.NitroBar.FillAmount = reading.Nitro;
        DashboardTexts(reading);
    }

    /// <summary>What the player's bike reports.</summary>
    private Reading? ReadVehicle() =>
        _bike == null ? null : new Reading(SpeedShown.Whole(_bike.SpeedKmh), _bike.Gear, _bike.BoostLeft);

    /// <summary>From the first angle at standstill to the last, reached at last angle / multiplier, and pinned there above it.</summary>
    internal static float NeedleAngle(VehicleUI ui, float speed)
    {
        float t = Math.Clamp(speed / ui.MaxNeedleAngle * ui.RotationMultiplier, 0f, 1f);
        return ui.MinNeedleAngle + (ui.MaxNeedleAngle - ui.MinNeedleAngle) * t;
    }

    private void DashboardTexts(Reading reading)
    {
        if ((_speedText3D == null || _gearText3D == null) && Time.UnscaledTimeExact >= _nextDashboardSearch)
        {
            _nextDashboardSearch = Time.UnscaledTimeExact + DashboardSearchSeconds;
            _speedText3D ??= Scene.FindByName(SpeedTextName)?.Get<TextMesh>();
            _gearText3D ??= Scene.FindByName(GearTextName)?.Get<TextMesh>();
        }
        if (_speedText3D != null)
        {
            _text.Clear().AddSpeed(reading.Speed).WriteTo(_speedText3D);
        }
        if (_gearText3D != null) _text.Clear().Add(reading.Gear).WriteTo(_gearText3D);
    }
}
