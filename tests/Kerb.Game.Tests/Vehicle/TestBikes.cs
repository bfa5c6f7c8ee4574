using Kerb.Game.Content;

namespace Kerb.Game.Tests.Vehicle;

/// <summary>Bike definitions made from a file's text, so tests can use the controller's own defaults.</summary>
public static class TestBikes
{
    /// <summary>A bike file: a plain frame and a kit controller with only <paramref name="controllerFields"/> set beyond the required ones.</summary>
    public static string Text(string controllerFields = "", string role = "player", string unit = "KPH") => $$"""
        {
          "resourceName": "Test Bike",
          "displayName": "Test Bike",
          "role": "{{role}}",
          "colour": [0.5, 0.5, 0.5],
          "frame": { "mass": 240, "wheelbase": 1.42, "wheelRadius": 0.31, "suspensionTravel": 0.16,
                     "centerOfMass": [0, 0.5, 0], "seatHeight": 0.82, "barHeight": 0.98 },
          "controller": { "kind": "MotorbikeController", "speedUnit": "{{unit}}", "engineSound": "engine low",
                          "nitroSound": "nitro" {{controllerFields}} },
          {{(role == "player" ? "\"player\": { \"inputType\": \"Desktop\" }," : "")}}
          "ai": { "difficulty": "Medium", "sensorHeight": 0.6 }
        }
        """;

    /// <summary>A kit bike with every tuning value at the controller's default.</summary>
    public static BikeDefinition Defaults(string unit = "KPH") => BikeFileReader.Read("test.json", Text(unit: unit));
}
