using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;

namespace Kerb.Game.Vehicle.Look;

/// <summary>
/// A wheel round its axle (the X axis, centred on the origin): the tyre, the rim, the hub and its spokes,
/// all in the rim finish, so one draw paints the rims' colour while the tyre's dark vertices stay black.
/// </summary>
public static class WheelShapes
{
    public static readonly Colour32 TyreRubber = new(24, 24, 26);

    /// <summary>How deep the tyre's wall is for a wheel of <paramref name="radius"/>.</summary>
    public static float TyreDepth(float radius) => Math.Clamp(radius * 0.28f, 0.06f, 0.12f);

    public static Mesh Build(float radius, float width, BikeRims rims, int segments = 20)
    {
        var parts = new PartsMesh("Wheel");
        float depth = TyreDepth(radius), rim = radius - depth, w = width;

        // The tyre's section: a rounded crown on straight walls; the profile runs over the outside.
        var tyre = new List<Vector2>();
        foreach (var (r, x) in new[]
        {
            (0f, -0.40f), (0.35f, -0.5f), (0.72f, -0.46f), (0.94f, -0.27f), (1f, 0f),
            (0.94f, 0.27f), (0.72f, 0.46f), (0.35f, 0.5f), (0f, 0.40f),
        })
            tyre.Add(new Vector2(rim + 0.005f + r * (depth - 0.005f), x * w));
        parts.Add(Finish.Rim, LookShapes.Lathe(tyre, segments, smooth: true), TyreRubber);

        // The rim's channel: a flat band with lips either side.
        float lip = rim + 0.012f, bed = rim - 0.022f, half = 0.43f * w;
        parts.Add(Finish.Rim, LookShapes.Lathe(new[]
        {
            new Vector2(bed, -half), new Vector2(lip, -half), new Vector2(rim, -half * 0.85f),
            new Vector2(rim, half * 0.85f), new Vector2(lip, half), new Vector2(bed, half), new Vector2(bed, -half),
        }, segments));

        float hub = 0.055f;
        parts.Add(Finish.Rim, LookShapes.Lathe(new[]
        {
            new Vector2(0.02f, -0.085f), new Vector2(hub, -0.08f), new Vector2(hub, -0.04f), new Vector2(hub * 0.8f, -0.03f),
            new Vector2(hub * 0.8f, 0.03f), new Vector2(hub, 0.04f), new Vector2(hub, 0.08f), new Vector2(0.02f, 0.085f),
        }, 10), new Colour32(210, 210, 212));

        if (rims.Kind == RimKind.Cast) CastSpokes(parts, rims.Spokes, hub, bed);
        else WireSpokes(parts, rims.Spokes, hub, bed, half);
        return parts.Build().Mesh;
    }

    private static void CastSpokes(PartsMesh parts, int count, float hub, float bed)
    {
        for (int k = 0; k < count; k++)
        {
            float a = k / (float)count * MathF.Tau;
            var radial = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            var tangent = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
            // Broad at the hub, split in two where it meets the rim.
            var root = new LoftRing(radial * (hub * 0.8f), new Vector3(0.022f, 0f, 0f), tangent * 0.03f, 4f);
            var mid = new LoftRing(radial * ((hub + bed) * 0.5f), new Vector3(0.016f, 0f, 0f), tangent * 0.02f, 4f);
            parts.Add(Finish.Rim, LookShapes.Loft(new[] { root, mid }, 6));
            for (int fork = -1; fork <= 1; fork += 2)
            {
                float b = a + fork * MathF.PI / count * 0.28f;
                var end = new Vector3(0f, MathF.Cos(b), MathF.Sin(b)) * (bed + 0.004f);
                var tip = new LoftRing(end, new Vector3(0.012f, 0f, 0f), tangent * 0.013f, 4f);
                parts.Add(Finish.Rim, LookShapes.Loft(new[] { mid with { Across = mid.Across * 0.8f, Up = mid.Up * 0.6f }, tip }, 6));
            }
        }
    }

    private static void WireSpokes(PartsMesh parts, int count, float hub, float bed, float half)
    {
        var wire = new Colour32(215, 215, 220);
        for (int k = 0; k < count; k++)
        {
            float a = k / (float)count * MathF.Tau;
            float side = k % 2 == 0 ? -1f : 1f;
            // Laced at a slant: each spoke leaves the hub ahead of where it meets the rim.
            float b = a + (k / 2 % 2 == 0 ? 0.32f : -0.32f);
            var from = new Vector3(side * 0.07f, MathF.Cos(b) * hub, MathF.Sin(b) * hub);
            var to = new Vector3(side * half * 0.25f, MathF.Cos(a) * (bed + 0.003f), MathF.Sin(a) * (bed + 0.003f));
            parts.Add(Finish.Rim, LookShapes.Tube(from, to, 0.0035f, 0.0035f, 3, caps: false), wire);
        }
    }
}
