using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Game.Content;

namespace Kerb.Game.Vehicle.Look;

/// <summary>
/// Reads the "look" section of a bike file. Every field is optional: what is left out comes from the
/// bike's main colour (a one-colour racer on dark cast wheels). Mistakes name the field, like the rest of
/// the file.
/// </summary>
/// <example>
/// "look": {
///   "parts": { "fairing": "half", "bars": "wide", "exhaust": "high", "tail": "flat" },
///   "frame": [0.8, 0.1, 0.1],
///   "paints": [ { "name": "Factory", "main": [0.9, 0.9, 0.9], "accent": [0.8, 0.1, 0.1] } ],
///   "rims": [ { "name": "Gold Wire", "kind": "wire", "colour": [0.8, 0.6, 0.2], "spokes": 36 } ],
///   "rider": { "suit": [0.1, 0.1, 0.1], "trim": [0.8, 0.1, 0.1], "helmet": [1, 1, 1], "visor": [0.1, 0.1, 0.2] }
/// }
/// </example>
public static class BikeLookReader
{
    public const string Section = "look";

    private static readonly string[] Fields = { "parts", "frame", "paints", "rims", "rider" };
    private static readonly string[] PartFields = { "fairing", "bars", "exhaust", "tail" };
    private static readonly string[] PaintFields = { "name", "main", "accent" };
    private static readonly string[] RimFields = { "name", "kind", "colour", "spokes" };
    private static readonly string[] RiderFields = { "suit", "trim", "helmet", "visor" };

    private static readonly (string Name, FairingKind Value)[] Fairings = { ("full", FairingKind.Full), ("half", FairingKind.Half), ("none", FairingKind.None) };
    private static readonly (string Name, BarKind Value)[] Bars = { ("clip-on", BarKind.ClipOn), ("wide", BarKind.Wide) };
    private static readonly (string Name, ExhaustKind Value)[] Exhausts = { ("low", ExhaustKind.Low), ("high", ExhaustKind.High) };
    private static readonly (string Name, TailKind Value)[] Tails = { ("sport", TailKind.Sport), ("flat", TailKind.Flat) };
    private static readonly (string Name, RimKind Value)[] RimKinds = { ("cast", RimKind.Cast), ("wire", RimKind.Wire) };

    /// <summary>The look of a bike file: its "look" section if it has one, else the plain look of its main colour.</summary>
    public static BikeLook ReadFrom(DataObject bikeFile, Vector3 mainColour) =>
        bikeFile.Has(Section) ? Read(bikeFile.Object(Section), mainColour) : BikeLook.Plain(mainColour);

    public static BikeLook Read(DataObject o, Vector3 mainColour)
    {
        OnlyFields(o, Fields, "a look field");
        var plain = BikeLook.Plain(mainColour);
        var parts = o.Has("parts") ? ReadParts(o.Object("parts")) : plain.Parts;
        var frame = o.Has("frame") ? ColourOf(o, "frame") : plain.Frame;
        var paints = o.Has("paints") ? ReadPaints(o, plain.Paints[0]) : plain.Paints;
        var rims = o.Has("rims") ? ReadRims(o) : plain.Rims;
        var rider = o.Has("rider") ? ReadRider(o.Object("rider"), RiderLook.For(paints[0].Main)) : RiderLook.For(paints[0].Main);
        return new BikeLook(parts, frame, paints, rims, rider);
    }

    private static BikeParts ReadParts(DataObject o)
    {
        OnlyFields(o, PartFields, "a part of the look");
        var racer = BikeParts.Racer;
        return new BikeParts(
            Choice(o, "fairing", Fairings, racer.Fairing),
            Choice(o, "bars", Bars, racer.Bars),
            Choice(o, "exhaust", Exhausts, racer.Exhaust),
            Choice(o, "tail", Tails, racer.Tail));
    }

    private static List<BikePaint> ReadPaints(DataObject look, BikePaint plain)
    {
        var list = look.Objects("paints");
        if (list.Count == 0) throw look.Fail("paints", "must hold at least one paint");
        var paints = new List<BikePaint>();
        foreach (var p in list)
        {
            OnlyFields(p, PaintFields, "a paint field");
            var paint = ReadPaint(p, plain.Main);
            if (paints.Any(q => q.Name == paint.Name)) throw p.Fail("name", $"\"{paint.Name}\" names two paints");
            paints.Add(paint);
        }
        return paints;
    }

    private static List<BikeRims> ReadRims(DataObject look)
    {
        var list = look.Objects("rims");
        if (list.Count == 0) throw look.Fail("rims", "must hold at least one set of rims");
        var rims = new List<BikeRims>();
        foreach (var r in list)
        {
            OnlyFields(r, RimFields, "a rim field");
            var rim = ReadRim(r);
            if (rims.Any(q => q.Name == rim.Name)) throw r.Fail("name", $"\"{rim.Name}\" names two sets of rims");
            rims.Add(rim);
        }
        return rims;
    }

    /// <summary>One paint's "name", "main" and "accent" (other fields are the caller's to check): the main colour falls back to <paramref name="plainMain"/>, the accent to one that shows on it.</summary>
    public static BikePaint ReadPaint(DataObject p, Colour plainMain)
    {
        var main = p.Has("main") ? ColourOf(p, "main") : plainMain;
        return new BikePaint(Name(p), main, p.Has("accent") ? ColourOf(p, "accent") : BikeLook.AccentFor(main));
    }

    /// <summary>One set of rims' "name", "kind", "colour" and "spokes" (other fields are the caller's to check), the spokes within what the kind of wheel can have.</summary>
    public static BikeRims ReadRim(DataObject r)
    {
        var kind = Choice(r, "kind", RimKinds, RimKind.Cast);
        int spokes = kind == RimKind.Cast
            ? r.Integer("spokes", 5, BikeRims.FewestCastSpokes, BikeRims.MostCastSpokes)
            : r.Integer("spokes", 32, BikeRims.FewestWireSpokes, BikeRims.MostWireSpokes);
        if (kind == RimKind.Wire && spokes % 2 != 0) throw r.Fail("spokes", $"must be even on wire wheels (they lace from both sides of the hub), not {spokes}");
        return new BikeRims(Name(r), kind, r.Has("colour") ? ColourOf(r, "colour") : BikeLook.SilverRims, spokes);
    }

    private static RiderLook ReadRider(DataObject o, RiderLook plain)
    {
        OnlyFields(o, RiderFields, "a rider field");
        return new RiderLook(
            o.Has("suit") ? ColourOf(o, "suit") : plain.Suit,
            o.Has("trim") ? ColourOf(o, "trim") : plain.Trim,
            o.Has("helmet") ? ColourOf(o, "helmet") : plain.Helmet,
            o.Has("visor") ? ColourOf(o, "visor") : plain.Visor);
    }

    private static string Name(DataObject o)
    {
        string name = o.String("name");
        if (string.IsNullOrWhiteSpace(name)) throw o.Fail("name", "must not be empty");
        return name;
    }

    private static Colour ColourOf(DataObject o, string field)
    {
        var c = o.Numbers(field, 3);
        foreach (var v in c)
            if (v < 0f || v > 1f) throw o.Fail(field, "takes red, green and blue from 0 to 1");
        return new Colour(c[0], c[1], c[2]);
    }

    private static T Choice<T>(DataObject o, string field, (string Name, T Value)[] choices, T fallback)
    {
        if (!o.Has(field)) return fallback;
        string text = o.String(field);
        foreach (var (name, value) in choices)
            if (name == text) return value;
        throw o.Fail(field, $"must be one of {string.Join(", ", choices.Select(c => $"\"{c.Name}\""))}, not \"{text}\"");
    }

    private static void OnlyFields(DataObject o, string[] allowed, string what)
    {
        foreach (var name in o.FieldNames())
            if (Array.IndexOf(allowed, name) < 0) throw o.Fail(name, $"is not {what} (a typo?)");
    }
}
