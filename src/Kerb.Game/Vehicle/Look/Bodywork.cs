/*
 * Builds a bike's shell as lofts through cross-section rings strung along z, placed from
 * BikeMeasures so that it follows the bike's size, and adds them to the sketch's Body part. Draw
 * adds the tank and seat, then one of the two tails, then the nose and lower panels as the fairing
 * asks. The steps share only the sketch: the tail leaves TailLight on it and the nose HeadLamp.
 * The finish given to each shape matters later, since BikePaintJob recolours slots marked Paint or
 * Accent, while Trim and Lamp shapes keep the tone given here.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using static Kerb.Game.Vehicle.Look.LoftRing;

namespace Kerb.Game.Vehicle.Look;

/// <summary>The painted shell of a bike: tank, seat, tail, fairing and screen, and the lamps set in them.</summary>
internal static class Bodywork
{
    public static void Draw(BikeSketch s)
    {
        Tank(s);
        Seat(s);
        if (s.Look.Parts.Tail == TailKind.Sport) SportTail(s); else FlatTail(s);
        // Full gets both the nose and the lower panels, Half the nose alone, None neither; so with
        // None nothing in this class sets HeadLamp.
        if (s.Look.Parts.Fairing != FairingKind.None) Nose(s);
        if (s.Look.Parts.Fairing == FairingKind.Full) LowerPanels(s);
    }

    private static void Tank(BikeSketch s)
    {
        var m = s.Measures;
        // Forward is +z, so front is the larger number and the rings run backwards from the
        // steering head to the seat.
        float front = m.HeadTop.Z - 0.03f, back = m.TankBack;
        float topFront = m.TankTop, topBack = m.SeatHeight + 0.07f;
        float bottom = m.SeatHeight - 0.1f, headBottom = m.HeadBottom.Y;
        ReadOnlySpan<float> along = [0f, 0.13f, 0.38f, 0.66f, 0.9f, 1f];
        // Paired with along by index: a ring added to one needs its entry in the other, or the
        // widths slip out of place or the loop runs off the end.
        ReadOnlySpan<float> halfWidth = [0.085f, 0.16f, 0.185f, 0.175f, 0.14f, 0.115f];
        var rings = new List<LoftRing>();
        for (int i = 0; i < along.Length; i++)
        {
            float t = along[i];
            float z = Lerp(front, back, t);
            // The top is highest just behind the head and falls away to the seat.
            float top = Lerp(topFront, topBack, Smooth(t)) + (i == 1 ? 0.01f : 0f);
            // The underside drops from the steering head to its full depth over the first 0.3 of
            // the length, then stays level: t = 0.13 is 0.43 of the way down, and from t = 0.38 on
            // the Min holds it at 1.
            float low = Lerp(headBottom, bottom, MathF.Min(1f, t / 0.3f));
            rings.Add(AcrossZ(z, (top + low) / 2f, halfWidth[i], (top - low) / 2f, 2.6f));
        }
        s.Body.Add(Finish.Paint, LookShapes.Loft(rings, 18));

        // A stripe down the middle of the tank, standing a hair proud of the paint.
        var stripe = new List<LoftRing>();
        for (int i = 1; i < rings.Count - 1; i++)
        {
            var r = rings[i];
            // Centred 0.004 under the ring's top with a half height of 0.012, so 0.008 shows above
            // the paint and the rest is sunk in it. The loop leaves out the first and last rings,
            // which stops the stripe short of both ends of the tank.
            stripe.Add(AcrossZ(r.Centre.Z, r.Centre.Y + r.Up.Y - 0.004f, 0.045f, 0.012f, 4f));
        }
        s.Body.Add(Finish.Accent, LookShapes.Loft(stripe, 8));
        // The filler cap.
        var capAt = rings[2];
        s.Body.Add(Finish.Trim, LookShapes.Ellipsoid(new Vector3(0f, capAt.Centre.Y + capAt.Up.Y + 0.004f, capAt.Centre.Z + 0.03f), new Vector3(0.03f, 0.008f, 0.03f), 8, 4), Tone.Alloy);
    }

    private static void Seat(BikeSketch s)
    {
        var m = s.Measures;
        float seat = m.SeatHeight, front = m.SeatFront + 0.03f, back = m.SeatBack(s.Look.Parts.Tail);
        float bottom = seat - 0.07f;
        // Turns a top edge into the centre and half height AcrossZ takes, over one shared bottom:
        // a top at seat height gives a centre 0.035 below it and a half height of 0.035. Only the
        // top edge and the width shape the cushion.
        LoftRing Ring(float z, float top, float halfWidth) => AcrossZ(z, (top + bottom) / 2f, halfWidth, (top - bottom) / 2f, 3f);
        s.Body.Add(Finish.Trim, LookShapes.Loft(new[]
        {
            Ring(front, seat - 0.015f, 0.11f),
            Ring(front - 0.07f, seat, 0.14f),
            Ring(Lerp(front, back, 0.6f), seat + 0.005f, 0.14f),
            Ring(back, seat + 0.015f, 0.12f),
        }, 14), Tone.Seat);

        // Side covers under the seat, in the accent colour.
        s.Body.Add(Finish.Accent, LookShapes.Loft(new[]
        {
            AcrossZ(front + 0.02f, seat - 0.13f, 0.125f, 0.08f, 3f),
            AcrossZ(back - 0.02f, seat - 0.11f, 0.11f, 0.07f, 3f),
        }, 12));
    }

    private static void SportTail(BikeSketch s)
    {
        var m = s.Measures;
        // SeatBack puts start 0.3 ahead of the rear axle, so the tail is 0.36 long whatever the
        // wheelbase. Its first ring lies 0.06 ahead of start, under the seat, so no gap opens
        // where they meet. The ring centres climb from 0.09 below seat height to 0.085 above it.
        float seat = m.SeatHeight, start = m.SeatBack(TailKind.Sport), end = m.RearAxle.Z - 0.06f;
        var rings = new[]
        {
            AcrossZ(start + 0.06f, seat - 0.09f, 0.125f, 0.085f, 2.6f),
            AcrossZ(start - 0.05f, seat - 0.02f, 0.12f, 0.09f, 2.6f),
            AcrossZ(Lerp(start, end, 0.6f), seat + 0.05f, 0.085f, 0.065f, 2.6f),
            AcrossZ(end, seat + 0.085f, 0.045f, 0.035f, 2.6f),
        };
        s.Body.Add(Finish.Paint, LookShapes.Loft(rings, 16));
        // An accent fin along the top of the tail.
        s.Body.Add(Finish.Accent, LookShapes.Loft(new[]
        {
            AcrossZ(start - 0.05f, seat + 0.068f, 0.03f, 0.006f, 4f),
            AcrossZ(end + 0.04f, seat + 0.118f, 0.02f, 0.006f, 4f),
        }, 8));

        // Taken from the last ring's height and set just behind it; move the point with that ring,
        // as the lamp is drawn round it.
        s.TailLight = new Vector3(0f, seat + 0.085f, end - 0.012f);
        s.Body.Add(Finish.Lamp, LookShapes.Ellipsoid(s.TailLight, new Vector3(0.04f, 0.024f, 0.016f), 10, 6), Tone.TailLamp);
        NumberPlate(s, new Vector3(0f, seat - 0.17f, end + 0.05f), new Vector3(0f, seat - 0.02f, end + 0.12f));
        Indicators(s, new Vector3(0.07f, seat - 0.03f, end + 0.09f));
    }

    private static void FlatTail(BikeSketch s)
    {
        var m = s.Measures;
        // Measured from the rear axle like the sport tail, but start is only 0.12 ahead of it,
        // which leaves room for the longer seat and makes this tail 0.22 long.
        float seat = m.SeatHeight, start = m.SeatBack(TailKind.Flat), end = m.RearAxle.Z - 0.1f;
        s.Body.Add(Finish.Paint, LookShapes.Loft(new[]
        {
            AcrossZ(start + 0.06f, seat - 0.08f, 0.13f, 0.075f, 4f),
            AcrossZ(end, seat - 0.06f, 0.115f, 0.06f, 4f),
        }, 16));
        s.TailLight = new Vector3(0f, seat - 0.06f, end - 0.01f);
        s.Body.Add(Finish.Lamp, LookShapes.Box(s.TailLight, new Vector3(0.12f, 0.045f, 0.02f)), Tone.TailLamp);

        // A grab rail round the pillion's seat.
        for (int side = -1; side <= 1; side += 2)
            s.Body.Add(Finish.Trim, LookShapes.Pipe(new[]
            {
                new Vector3(side * 0.135f, seat - 0.04f, start + 0.12f),
                new Vector3(side * 0.14f, seat - 0.01f, end + 0.06f),
                new Vector3(side * 0.07f, seat - 0.01f, end - 0.02f),
            }, 0.012f, 6), Tone.Chrome);
        NumberPlate(s, new Vector3(0f, seat - 0.19f, end + 0.02f), new Vector3(0f, seat - 0.1f, end + 0.08f));
        Indicators(s, new Vector3(0.1f, seat - 0.1f, end + 0.04f));
    }

    private static void NumberPlate(BikeSketch s, Vector3 centre, Vector3 mount)
    {
        var tilt = Angles.Euler(-20f, 0f, 0f);
        s.Body.Add(Finish.Trim, LookShapes.Box(centre, new Vector3(0.17f, 0.11f, 0.008f), tilt), Tone.Plate);
        // The stay ends 0.05 above the plate's centre, so the mount should lie higher than that
        // and inside the tail: the sport tail's is 0.15 above the centre and 0.07 ahead of it.
        s.Body.Add(Finish.Trim, LookShapes.Tube(mount, centre + new Vector3(0f, 0.05f, 0f), 0.012f, 0.012f, 5), Tone.Black);
    }

    private static void Indicators(BikeSketch s, Vector3 left)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // Only the size of left.X counts, as side supplies the sign, with -1 for the left. An
            // X of 0.07 puts the lamps at -0.1 and 0.1 once the 0.03 outward step is added.
            var at = new Vector3(side * MathF.Abs(left.X), left.Y, left.Z);
            s.Body.Add(Finish.Lamp, LookShapes.Ellipsoid(at + new Vector3(side * 0.03f, 0f, -0.005f), new Vector3(0.02f, 0.014f, 0.018f), 8, 4), Tone.Amber);
        }
    }

    /// <summary>The nose round the steering head, its screen and its lamps.</summary>
    private static void Nose(BikeSketch s)
    {
        // Heights hang from the bars and lengths from the steering head, so the nose follows both.
        // It goes into Body, not Bars, and so does not turn with the bars.
        var m = s.Measures;
        float bars = m.BarHeight, head = m.HeadTop.Z;
        s.Body.Add(Finish.Paint, LookShapes.Loft(new[]
        {
            AcrossZ(head + 0.31f, bars - 0.15f, 0.05f, 0.045f),
            AcrossZ(head + 0.25f, bars - 0.115f, 0.14f, 0.11f),
            AcrossZ(head + 0.13f, bars - 0.1f, 0.21f, 0.155f),
            AcrossZ(head - 0.02f, bars - 0.11f, 0.245f, 0.18f, 2.3f),
        }, 18));

        // The screen rises from the nose and curls back over the clocks.
        Vector3 slope = Vector3.Normalize(new Vector3(0f, 0.14f, -0.21f));
        // Swapping y and z and negating one gives a direction square to the slope, here about (0,
        // 0.83, 0.55), so the sheet's thickness is measured across it. The slope is nearly the
        // line from the first ring below to the last (0.14 up, 0.215 back); if those rings move,
        // it should follow.
        Vector3 thickness = Vector3.Normalize(new Vector3(0f, -slope.Z, slope.Y)) * 0.006f;
        s.Body.Add(Finish.Trim, LookShapes.Loft(new[]
        {
            new LoftRing(new Vector3(0f, bars - 0.03f, head + 0.215f), new Vector3(0.11f, 0f, 0f), thickness),
            new LoftRing(new Vector3(0f, bars + 0.07f, head + 0.1f), new Vector3(0.15f, 0f, 0f), thickness),
            new LoftRing(new Vector3(0f, bars + 0.11f, head + 0.0f), new Vector3(0.13f, 0f, 0f), thickness),
        }, 12), Tone.Smoke);

        // Two lamps under the screen, and mirrors on stalks.
        for (int side = -1; side <= 1; side += 2)
        {
            s.Body.Add(Finish.Lamp, LookShapes.Ellipsoid(new Vector3(side * 0.07f, bars - 0.13f, head + 0.265f), new Vector3(0.05f, 0.028f, 0.03f),
                Angles.Euler(0f, side * -18f, side * 10f), 10, 6), Tone.HeadLamp);
            var mirror = new Vector3(side * 0.25f, bars + 0.03f, head + 0.02f);
            s.Body.Add(Finish.Trim, LookShapes.Tube(new Vector3(side * 0.19f, bars - 0.02f, head + 0.06f), mirror, 0.008f, 0.008f, 5), Tone.Black);
            s.Body.Add(Finish.Trim, LookShapes.Ellipsoid(mirror + new Vector3(side * 0.02f, 0.01f, 0f), new Vector3(0.05f, 0.03f, 0.015f), 8, 4), Tone.Black);
        }
        // One point for the pair: on the centre line at the lamps' height, 0.025 ahead of their
        // centres.
        s.HeadLamp = new Vector3(0f, bars - 0.13f, head + 0.29f);
        // The clocks, seen over the screen's lip from the saddle.
        s.Body.Add(Finish.Trim, LookShapes.Box(new Vector3(0f, bars + 0.03f, head - 0.01f), new Vector3(0.16f, 0.07f, 0.05f), Angles.Euler(-35f, 0f, 0f)), Tone.Black);
    }

    /// <summary>Side panels from behind the front wheel back to a belly pan under the engine, with a flash of the accent along them.</summary>
    private static void LowerPanels(BikeSketch s)
    {
        var m = s.Measures;
        // EngineFront stays at least 0.05 behind the tyre's rear edge, so adding 0.03 still leaves
        // 0.02 clear.
        float front = m.EngineFront + 0.03f, back = m.SwingPivot.Z + 0.06f, low = m.WheelRadius - 0.02f;
        // The rings must run front to back, so mid has to fall behind the second one at front -
        // 0.13; that holds while front and back are more than 0.26 apart.
        float seat = m.SeatHeight, mid = Lerp(front, back, 0.5f);
        LoftRing Ring(float z, float top, float bottom, float halfWidth) => AcrossZ(z, (top + bottom) / 2f, halfWidth, (top - bottom) / 2f, 2.6f);
        // The leading edge slopes back from the nose to the belly.
        var rings = new[]
        {
            Ring(front, m.BarHeight - 0.2f, low + 0.24f, 0.19f),
            Ring(front - 0.13f, seat - 0.07f, low, 0.21f),
            Ring(mid, seat - 0.12f, low - 0.01f, 0.205f),
            Ring(back, low + 0.22f, low + 0.01f, 0.15f),
        };
        s.Body.Add(Finish.Paint, LookShapes.Loft(rings, 16));
        // At mid the flash is 0.212 wide to each side against the panel's 0.205, so it stands
        // 0.007 proud; widen the panel alone and the flash sinks into it.
        s.Body.Add(Finish.Accent, LookShapes.Loft(new[]
        {
            AcrossZ(front - 0.04f, low + 0.2f, 0.2f, 0.035f, 3f),
            AcrossZ(mid, low + 0.12f, 0.212f, 0.045f, 3f),
            AcrossZ(back - 0.02f, low + 0.08f, 0.155f, 0.03f, 3f),
        }, 14));

        // A race number on each side.
        var middle = rings[2];
        // The boards take their place from the third ring, 0.002 outside its half width, so they
        // move with the panel; a ring added ahead of it would change which one is used.
        for (int side = -1; side <= 1; side += 2)
            s.Body.Add(Finish.Trim, LookShapes.Ellipsoid(new Vector3(side * (middle.Across.X + 0.002f), middle.Centre.Y + 0.06f, middle.Centre.Z + 0.04f),
                new Vector3(0.006f, 0.07f, 0.09f), 12, 6), Tone.NumberBoard);
    }

    /// <summary>
    /// Does not clamp t: past 1 it runs on beyond b, which is why the tank's underside caps its own
    /// t.
    /// </summary>
    internal static float Lerp(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Flat at both ends, so the tank's top line levels off at the head and the seat; 0.38 gives
    /// about 0.32. Meant for t from 0 to 1.
    /// </summary>
    internal static float Smooth(float t) => t * t * (3f - 2f * t);
}
