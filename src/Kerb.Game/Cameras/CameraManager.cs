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
public sealed class CameraManager : Component, IRaceCameras, IReplayCameras
{
    public const string ListenerName = "AudioListener";

    private readonly List<Camera> _cameraList = new();
    private SoundListener? _audioListener;
    private Camera? _startingGridCamera;
    private Camera? _playerCamera;
    private Camera? _cinematicCamera;
    private Camera? _minimapCamera;

    /// <summary>The cameras managed, given when the race's cameras are built; a camera the scene lacks is null.</summary>
    public void Configure(Camera? startingGrid, Camera? player, Camera? cinematic, Camera? minimap)
    {
        _startingGridCamera = startingGrid;
        _playerCamera = player;
        _cinematicCamera = cinematic;
        _minimapCamera = minimap;
        AddCamerasToCameraList();
    }

    public Camera? StartingGridCamera => _startingGridCamera;
    public Camera? PlayerCamera => _playerCamera;
    public Camera? CinematicCamera => _cinematicCamera;
    public Camera? MinimapCamera => _minimapCamera;

    /// <summary>The switchable camera last put on show.</summary>
    public Camera? OnShow { get; private set; }

    /// <summary>The scene's one listener.</summary>
    public SoundListener? AudioListener => _audioListener;

    private RaceSession? _race;
    private FollowedRacer? _followed;

    protected override void OnCreated()
    {
        CreateAudioListener();
    }

    /// <summary>
    /// Films <paramref name="race"/>: the race switches these cameras, and the minimap follows its state. A
    /// replay chooses the racer its cameras watch through <paramref name="followed"/>.
    /// </summary>
    public CameraManager Follow(RaceSession race, FollowedRacer? followed = null)
    {
        _race = race;
        _followed = followed;
        race.Cameras = this;
        return this;
    }

    protected override void OnFrame()
    {
        // Off on the grid, in the pause and settings panels, after the finish and in the replay.
        if (_minimapCamera != null && _race != null)
            _minimapCamera.Enabled = _race.State == RaceState.Racing;
    }

    /// <summary>A listener of the manager's own, and no other one left in the scene.</summary>
    private void CreateAudioListener()
    {
        _audioListener = Scene.CreateObject(ListenerName).Add<SoundListener>();
        foreach (var other in Scene.FindAll<SoundListener>(includeInactive: true))
            if (other != _audioListener) Destroy(other);
    }

    /// <summary>The switchable cameras, each once: the grid, the player, the trackside camera. The minimap is not one of them.</summary>
    private void AddCamerasToCameraList()
    {
        AddOnce(_startingGridCamera);
        AddOnce(_playerCamera);
        AddOnce(_cinematicCamera);
    }

    private void AddOnce(Camera? camera)
    {
        if (camera != null && !_cameraList.Contains(camera)) _cameraList.Add(camera);
    }

    public void ActivatePlayerCamera() => Activate(_playerCamera);
    public void ActivateStartingGridCamera() => Activate(_startingGridCamera);
    public void ActivateCinematicCamera() => Activate(_cinematicCamera);

    public bool ShowingTrackside => _cinematicCamera is { IsDestroyed: false, Enabled: true };

    /// <summary>The replay's camera button: from the trackside cameras to the chase view, and back.</summary>
    public void SwitchBetweenReplayCameras()
    {
        if (ShowingTrackside) ActivatePlayerCamera();
        else ActivateCinematicCamera();
    }

    public void Watch(Statistics racer) => _followed?.Watch(racer);

    /// <summary>Shows <paramref name="shown"/> alone and hangs the listener on it; a camera the scene lacks changes nothing.</summary>
    private void Activate(Camera? shown)
    {
        if (shown == null) return;
        OnShow = shown;
        foreach (var camera in _cameraList)
        {
            if (camera.IsDestroyed) continue;
            if (camera == shown)
            {
                camera.Enabled = true;
                SetAudioListenerParent(camera.Transform);
            }
            else
            {
                camera.Enabled = false;
            }
        }
    }

    /// <summary>Moves the listener onto <paramref name="parent"/>, at its origin and facing its way.</summary>
    private void SetAudioListenerParent(Transform parent)
    {
        if (_audioListener == null || _audioListener.IsDestroyed) return;
        var t = _audioListener.Transform;
        t.SetParent(parent, keepWorld: false);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
