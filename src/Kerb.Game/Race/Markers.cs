using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>Marks the parent of a track's checkpoints.</summary>
public sealed class CheckpointContainer : Component
{
}

public enum CheckpointType
{
    Speedtrap = 0,
    TimeCheckpoint = 1,
}

/// <summary>A trigger on the route: a speed trap, or a time checkpoint that tops up the racer's clock.</summary>
public sealed class Checkpoint : Component
{
    public CheckpointType Type { get; private set; } = CheckpointType.Speedtrap;

    /// <summary>Seconds a time checkpoint adds to the racer's clock.</summary>
    public float TimeToAdd { get; private set; } = 15f;

    /// <summary>Makes the trigger a speed trap or a time checkpoint, while the scene is built.</summary>
    public void Configure(CheckpointType type, float timeToAdd)
    {
        Type = type;
        TimeToAdd = timeToAdd;
    }
}

/// <summary>Marks the parent of the grid slots; the slots are its descendants in hierarchy order.</summary>
public sealed class SpawnpointContainer : Component
{
}

/// <summary>A zone where the AI brakes down to <see cref="TargetSpeed"/>.</summary>
public sealed class Brakezone : Component
{
    /// <summary>The speed the AI brakes down to in the zone.</summary>
    public float TargetSpeed { get; private set; } = 120f;

    /// <summary>Sets the zone's speed while the scene is built.</summary>
    public void Configure(float targetSpeed) => TargetSpeed = targetSpeed;
}

/// <summary>A marker for trackside camera switching; nothing in the race reads it.</summary>
public sealed class CameraSwitcher : Component
{
}

/// <summary>How the player camera behaves at one of its fixed positions.</summary>
public enum CameraMode
{
    Chase = 0,
    Fixed = 1,
    FirstPerson = 2,
}

/// <summary>A fixed camera position on the player's bike and the mode the camera takes there.</summary>
public sealed class ChildCameraPosition : Component
{
    public CameraMode Mode { get; private set; } = CameraMode.Fixed;

    /// <summary>The vertical view, degrees, a camera here opens to; 0 keeps the camera's own.</summary>
    public float FieldOfView { get; private set; }

    /// <summary>The view looks out from inside the rider: his head and body are left out while it shows.</summary>
    public bool InsideRider { get; private set; }

    /// <summary>
    /// Sets the camera's mode at this position while the bike is built, and for a view that must take in
    /// parts close by, its width and whether it looks out from inside the rider.
    /// </summary>
    public void Configure(CameraMode mode, float fieldOfView = 0f, bool insideRider = false)
    {
        Mode = mode;
        FieldOfView = fieldOfView;
        InsideRider = insideRider;
    }
}

/// <summary>Walks a container's descendants depth first, the container itself left out.</summary>
public static class Hierarchy
{
    public static List<Transform> Descendants(Transform root)
    {
        var list = new List<Transform>();
        AddDescendants(root, list);
        return list;
    }

    public static void AddDescendants(Transform root, List<Transform> into)
    {
        foreach (var child in root.Children)
        {
            into.Add(child);
            AddDescendants(child, into);
        }
    }
}
