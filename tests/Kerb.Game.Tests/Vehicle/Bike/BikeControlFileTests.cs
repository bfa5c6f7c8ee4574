/*
 * Checks how the BikeControl section of a bike file is read: which settings are refused and with
 * what message, and where accepted ones end up on a running bike. Both tests splice a JSON
 * fragment into BikeControlWorld.BikeText, directly after the "kind" entry, which is why the
 * fragments start with a comma. Bad fragments stop at BikeFileReader.Read; the good one is built
 * into a world and read back from its tuning, body, wheels and sounds.
 */
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Tests.Vehicle.Bike;

public class BikeControlFileTests
{
    /// <summary>
    /// Each row holds a fragment and the start of its error after the file name. The gear rows
    /// break one rule at a time: reverse first and negative, forward gears strictly falling (6
    /// followed by 6 fails), six numbers in all.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """, "bikePowr": 20""", "controller.bikePowr: is not a BikeControl setting" },
        { """, "stiffness": 9""", "controller.stiffness: must be" },
        { """, "gears": [10, 9, 6, 4.5, 3, 2.5]""", "controller.gears: starts with the reverse gear, which must be below 0" },
        { """, "gears": [-10, 9, 6, 6, 3, 2.5]""", "controller.gears: must go on with forward gears above 0, each lower than the one before" },
        { """, "gears": [-10, 9, 6]""", "controller.gears: must be a list of 6 numbers" },
        { """, "shiftDownRPM": 3000, "shiftUpRPM": 2500""", "controller.shiftDownRPM: must be below shiftUpRPM (2500)" },
        { """, "idleSound": "purr" """, "controller.idleSound: names no sound" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_bad_BikeControl_section_is_refused_naming_the_field_and_the_problem(string fields, string expected)
    {
        var ex = Assert.Throws<DataFileException>(() => BikeFileReader.Read("test.json", BikeControlWorld.BikeText(fields)));
        // Only the start is compared, so the wording after "must be" can change freely.
        Assert.StartsWith("test.json: " + expected, ex.Message);
    }

    [Fact]
    public void A_section_sets_what_it_names_and_leaves_the_rest_at_the_controller_defaults()
    {
        var bike = BikeFileReader.Read("test.json", BikeControlWorld.BikeText("""
            , "bikePower": 20, "automaticGear": false, "gears": [-8, 7, 5, 4, 3, 2], "shiftCentre": [0, 0.3, 0.1], "wheelWeight": 25, "drag": 0.02, "highSound": "engine high"
            """));
        using var w = new BikeControlWorld(bike: bike);
        var s = w.Bike.Tuning;
        Assert.Equal(20f, s.BikePower);
        Assert.False(s.AutomaticGear);
        Assert.Equal([-8f, 7f, 5f, 4f, 3f, 2f], s.Gears);
        Assert.Equal(new System.Numerics.Vector3(0f, 0.3f, 0.1f), s.CentreOfMass);
        Assert.Equal(25f, w.Bike.Tuning.WheelWeight);
        Assert.Equal(0.02f, w.Body.LinearDrag);
        Assert.Equal("engine high", w.Bike.Parts.Sounds.HighEngine.Clip!.Name);
        // A setting the section leaves out must equal that of a freshly made BikeTuning.
        Assert.Equal(new BikeTuning().BrakePower, s.BrakePower);
        Assert.Equal(0.3f, w.Bike.Tuning.WheelRadius); // the frame's wheel
        Assert.Equal(0.2f, w.Bike.Tuning.SuspensionTravel); // and its travel
        Assert.True(w.Bike.Wheels[0].Collider.Radius == 0.3f && w.Bike.Wheels[0].Collider.WheelMass == 25f);
    }
}
