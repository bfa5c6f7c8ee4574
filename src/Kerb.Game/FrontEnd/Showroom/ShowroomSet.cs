using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Physics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.FrontEnd.Showroom;

/// <summary>
/// The studio the showroom's bike stands in: a round podium with a turntable on a dark floor that fades
/// into a soft grey backdrop, lit by one key light with shadows and the backdrop's ambient light. A few
/// hundred triangles and no lamps: a lamp would be paid for at every pixel of the floor.
/// </summary>
internal static class ShowroomSet
{
    public const float PodiumRadius = 1.5f;
    public const float BaseHeight = 0.1f;
    public const float TurntableRadius = 1.35f;
    public const float TurntableHeight = 0.06f;

    /// <summary>The turntable's top, where the bikes stand.</summary>
    public const float StandHeight = BaseHeight + TurntableHeight;

    /// <summary>Where the floor has faded into the backdrop, metres from the podium.</summary>
    public const float FloorRadius = 60f;

    public static readonly Colour Backdrop = new(0.26f, 0.27f, 0.31f);

    private static readonly Colour Graphite = new(0.13f, 0.135f, 0.15f);
    private static readonly Colour TurntableTop = new(0.2f, 0.205f, 0.22f);
    private static readonly Colour AccentGlow = new(1f, 0.5f, 0.16f);

    /// <summary>Builds the set under <paramref name="parent"/>; returns the turntable, whose children turn with it.</summary>
    public static Transform Build(Scene scene, SceneObject parent)
    {
        AddAir(parent);
        AddKeyLight(parent);
        AddFloor(parent);
        return AddPodium(parent);
    }

    /// <summary>A backdrop of grey that darkens overhead; fog melts the floor into it, so the studio has no corners.</summary>
    private static void AddAir(SceneObject parent)
    {
        var sky = parent.CreateChild("Backdrop").Add<Sky>();
        sky.Zenith = new Colour(0.07f, 0.075f, 0.09f);
        sky.Horizon = Backdrop;
        // Below the horizon too, so the faded floor's far edge cannot show.
        sky.Ground = Backdrop;
        sky.SunDiscSize = 0f;
        sky.AmbientIntensity = 1.8f;
        sky.Fog = true;
        sky.FogColour = Backdrop;
        sky.FogStart = 7f;
        sky.FogEnd = 30f;
    }

    /// <summary>High in front and to the right of the bike, where the camera starts, so the side it shows first is lit.</summary>
    private static void AddKeyLight(SceneObject parent)
    {
        var key = parent.CreateChild("Key Light");
        key.Tag = "Light";
        key.Transform.Rotation = Angles.Euler(52f, 205f, 0f);
        var light = key.Add<Light>();
        light.Colour = new Colour(1f, 0.97f, 0.92f);
        light.Intensity = 1.15f;
        light.Shadows = LightShadows.Hard;
    }

    /// <summary>A disc that is lightest in the pool round the podium and darkens outward; a slab under it is the ground the camera keeps above.</summary>
    private static void AddFloor(SceneObject parent)
    {
        var floor = parent.CreateChild("Floor");
        var renderer = floor.Add<MeshRenderer>();
        renderer.Mesh = FloorMesh();
        renderer.Material = new Material(Shaders.Lit, "Studio Floor");
        renderer.CastShadows = false;

        var slab = parent.CreateChild("Floor Slab");
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.Add<BoxCollider>().Size = new Vector3(FloorRadius * 2f, 1f, FloorRadius * 2f);
    }

    private static Mesh FloorMesh()
    {
        ReadOnlySpan<float> radii = [0f, 2f, 3.5f, 7f, 13f, FloorRadius];
        ReadOnlySpan<float> shades = [0.2f, 0.17f, 0.12f, 0.09f, 0.08f, 0.08f];
        const int segments = 48;
        var b = new MeshBuilder("Studio Floor");
        for (int ring = 0; ring < radii.Length; ring++)
        {
            var colour = new Colour(shades[ring], shades[ring] * 1.02f, shades[ring] * 1.1f).ToColour32();
            for (int j = 0; j < segments; j++)
            {
                float a = j * MathF.Tau / segments;
                b.Vertex(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radii[ring], Vector3.UnitY, Vector2.Zero, colour);
            }
        }
        for (int ring = 0; ring + 1 < radii.Length; ring++)
            for (int j = 0; j < segments; j++)
            {
                int a = ring * segments + j, next = ring * segments + (j + 1) % segments;
                b.QuadIndices(a, next, next + segments, a + segments, Vector3.UnitY);
            }
        return b.Build();
    }

    /// <summary>
    /// A dark base with a glowing band round its foot, and on it the turntable with a ring of ridges near
    /// its edge, which show it turning.
    /// </summary>
    private static Transform AddPodium(SceneObject parent)
    {
        var podium = parent.CreateChild("Podium");
        Show(podium, "Podium Base", MeshShapes.Cylinder(PodiumRadius, BaseHeight, 64), new Material(Shaders.Lit, "Podium") { Colour = Graphite },
            new Vector3(0f, BaseHeight / 2f, 0f));
        var band = Show(podium, "Podium Glow", MeshShapes.Cylinder(PodiumRadius + 0.012f, 0.022f, 64), new Material(Shaders.Unlit, "Podium Glow") { Colour = AccentGlow },
            new Vector3(0f, 0.035f, 0f));
        band.CastShadows = false;

        var turntable = podium.CreateChild("Turntable");
        turntable.Transform.LocalPosition = new Vector3(0f, StandHeight, 0f);
        Show(turntable, "Turntable Top", MeshShapes.Cylinder(TurntableRadius, TurntableHeight, 64), new Material(Shaders.Lit, "Turntable") { Colour = TurntableTop },
            new Vector3(0f, -TurntableHeight / 2f, 0f)).CastShadows = false;
        var ridges = Show(turntable, "Turntable Ridges", RidgesMesh(), new Material(Shaders.Lit, "Turntable Ridges") { Colour = Graphite }, Vector3.Zero);
        ridges.CastShadows = false;
        return turntable.Transform;
    }

    /// <summary>Short raised bars round the turntable's rim, standing 4 mm proud of its top.</summary>
    private static Mesh RidgesMesh()
    {
        const int count = 24;
        var bar = MeshShapes.Box(new Vector3(0.035f, 0.008f, 0.16f));
        var b = new MeshBuilder("Turntable Ridges");
        for (int i = 0; i < count; i++)
        {
            var turn = Matrix4x4.CreateRotationY(i * MathF.Tau / count);
            b.Append(bar, Matrix4x4.CreateTranslation(0f, 0f, TurntableRadius - 0.14f) * turn);
        }
        return b.Build();
    }

    private static MeshRenderer Show(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = localPosition;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
