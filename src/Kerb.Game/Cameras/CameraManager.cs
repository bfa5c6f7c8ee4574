using Kerb.Engine.Audio;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Cameras;

/// <summary>
/// Owns the race scene's cameras: the starting-grid camera, the player camera and the trackside
/// (cinematic) camera, of which exactly one is on show at a time, and the minimap camera, which is on
/// exactly while the race is being raced. The scene's only listener rides on the camera on show, so
/// the race is always heard from where it is seen.
/// </summary>
public sealed class CameraManager : Component, IRaceCameras
{
    public const string ListenerName = "AudioListener";

    public List<Camera> cameraList = new();
    public SoundListener? audioListener;
    public Camera? startingGridCamera;
    public Camera? playerCamera;
    public Camera? cinematicCamera;
    public Camera? minimapCamera;

    private RaceSession? _race;

    protected override void OnCreated()
    {
        CreateAudioListener();
        AddCamerasToCameraList();
    }

    /// <summary>Films <paramref name="race"/>: the race switches these cameras, and the minimap follows its state.</summary>
    public CameraManager Follow(RaceSession race)
    {
        _race = race;
        race.Cameras = this;
        return this;
    }

    protected override void OnFrame()
    {
        // Off on the grid, in the pause and settings panels, after the finish and in the replay.
        if (minimapCamera != null && _race != null)
            minimapCamera.Enabled = _race.State == RaceState.Racing;
    }

    /// <summary>A listener of the manager's own, and no other one left in the scene.</summary>
    public void CreateAudioListener()
    {
        audioListener = Scene.CreateObject(ListenerName).Add<SoundListener>();
        foreach (var other in Scene.FindAll<SoundListener>(includeInactive: true))
            if (other != audioListener) Destroy(other);
    }

    /// <summary>The switchable cameras, each once: the grid, the player, the trackside camera. The minimap is not one of them.</summary>
    public void AddCamerasToCameraList()
    {
        AddOnce(startingGridCamera);
        AddOnce(playerCamera);
        AddOnce(cinematicCamera);
    }

    private void AddOnce(Camera? camera)
    {
        if (camera != null && !cameraList.Contains(camera)) cameraList.Add(camera);
    }

    public void ActivatePlayerCamera() => Activate(playerCamera);
    public void ActivateStartingGridCamera() => Activate(startingGridCamera);
    public void ActivateCinematicCamera() => Activate(cinematicCamera);

    /// <summary>Shows <paramref name="shown"/> alone and hangs the listener on it; a camera the scene lacks changes nothing.</summary>
    private void Activate(Camera? shown)
    {
        if (shown == null) return;
        foreach (var camera in cameraList)
        {
            if (camera.IsDestroyed) continue;
            if (camera == shown)
            {
                camera.Enabled = true;
                SetAudioListerParent(camera.Transform);
            }
            else
            {
                camera.Enabled = false;
            }
        }
    }

    /// <summary>Moves the listener onto <paramref name="parent"/>, at its origin and facing its way.</summary>
    public void SetAudioListerParent(Transform parent)
    {
        if (audioListener == null || audioListener.IsDestroyed) return;
        var t = audioListener.Transform;
        t.SetParent(parent, keepWorld: false);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
