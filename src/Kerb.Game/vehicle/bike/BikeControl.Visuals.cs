using Kerb.Engine.Physics;

// Brake lights, boost flames, the speed effect and the wheel particles: these arrive with the renderer.
[Serializable]
public sealed class BikeLights
{
}

[Serializable]
public sealed class BikeParticles
{
}

public sealed partial class BikeControl
{
    private IEnumerable<string> MissingVisuals() => [];
    private void DimBrakeLights() { }
    private void PlaySpeedEffect(bool all) { }
    private void StopSpeedEffect() { }
    private void ShowSpeedEffect() { }
    private void FanBoostFlames(float rate, float factor) { }
    private void SurfaceEffects(int index, WheelComponent w, WheelHit hit) { }
    private void StopWheelParticle(int index) { }
}
