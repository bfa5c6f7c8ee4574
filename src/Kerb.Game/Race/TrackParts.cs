using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Hud;
using Kerb.Game.Settings;
using Kerb.Game.Vehicle.Bike;
using Kerb.Game.Vehicle.Effects;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Race;

/// <summary>
/// The shared parts of a track scene that the bikes and the scene's own components talk to. The scene
/// builders fill it in as they build each part; the race hands it to every racer it puts in. A part left
/// null is not in this scene, and whoever would use it goes on without it.
/// </summary>
public sealed class TrackParts
{
    /// <summary>The route the racers' progress is measured along.</summary>
    public WaypointCircuit? Circuit { get; set; }

    /// <summary>The table of grounds the wheels look up.</summary>
    public SurfaceManager? Surfaces { get; set; }

    /// <summary>The ground the racers ride on; a racer that leaves it is put back on the route.</summary>
    public GroundExtent? Ground { get; set; }

    /// <summary>The scene's sun, which the bikes' head lamps go by.</summary>
    public Light? Sun { get; set; }

    public InputManager? Input { get; set; }
    public MobileControlManager? OnScreenControls { get; set; }
    public IBikeFollowCamera? FollowCamera { get; set; }
    public SpeedStreaks? SpeedStreaks { get; set; }
    public IPositionalSounds? PositionalSounds { get; set; }
    public ISkidMarks? SkidMarks { get; set; }
    public IPlayerCameraSwitch? CameraSwitch { get; set; }
    public IPauseMenu? PauseMenu { get; set; }
    public IRaceAdverts? Adverts { get; set; }

    /// <summary>The player's settings, which the player's bike follows when they change.</summary>
    public GameSettings? Settings { get; set; }

    /// <summary>Hands these parts to every component of <paramref name="racer"/> and below it that uses them.</summary>
    public void HandTo(SceneObject racer)
    {
        foreach (var part in racer.GetAllInChildren<IJoinsTrack>(includeInactive: true)) part.Join(this);
    }
}

/// <summary>A component on a racer's bike that talks to the track scene's shared parts; it gets them when the bike is put in.</summary>
public interface IJoinsTrack
{
    void Join(TrackParts parts);
}
