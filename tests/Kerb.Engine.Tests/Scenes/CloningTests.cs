/*
 * Tests that instantiating a template gives an independent copy, and that unknown resource names
 * read as null. A builder registered under a name makes a bike with two wheels, LoadTemplate
 * returns that object, and the scene instantiates it twice. The Bike and Wheel fields stand for
 * different rules of copying: references inside the bike move to the copy, references outside it
 * stay, and plain lists and objects are duplicated. The second copy is there to show that edits to
 * the first do not leak.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Scenes;

public class CloningTests
{
    [Serializable]
    public sealed class Curve
    {
        public float Slip = 0.4f;
        public float Value = 1f;
    }

    private sealed class Wheel : Component
    {
        public float Radius;
        public Curve Grip = new();
        public Transform? Mount;
    }

    private sealed class Bike : Component
    {
        public List<Wheel> Wheels = new();
        /// <summary>
        /// Holds the same wheels as the list, so the test can check that both lead to one copied
        /// wheel and not to two.
        /// </summary>
        public Wheel[] Pair = Array.Empty<Wheel>();
        public SceneObject? Track;                // outside the bike: stays shared
        public List<int> Gears = new() { 1, 2, 3 };
        public int CreatedCount;
        /// <summary>
        /// Starts at 7 and is overwritten in OnCreated, so a 2 on the copy shows that its two
        /// wheels were in the list before the hook ran.
        /// </summary>
        [NonSerialized] public int Scratch = 7;
        private readonly Dictionary<string, int> _cache = new();
        public Dictionary<string, int> Cache => _cache;

        protected override void OnCreated()
        {
            CreatedCount++;
            Scratch = Wheels.Count; // sees the copied list already
        }
    }

    [Fact]
    public void Instantiating_copies_state_remaps_inner_references_and_keeps_outer_ones()
    {
        SceneObject template = null!, track = null!;
        using var world = new TestWorld(scene => track = scene.CreateObject("track"));
        world.Engine.Resources.RegisterTemplate("PlayerVehicles/Test", store =>
        {
            var root = store.CreateObject("Bike");
            var bike = root.Add<Bike>();
            bike.Track = track;
            // Front is made first, which fixes it as child 0 and as Wheels[0] for the checks
            // below.
            foreach (var (name, z) in new[] { ("front", 0.7f), ("rear", -0.7f) })
            {
                var w = root.CreateChild(name);
                w.Transform.LocalPosition = new Vector3(0, 0.3f, z);
                var wheel = w.Add<Wheel>();
                wheel.Radius = 0.3f;
                wheel.Mount = w.Transform;
                bike.Wheels.Add(wheel);
            }
            bike.Pair = bike.Wheels.ToArray();
            // Puts an entry in the template's cache, so that an empty cache on the copy proves it
            // was not carried over.
            bike.Cache["kept"] = 1;
            return root;
        });
        template = world.Engine.Resources.LoadTemplate("PlayerVehicles/Test")!;
        Assert.Same(template, world.Engine.Resources.LoadTemplate("PlayerVehicles/Test")); // built once
        Assert.Equal(0, template.Get<Bike>()!.CreatedCount); // templates never come alive

        var copy = world.Scene.Instantiate(template, new Vector3(10, 0, 5), Angles.Euler(0, 90, 0));
        var a = copy.Get<Bike>()!;
        var b = world.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).Get<Bike>()!;

        Assert.Equal("Bike(Clone)", copy.Name);
        Assert.Equal("front", copy.Transform.GetChild(0).Owner.Name);
        // The template's count is 0, so 1 means the hook ran exactly once on this copy.
        Assert.Equal(1, a.CreatedCount);
        Assert.Equal(2, a.Scratch);
        Assert.Equal(2, a.Wheels.Count);
        Assert.All(a.Wheels, w => Assert.Same(copy, w.Owner.Root));
        Assert.Same(a.Wheels[0], a.Pair[0]);
        Assert.Same(a.Wheels[1].Owner.Transform, a.Wheels[1].Mount);
        Assert.Same(track, a.Track);
        // Both checks are needed: a shared list would also have equal contents, but then copies
        // could change each other.
        Assert.NotSame(template.Get<Bike>()!.Gears, a.Gears);
        Assert.Equal(new[] { 1, 2, 3 }, a.Gears);

        // Copies are independent: changing one never changes the other or the template.
        a.Wheels[0].Grip.Slip = 2f;
        a.Gears.Add(4);
        Assert.Equal(0.4f, b.Wheels[0].Grip.Slip);
        Assert.Equal(3, b.Gears.Count);
        Assert.Empty(a.Cache); // a per-instance helper made by the constructor stays the copy's own

        // Placed where asked: the front wheel of a bike turned to face +X sits 0.7 m along +X.
        var front = a.Wheels[0].Owner.Transform.Position;
        // The 90 degree yaw turns the local offset (0, 0.3, 0.7) into (0.7, 0.3, 0), so X is 10 +
        // 0.7 and Z stays 5.
        Assert.Equal(10.7f, front.X, 3);
        Assert.Equal(5f, front.Z, 3);
    }

    [Fact]
    public void Missing_resources_read_as_null()
    {
        using var world = new TestWorld();
        // One text is registered, so the null for another name is not just the answer of an empty
        // registry.
        world.Engine.Resources.RegisterText("RacerNames", "Ana\nBo");
        Assert.Null(world.Engine.Resources.LoadTemplate("PlayerVehicles/Nope"));
        Assert.Null(world.Engine.Resources.LoadText("Nope"));
        Assert.Equal("Ana\nBo", world.Engine.Resources.LoadText("RacerNames"));
    }
}
