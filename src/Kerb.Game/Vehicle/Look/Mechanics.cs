/*
 * Builds the fixed running gear of a bike as simple solids, placed from the sketch's measurements
 * and added to its body part. Draw runs five steps, and none reads what another has written. Most
 * heights are offsets from the wheel radius, the seat height or the swing arm pivot, so the parts
 * follow the bike's proportions; +Z is forward and side = ±1 mirrors a shape across X. Each shape
 * uses the trim finish, so its colour is baked into the vertices and a new frame colour needs a
 * new mesh. Besides the shapes, the exhaust step leaves the position of its tip on the sketch.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using static Kerb.Game.Vehicle.Look.Bodywork;

namespace Kerb.Game.Vehicle.Look;

/// <summary>What the bodywork hangs on and hides (or, on a naked bike, shows): frame, engine, exhaust, pegs and rear shock.</summary>
internal static class Mechanics
{
    public static void Draw(BikeSketch s)
    {
        Frame(s);
        Engine(s);
        Exhaust(s);
        Pegs(s);
        Shock(s);
    }

    private static void Frame(BikeSketch s)
    {
        var m = s.Measures;
        var colour = Tone.Of(s.Look.Frame);
        Vector3 top = m.HeadTop, bottom = m.HeadBottom, pivot = m.SwingPivot;
        s.Body.Add(Finish.Trim, LookShapes.Tube(top + m.ForkDirection * -0.01f, bottom, 0.04f, 0.04f, 10), colour);
        float seat = m.SeatHeight;
        for (int side = -1; side <= 1; side += 2)
        {
            // Twin spars from the head round the engine to the swing arm pivot.
            s.Body.Add(Finish.Trim, Spar(new[]
            {
                bottom + new Vector3(side * 0.04f, 0.05f, -0.02f),
                new Vector3(side * 0.145f, seat - 0.16f, Lerp(bottom.Z, pivot.Z, 0.45f)),
                new Vector3(side * 0.14f, pivot.Y + 0.08f, pivot.Z + 0.03f),
                new Vector3(side * 0.135f, pivot.Y - 0.07f, pivot.Z - 0.01f),
            }, 0.022f, 0.05f), colour);
            // The subframe that carries the seat and tail.
            s.Body.Add(Finish.Trim, LookShapes.Pipe(new[]
            {
                new Vector3(side * 0.13f, seat - 0.17f, pivot.Z + 0.1f),
                new Vector3(side * 0.09f, seat - 0.08f, m.SeatBack(s.Look.Parts.Tail) + 0.05f),
                new Vector3(side * 0.06f, seat - 0.05f, m.RearAxle.Z + 0.05f),
            }, 0.014f, 6), colour);
            // Plate over the spar's lower end, centred on the pivot and spanning x = 0.12 to 0.16
            // on its side.
            s.Body.Add(Finish.Trim, LookShapes.Box(new Vector3(side * 0.14f, pivot.Y, pivot.Z), new Vector3(0.04f, 0.17f, 0.12f)), colour);
        }
        // The pivot shaft is 0.33 long, so it reaches x = ±0.165 and shows 0.005 beyond each
        // plate.
        s.Body.Add(Finish.Trim, LookShapes.DiscAlongX(pivot, 0.026f, 0.33f, 8), Tone.Alloy);
    }

    private static void Engine(BikeSketch s)
    {
        var m = s.Measures;
        float r = m.WheelRadius, front = m.EngineFront, back = m.SwingPivot.Z;
        s.Body.Add(Finish.Trim, LookShapes.Loft(new[]
        {
            LoftRing.AcrossZ(back, r + 0.07f, 0.13f, 0.13f, 4f),
            LoftRing.AcrossZ(front - 0.08f, r + 0.05f, 0.14f, 0.14f, 4f),
        }, 12), Tone.Engine);

        // The cylinders lean forward out of the crankcase, finned.
        var lean = Angles.Euler(22f, 0f, 0f);
        var block = new Vector3(0f, r + 0.31f, front - 0.13f);
        s.Body.Add(Finish.Trim, LookShapes.Box(block, new Vector3(0.28f, 0.26f, 0.19f), lean), Tone.Engine);
        // The block's own up axis after the lean. Fins and head are offset along it, not along
        // world Y, so they stay stacked square on the tilted cylinders.
        Vector3 up = Vector3.Transform(Vector3.UnitY, lean);
        // Five fins from -0.09 to +0.09 about the block's middle, inside its half height of 0.13.
        // They are 0.03 wider than the block, so 0.015 stands out on each side.
        for (int i = -2; i <= 2; i++)
            s.Body.Add(Finish.Trim, LookShapes.Box(block + up * (i * 0.045f), new Vector3(0.31f, 0.012f, 0.215f), lean), Tone.Alloy);
        // The head spans 0.125 to 0.175 along the lean, sinking 0.005 into the block's top at 0.13
        // so no gap shows.
        s.Body.Add(Finish.Trim, LookShapes.Box(block + up * 0.15f, new Vector3(0.26f, 0.05f, 0.17f), lean), Tone.Alloy);

        // Clutch and generator covers on the crankcase's sides.
        for (int side = -1; side <= 1; side += 2)
            s.Body.Add(Finish.Trim, LookShapes.DiscAlongX(new Vector3(side * 0.145f, r + 0.06f, Lerp(back, front, 0.45f)), 0.095f, 0.03f, 14), Tone.Alloy);

        // The radiator in front of the cylinders.
        s.Body.Add(Finish.Trim, LookShapes.Box(new Vector3(0f, r + 0.36f, front + 0.02f), new Vector3(0.36f, 0.28f, 0.05f), Angles.Euler(-8f, 0f, 0f)), Tone.Carbon);
    }

    private static void Exhaust(BikeSketch s)
    {
        var m = s.Measures;
        float r = m.WheelRadius, front = m.EngineFront, pivot = m.SwingPivot.Z;
        // Both headers end at this one point right of centre, so the left one crosses over to
        // reach it.
        var collector = new Vector3(0.07f, r - 0.05f, pivot + 0.1f);
        for (int side = -1; side <= 1; side += 2)
            s.Body.Add(Finish.Trim, LookShapes.Pipe(new[]
            {
                new Vector3(side * 0.06f, r + 0.27f, front - 0.04f),
                new Vector3(side * 0.07f, r + 0.14f, front + 0.01f),
                new Vector3(side * 0.06f, r - 0.04f, front - 0.08f),
                collector,
            }, 0.021f, 7), Tone.Chrome);

        Vector3 start, tip;
        float radius;
        // The low silencer takes its heights from the wheel radius; any other kind takes the
        // branch below, which hangs it from the seat height, closer in and slimmer.
        if (s.Look.Parts.Exhaust == ExhaustKind.Low)
        {
            start = new Vector3(0.185f, r + 0.02f, pivot - 0.25f);
            tip = new Vector3(0.2f, r + 0.2f, m.RearAxle.Z + 0.1f);
            radius = 0.062f;
            s.Body.Add(Finish.Trim, LookShapes.Pipe(new[] { collector, new Vector3(0.15f, r - 0.04f, pivot - 0.12f), start + new Vector3(0f, -0.01f, 0.04f) }, 0.024f, 7), Tone.Chrome);
        }
        else
        {
            float seat = m.SeatHeight;
            start = new Vector3(0.15f, seat - 0.33f, pivot - 0.2f);
            tip = new Vector3(0.15f, seat - 0.17f, m.RearAxle.Z + 0.02f);
            radius = 0.055f;
            s.Body.Add(Finish.Trim, LookShapes.Pipe(new[] { collector, new Vector3(0.13f, r + 0.03f, pivot - 0.05f), start + new Vector3(0f, -0.01f, 0.04f) }, 0.024f, 7), Tone.Chrome);
        }
        s.Body.Add(Finish.Trim, LookShapes.Tube(start, tip, radius, radius * 0.88f, 12), Tone.Alloy);
        Vector3 along = Vector3.Normalize(tip - start);
        // The dark outlet starts 0.01 inside the silencer's end, so the two overlap, and stands
        // 0.03 out of it.
        s.Body.Add(Finish.Trim, LookShapes.Tube(tip - along * 0.01f, tip + along * 0.03f, radius * 0.5f, radius * 0.45f, 8), Tone.Carbon);
        // 0.01 beyond the outlet's end, so the point lies just clear of the mesh.
        s.ExhaustTip = tip + along * 0.04f;
    }

    private static void Pegs(BikeSketch s)
    {
        var pivot = s.Measures.SwingPivot;
        foreach (var peg in new[] { s.LeftPeg, s.RightPeg })
        {
            // Only the sign of the peg's X is used: the tube runs from 0.13 to 0.23 whatever its
            // size. X must not be zero, or both ends would coincide and the tube would have no
            // direction.
            float side = MathF.Sign(peg.X);
            s.Body.Add(Finish.Trim, LookShapes.Tube(new Vector3(side * 0.13f, peg.Y, peg.Z), new Vector3(side * 0.23f, peg.Y, peg.Z), 0.013f, 0.013f, 6), Tone.Black);
            s.Body.Add(Finish.Trim, LookShapes.Tube(new Vector3(side * 0.135f, peg.Y - 0.01f, peg.Z - 0.01f), new Vector3(side * 0.14f, pivot.Y + 0.02f, pivot.Z + 0.02f), 0.018f, 0.018f, 6, roundness: 4f), Tone.Alloy);
        }
    }

    private static void Shock(BikeSketch s)
    {
        var m = s.Measures;
        Vector3 low = new(0f, m.WheelRadius + 0.1f, m.SwingPivot.Z - 0.12f), high = new(0f, m.SeatHeight - 0.16f, m.SwingPivot.Z + 0.02f);
        s.Body.Add(Finish.Trim, LookShapes.Tube(low, high, 0.018f, 0.018f, 6), Tone.Alloy);
        // The spring covers the rod from 20% to 55% of its length; its radius of 0.032 against
        // 0.018 hides the rod there.
        Vector3 mid = Vector3.Lerp(low, high, 0.55f);
        s.Body.Add(Finish.Trim, LookShapes.Tube(Vector3.Lerp(low, high, 0.2f), mid, 0.032f, 0.032f, 8), Tone.Spring);
    }

    /// <summary>A box-section beam through <paramref name="path"/>, deeper than it is wide.</summary>
    internal static Mesh Spar(IReadOnlyList<Vector3> path, float halfWidth, float halfDepth)
    {
        // No length check here: Loft throws when the path has fewer than two points.
        var rings = new LoftRing[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            // Inner points take the direction between their two neighbours, so a bend is shared
            // evenly; the ends use their single segment. Those points must differ, or the
            // direction is undefined.
            Vector3 tangent = Vector3.Normalize(path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)]);
            Vector3 depth = Vector3.Cross(tangent, Vector3.UnitX);
            // A path running along X has no cross product with X, so depth falls back to straight
            // up.
            depth = depth.LengthSquared() > 1e-6f ? Vector3.Normalize(depth) : Vector3.UnitY;
            // Away from that fallback, this is the X axis squared to the path, so it leans to +X
            // at each point and the rings line up without twisting.
            Vector3 across = Vector3.Normalize(Vector3.Cross(depth, tangent));
            // Roundness 5 gives a box with softened corners: at 45° a ring reaches about 0.87 of
            // each half size, where an ellipse reaches 0.71.
            rings[i] = new LoftRing(path[i], across * halfWidth, depth * halfDepth, 5f);
        }
        return LookShapes.Loft(rings, 12);
    }
}
