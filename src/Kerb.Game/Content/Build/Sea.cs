using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;

namespace Kerb.Game.Content.Build;

/// <summary>
/// The sea off a coast circuit: a flat sheet at the coast's water level, from where the coastal plain is
/// flat out past the far landscape, and as wide as the landscape on either side. The ground stands above it
/// everywhere but down the beach, so the water shows only there and beyond. It is cut into cells that
/// widen away from the shore: the haze is worked out at the corners of each, and a cell much bigger
/// than its distance from the eye would fade wrongly.
/// </summary>
internal static class Sea
{
    /// <summary>Rows of the sheet, metres seaward of the road's outermost line.</summary>
    private static readonly float[] Out = { Coastline.PlainFrom, 0, 25, 55, 90, 135, 190, 260, 350, 470, 620, 800, 1020, 1300, 1650, 2100, 2700, 3400 };

    /// <summary>Columns beyond the ground on either side, metres.</summary>
    private static readonly float[] Aside = { 60, 140, 250, 400, 600, 850, 1200, 1700, 2400 };

    /// <summary>Metres between columns alongside the ground, where the eye can come close.</summary>
    private const float AlongsideCell = 60f;

    /// <summary>Water over sand near the shore, open sea farther out.</summary>
    public static readonly Colour Shallows = new(0.22f, 0.56f, 0.60f), Deep = new(0.07f, 0.26f, 0.42f);

    /// <summary>How far out, metres from the road's outermost line, the shallows have given way to open sea.</summary>
    private const float ShallowsEnd = 260f;

    public static MeshBuilder Build(Coastline coast, TerrainGrid ground)
    {
        var seaward = new Vector3(coast.Seaward2D.X, 0f, coast.Seaward2D.Y);
        var across = new Vector3(seaward.Z, 0f, -seaward.X);
        // The ground's extent across the sea's direction, as distances along `across`.
        var o = ground.Origin;
        float a0 = Vector3.Dot(o, across), a1 = Vector3.Dot(o + new Vector3(ground.Width, 0f, ground.Length), across);
        var columns = Columns(MathF.Min(a0, a1), MathF.Max(a0, a1));

        var b = new MeshBuilder("Sea");
        b.Reserve(columns.Count * Out.Length, (columns.Count - 1) * (Out.Length - 1) * 6);
        foreach (float s in Out)
        {
            var colour = Colour.Lerp(Shallows, Deep, TrackLayout.SmoothStep(Coastline.NearestShore, ShallowsEnd, s)).ToColour32();
            foreach (float a in columns)
                b.Vertex(seaward * (coast.RoadEdge + s) + across * a + new Vector3(0f, coast.SeaLevel, 0f), Vector3.UnitY, Vector2.Zero, colour);
        }
        int row = columns.Count;
        for (int r = 0; r + 1 < Out.Length; r++)
            for (int c = 0; c + 1 < row; c++)
            {
                int i = r * row + c;
                b.QuadIndices(i, i + 1, i + row + 1, i + row, Vector3.UnitY);
            }
        return b;
    }

    private static List<float> Columns(float from, float to)
    {
        var list = new List<float>();
        for (int k = Aside.Length - 1; k >= 0; k--) list.Add(from - Aside[k]);
        int cells = Math.Max(1, (int)MathF.Ceiling((to - from) / AlongsideCell));
        for (int k = 0; k <= cells; k++) list.Add(from + (to - from) * k / cells);
        foreach (float a in Aside) list.Add(to + a);
        return list;
    }
}
