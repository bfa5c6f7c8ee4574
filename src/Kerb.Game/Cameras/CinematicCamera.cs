using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Cameras;

/// <summary>
/// The trackside camera of the replay: it stands at whichever trackside position is nearest the
/// player's bike, watches it, and zooms in while the bike is near and out as it rides away. It runs on
/// unscaled time, so it keeps framing the bike while the game is paused or slowed.
/// </summary>
public sealed class CinematicCamera : Component
{
    /// <summary>The narrowest view, degrees, held while the bike is within <see cref="CloseRange"/>.</summary>
    private const float NarrowView = 30f;

    /// <summary>The widest view, degrees, approached as the bike rides far away.</summary>
    private const float WideView = 60f;

    private const float CloseRange = 30f;

    public Transform? target;
    public Transform? CameraPositionsParent;
    public List<Transform> cameraPositions = new();
    public Transform? closestPosition;

    [NonSerialized] private Camera? _camera;

    protected override void OnFirstFrame()
    {
        _camera = Get<Camera>();
        if (CameraPositionsParent != null) Hierarchy.AddDescendants(CameraPositionsParent, cameraPositions);
    }

    protected override void OnFrame()
    {
        if (target == null || target.Owner.IsDestroyed) target = Scene.FindWithTag("Player")?.Transform;
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.Owner.IsDestroyed || cameraPositions.Count == 0) return;
        var chosen = GetClosestCameraPosition();
        if (chosen != null) closestPosition = chosen;
        if (closestPosition != null) Transform.Position = closestPosition.Position;
        Transform.LookAt(target.Position);

        if (_camera == null) return;
        float wanted = WantedFieldOfView(System.Numerics.Vector3.Distance(Transform.Position, target.Position));
        _camera.FieldOfView += (wanted - _camera.FieldOfView) * Math.Clamp(Time.UnscaledDeltaTime, 0f, 1f);
    }

    /// <summary>The position nearest the target; the first in list order on ties; null when there is none to take.</summary>
    public Transform? GetClosestCameraPosition()
    {
        if (target == null) return null;
        var at = target.Position;
        Transform? best = null;
        float bestSquared = float.PositiveInfinity;
        foreach (var position in cameraPositions)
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
