using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Vehicle.Bike;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Hud;

// The player's bike on the display: speed, gear, the speedometer needle, the nitro bar, and the 3D
// dashboard texts some bikes carry.
public sealed partial class RaceUI
{
    private const string SpeedTextName = "3DSpeedText";
    private const string GearTextName = "3DGearText";

    /// <summary>How often the scene is searched for dashboard texts that are not there yet.</summary>
    private const double DashboardSearchSeconds = 1.0;

    [NonSerialized] private BikeControl? _bike;
    [NonSerialized] private MotorbikeController? _kit;
    [NonSerialized] private ITurnState? _turns;
    [NonSerialized] private double _nextDashboardSearch;

    /// <summary>The last speed shown, in the bike's own unit, and how it reads.</summary>
    private readonly record struct Reading(int Speed, string Unit, int Gear, float Nitro);

    private void FindVehicle(SceneObject racer)
    {
        _bike = racer.Get<BikeControl>();
        _kit = racer.Get<MotorbikeController>();
        _turns = HudLinks.TurnState(Scene);
    }

    private void VehicleGUI()
    {
        if (ReadVehicle() is not { } reading) return;
        var ui = vehicleUI;
        if (ui.currentSpeed != null) _text.Clear().Add(reading.Speed).Add(reading.Unit).WriteTo(ui.currentSpeed);
        if (ui.currentGear != null) _text.Clear().Add(reading.Gear).WriteTo(ui.currentGear);
        ui.needleRotation = NeedleAngle(ui, reading.Speed);
        // Rectangles turn clockwise: the needle swings clockwise round the dial as the speed climbs.
        if (ui.needle != null) ui.needle.Rotation = ui.needleRotation;
        if (ui.nitroBar != null) ui.nitroBar.FillAmount = reading.Nitro;
        DashboardTexts(reading);
    }

    /// <summary>What the player's controller reports; the bike controller wins when a bike has both.</summary>
    private Reading? ReadVehicle()
    {
        if (_bike != null)
            return new Reading((int)MathF.Round(_bike.speed, MidpointRounding.ToEven), "KM/H", _bike.currentGear, _bike.powerShift / 100f);
        if (_kit != null)
            return new Reading((int)_kit.currentSpeed, _kit._speedUnit == SpeedUnit.KPH ? "KPH" : "MPH", _kit.currentGear, _kit.nitroCapacity);
        return null;
    }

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
            if (_bike != null)
            {
                // Through a turn zone the dashboard reads double.
                float shown = _turns?.IsTurning == true ? _bike.speed * 2f : _bike.speed;
                _text.Clear().Add((int)MathF.Round(shown, MidpointRounding.ToEven)).Add(" KM/H");
            }
            else
            {
                _text.Clear().Add(reading.Speed).Add(reading.Unit);
            }
            _text.WriteTo(ui.speedText3D);
        }
        if (ui.gearText3D != null) _text.Clear().Add(reading.Gear).WriteTo(ui.gearText3D);
    }
}
