using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Vehicle;

namespace Kerb.Game.Tests.Control;

/// <summary>
/// Riders for the AI's own arithmetic: a racer on a stand-in bike that does not ride, so the test sets
/// the speeds the AI reads and looks at the inputs it writes, with a route target the test places.
/// </summary>
internal static class AiRig
{
    public static OpponentControl Rider(Scene scene, string name, Vector3 position, float yaw = 0f, OpponentSettings? settings = null)
    {
        var root = Racer(scene, name, position, yaw);
        root.Add<RiderBike>().TakesInput = true; // the race has let it go
        var ai = root.Add<OpponentControl>();
        if (settings != null) ai.Configure(settings);
        var target = scene.CreateObject(name + " target");
        // Straight ahead along the rider's own heading.
        target.Transform.SetPositionAndRotation(position + Vector3.Transform(new Vector3(0f, 0f, 20f), Angles.Euler(0f, yaw, 0f)), Angles.Euler(0f, yaw, 0f));
        root.Get<Statistics>()!.SetTarget(target.Transform);
        return ai;
    }

    /// <summary>A parked racer: its statistics on the root, a body and a box on a child, as bikes have them.</summary>
    public static SceneObject Racer(Scene scene, string name, Vector3 position, float yaw = 0f)
    {
        var root = scene.CreateObject(name);
        root.Transform.SetPositionAndRotation(position, Angles.Euler(0f, yaw, 0f));
        root.Add<Statistics>();
        var body = root.Add<RigidBody>();
        body.Kinematic = true;
        body.AffectedByGravity = false;
        var hull = root.CreateChild("Body");
        hull.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        hull.Add<BoxCollider>().Size = new Vector3(0.6f, 1.2f, 2f);
        return root;
    }

    /// <summary>A trigger box standing in the scene.</summary>
    public static BoxCollider Volume(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    public static RiderBike Bike(this OpponentControl ai) => ai.Get<RiderBike>()!;

    public static Transform Target(this OpponentControl ai) => ai.Get<Statistics>()!.Target!;
}

/// <summary>
/// A bike that does not ride: it keeps the inputs it is given and reports the speed the test sets, in
/// km/h, with a top speed of 150, as a parked kit bike would.
/// </summary>
public sealed class RiderBike : Component, IRacingBike
{
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Steer { get; set; }
    public bool Handbrake { get; set; }
    public bool Boost { get; set; }
    public bool TakesInput { get; set; }
    public float SpeedKmh { get; set; }
    public float TopSpeedKmh => 150f;
    public int Gear => 0;
    public float BoostLeft => 1f;
    public bool Boosting => false;
    public bool Grounded => false;
    public bool BrakeLights => Brake >= 0.1f;
    public Transform CameraAnchor => Transform;
    public ITyreHandling? Handling => null;
}
