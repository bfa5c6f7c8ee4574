using Kerb.Game.Vehicle.Effects;
namespace Kerb.Game.Vehicle.Bike;

// The speed lines of the race scene's speed effect: three of them at speed, all of them in a boost.
public sealed partial class BikeControl
{
    /// <summary>The speed (display unit) from which the speed lines show.</summary>
    private const float SpeedLinesFrom = 100f;

    private void PlaySpeedEffect(bool all) => _speedEffect?.Play(all ? int.MaxValue : 3);

    private void StopSpeedEffect() => _speedEffect?.Stop();

    private void ShowSpeedEffect()
    {
        if (_speed > SpeedLinesFrom) PlaySpeedEffect(all: false);
        else if (!_boosting) StopSpeedEffect();
    }
}
