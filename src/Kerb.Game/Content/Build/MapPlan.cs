using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Cameras;

namespace Kerb.Game.Content.Build;

/// <summary>
/// The minimap's picture of the circuit: the road as a flat band with light edges and the finish line
/// across it, over plain ground, on the layer only the minimap camera sees. Drawn unlit and without
/// shadows, the corner costs a few small draws instead of the whole world seen a second time.
/// </summary>
internal static class MapPlan
{
    /// <summary>Metres between the plan's stations: on the map a metre is under a pixel, so bends stay smooth.</summary>
    public const float Station = 4f;

    /// <summary>How far the light edge shows beyond the road on each side, metres: a pixel or two on the map.</summary>
    public const float EdgeWidth = 1.8f;

    /// <summary>How far the edge band lies under the road and the ground under the lowest road, metres.</summary>
    private const float EdgeDrop = 0.3f, GroundDrop = 5f;

    private static readonly Colour32 EdgeColour = new(226, 226, 220);
    private static readonly Colour32 LineColour = new(250, 250, 250);

    public static SceneObject Build(Scene scene, TrackLayout layout, TrackTheme theme)
    {
        var map = scene.CreateObject("Map");
        map.Layer = RaceCameraRig.MapLayer;
        var material = new Material(Shaders.Unlit, "Map") { Colour = Colour.White };
        foreach (var piece in Road(layout, theme).SplitIntoSquares(RoadPiece)) Show(map, piece, material);
        Show(map, Ground(layout, theme), material);
        return map;
    }

    /// <summary>Side of the squares the plan is cut into, so the corner view draws only the few around the player.</summary>
    private const float RoadPiece = 120f;

    /// <summary>The road band over its wider edge band, and the finish line over both.</summary>
    public static MeshBuilder Road(TrackLayout layout, TrackTheme theme)
    {
        var b = new MeshBuilder("Map Road");
        var route = layout.Route;
        int stations = Math.Max(8, (int)MathF.Round(route.Length / Station));
        var asphalt = TrackTheme.Shade(theme.Asphalt, 1.15f);
        Band(b, route, stations, layout.HalfWidth + EdgeWidth, -EdgeDrop, EdgeColour);
        Band(b, route, stations, layout.HalfWidth, 0f, asphalt);
        FinishLine(b, layout);
        return b;
    }

    private static void Band(MeshBuilder b, RouteSpline route, int stations, float halfWidth, float lift, Colour32 colour)
    {
        int first = b.VertexCount;
        for (int s = 0; s <= stations; s++)
        {
            var (centre, right) = Across(route, route.Length * s / stations);
            var at = centre + new Vector3(0f, lift, 0f);
            b.Vertex(at - right * halfWidth, Vector3.UnitY, Vector2.Zero, colour);
            b.Vertex(at + right * halfWidth, Vector3.UnitY, Vector2.Zero, colour);
        }
        for (int s = 0; s < stations; s++)
        {
            int i = first + s * 2;
            b.QuadIndices(i, i + 1, i + 3, i + 2, Vector3.UnitY);
        }
    }

    private static void FinishLine(MeshBuilder b, TrackLayout layout)
    {
        const float length = 3f, lift = 0.3f;
        float d = layout.Track.FinishLine;
        var (c0, r0) = Across(layout.Route, d - length / 2f);
        var (c1, r1) = Across(layout.Route, d + length / 2f);
        var up = new Vector3(0f, lift, 0f);
        float w = layout.HalfWidth;
        b.Quad(c0 - r0 * w + up, c0 + r0 * w + up, c1 + r1 * w + up, c1 - r1 * w + up, Vector3.UnitY, LineColour);
    }

    /// <summary>The route's centre at a distance and its level right-hand direction: the plan ignores the banking.</summary>
    private static (Vector3 Centre, Vector3 Right) Across(RouteSpline route, float distance)
    {
        var f = route.FrameAt(distance);
        return (f.Position, Vector3.Normalize(new Vector3(f.Forward.Z, 0f, -f.Forward.X)));
    }

    /// <summary>One quad of grass under all of the circuit's ground.</summary>
    private static MeshBuilder Ground(TrackLayout layout, TrackTheme theme)
    {
        var b = new MeshBuilder("Map Ground");
        float y = layout.LowestRoad - GroundDrop;
        var (min, max) = (layout.BoundsMin, layout.BoundsMax);
        b.Quad(new Vector3(min.X, y, min.Y), new Vector3(max.X, y, min.Y), new Vector3(max.X, y, max.Y), new Vector3(min.X, y, max.Y),
            Vector3.UnitY, TrackTheme.Shade(theme.Grass, 0.95f));
        return b;
    }

    private static void Show(SceneObject map, MeshBuilder mesh, Material material)
    {
        var o = map.CreateChild(mesh.Name);
        o.Layer = RaceCameraRig.MapLayer;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh.Build();
        renderer.Material = material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }
}
