using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;

namespace Kerb.Game.Hud;

/// <summary>
/// The pointer templates the race hangs over its racers, seen only by the minimap: the player as a
/// yellow arrow along its heading, every other racer as a red dot, both edged in black so they stand
/// out on road and grass alike. Sized in metres for the map's 300 m across, where a metre is about a pixel.
/// </summary>
public static class RacerPointers
{
    public const string PlayerPath = "RacerPointers/Player";
    public const string OpponentPath = "RacerPointers/Opponent";

    private static readonly Colour32 Edge = new(16, 16, 18);
    private static readonly Colour32 PlayerColour = new(255, 212, 24);
    private static readonly Colour32 OpponentColour = new(224, 44, 40);

    /// <summary>How far the fill sits above its black edge, metres.</summary>
    private const float EdgeDrop = 0.2f;

    public static void Register(GameEngine engine)
    {
        engine.Resources.RegisterTemplate(PlayerPath, store => Pointer(store, "Player Pointer", Arrow(), heightAbove: 26f));
        engine.Resources.RegisterTemplate(OpponentPath, store => Pointer(store, "Opponent Pointer", Dot(), heightAbove: 25f));
    }

    // The player's pointer floats a metre higher than the others', so the map draws it on top.
    private static SceneObject Pointer(Scene store, string name, Mesh mesh, float heightAbove)
    {
        var o = store.CreateObject(name);
        o.Layer = RaceCameraRig.MapLayer;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Shaders.Unlit, name) { Colour = Colour.White };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        o.Add<RacerPointer>().Configure(heightAbove);
        return o;
    }

    /// <summary>An arrow pointing forward (+Z), 18 m long, over a black edge about a metre wider all round.</summary>
    internal static Mesh Arrow()
    {
        var b = new MeshBuilder("Player Pointer");
        Vector2[] outline = { new(0f, 10.5f), new(7f, -7.5f), new(0f, -4f), new(-7f, -7.5f) };
        Polygon(b, outline, 1.2f, -EdgeDrop, Edge);
        Polygon(b, outline, 1f, 0f, PlayerColour);
        return b.Build();
    }

    /// <summary>A round dot 8 m across with a black ring.</summary>
    internal static Mesh Dot()
    {
        var b = new MeshBuilder("Opponent Pointer");
        const int sides = 16;
        var outline = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            outline[i] = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 4f;
        }
        Polygon(b, outline, 1.3f, -EdgeDrop, Edge);
        Polygon(b, outline, 1f, 0f, OpponentColour);
        return b.Build();
    }

    /// <summary>A flat polygon facing up (or down), as a fan round its centre (the arrow's notch stays inside it), scaled about the origin.</summary>
    internal static void Polygon(MeshBuilder b, Vector2[] outline, float scale, float y, Colour32 colour, bool facesUp = true)
    {
        var facing = facesUp ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0f, y, 0f), facing, Vector2.Zero, colour);
        int first = b.VertexCount;
        foreach (var p in outline) b.Vertex(new Vector3(p.X * scale, y, p.Y * scale), facing, Vector2.Zero, colour);
        for (int i = 0; i < outline.Length; i++)
            b.Triangle(centre, first + i, first + (i + 1) % outline.Length, facing);
    }
}
