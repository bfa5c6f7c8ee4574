using System.Numerics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Cameras;

/// <summary>Keeps the minimap camera over the player's bike: at a fixed height above it and, when asked, turned with it.</summary>
public sealed class MinimapFollowTarget : Component
{
    private Transform? _target;

    /// <summary>The camera's height in the world, metres.</summary>
    private float _height = 100f;
    private bool _followPosition;
    private bool _followRotation;

    /// <summary>How the camera follows, given when it is built.</summary>
    public void Configure(float height, bool followPosition, bool followRotation = false)
    {
        _height = height;
        _followPosition = followPosition;
        _followRotation = followRotation;
    }

    /// <summary>Follows the player's bike in <paramref name="race"/>, from the moment it is put in.</summary>
    public void Follow(RaceSession race) => race.FollowPlayer(player => _target = player.Transform);

    /// <summary>Follows <paramref name="target"/>, in a scene without a race.</summary>
    public void PointAt(Transform target) => _target = target;

    protected override void OnAfterFrame()
    {
        if (_target == null || _target.Owner.IsDestroyed) return;
        if (_followRotation)
        {
            var own = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(own.X, _target.EulerAngles.Y, own.Z);
        }
        if (_followPosition)
        {
            var at = _target.Position;
            Transform.Position = new Vector3(at.X, _height, at.Z);
        }
    }
}
