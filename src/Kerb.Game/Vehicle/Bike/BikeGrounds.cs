using Kerb.Game.Sound.Bank;
using Kerb.Engine.Maths;

namespace Kerb.Game.Vehicle.Bike;

/// <summary>
/// The kinds of ground a BikeControl bike knows by their objects' tags: the road (and anything untagged)
/// squeals when the tyres slide; loose ground throws up dust and rumbles whenever the wheels roll on it.
/// </summary>
public static class BikeGrounds
{
    public static HitGround[] Kinds() =>
    [
        Road("street"),
        Road("Untagged"),
        Road("road"),
        Road("kerb"),
        Loose("gravel", new Colour(0.55f, 0.5f, 0.42f)),
        Loose("sand", new Colour(0.85f, 0.75f, 0.5f)),
        Loose("grass", new Colour(0.35f, 0.5f, 0.2f)),
    ];

    private static HitGround Road(string tag) => new()
    {
        Tag = tag,
        BrakeSound = SoundBank.TyreSqueal,
        BrakeColour = new Colour(0.85f, 0.85f, 0.85f, 0.6f),
    };

    private static HitGround Loose(string tag, Colour dust) => new()
    {
        Tag = tag,
        Loose = true,
        BrakeSound = SoundBank.Gravel,
        GroundSound = SoundBank.Gravel,
        BrakeColour = dust,
    };
}
