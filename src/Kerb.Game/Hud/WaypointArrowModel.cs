using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Hud;

/// <summary>
/// The waypoint arrow template the race hangs over the player's bike: a thick orange arrow under a metre
/// long, pointing forward (+Z), lit so it reads as a solid thing in the scene.
/// </summary>
public static class WaypointArrowModel
{
    public const string Path = "WaypointArrow/Player";

    private static readonly Colour32 Orange = new(255, 122, 26);
    private const float Thickness = 0.08f;

    public static void Register(GameEngine engine) => engine.Resources.RegisterTemplate(Path, Build);

    private static SceneObject Build(Scene store)
    {
        var root = store.CreateObject("Waypoint Arrow");
        var arrow = root.CreateChild("WaypointArrow");
        var renderer = arrow.Add<MeshRenderer>();
        renderer.Mesh = Mesh();
        renderer.Material = new Material(Shaders.Lit, "Waypoint Arrow") { Colour = Colour.White };
        renderer.CastShadows = false;
        root.Add<WaypointArrow>().Configure(arrow);
        return root;
    }

    internal static Mesh Mesh()
    {
        var b = new MeshBuilder("Waypoint Arrow");
        Vector2[] outline = { new(0f, 0.4f), new(0.3f, -0.04f), new(0.11f, -0.04f), new(0.11f, -0.32f), new(-0.11f, -0.32f), new(-0.11f, -0.04f), new(-0.3f, -0.04f) };
        float half = Thickness / 2f;
        RacerPointers.Polygon(b, outline, 1f, half, Orange);
        RacerPointers.Polygon(b, outline, 1f, -half, Orange, facesUp: false);
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            // The outline runs clockwise seen from above, so (-dz, dx) points out of it.
            var outward = Vector3.Normalize(new Vector3(p.Y - q.Y, 0f, q.X - p.X));
            b.Quad(new Vector3(p.X, half, p.Y), new Vector3(q.X, half, q.Y), new Vector3(q.X, -half, q.Y), new Vector3(p.X, -half, p.Y), outward, Orange);
        }
        return b.Build();
    }
}
