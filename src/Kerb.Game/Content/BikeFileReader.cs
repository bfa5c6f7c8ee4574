/*
 * Turns the text of one bike file into a checked BikeDefinition. ReadFile loads the text and hands
 * it to Read, which parses it, refuses unknown top-level fields, and then takes the sections in
 * turn: names, role, colour and frame are checked here, while look, controller and riders go to
 * their own readers. The first failed check throws, so a caller gets a complete definition or
 * none. No state is kept between calls.
 */
using System.Numerics;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Bike;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Content;

/// <summary>Reads and checks a bike file; anything wrong comes back as a <see cref="DataFileException"/>.</summary>
public static class BikeFileReader
{
    /// <summary>A controller kind a bike file may name, and how its section is read.</summary>
    /// <param name="OldName">the name bike files used before the controller was renamed; still read</param>
    public sealed record ControllerKind(string Name, Func<DataObject, IControllerSettings> Read, string? OldName = null);

    /// <summary>The controllers a bike may carry.</summary>
    public static readonly ControllerKind[] Controllers =
    {
        new(KitBikeSettings.KindName, KitBikeSettings.Read, "Motorbike_Controller"),
        new(BikeControlSettings.KindName, BikeControlSettings.Read),
    };

    /// <summary>
    /// A new top-level field must be added here as well as read, or OnlyFields refuses each file
    /// that uses it.
    /// </summary>
    private static readonly string[] Fields = { "resourceName", "displayName", "role", "colour", "frame", "controller", "player", "ai", BikeLookReader.Section };
    /// <summary>How far from the frame's middle a centre of mass may lie, metres, in any direction.</summary>
    public const float MaxCentreOffset = 1.5f;

    private static readonly string[] FrameFields = { "mass", "wheelbase", "wheelRadius", "suspensionTravel", "centerOfMass", "seatHeight", "barHeight" };

    public static BikeDefinition ReadFile(string path) => Read(Path.GetFileName(path), File.ReadAllText(path));

    public static BikeDefinition Read(string fileName, string text)
    {
        var root = DataObject.Parse(fileName, text);
        OnlyFields(root, Fields, "a bike field");
        string resource = root.String("resourceName");
        if (!IsPlainName(resource)) throw root.Fail("resourceName", "must be a plain name: letters, digits, spaces, '-' or '_'");

        var role = root.String("role") switch
        {
            "player" => BikeRole.Player,
            "opponent" => BikeRole.Opponent,
            var other => throw root.Fail("role", $"must be \"player\" or \"opponent\", not \"{other}\""),
        };
        // Read ahead of the initializer because the look is built from it too.
        var colour = Colour(root);
        return new BikeDefinition
        {
            FileName = fileName,
            ResourceName = resource,
            DisplayName = NonEmpty(root, "displayName"),
            Role = role,
            Colour = colour,
            Look = BikeLookReader.ReadFrom(root, colour),
            Frame = ReadFrame(root.Object("frame")),
            Controller = ReadController(root.Object("controller")),
            Riders = RiderSettings.Read(root, role),
        };
    }

    /// <summary>
    /// Radius and wheelbase are read into locals first, since the limits on the centre of mass and
    /// the seat depend on them.
    /// </summary>
    private static BikeFrame ReadFrame(DataObject o)
    {
        OnlyFields(o, FrameFields, "a frame field");
        float radius = o.Number("wheelRadius", 0.2f, 0.5f);
        float travel = o.Number("suspensionTravel", 0.05f, 0.4f);
        float wheelbase = o.Number("wheelbase", 1f, 2f);
        // Measured from the ground under the bike's middle: within the frame's own size.
        var com = o.Numbers("centerOfMass", 3, -MaxCentreOffset, MaxCentreOffset);
        if (com[1] < 0f) throw o.Fail("centerOfMass", "must lie above the ground");
        // Half the wheelbase is where BikeFrame puts the axles: with 1.4 m, z may run from -0.7 to
        // 0.7, tighter than MaxCentreOffset.
        if (MathF.Abs(com[2]) > wheelbase / 2f) throw o.Fail("centerOfMass", "must lie between the wheels");
        float seat = o.Number("seatHeight", 0.5f, 1.2f);
        float bars = o.Number("barHeight", 0.6f, 1.4f);
        // A 0.4 m wheel needs a seat above 0.55 m. This also keeps the frame's box collider, from
        // radius + 0.05 up to seat + 0.1, more than 0.2 m tall.
        if (seat <= radius + 0.15f) throw o.Fail("seatHeight", $"must be above the wheels (more than {radius + 0.15f:0.##} m)");
        return new BikeFrame(o.Number("mass", 60f, 600f), wheelbase, radius, travel, new Vector3(com[0], com[1], com[2]), seat, bars);
    }

    private static IControllerSettings ReadController(DataObject o)
    {
        string kind = o.String("kind");
        // Either name selects the kind, matched by exact case, but the message offers only the
        // current names.
        var known = Array.Find(Controllers, k => k.Name == kind || k.OldName == kind)
            ?? throw o.Fail("kind", $"must be one of {string.Join(", ", Controllers.Select(k => k.Name))}, not \"{kind}\"");
        // The whole section is passed on, "kind" included; its other fields are not checked here.
        return known.Read(o);
    }

    private static Vector3 Colour(DataObject o)
    {
        var c = o.Numbers("colour", 3);
        foreach (var v in c)
            if (v < 0f || v > 1f) throw o.Fail("colour", "takes red, green and blue from 0 to 1");
        return new Vector3(c[0], c[1], c[2]);
    }

    /// <summary>A value of an enumeration, given by its name.</summary>
    internal static T Named<T>(DataObject o, string field) where T : struct, Enum
    {
        string text = o.String(field);
        // Names are compared one by one because Enum.Parse alone would also accept numbers such as
        // "1".
        foreach (var name in Enum.GetNames<T>())
            if (name == text) return Enum.Parse<T>(name);
        // Older bike files spell the middle difficulty "Meduim".
        if (typeof(T) == typeof(AiDifficulty) && text == "Meduim") return (T)(object)AiDifficulty.Medium;
        throw o.Fail(field, $"must be one of {string.Join(", ", Enum.GetNames<T>())}, not \"{text}\"");
    }

    private static void OnlyFields(DataObject o, string[] allowed, string what)
    {
        foreach (var name in o.FieldNames())
            if (Array.IndexOf(allowed, name) < 0) throw o.Fail(name, $"is not {what} (a typo?)");
    }

    /// <summary>
    /// The name becomes part of a template path, so a slash is refused. "Red 2" passes; "" and "
    /// Red" do not. Letters outside ASCII count as letters.
    /// </summary>
    private static bool IsPlainName(string s) =>
        s.Length > 0 && s.Trim() == s && s.All(ch => char.IsLetterOrDigit(ch) || ch is ' ' or '-' or '_');

    /// <summary>
    /// Refuses text of spaces alone, but returns accepted text untrimmed.
    /// </summary>
    private static string NonEmpty(DataObject o, string name)
    {
        var s = o.String(name);
        if (string.IsNullOrWhiteSpace(s)) throw o.Fail(name, "must not be empty");
        return s;
    }
}
