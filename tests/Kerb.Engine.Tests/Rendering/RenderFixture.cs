/*
 * Joins a TestWorld, a RenderModule and a RecordingBackend so that a test can build a scene, step
 * frames and read what was drawn. The constructor builds the scene first and adds the module
 * afterwards. The static helpers need no fixture, so the build callback can call them while the
 * fixture is still being made.
 */
using Kerb.Engine.Maths;
using System.Numerics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Rendering;

/// <summary>A headless world with the renderer module on a recording backend, and small builders for scenes.</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture(Action<Scene> build, bool surface = false)
    {
        World = new TestWorld(build);
        Backend = new RecordingBackend { HasSurface = surface };
        Module = World.Engine.AddModule(new RenderModule(Backend));
    }

    public TestWorld World { get; }
    public RecordingBackend Backend { get; }
    public RenderModule Module { get; }
    public Scene Scene => World.Scene;

    public void Frame(int frames = 1) => World.Step(frames);

    /// <summary>
    /// The module was added to the world's engine, so disposing the world is the only step taken
    /// here.
    /// </summary>
    public void Dispose() => World.Dispose();

    public static Camera Camera(Scene scene, string name, Vector3 at, Vector3 lookAt, float depth = 0f)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        var camera = o.Add<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>A one-metre box whose mesh carries the object's name, so the recording can say what was drawn.</summary>
    public static MeshRenderer Box(Scene scene, string name, Vector3 at, Material? material = null, int layer = 0)
    {
        var o = scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var r = o.Add<MeshRenderer>();
        // Each box gets a mesh of its own, so renaming, resizing or breaking one in a test leaves
        // the others alone.
        r.Mesh = MeshShapes.Box(1f);
        r.Mesh.Name = name;
        // Without a material the renderer keeps whatever it starts with, which the tests count as
        // opaque.
        if (material != null) r.Material = material;
        return r;
    }

    public static Material Glass() => new(Shaders.Translucent, "Glass") { Colour = new Colour(1f, 0f, 0f, 0.5f) };
}
