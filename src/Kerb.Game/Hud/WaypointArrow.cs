using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Hud;

/// <summary>
/// An arrow over the player's head that turns, smoothly and about the vertical only, toward the route
/// waypoint the racer is heading for. It is up from "GO!" until the player's race is over.
/// </summary>
public sealed class WaypointArrow : Component, IFollowsRacer
{
    /// <summary>Metres above the bike, over the rider's head.</summary>
    private const float Height = 1.95f;

    private const float RotateSpeed = 2f;

    private SceneObject? _waypointArrow;
    private Statistics? _stats;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _arrowOn = true;

    /// <summary>False keeps the arrow away.</summary>
    public bool Show { get; set; } = true;

    /// <summary>Gives the arrow its model while the template is built.</summary>
    public void Configure(SceneObject arrow) => _waypointArrow = arrow;

    /// <summary>Hangs the arrow over <paramref name="racer"/>, which it follows from then on and goes with.</summary>
    public void Follow(Statistics racer)
    {
        _stats = racer;
        Transform.SetParent(racer.Transform);
        _rotation = RacerPointer.Heading(racer.Transform.Rotation);
        Transform.SetPositionAndRotation(racer.Transform.Position + Vector3.UnitY * Height, _rotation);
    }

    protected override void OnAfterFrame()
    {
        if (_waypointArrow == null || _stats == null || _stats.Route.Count == 0) return;
        var session = _stats.Session;
        bool on = Show && session is { Started: true, PlayerFinished: false };
        if (on != _arrowOn)
        {
            _arrowOn = on;
            _waypointArrow.SetActive(on);
        }
        if (!on) return;

        var at = _stats.Transform.Position + Vector3.UnitY * Height;
        var waypoint = _stats.Route[Math.Clamp(_stats.NextNode, 0, _stats.Route.Count - 1)].Position;
        _rotation = Turn(_rotation, at, waypoint, Time.DeltaTime * RotateSpeed);
        // Set in the world each frame: as the bike's child it would otherwise lean and turn with it.
        Transform.SetPositionAndRotation(at, _rotation);
    }

    /// <summary>A step of <paramref name="share"/> from <paramref name="current"/> toward looking from <paramref name="from"/> at <paramref name="target"/>, kept to its yaw.</summary>
    internal static Quaternion Turn(Quaternion current, Vector3 from, Vector3 target, float share)
    {
        var look = target - from;
        if (look.LengthSquared() < 1e-6f) return current;
        var blended = Quaternion.Lerp(current, Angles.LookRotation(look), Math.Clamp(share, 0f, 1f));
        var ahead = Vector3.Transform(Vector3.UnitZ, Quaternion.Normalize(blended));
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
    }
}
