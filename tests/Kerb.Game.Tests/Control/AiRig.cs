using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Kit;

namespace Kerb.Game.Tests.Control;

/// <summary>
/// Riders for the AI's own arithmetic: a racer whose bike controller is switched off, so the test sets
/// the speeds the AI reads and looks at the inputs it writes, with a route target the test places.
/// </summary>
internal static class AiRig
{
    public static OpponentControl Rider(Scene scene, string name, Vector3 position, float yaw = 0f, OpponentSettings? settings = null)
    {
        var root = Racer(scene, name, position, yaw);
        var bike = root.Add<MotorbikeController>();
        bike.Enabled = false;
        bike.topSpeed = 150f;
        bike.controllable = true; // the race has let it go
        bike._speedUnit = SpeedUnit.KPH; // the rider's unit, so the speeds below read as they are set
        var ai = root.Add<OpponentControl>();
        if (settings != null) ai.Configure(settings);
        var target = scene.CreateObject(name + " target");
        // Straight ahead along the rider's own heading.
        target.Transform.SetPositionAndRotation(position + Vector3.Transform(new Vector3(0f, 0f, 20f), Angles.Euler(0f, yaw, 0f)), Angles.Euler(0f, yaw, 0f));
        root.Get<Statistics>()!.target = target.Transform;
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

    public static MotorbikeController Bike(this OpponentControl ai) => ai.Get<MotorbikeController>()!;

    public static Transform Target(this OpponentControl ai) => ai.Get<Statistics>()!.target!;
}
