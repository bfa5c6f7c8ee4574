/*
 * Checks how bike files turn into bikes and what happens to files that break a rule. The shipped
 * files are built into engine templates and inspected part by part. The malformed ones start from
 * the valid text of TestBikes, get one edit from Break, and are written to a temporary folder for
 * BikeLibrary.Load, which must drop the bad file, report it and still load its neighbour. Each
 * test that writes files makes its own folder and deletes it in a finally block, so a failed
 * assertion leaves nothing behind.
 */
using System.Text.Json.Nodes;
using Kerb.Engine;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Game.Content;
using Kerb.Game.Vehicle;
using Kerb.Game.Control;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Vehicle;

public class BikeFileTests
{
    [Fact]
    public void The_shipped_bikes_load_and_every_template_is_a_whole_racer()
    {
        // This library is a static of BikeWorld, loaded once and shared with other tests, so treat
        // it as read-only.
        var library = BikeWorld.Library;
        Assert.Empty(library.Problems);
        Assert.True(library.PlayerBikes.Count() >= 6, "at least six bikes for the player");
        Assert.True(library.OpponentBikes.Count() >= 6, "at least six liveries for the computer riders");

        using var engine = new GameEngine(new EngineOptions { Headless = true });
        // Registration comes before the loop because the templates are then asked for by name from
        // this engine's resources.
        GameSetup.Register(engine);
        foreach (var bike in library.Bikes)
        {
            var root = engine.Resources.LoadTemplate("PlayerVehicles/" + bike.ResourceName);
            Assert.NotNull(root);
            // Comparing two booleans checks both directions: a player's bike must carry the tag
            // and an opponent's must not.
            Assert.Equal(bike.Role == BikeRole.Player, root.Tag == "Player");
            Assert.NotNull(root.Get<Statistics>());
            Assert.NotNull(root.Get<ProgressTracker>());
            Assert.NotNull(root.Get<RigidBody>());
            Assert.True(root.Get<IRacingBike>() != null, $"{bike.ResourceName} has a controller");
            // The root itself may hold no collider; they must sit on its children. Wheel colliders
            // are filtered out of the search below, so a wheel cannot stand in for the trigger or
            // the solid collider that each bike needs.
            Assert.Empty(root.GetAll<Collider>());
            var colliders = root.GetAllInChildren<Collider>(includeInactive: true).Where(c => c is not WheelCollider).ToList();
            Assert.Contains(colliders, c => c.IsTrigger);
            Assert.Contains(colliders, c => !c.IsTrigger);
            // Dressed in its look: bodywork on the chassis and a rider on the seat.
            var rider = root.Transform.Find(BikeRig.ChassisName + "/" + BikeRig.RiderName);
            Assert.NotNull(rider);
            Assert.NotEmpty(rider.Owner.GetAllInChildren<MeshRenderer>(includeInactive: true));
            Assert.NotEmpty(root.Transform.Find(BikeRig.ChassisName + "/" + BikeRig.BodyName)!.Owner.GetAllInChildren<MeshRenderer>(includeInactive: true));
            Assert.Equal(bike.DisplayName, root.Get<Statistics>()!.RacerDetails.VehicleName);

            // The player's bike waits with a computer rider switched off, for when the race hands it over.
            var ai = root.Get<OpponentControl>();
            Assert.NotNull(ai);
            Assert.Equal(bike.Role == BikeRole.Opponent, ai.Enabled);
            // With no PlayerControl the left side is null, which does not equal Desktop, so an
            // opponent passes either without the component or with another input type.
            Assert.Equal(bike.Role == BikeRole.Player, root.Get<PlayerControl>()?.InputType == PlayerControl.InputTypes.Desktop);
        }
    }

    /// <summary>
    /// Each row holds a label, an edit for Break and a piece of the expected problem text. The
    /// label only tells the cases apart in test results. The part after the equals sign is JSON, so
    /// a string value needs its own quotes. Rows on one field can aim at different rules: a centre
    /// of mass at -0.2 is inside the -1.5 to 1.5 range and falls to the ground rule, while -50 is
    /// reported by the range rule.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "unknown field", "set:wheels=2", "wheels: is not a bike field" },
        { "role", "set:role=\"rider\"", "role: must be \"player\" or \"opponent\"" },
        { "path in the name", "set:resourceName=\"../Hornet\"", "resourceName: must be a plain name" },
        { "controller kind", "set:controller.kind=\"Scooter\"", "controller.kind: must be one of MotorbikeController" },
        { "speed unit", "set:controller.speedUnit=\"KMH\"", "controller.speedUnit: must be one of MPH, KPH, not \"KMH\"" },
        { "sound", "set:controller.engineSound=\"vroom\"", "controller.engineSound: names no sound" },
        { "tuning typo", "set:controller.topSpeeed=150", "controller.topSpeeed: is not a MotorbikeController setting" },
        { "tuning range", "set:controller.topSpeed=5", "controller.topSpeed: must be at least 10" },
        { "gears", "set:controller.numberOfGears=1", "controller.numberOfGears: must be from 2 to 10" },
        { "balance", "set:frame.centerOfMass=[0, 0.5, 1.2]", "frame.centerOfMass: must lie between the wheels" },
        { "centre of mass far below", "set:frame.centerOfMass=[0, -50, 0]", "frame.centerOfMass[1]: must be from -1.5 to 1.5, not -50" },
        { "centre of mass underground", "set:frame.centerOfMass=[0, -0.2, 0]", "frame.centerOfMass: must lie above the ground" },
        { "huge centre of mass", "set:frame.centerOfMass=[1e30, 0.5, 0]", "frame.centerOfMass[0]: must be from -1.5 to 1.5, not 1E+30" },
        { "huge shift centre", "set:controller={ \"kind\": \"BikeControl\", \"shiftCentre\": [0, 1e30, 0] }", "controller.shiftCentre[1]: must be from -1.5 to 1.5" },
        { "huge gear", "set:controller={ \"kind\": \"BikeControl\", \"gears\": [-10, 1e30, 6, 4.5, 3, 2.5] }", "controller.gears[1]: must be from -50 to 50" },
        { "colour", "set:colour=[1, 2, 0]", "colour: takes red, green and blue from 0 to 1" },
        { "input type", "set:player.inputType=\"Joystick\"", "player.inputType: must be one of Desktop, Mobile, Automatic" },
        { "difficulty", "set:ai.difficulty=\"Normal\"", "ai.difficulty: must be one of Custom, Easy, Medium, Hard" },
        { "rider typo", "set:ai.sensorHight=1", "ai.sensorHight: is not a rider setting" },
        { "player section on a rival", "set:role=\"opponent\"", "player: belongs only on a bike whose role is \"player\"" },
        { "look", "set:look={ \"parts\": { \"fairing\": \"bubble\" } }", "look.parts.fairing: must be one of \"full\", \"half\", \"none\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_malformed_bike_file_is_left_out_with_its_file_field_and_problem(string _, string change, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("kerb-bikes-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "broken.json"), Break(TestBikes.Text(), change));
            // The second file is valid and renamed, so the two do not clash over one resource name
            // and the last assertion can tell which of them survived.
            File.WriteAllText(Path.Combine(dir, "good.json"), TestBikes.Text().Replace("\"Test Bike\"", "\"Good Bike\""));
            var library = BikeLibrary.Load(dir);
            // Exactly one problem is allowed, even where a value breaks two rules, as a centre of
            // mass at -50 does with range and ground.
            var problem = Assert.Single(library.Problems);
            Assert.StartsWith("broken.json: ", problem);
            Assert.Contains(expected, problem);
            Assert.Equal("Good Bike", Assert.Single(library.Bikes).ResourceName);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Two_files_with_one_resource_name_keep_the_first()
    {
        var dir = Directory.CreateTempSubdirectory("kerb-bikes-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "a.json"), TestBikes.Text());
            // The roles differ so that the surviving bike shows which file it came from: Player
            // means a.json was kept.
            File.WriteAllText(Path.Combine(dir, "b.json"), TestBikes.Text(role: "opponent"));
            var library = BikeLibrary.Load(dir);
            Assert.Equal("b.json: resourceName: \"Test Bike\" is already used by a.json", Assert.Single(library.Problems));
            Assert.Equal(BikeRole.Player, Assert.Single(library.Bikes).Role);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_bike_file_with_the_old_names_still_loads()
    {
        // Break returns the whole text, so two calls nest and both edits end up in one file. Read
        // takes the text directly, so no folder is needed; both old spellings must come out as the
        // current kind name and enum value.
        var old = Break(Break(TestBikes.Text(), "set:controller.kind=\"Motorbike_Controller\""), "set:ai.difficulty=\"Meduim\"");
        var bike = BikeFileReader.Read("old.json", old);
        Assert.Equal(KitBikeSettings.KindName, bike.Controller.Kind);
        Assert.Equal(AiDifficulty.Medium, bike.Riders.Difficulty);
    }

    /// <summary>
    /// Applies one edit of the form set:path=json to a bike file's text and returns the new text.
    /// For set:controller.topSpeed=5 it walks to the controller object and sets topSpeed there to
    /// the number 5.
    /// </summary>
    private static string Break(string text, string change)
    {
        var root = JsonNode.Parse(text)!.AsObject();
        // Skips the four characters of "set:" and splits at the first equals sign only, so a value
        // may contain more of them.
        var (path, value) = (change[4..].Split('=', 2)[0], change[4..].Split('=', 2)[1]);
        var parts = path.Split('.');
        JsonNode node = root;
        // Stops one name short of the end, at the object that owns the field. A path of one name,
        // such as wheels, skips the loop and edits the root. Every section on the way must already
        // exist in the text.
        foreach (var part in parts[..^1]) node = node[part]!;
        // Assigning by key replaces a field or adds a missing one, which is how the unknown-field
        // and typo rows get their extra names.
        node.AsObject()[parts[^1]] = JsonNode.Parse(value);
        return root.ToJsonString();
    }
}
