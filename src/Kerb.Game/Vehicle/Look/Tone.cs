/*
 * Holds one shared set of fixed red, green and blue values for bike parts that do not take their
 * colour from the paint, with a helper that turns an engine Colour into the same Colour32 type.
 */
using Kerb.Engine.Maths;

namespace Kerb.Game.Vehicle.Look;

/// <summary>The fixed colours of a bike's trim: metals, rubber, plastics and lamps.</summary>
internal static class Tone
{
    public static readonly Colour32 White = Colour32.White;
    public static readonly Colour32 Rubber = new(26, 26, 28);
    public static readonly Colour32 Seat = new(36, 34, 36);
    public static readonly Colour32 Engine = new(62, 62, 68);
    public static readonly Colour32 Alloy = new(150, 153, 160);
    public static readonly Colour32 Chrome = new(200, 202, 208);
    public static readonly Colour32 Carbon = new(42, 42, 46);
    /// <summary>
    /// The darkest of the trim colours, a small step below Rubber (20 against 26 in red), so black
    /// parts and rubber stay only just distinguishable.
    /// </summary>
    public static readonly Colour32 Black = new(20, 20, 22);
    public static readonly Colour32 Smoke = new(52, 60, 74);
    public static readonly Colour32 Gold = new(205, 160, 62);
    public static readonly Colour32 Spring = new(200, 48, 32);
    public static readonly Colour32 Plate = new(226, 226, 216);
    public static readonly Colour32 NumberBoard = new(236, 236, 230);

    // Lamps are drawn unlit: these are the colours they glow in.
    public static readonly Colour32 HeadLamp = new(255, 250, 228);
    /// <summary>
    /// A dimmer red than BrakeLamp, 150 against 255, so braking reads as a brighter lamp.
    /// </summary>
    public static readonly Colour32 TailLamp = new(150, 20, 18);
    public static readonly Colour32 BrakeLamp = new(255, 40, 26);
    public static readonly Colour32 Amber = new(255, 150, 30);

    public static Colour32 Of(Colour c) => c.ToColour32();
}
