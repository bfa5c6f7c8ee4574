using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Tests.Physics;

/// <summary>A 200 kg body on two in-line wheels 1.4 m apart, roll locked, the figures the wheel tests predict from.</summary>
internal sealed class Rig
{
    public const float Mass = 200f;
    public const float Radius = 0.3f;
    public const float Travel = 0.3f;
    public const float Spring = 40000f;
    public const float Damper = 4000f;
    public const float HalfBase = 0.7f;

    public RigidBody Body = null!;
    public WheelCollider Front = null!;
    public WheelCollider Rear = null!;

    /// <summary>Each wheel carries half the weight: this much compression when settled.</summary>
    public static float SettledCompression => Mass * PhysicsWorld.StandardGravity / 2f / Spring;

    /// <summary>The body's origin (the wheel mounts' height) above the ground when settled.</summary>
    public static float SettledHeight => Radius + Travel - SettledCompression;

    public static Rig Build(Scene scene, Vector3 position, Quaternion rotation)
    {
        var rig = new Rig();
        var root = scene.CreateObject("Rig");
        root.Transform.SetPositionAndRotation(position, rotation);
        rig.Body = root.Add<RigidBody>();
        rig.Body.Mass = Mass;
        rig.Body.RotationLocks = AxisLocks.Z;
        rig.Body.AngularDrag = 0f;
        var chassis = root.CreateChild("Chassis");
        chassis.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        chassis.Add<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 1.2f);
        rig.Body.CentreOfMass = Vector3.Zero;
        rig.Front = Wheel(root, "Front", HalfBase);
        rig.Rear = Wheel(root, "Rear", -HalfBase);
        return rig;
    }

    private static WheelCollider Wheel(SceneObject root, string name, float z)
    {
        var o = root.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var w = o.Add<WheelCollider>();
        w.Radius = Radius;
        w.SuspensionDistance = Travel;
        w.Suspension = new SuspensionSpring(Spring, Damper, 0f);
        w.WheelMass = 20f;
        w.DampingRate = 1f;
        return w;
    }

    /// <summary>Nose-down pitch in degrees (positive when the front dips).</summary>
    public float Pitch
    {
        get
        {
            var f = Body.Transform.Forward;
            return MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * 180f / MathF.PI;
        }
    }
}
