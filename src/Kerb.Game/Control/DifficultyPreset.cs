using Kerb.Game.Race;

namespace Kerb.Game.Control;

/// <summary>
/// What a difficulty makes of a computer rider: how hard its throttle and brake answer a gap to its
/// speed goal, how unsteady its throttle is and how often it fires nitro (the wander and nitro odds are
/// drawn per rider between the two ends), and its pace: the share of the speed it would otherwise aim
/// for. The throttle habits barely tell the riders apart, since a kit bike pushes the same at any open
/// throttle, so the pace is what spreads the field: a hard rider is a real fight for a good player on
/// the starting bike, a medium one a little slower and an easy one clearly slower.
/// </summary>
public sealed record DifficultyPreset(
    float Sensitivity,
    float WanderLow,
    float WanderHigh,
    float NitroLow,
    float NitroHigh,
    float Pace)
{
    public static readonly DifficultyPreset Easy = new(0.5f, 0.5f, 0.75f, 0f, 0.25f, Pace: 0.92f);

    /// <summary>The pace the riders' settings are tuned for: a medium rider keeps them as they are.</summary>
    public static readonly DifficultyPreset Medium = new(0.8f, 0.1f, 0.25f, 0.25f, 0.75f, Pace: 1f);

    public static readonly DifficultyPreset Hard = new(1f, 0f, 0f, 0.5f, 1f, Pace: 1.06f);

    /// <summary>The preset of a difficulty; none for <see cref="AiDifficulty.Custom"/>, which keeps a rider's settings as they are.</summary>
    public static DifficultyPreset? For(AiDifficulty difficulty) => difficulty switch
    {
        AiDifficulty.Easy => Easy,
        AiDifficulty.Medium => Medium,
        AiDifficulty.Hard => Hard,
        _ => null,
    };
}
