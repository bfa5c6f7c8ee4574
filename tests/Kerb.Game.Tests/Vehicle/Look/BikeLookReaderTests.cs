/*
 * Checks how the look section of a bike's data file is read: full sections, defaults and error
 * messages. Most tests pass a piece of JSON through Read, which wraps it in a small bike file and
 * hands it to the reader with a fixed main colour. The last test instead loads the real range and
 * checks that its looks cover every kind of part.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Tests.Vehicle.Look;

public class BikeLookReaderTests
{
    /// <summary>
    /// Three different channels, so a swapped red, green or blue would show when the colour comes
    /// back as a default.
    /// </summary>
    private static readonly Vector3 Main = new(0.2f, 0.4f, 0.6f);

    /// <summary>
    /// Doubled braces are literal ones in an interpolated string, so the parsed text is an object
    /// whose only field is look. The file name given here is what the error messages must start
    /// with.
    /// </summary>
    private static BikeLook Read(string look) => BikeLookReader.ReadFrom(DataObject.Parse("bike.json", $"{{ \"look\": {look} }}"), Main);

    [Fact]
    public void A_whole_look_section_reads_every_field()
    {
        // The second paint has no accent and the second rims have only a name, so the same text
        // also exercises the defaults within a list entry.
        var look = Read("""
            {
              "parts": { "fairing": "none", "bars": "wide", "exhaust": "high", "tail": "flat" },
              "frame": [0.9, 0.1, 0.1],
              "paints": [ { "name": "Factory", "main": [1, 1, 1], "accent": [0, 0, 0] }, { "name": "Dusk", "main": [0.3, 0.1, 0.4] } ],
              "rims": [ { "name": "Wire", "kind": "wire", "colour": [0.5, 0.5, 0.5], "spokes": 36 }, { "name": "Cast" } ],
              "rider": { "suit": [0.1, 0.2, 0.3], "helmet": [1, 0, 0] }
            }
            """);
        Assert.Equal(new BikeParts(FairingKind.None, BarKind.Wide, ExhaustKind.High, TailKind.Flat), look.Parts);
        Assert.Equal(new Colour(0.9f, 0.1f, 0.1f), look.Frame);
        Assert.Equal(new[] { "Factory", "Dusk" }, look.Paints.Select(p => p.Name));
        Assert.Equal(Colour.Black, look.Paints[0].Accent);
        // A light accent goes with a dark paint when the file names none.
        Assert.Equal(BikeLook.AccentFor(new Colour(0.3f, 0.1f, 0.4f)), look.Paints[1].Accent);
        // The check above uses the reader's own helper, so this one pins down that the result
        // really is light.
        Assert.True(look.Paints[1].Accent.R > 0.8f);
        Assert.Equal(new BikeRims("Wire", RimKind.Wire, new Colour(0.5f, 0.5f, 0.5f), 36), look.Rims[0]);
        // With only a name given, rims are cast, silver and have five spokes.
        Assert.Equal(new BikeRims("Cast", RimKind.Cast, BikeLook.SilverRims, 5), look.Rims[1]);
        Assert.Equal(new Colour(0.1f, 0.2f, 0.3f), look.Rider.Suit);
        Assert.Equal(new Colour(1f, 0f, 0f), look.Rider.Helmet);
        // What the rider section leaves out follows the first paint.
        Assert.Equal(new Colour(1f, 1f, 1f), look.Rider.Trim);
    }

    [Fact]
    public void A_bike_without_a_look_is_a_racer_in_its_main_colour()
    {
        // An empty object has no look field at all, which is allowed; the main colour passed in
        // then supplies the paint and the helmet.
        var look = BikeLookReader.ReadFrom(DataObject.Parse("bike.json", "{}"), Main);
        Assert.Equal(BikeParts.Racer, look.Parts);
        // Assert.Single also returns the one element, so this checks both the count and the
        // colour.
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f), Assert.Single(look.Paints).Main);
        Assert.Equal(RimKind.Cast, Assert.Single(look.Rims).Kind);
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f), look.Rider.Helmet);
    }

    /// <summary>
    /// Each case pairs a faulty look with the path and wording expected. List entries are named by
    /// index from zero, and of two paints with the same name the second is blamed. Unknown fields
    /// are errors too, at the top level and inside the parts and rider sections.
    /// </summary>
    [Theory]
    [InlineData("""{ "fairing": "full" }""", "look.fairing: is not a look field")]
    [InlineData("""{ "parts": { "fairing": "mid" } }""", "look.parts.fairing: must be one of \"full\", \"half\", \"none\", not \"mid\"")]
    [InlineData("""{ "parts": { "handlebars": "wide" } }""", "look.parts.handlebars: is not a part of the look")]
    [InlineData("""{ "frame": [1.2, 0, 0] }""", "look.frame: takes red, green and blue from 0 to 1")]
    [InlineData("""{ "paints": [] }""", "look.paints: must hold at least one paint")]
    [InlineData("""{ "paints": [ { "name": "A", "main": [1, 0] } ] }""", "look.paints[0].main: must be a list of 3 numbers")]
    [InlineData("""{ "paints": [ { "name": "A" }, { "name": "A" } ] }""", "look.paints[1].name: \"A\" names two paints")]
    [InlineData("""{ "paints": [ { "name": " " } ] }""", "look.paints[0].name: must not be empty")]
    [InlineData("""{ "rims": [ { "name": "W", "kind": "wire", "spokes": 31 } ] }""", "look.rims[0].spokes: must be even on wire wheels")]
    [InlineData("""{ "rims": [ { "name": "C", "kind": "cast", "spokes": 2 } ] }""", "look.rims[0].spokes: must be from 3 to 12, not 2")]
    [InlineData("""{ "rims": [ { "name": "C", "kind": "carbon" } ] }""", "look.rims[0].kind: must be one of \"cast\", \"wire\"")]
    [InlineData("""{ "rider": { "boots": [0, 0, 0] } }""", "look.rider.boots: is not a rider field")]
    [InlineData("""[1]""", "look: must be an object")]
    public void A_mistake_names_the_file_the_field_and_the_problem(string look, string message)
    {
        // The file name must come first, but the rest is matched as a fragment, so a case may
        // leave out the end of a message, as the one for carbon rims does.
        var ex = Assert.Throws<DataFileException>(() => Read(look));
        Assert.StartsWith("bike.json: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void The_bikes_of_the_range_between_them_wear_every_kind_of_part()
    {
        // These are the looks the data files give, so removing or restyling a bike can fail this
        // test without any code change.
        var looks = LookBench.Library.Bikes.Select(b => b.Look).ToList();
        Assert.NotEmpty(looks);
        // Both sides are sorted and repeats dropped, so the lists match only if each value of the
        // enum is worn by at least one bike.
        Assert.Equal(Enum.GetValues<FairingKind>().Order(), looks.Select(l => l.Parts.Fairing).Distinct().Order());
        Assert.Equal(Enum.GetValues<BarKind>().Order(), looks.Select(l => l.Parts.Bars).Distinct().Order());
        Assert.Equal(Enum.GetValues<ExhaustKind>().Order(), looks.Select(l => l.Parts.Exhaust).Distinct().Order());
        Assert.Equal(Enum.GetValues<TailKind>().Order(), looks.Select(l => l.Parts.Tail).Distinct().Order());
        // Only the first rims of each bike count; a kind offered further down the list does not
        // satisfy this.
        Assert.Equal(Enum.GetValues<RimKind>().Order(), looks.Select(l => l.Rims[0].Kind).Distinct().Order());
    }
}
