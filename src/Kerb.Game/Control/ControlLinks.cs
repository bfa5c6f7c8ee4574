namespace Kerb.Game.Control;

// What the on-screen buttons call in the rest of the race scene. Each is found when the buttons are
// registered and skipped when the scene has none.

/// <summary>The player camera's switch to its next view.</summary>
public interface IPlayerCameraSwitch
{
    void SwitchCameras();
}

/// <summary>The race display's pause button: pauses, or resumes a paused race.</summary>
public interface IPauseMenu
{
    void PauseResume();
}
