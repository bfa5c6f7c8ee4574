using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.TestScenes;

/// <summary>
/// A small world that shows every kind of drawing the engine does: a lit box and a translucent one,
/// round shapes, a strip laid on the ground, particles, 3D text, the gradient sky with its sun, hard
/// shadows, a corner map view seen from above and a monitor showing what another camera sees.
/// The window tests look at its screenshots, so the places below are public.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "Render Test";

    /// <summary>The layer the text stands on; the corner map leaves it out.</summary>
    public const int TextLayer = 5;

    public static readonly Vector3 CameraPosition = new(0f, 2.4f, -8.5f);
    public static readonly Vector3 CameraTarget = new(0f, 1.1f, 0f);
    public const float CameraFieldOfView = 55f;

    public static readonly Vector3 LitBoxCentre = new(-2.2f, 0.8f, 0f);
    public static readonly Colour LitBoxColour = new(0.22f, 0.42f, 0.88f);
    public static readonly Vector3 GlassBoxCentre = new(0.8f, 0.9f, -2.2f);
    public static readonly Colour GlassColour = new(1f, 0f, 0f, 0.45f);
    public const float BoxSide = 1.6f;

    /// <summary>Where the corner map sits on the screen (from the bottom-left corner).</summary>
    public static readonly ViewportRect MapViewport = new(0.74f, 0.70f, 0.24f, 0.27f);

    public static void Build(Scene scene)
    {
        AddSky(scene);
        AddSun(scene);
        AddGround(scene);
        AddShapes(scene);
        AddParticles(scene);
        AddText(scene);
        AddCameras(scene);
        AddPanel(scene);
    }

    /// <summary>Where the widget panel sits, in canvas units (1280 x 720, from the top-left corner).</summary>
    public static readonly Vector2 PanelPosition = new(24f, 24f);
    public static readonly Vector2 PanelSize = new(360f, 330f);

    /// <summary>The panel of widgets over the 3D view (also used by the render benchmark).</summary>
    public static void AddPanel(Scene scene)
    {
        var canvas = Widgets.Canvas(scene, "Interface");
        var panel = Widgets.Panel(canvas.Owner, "Panel", PanelSize);
        panel.Layout().Place(Anchors.TopLeft, PanelPosition, PanelSize);
        var title = Widgets.Label(panel.Owner, "Title", "Widgets", 28f, TextAlign.Left);
        title.Layout().Place(Anchors.TopLeft, new Vector2(24f, 16f), new Vector2(300f, 36f));
        var play = Widgets.Button(panel.Owner, "Play", "PLAY");
        play.Layout().Place(Anchors.TopLeft, new Vector2(24f, 64f), new Vector2(312f, 52f));
        var volume = Widgets.Slider(panel.Owner, "Volume", 0f, 1f, 0.65f);
        volume.Layout().Place(Anchors.TopLeft, new Vector2(24f, 132f), new Vector2(312f, 40f));
        var music = Widgets.Toggle(panel.Owner, "Music", "Music", on: true);
        music.Layout().Place(Anchors.TopLeft, new Vector2(24f, 184f), new Vector2(312f, 44f));
        var name = Widgets.TextField(panel.Owner, "Name", "Your name");
        name.Layout().Place(Anchors.TopLeft, new Vector2(24f, 242f), new Vector2(312f, 48f));
        panel.FirstSelected = play;
    }

    private static void AddSky(Scene scene)
    {
        scene.CreateObject("Sky").Add<Sky>();
    }

    private static void AddSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Tag = "Light";
        // From behind the camera's left shoulder, a third of the way up the sky.
        sun.Transform.Rotation = Angles.Euler(33.4f, 32.7f, 0f);
        var light = sun.Add<Light>();
        light.Shadows = LightShadows.Hard;
        light.Intensity = 1.05f;
    }

    private static void AddGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        var renderer = ground.Add<MeshRenderer>();
        // Far wider than the view, so the fog carries it into the horizon.
        renderer.Mesh = MeshShapes.Plane(800f, 800f, 16, textureRepeats: 800f / 40f);
        renderer.Material = new Material(Shaders.Lit, "Ground")
        {
            Colour = new Colour(0.46f, 0.55f, 0.42f),
            MainTexture = Checker(256, 16),
        };
        renderer.CastShadows = false;
    }

    private static void AddShapes(Scene scene)
    {
        var litBox = Shape(scene, "Lit Box", MeshShapes.Box(BoxSide), LitBoxCentre, new Material(Shaders.Lit, "Blue Paint") { Colour = LitBoxColour });
        litBox.Transform.Rotation = Angles.Euler(0f, 20f, 0f);

        Shape(scene, "Pillar", MeshShapes.Cylinder(0.35f, 2.4f), new Vector3(1.3f, 1.2f, 0.6f), new Material(Shaders.Lit, "White") { Colour = new Colour(0.92f, 0.92f, 0.9f) });
        Shape(scene, "Ball", MeshShapes.Sphere(0.7f), new Vector3(3.4f, 0.7f, 1.2f), new Material(Shaders.Lit, "Yellow") { Colour = new Colour(0.95f, 0.78f, 0.2f) });
        var capsule = Shape(scene, "Capsule", MeshShapes.Capsule(0.45f, 2f), new Vector3(-4.6f, 1f, 2f), new Material(Shaders.Lit, "Green") { Colour = new Colour(0.3f, 0.75f, 0.35f) });
        capsule.Add<Spinner>().DegreesPerSecond = new Vector3(0f, 40f, 25f);

        var glass = Shape(scene, "Glass Box", MeshShapes.Box(BoxSide), GlassBoxCentre, new Material(Shaders.Translucent, "Red Glass") { Colour = GlassColour });
        glass.Get<MeshRenderer>()!.CastShadows = false;

        // A dark strip on the ground like a tyre's mark, fading along its length.
        var path = new List<Vector3>();
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            path.Add(new Vector3(-4.5f + t * 7f, 0.02f, -4.2f + MathF.Sin(t * MathF.PI) * 1.6f));
        }
        var strip = MeshShapes.Ribbon(path, 0.35f, Vector3.UnitY);
        var fade = new Colour32[strip.VertexCount];
        for (int i = 0; i < fade.Length; i++) fade[i] = new Colour32(0, 0, 0, (byte)(200 - i / 2 * 7));
        strip.SetColours(fade);
        var mark = Shape(scene, "Skid Mark", strip, Vector3.Zero, new Material(Shaders.UnlitTranslucent, "Tyre Mark"));
        mark.Get<MeshRenderer>()!.CastShadows = false;
    }

    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Vector3 at, Material material)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return o;
    }

    private static void AddParticles(Scene scene)
    {
        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(3.0f, 0.1f, -1.2f);
        sparks.Transform.Rotation = Angles.Euler(-90f, 0f, 0f); // emit upward
        var fountain = sparks.Add<ParticleEmitter>();
        fountain.Rate = 90f;
        fountain.MaxParticles = 300;
        fountain.Lifetime = 1.6f;
        fountain.Speed = 3.2f;
        fountain.SpreadAngle = 16f;
        fountain.Gravity = new Vector3(0f, -3f, 0f);
        fountain.StartSize = 0.22f;
        fountain.EndSize = 0.05f;
        fountain.StartColour = new Colour(1f, 0.75f, 0.25f);
        fountain.EndColour = new Colour(1f, 0.2f, 0.05f, 0f);
        fountain.Blend = ParticleBlend.Additive;

        var chimney = scene.CreateObject("Smoke");
        chimney.Transform.Position = LitBoxCentre + new Vector3(0f, BoxSide * 0.5f + 0.1f, 0f);
        chimney.Transform.Rotation = Angles.Euler(-90f, 0f, 0f);
        var smoke = chimney.Add<ParticleEmitter>();
        smoke.Rate = 14f;
        smoke.Lifetime = 3f;
        smoke.Speed = 0.7f;
        smoke.SpreadAngle = 25f;
        smoke.Gravity = new Vector3(0.15f, 0.05f, 0f);
        smoke.StartSize = 0.35f;
        smoke.EndSize = 1.3f;
        smoke.StartColour = new Colour(0.55f, 0.55f, 0.58f, 0.55f);
        smoke.EndColour = new Colour(0.7f, 0.7f, 0.72f, 0f);
        // A puff at once, so the first frames already show smoke.
        smoke.Emit(10);
    }

    private static void AddText(Scene scene)
    {
        var sign = scene.CreateObject("Title");
        sign.Layer = TextLayer;
        sign.Transform.Position = new Vector3(-0.4f, 3.1f, 2.6f);
        var text = sign.Add<TextMesh>();
        text.Text = "KERB\nrender test";
        text.Size = 0.55f;
        text.Colour = new Colour(1f, 0.93f, 0.55f);
    }

    private static void AddCameras(Scene scene)
    {
        var main = scene.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        main.Transform.Position = CameraPosition;
        main.Transform.LookAt(CameraTarget);
        main.Add<Camera>().FieldOfView = CameraFieldOfView;

        // A map of the ground from straight above, in the top-right corner, without the text.
        var map = scene.CreateObject("Map Camera");
        map.Transform.Position = new Vector3(0f, 30f, 0f);
        map.Transform.Rotation = Angles.Euler(90f, 0f, 0f);
        var mapCamera = map.Add<Camera>();
        mapCamera.Depth = 1f;
        mapCamera.Orthographic = true;
        mapCamera.OrthographicSize = 6f;
        mapCamera.Clear = CameraClear.Colour;
        mapCamera.Background = new Colour(0.1f, 0.12f, 0.14f);
        mapCamera.Viewport = MapViewport;
        mapCamera.CullingMask = ~(1 << TextLayer);
        mapCamera.Shadows = false;

        // A camera looking back toward the sun; its picture shows on a monitor beside the boxes.
        var picture = new RenderTexture("Monitor Picture", 320, 180);
        var back = scene.CreateObject("Monitor Camera");
        back.Transform.Position = new Vector3(3f, 1.5f, 6f);
        back.Transform.Rotation = Angles.Euler(-18f, 213f, 0f);
        var backCamera = back.Add<Camera>();
        backCamera.Depth = -1f; // before the main view, which shows its picture
        backCamera.FieldOfView = 70f;
        backCamera.Target = picture;
        backCamera.Shadows = false;

        var monitor = scene.CreateObject("Monitor");
        monitor.Transform.Position = new Vector3(5.6f, 1.6f, 1.5f);
        monitor.Transform.Rotation = Angles.Euler(-90f, 28f, 0f); // stands up, facing the main camera
        var screen = monitor.Add<MeshRenderer>();
        screen.Mesh = MeshShapes.Plane(2.4f, 1.35f);
        screen.Material = new Material(Shaders.Unlit, "Monitor") { MainTexture = picture };
        screen.CastShadows = false;
    }

    /// <summary>A faint checker, so the ground shows its distance and its tilt.</summary>
    private static PixelTexture Checker(int size, int squares)
    {
        var pixels = new Colour32[size * size];
        int cell = size / squares;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                byte v = ((x / cell + y / cell) & 1) == 0 ? (byte)255 : (byte)228;
                pixels[y * size + x] = new Colour32(v, v, v);
            }
        return new PixelTexture("Checker", size, size, pixels);
    }
}

/// <summary>Turns its object steadily, so the test scene shows motion.</summary>
public sealed class Spinner : Component
{
    public Vector3 DegreesPerSecond = new(0f, 30f, 0f);

    protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
