using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Vehicle.Rider;

/// <summary>
/// The rider thrown off his bike: his object rides a capsule of his weight that leaves with the bike's
/// speed, a hop and a tumble, touching the track but no bike, until he is put back on the seat.
/// </summary>
internal sealed class RiderFall
{
    public const float RiderMass = 80f;

    /// <summary>Upward speed of the throw, m/s, and the tumble, radians per second about the bike's axes.</summary>
    public const float Hop = 2.5f;
    private static readonly Vector3 Tumble = new(4f, 1.5f, 2.5f);

    private SceneObject? _body;

    public bool Down => _body != null;

    /// <summary>Seconds since he came off.</summary>
    public float Time { get; private set; }

    public RigidBody? Body => _body?.Get<RigidBody>();

    public void Start(Transform rider, Vector3 bikeVelocity, Quaternion bikeRotation)
    {
        var scene = rider.Owner.Scene;
        _body = scene.CreateObject("Fallen Rider");
        _body.Layer = RacerBody.LayerIndex(rider.Owner, "IgnoreCollision");
        _body.Transform.SetPositionAndRotation(rider.Position, rider.Rotation);
        var capsule = _body.Add<CapsuleCollider>();
        capsule.Radius = 0.22f;
        capsule.Height = 1.1f;
        capsule.Center = new Vector3(0f, 0.35f, 0f);
        var body = _body.Add<RigidBody>();
        body.Mass = RiderMass;
        body.Velocity = bikeVelocity + Vector3.UnitY * Hop;
        body.AngularVelocity = Vector3.Transform(Tumble, bikeRotation);
        rider.SetParent(_body.Transform, keepWorld: true);
        Time = 0f;
    }

    public void Advance(float dt) => Time += dt;

    /// <summary>Back on the seat of <paramref name="chassis"/>; the capsule goes.</summary>
    public void End(Transform rider, Transform chassis, Vector3 seat)
    {
        rider.SetParent(chassis, keepWorld: false);
        rider.LocalPosition = seat;
        rider.LocalRotation = Quaternion.Identity;
        if (_body != null) _body.Scene.Destroy(_body);
        _body = null;
    }
}
