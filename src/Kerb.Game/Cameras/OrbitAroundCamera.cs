using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Cameras;

/// <summary>Circles the player's bike at a steady angular speed that ignores the time scale, always looking at it.</summary>
public sealed class OrbitAroundCamera : Component
{
    private OrbitAroundSettings _settings = new();
    private Transform? _target;

    /// <summary>The angle round the bike, degrees.</summary>
    private float _angle;

    /// <summary>The circle and its pace, given when the camera is built.</summary>
    public void Configure(OrbitAroundSettings settings) => _settings = settings;

    /// <summary>Follows the player's bike in <paramref name="race"/>, from the moment it is put in.</summary>
    public void Follow(RaceSession race) => race.FollowPlayer(player => _target = player.Transform);

    /// <summary>Follows <paramref name="target"/>, in a scene without a race.</summary>
    public void PointAt(Transform target) => _target = target;

    protected override void OnAfterFrame()
    {
        if (_target == null || _target.Owner.IsDestroyed) return;
        _angle += Time.UnscaledDeltaTime * _settings.RotateSpeed;
        var offset = Vector3.Transform(new Vector3(0f, _settings.Height, -_settings.Distance), Angles.Euler(0f, _angle, 0f));
        Transform.Position = _target.Position + offset;
        Transform.LookAt(_target.Position);
    }
}

/// <summary>An orbiting camera's circle: its radius and height, metres, and its pace in degrees per second of unscaled time.</summary>
[Serializable]
public sealed record OrbitAroundSettings(float Distance = 7f, float Height = 1f, float RotateSpeed = 5f);
