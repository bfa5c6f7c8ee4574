using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Cameras;

/// <summary>
/// The trackside camera of the replay: it stands at whichever trackside position is nearest the
/// bike it follows (the player's, or the racer the replay watches), watches it, and zooms in while the bike is near and out as it rides away. It runs on
/// unscaled time, so it keeps framing the bike while the game is paused or slowed.
/// </summary>
public sealed class CinematicCamera : Component
{
    /// <summary>The narrowest view, degrees, held while the bike is within <see cref="CloseRange"/>.</summary>
    private const float NarrowView = 30f;

    /// <summary>The widest view, degrees, approached as the bike rides far away.</summary>
    private const float WideView = 60f;

    private const float CloseRange = 30f;

    private Transform? _target;
    private Transform? _cameraPositionsParent;
    private readonly List<Transform> _cameraPositions = new();
    private Transform? _closestPosition;

    [NonSerialized] private Camera? _camera;

    /// <summary>The parent of the trackside positions, given when the camera is built; they are collected on its first frame.</summary>
    public void Configure(Transform? cameraPositionsParent) => _cameraPositionsParent = cameraPositionsParent;

    public IReadOnlyList<Transform> CameraPositions => _cameraPositions;

    /// <summary>The bike watched.</summary>
    public Transform? Target => _target;

    /// <summary>The position the camera stands at.</summary>
    public Transform? ClosestPosition => _closestPosition;

    protected override void OnFirstFrame()
    {
        _camera = Get<Camera>();
        if (_cameraPositionsParent != null) Hierarchy.AddDescendants(_cameraPositionsParent, _cameraPositions);
    }

    /// <summary>Follows the bike of the racer <paramref name="followed"/> names, and each one it names after.</summary>
    public void Follow(FollowedRacer followed) => followed.Follow(racer => _target = racer.Transform);

    /// <summary>Follows <paramref name="target"/>, in a scene without a race.</summary>
    public void PointAt(Transform target) => _target = target;

    protected override void OnAfterFrame()
    {
        if (_target == null || _target.Owner.IsDestroyed || _cameraPositions.Count == 0) return;
        var chosen = GetClosestCameraPosition();
        if (chosen != null) _closestPosition = chosen;
        if (_closestPosition != null) Transform.Position = _closestPosition.Position;
        Transform.LookAt(_target.Position);

        if (_camera == null) return;
        float wanted = WantedFieldOfView(System.Numerics.Vector3.Distance(Transform.Position, _target.Position));
        _camera.FieldOfView += (wanted - _camera.FieldOfView) * Math.Clamp(Time.UnscaledDeltaTime, 0f, 1f);
    }

    /// <summary>The position nearest the target; the first in list order on ties; null when there is none to take.</summary>
    private Transform? GetClosestCameraPosition()
    {
        if (_target == null) return null;
        var at = _target.Position;
        Transform? best = null;
        float bestSquared = float.PositiveInfinity;
        foreach (var position in _cameraPositions)
        {
            if (position == null || position.Owner.IsDestroyed) continue;
            float d = System.Numerics.Vector3.DistanceSquared(position.Position, at);
            if (d < bestSquared)
            {
                bestSquared = d;
                best = position;
            }
        }
        return best;
    }

    /// <summary>30° within 30 m of the bike, widening toward 60° far away.</summary>
    internal static float WantedFieldOfView(float distance) =>
        WideView - (WideView - NarrowView) * MathF.Min(1f, CloseRange / distance);
}
