using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Physics;

/// <summary>Where a cast met a collider.</summary>
public readonly struct CastHit
{
    internal CastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }

    /// <summary>How far along the cast, from its origin.</summary>
    public float Distance { get; }

    public Collider Collider { get; }
    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Transform;
    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>The top object of what was hit: test it for a racer's components.</summary>
    public SceneObject Root => Collider.Owner.Root;
}
