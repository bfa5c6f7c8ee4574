using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Game.Vehicle.Look;

/// <summary>How much of the bike the bodywork covers.</summary>
public enum FairingKind
{
    /// <summary>Nose, screen and side panels down to a belly pan: a racer.</summary>
    Full,
    /// <summary>Nose and screen only, the engine and frame in the open.</summary>
    Half,
    /// <summary>No bodywork but tank and tail: a round lamp on the fork and a fly screen.</summary>
    None,
}

public enum BarKind
{
    /// <summary>Low bars clamped to the fork legs; the rider tucks in.</summary>
    ClipOn,
    /// <summary>A tall, wide bar; the rider sits up.</summary>
    Wide,
}

public enum ExhaustKind
{
    /// <summary>A silencer low on the right, beside the rear wheel.</summary>
    Low,
    /// <summary>A silencer tucked up under the tail.</summary>
    High,
}

public enum TailKind
{
    /// <summary>A short seat and a tail that sweeps up to a point.</summary>
    Sport,
    /// <summary>A long flat seat for two and a squared-off tail.</summary>
    Flat,
}

public enum RimKind
{
    /// <summary>A few broad spokes cast with the rim.</summary>
    Cast,
    /// <summary>Many thin wire spokes laced to a hub.</summary>
    Wire,
}

/// <summary>Which parts make up the bike's shape.</summary>
public sealed record BikeParts(FairingKind Fairing, BarKind Bars, ExhaustKind Exhaust, TailKind Tail)
{
    public static readonly BikeParts Racer = new(FairingKind.Full, BarKind.ClipOn, ExhaustKind.Low, TailKind.Sport);
}

/// <summary>A paint scheme: the main colour (tank, bodywork) and the accent (stripes, lower panels, seat cowl).</summary>
public sealed record BikePaint(string Name, Colour Main, Colour Accent)
{
    /// <summary>Main colours nearer than this (red, green, blue apart) read as one colour at racing distance.</summary>
    public const float SameColourDistance = 0.2f;

    /// <summary>True when the two bikes' bodywork reads as the same colour: what tells one bike from another in a pack.</summary>
    public bool LooksLike(BikePaint other)
    {
        float r = Main.R - other.Main.R, g = Main.G - other.Main.G, b = Main.B - other.Main.B;
        return r * r + g * g + b * b < SameColourDistance * SameColourDistance;
    }
}

/// <summary>A set of wheels: how the rims are spoked and what colour they are.</summary>
public sealed record BikeRims(string Name, RimKind Kind, Colour Colour, int Spokes)
{
    public const int FewestCastSpokes = 3;
    public const int MostCastSpokes = 12;
    public const int FewestWireSpokes = 12;
    public const int MostWireSpokes = 48;
}

/// <summary>What a bike wears: its paint and its rims.</summary>
public sealed record BikeFinish(BikePaint Paint, BikeRims Rims)
{
    /// <summary>What the bike leaves the factory in: the first paint and rims of its look.</summary>
    public static BikeFinish Factory(BikeLook look) => new(look.Paint(0), look.Rim(0));
}

/// <summary>The rider's kit: leathers, their trim (gloves, boots, stripes), helmet and visor.</summary>
public sealed record RiderLook(Colour Suit, Colour Trim, Colour Helmet, Colour Visor)
{
    public static RiderLook For(Colour main) => new(new Colour(0.12f, 0.12f, 0.14f), main, main, new Colour(0.08f, 0.09f, 0.12f));
}

/// <summary>
/// Everything about how a bike looks: its parts, the colour of its frame, the paint schemes and rims
/// it can wear (the first of each is what it leaves the factory in) and its rider's kit.
/// </summary>
public sealed record BikeLook(BikeParts Parts, Colour Frame, IReadOnlyList<BikePaint> Paints, IReadOnlyList<BikeRims> Rims, RiderLook Rider)
{
    public static readonly Colour DarkFrame = new(0.16f, 0.16f, 0.18f);
    public static readonly Colour SilverRims = new(0.75f, 0.76f, 0.78f);

    /// <summary>A racer in one colour: the look of a bike whose file says nothing more about it.</summary>
    public static BikeLook Plain(Colour main) => new(
        BikeParts.Racer,
        DarkFrame,
        new[] { new BikePaint("Standard", main, AccentFor(main)) },
        new[] { new BikeRims("Standard", RimKind.Cast, new Colour(0.2f, 0.2f, 0.22f), 5) },
        RiderLook.For(main));

    public static BikeLook Plain(Vector3 main) => Plain(new Colour(main.X, main.Y, main.Z));

    public BikePaint Paint(int index) => Paints[Math.Clamp(index, 0, Paints.Count - 1)];
    public BikeRims Rim(int index) => Rims[Math.Clamp(index, 0, Rims.Count - 1)];

    public int PaintIndex(string name) => IndexOf(Paints, p => p.Name == name);
    public int RimIndex(string name) => IndexOf(Rims, r => r.Name == name);

    /// <summary>White on dark colours, near black on light ones: an accent that always shows.</summary>
    public static Colour AccentFor(Colour main)
    {
        float light = 0.3f * main.R + 0.59f * main.G + 0.11f * main.B;
        return light > 0.55f ? new Colour(0.1f, 0.1f, 0.11f) : new Colour(0.92f, 0.92f, 0.9f);
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, Func<T, bool> match)
    {
        for (int i = 0; i < list.Count; i++)
            if (match(list[i])) return i;
        return -1;
    }
}
