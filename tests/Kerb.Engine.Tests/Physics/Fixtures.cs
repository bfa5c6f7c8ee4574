using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: flat ground, boxes, and a component that writes down its reports.</summary>
internal static class Fixtures
{
    /// <summary>A static slab whose top face is at y = 0, tilted by <paramref name="slopeDegrees"/> about the z axis.</summary>
    public static BoxCollider Ground(Scene scene, float slopeDegrees = 0f, PhysicsMaterial? material = null, float size = 200f)
    {
        var o = scene.CreateObject("Ground");
        o.Transform.Rotation = Angles.Euler(0f, 0f, slopeDegrees);
        o.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), o.Transform.Rotation);
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Material = material;
        return box;
    }

    public static RigidBody Box(Scene scene, Vector3 position, float mass = 1f, float size = 1f, PhysicsMaterial? material = null, string name = "Box")
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(size);
        box.Material = material;
        var body = o.Add<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public static BoxCollider Trigger(Scene scene, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var o = scene.CreateObject("Trigger");
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }
}

/// <summary>Writes down every trigger and collision report its object receives.</summary>
internal sealed class Recorder : Component
{
    public readonly List<string> Triggers = new();
    public readonly List<Collision> Collisions = new();

    protected override void OnTriggerEntered(Collider other) => Triggers.Add("enter " + other.Tag);
    protected override void OnTriggerStayed(Collider other) => Triggers.Add("stay " + other.Tag);
    protected override void OnTriggerExited(Collider other) => Triggers.Add("exit " + other.Tag);
    protected override void OnCollided(Collision hit) => Collisions.Add(hit);

    public int Count(string entry) => Triggers.Count(t => t == entry);
}
