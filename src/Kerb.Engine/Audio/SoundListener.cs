using Kerb.Engine.Scenes;

namespace Kerb.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sources are panned and faded by where they are
/// from this object. The last one enabled is the one heard; without one the world origin listens.
/// </summary>
public sealed class SoundListener : Component
{
    protected override void OnEnabled() => Engine.Module<AudioModule>()?.AddListener(this);
    protected override void OnDisabled() => Engine.Module<AudioModule>()?.RemoveListener(this);
}
