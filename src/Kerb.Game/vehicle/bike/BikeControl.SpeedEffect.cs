// The speed lines of the scene's speed effect. They come with the speed-effect component.
public sealed partial class BikeControl
{
    private void PlaySpeedEffect(bool all) { }
    private void StopSpeedEffect() { }
    private void ShowSpeedEffect() { }
}
