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

    /// <summary>The speed shown (whole km/h), the gear and the boost tank.</summary>
    private readonly record struct Reading(int Speed, int Gear, float Nitro);

    private const string SpeedUnit = "KM/H";

    private void FindVehicle(SceneObject racer)
    {
        _bike = racer.Get<IRacingBike>();
    }

    private void VehicleGUI()
    {
        if (ReadVehicle() is not { } reading) return;
        var ui = vehicleUI;
        if (ui.currentSpeed != null) _text.Clear().Add(reading.Speed).Add(SpeedUnit).WriteTo(ui.currentSpeed);
        if (ui.currentGear != null) _text.Clear().Add(reading.Gear).WriteTo(ui.currentGear);
        ui.needleRotation = NeedleAngle(ui, reading.Speed);
        // Rectangles turn clockwise: the needle swings clockwise round the dial as the speed climbs.
        if (ui.needle != null) ui.needle.Rotation = ui.needleRotation;
        if (ui.nitroBar != null) ui.nitroBar.FillAmount = reading.Nitro;
        DashboardTexts(reading);
    }

    /// <summary>What the player's bike reports.</summary>
    private Reading? ReadVehicle() =>
        _bike == null ? null : new Reading((int)MathF.Round(_bike.SpeedKmh, MidpointRounding.ToEven), _bike.Gear, _bike.BoostLeft);

    /// <summary>From the first angle at standstill to the last, reached at last angle / multiplier, and pinned there above it.</summary>
    internal static float NeedleAngle(VehicleUI ui, float speed)
    {
        float t = Math.Clamp(speed / ui.maxNeedleAngle * ui.rotationMultiplier, 0f, 1f);
        return ui.minNeedleAngle + (ui.maxNeedleAngle - ui.minNeedleAngle) * t;
    }

    private void DashboardTexts(Reading reading)
    {
        var ui = vehicleUI;
        if ((ui.speedText3D == null || ui.gearText3D == null) && Time.UnscaledTimeExact >= _nextDashboardSearch)
        {
            _nextDashboardSearch = Time.UnscaledTimeExact + DashboardSearchSeconds;
            ui.speedText3D ??= Scene.FindByName(SpeedTextName)?.Get<TextMesh>();
            ui.gearText3D ??= Scene.FindByName(GearTextName)?.Get<TextMesh>();
        }
        if (ui.speedText3D != null)
        {
            _text.Clear().Add(reading.Speed).Add(" ").Add(SpeedUnit);
            _text.WriteTo(ui.speedText3D);
        }
        if (ui.gearText3D != null) _text.Clear().Add(reading.Gear).WriteTo(ui.gearText3D);
    }
}
