using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Physics;

/// <summary>One point where two colliders touch; the normal points from the other side towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision report carries to each side: the other collider, the impact speed and the contact points.</summary>
public sealed partial class Collision
{
    internal Collision(Collider self, Collider other, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The collider that was hit (the other side).</summary>
    public Collider Collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; }

    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Transform;
    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>This side's velocity at the contact minus the other side's, from both bodies' velocities and spins, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; }

    public float RelativeSpeed => RelativeVelocity.Length();

    public IReadOnlyList<ContactPoint> Contacts { get; }
}
