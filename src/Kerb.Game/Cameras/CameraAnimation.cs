using Kerb.Engine.Rendering;
using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Cameras;

/// <summary>
/// An intro fly-by in a race scene: a camera tagged "AnimCam" that plays its animation in place of the
/// main camera, then goes away and hands the view back. What starts and ends it is the scene's own.
/// </summary>
public sealed class CameraAnimation : Component
{
    public const string AnimationState = "CameraAnimation";

    public Camera? cam;
    public ICameraAnimator? anim;
    public Camera? main;

    /// <summary>The race display, whose standings come back when the fly-by starts.</summary>
    public IRaceDisplay? display;

    protected override void OnFirstFrame() => Run(FindCameras(), nameof(FindCameras));

    private IEnumerator<Wait> FindCameras()
    {
        // The race scene's cameras settle in first.
        yield return Wait.ForSeconds(0.2f);
        main = Scene.FindWithTag("MainCamera")?.Get<Camera>();
        cam = Scene.FindWithTag("AnimCam")?.Get<Camera>();
        if (cam != null) cam.Enabled = false;
    }

    /// <summary>Shows the fly-by camera instead of the main one and plays its animation.</summary>
    public void PlayAnim()
    {
        if (cam == null || cam.IsDestroyed) return;
        anim = cam.Owner.Get<ICameraAnimator>();
        cam.Enabled = true;
        if (main != null) main.Enabled = false;
        anim?.Play(AnimationState);
        display?.RefreshInRaceStandings();
    }

    /// <summary>Ends the fly-by: its camera goes and the main camera shows again.</summary>
    public void ActivatePlayerCam()
    {
        var flyBy = Scene.FindWithTag("AnimCam");
        if (flyBy != null) Destroy(flyBy);
        if (main != null && !main.IsDestroyed) main.Enabled = true;
    }
}
