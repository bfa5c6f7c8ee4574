/*
 * Builds the steered and sprung pieces of a bike as simple meshes and adds them to the sketch's
 * Bars, Fork, Sliders and Swingarm groups. Draw runs the stages in turn; they take positions from
 * the sketch's Measures and choices from Look.Parts, and none reads what another has added.
 * Besides meshes, the bar stage writes LeftGrip and RightGrip on the sketch, and the fork stage
 * writes HeadLamp when the bike has no fairing. X runs across the bike with left negative, Y is up
 * and Z is forward, so the side loops step from -1 to 1 by 2.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using static Kerb.Game.Vehicle.Look.Bodywork;

namespace Kerb.Game.Vehicle.Look;

/// <summary>The parts that move with the steering and the suspension: bars, fork, front mudguard and brakes, swing arm.</summary>
internal static class RunningGear
{
    /// <summary>The fork legs sit this far either side of the middle.</summary>
    public const float ForkSpread = 0.085f;

    public static void Draw(BikeSketch s)
    {
        // Any bar kind other than ClipOn gets the wide bar, so a new kind lands there unless it is
        // given a branch here.
        if (s.Look.Parts.Bars == BarKind.ClipOn) ClipOns(s); else WideBar(s);
        Fork(s);
        Sliders(s);
        Swingarm(s);
    }

    private static void ClipOns(BikeSketch s)
    {
        var head = s.Measures.HeadTop;
        float y = head.Y - 0.05f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The inner end lies on the fork leg's line, 0.04 below the top of the head; the tip
            // drops to 0.058 below it and 0.1 behind.
            var inner = new Vector3(side * ForkSpread, y + 0.01f, head.Z);
            var bend = new Vector3(side * 0.22f, y, head.Z - 0.055f);
            var end = new Vector3(side * 0.35f, y - 0.008f, head.Z - 0.1f);
            s.Bars.Add(Finish.Trim, LookShapes.Tube(inner, bend, 0.015f, 0.015f, 6), Tone.Black);
            Grip(s, side, bend, end);
        }
    }

    private static void WideBar(BikeSketch s)
    {
        var head = s.Measures.HeadTop;
        float y = head.Y;
        var path = new List<Vector3>();
        // The points run from the left tip in to the middle, and the order matters: path[0] and
        // path[1] serve below as the tip and the bend that place the grips and mirror stalks.
        foreach (var (x, up, back) in new[] { (-0.43f, 0.13f, 0.16f), (-0.3f, 0.125f, 0.13f), (-0.15f, 0.085f, 0.05f), (0f, 0.075f, 0.025f) })
            path.Add(new Vector3(x, y + up, head.Z - back));
        // Starting at Count - 2 keeps the middle point from being doubled: four points gain three
        // mirrored ones, seven in all, from x = -0.43 to 0.43.
        for (int i = path.Count - 2; i >= 0; i--) path.Add(SideOf(path[i], 1));
        s.Bars.Add(Finish.Trim, LookShapes.Pipe(path, 0.013f, 6), Tone.Chrome);
        for (int side = -1; side <= 1; side += 2)
        {
            // The riser's top, 0.075 up and 0.025 back, matches the height and setback of the
            // bar's middle point, so change both together or the bar parts from its risers.
            s.Bars.Add(Finish.Trim, LookShapes.Tube(new Vector3(side * 0.04f, y, head.Z), new Vector3(side * 0.04f, y + 0.075f, head.Z - 0.025f), 0.017f, 0.017f, 6), Tone.Alloy);
            Grip(s, side, SideOf(path[1], side), SideOf(path[0], side) + SideOf(new Vector3(0.01f, 0f, -0.005f), side));
            // Mirrors on stalks.
            var mirror = new Vector3(side * 0.31f, y + 0.3f, head.Z - 0.08f);
            s.Bars.Add(Finish.Trim, LookShapes.Tube(SideOf(path[1], side), mirror, 0.006f, 0.006f, 4), Tone.Black);
            s.Bars.Add(Finish.Trim, LookShapes.Ellipsoid(mirror, new Vector3(0.05f, 0.035f, 0.012f), 8, 4), Tone.Black);
        }
        // The clocks on the bar clamp.
        s.Bars.Add(Finish.Trim, LookShapes.Box(new Vector3(0f, y + 0.11f, head.Z + 0.01f), new Vector3(0.15f, 0.07f, 0.05f), Angles.Euler(-30f, 0f, 0f)), Tone.Black);
    }

    /// <summary>A rubber grip from the bar's bend to its end, with its lever in front; the hand holds the middle.</summary>
    private static void Grip(BikeSketch s, int side, Vector3 from, Vector3 end)
    {
        Vector3 along = Vector3.Normalize(end - from);
        // The from point only gives a direction. The rubber is 0.13 long measured back from the
        // tip, so the hand's point falls 0.065 in from the tip however long the bar's last stretch
        // is.
        Vector3 start = end - along * 0.13f;
        s.Bars.Add(Finish.Trim, LookShapes.Tube(start, end, 0.02f, 0.02f, 8), Tone.Rubber);
        s.Bars.Add(Finish.Trim, LookShapes.DiscAlongX(end + along * 0.008f, 0.022f, 0.016f, 8), Tone.Alloy);
        Vector3 middle = (start + end) / 2f;
        s.Bars.Add(Finish.Trim, LookShapes.Tube(start + new Vector3(0f, 0.01f, 0.03f), middle + along * 0.04f + new Vector3(0f, 0.005f, 0.055f), 0.006f, 0.005f, 4), Tone.Alloy);
        if (side < 0) s.LeftGrip = middle; else s.RightGrip = middle;
    }

    private static void Fork(BikeSketch s)
    {
        var m = s.Measures;
        Vector3 down = m.ForkDirection, head = m.HeadTop;
        float length = m.ForkLength;
        // The tube colour has no setting of its own; it follows the bar kind.
        var tubes = s.Look.Parts.Bars == BarKind.ClipOn ? Tone.Gold : Tone.Chrome;
        // Both yokes share this rotation, aimed from the head to the front axle, so that they tilt
        // with the fork's rake.
        var turn = AxleLink.Aim(head, m.FrontAxle, Vector3.UnitX, LinkReach.Down);
        for (int side = -1; side <= 1; side += 2)
        {
            var x = new Vector3(side * ForkSpread, 0f, 0f);
            // The tube stops 0.27 short of the fork's length, while Sliders starts the lower leg
            // 0.37 above the axle. With the axle at the full length they overlap by 0.1, which
            // keeps a gap from opening between them.
            s.Fork.Add(Finish.Trim, LookShapes.Tube(head + x - down * 0.02f, head + x + down * (length - 0.27f), 0.023f, 0.023f, 8), tubes);
            s.Fork.Add(Finish.Trim, LookShapes.Ellipsoid(head + x - down * 0.02f, new Vector3(0.02f, 0.012f, 0.02f), 6, 4), Tone.Alloy);
        }
        s.Fork.Add(Finish.Trim, LookShapes.Box(head, new Vector3(0.25f, 0.03f, 0.085f), turn), Tone.Alloy);
        s.Fork.Add(Finish.Trim, LookShapes.Box(head + down * 0.17f, new Vector3(0.26f, 0.04f, 0.085f), turn), Tone.Alloy);

        // A faired bike leaves here with HeadLamp not set by this method, so a fork piece meant
        // for both sorts of bike must be added above this line.
        if (s.Look.Parts.Fairing != FairingKind.None) return;
        // A naked bike carries a round lamp and a little fly screen on the fork.
        var lamp = head + down * 0.12f + new Vector3(0f, 0f, 0.15f);
        s.Fork.Add(Finish.Trim, LookShapes.Ellipsoid(lamp, new Vector3(0.085f, 0.085f, 0.065f), 12, 8), Tone.Black);
        s.Fork.Add(Finish.Lamp, LookShapes.Ellipsoid(lamp + new Vector3(0f, 0f, 0.045f), new Vector3(0.072f, 0.072f, 0.026f), 12, 6), Tone.HeadLamp);
        for (int side = -1; side <= 1; side += 2)
            s.Fork.Add(Finish.Trim, LookShapes.Tube(head + down * 0.1f + new Vector3(side * ForkSpread, 0f, 0f), lamp + new Vector3(side * 0.08f, 0f, -0.02f), 0.008f, 0.008f, 4), Tone.Black);
        s.Fork.Add(Finish.Paint, LookShapes.Loft(new[]
        {
            new LoftRing(lamp + new Vector3(0f, 0.07f, 0.05f), new Vector3(0.1f, 0f, 0f), new Vector3(0f, 0.004f, -0.004f)),
            new LoftRing(lamp + new Vector3(0f, 0.17f, 0.0f), new Vector3(0.11f, 0f, 0f), new Vector3(0f, 0.004f, -0.006f)),
        }, 10));
        s.HeadLamp = lamp + new Vector3(0f, 0f, 0.07f);
    }

    /// <summary>The lower legs, the axle, the mudguard and the brakes, all at the front axle.</summary>
    private static void Sliders(BikeSketch s)
    {
        var m = s.Measures;
        Vector3 down = m.ForkDirection, axle = m.FrontAxle;
        float r = m.WheelRadius;
        for (int side = -1; side <= 1; side += 2)
        {
            var x = new Vector3(side * ForkSpread, 0f, 0f);
            s.Sliders.Add(Finish.Trim, LookShapes.Tube(axle + x - down * 0.37f, axle + x + down * 0.03f, 0.033f, 0.031f, 8), Tone.Black);
            // A disc each side, gripped by a caliper behind the leg.
            s.Sliders.Add(Finish.Trim, LookShapes.DiscAlongX(axle + new Vector3(side * 0.05f, 0f, 0f), 0.46f * r, 0.006f, 18), Tone.Chrome);
            s.Sliders.Add(Finish.Trim, LookShapes.Box(axle + new Vector3(side * 0.058f, 0.05f, -0.11f), new Vector3(0.032f, 0.1f, 0.05f), Angles.Euler(-30f, 0f, 0f)), Tone.Gold);
        }
        // The width is 2 * 0.085 + 0.07 = 0.24, so the axle passes each leg's centre line by 0.035
        // and just shows beyond the leg's radius of about 0.031.
        s.Sliders.Add(Finish.Trim, LookShapes.DiscAlongX(axle, 0.014f, 2f * ForkSpread + 0.07f, 6), Tone.Alloy);
        s.Sliders.Add(Finish.Paint, Arc(axle, r + 0.035f, -38f, 68f, 0.068f, 0.008f));
    }

    private static void Swingarm(BikeSketch s)
    {
        var m = s.Measures;
        Vector3 pivot = m.SwingPivot, axle = m.RearAxle;
        float r = m.WheelRadius;
        for (int side = -1; side <= 1; side += 2)
        {
            var x = new Vector3(side * 0.13f, 0f, 0f);
            // The middle point is lifted 0.01 to give the arm a slight arch, and the last lies
            // 0.03 behind the axle so the arm runs past it.
            s.Swingarm.Add(Finish.Trim, Mechanics.Spar(new[] { pivot + x, Vector3.Lerp(pivot, axle, 0.5f) + x + new Vector3(0f, 0.01f, 0f), axle + x + new Vector3(0f, 0f, -0.03f) }, 0.022f, 0.045f), Tone.Alloy);
        }
        s.Swingarm.Add(Finish.Trim, LookShapes.Box(pivot + new Vector3(0f, 0f, -0.1f), new Vector3(0.26f, 0.06f, 0.06f)), Tone.Alloy);
        s.Swingarm.Add(Finish.Trim, LookShapes.DiscAlongX(axle, 0.016f, 0.3f, 6), Tone.Alloy);

        // Chain and sprocket on the left, the brake disc and caliper on the right.
        s.Swingarm.Add(Finish.Trim, LookShapes.DiscAlongX(axle + new Vector3(-0.095f, 0f, 0f), 0.42f * r, 0.008f, 16), Tone.Black);
        var sprocket = new Vector3(-0.095f, pivot.Y - 0.02f, pivot.Z + 0.07f);
        // One pass draws the upper run and the other the lower. The front offset is 0.3 of the
        // rear one, so the runs converge forward: a wheel radius of 0.3 gives 0.126 at the axle
        // and about 0.038 at the sprocket.
        foreach (float offset in new[] { 0.42f * r, -0.42f * r })
            s.Swingarm.Add(Finish.Trim, LookShapes.Tube(sprocket + new Vector3(0f, offset * 0.3f, 0f), axle + new Vector3(-0.095f, offset, 0f), 0.008f, 0.008f, 4, caps: false), Tone.Black);
        s.Swingarm.Add(Finish.Trim, LookShapes.DiscAlongX(axle + new Vector3(0.095f, 0f, 0f), 0.36f * r, 0.006f, 16), Tone.Chrome);
        s.Swingarm.Add(Finish.Trim, LookShapes.Box(axle + new Vector3(0.105f, -0.06f, 0.09f), new Vector3(0.03f, 0.07f, 0.09f)), Tone.Black);

        // The hugger over the front of the rear tyre.
        s.Swingarm.Add(Finish.Trim, Arc(axle, r + 0.03f, 8f, 72f, 0.085f, 0.006f), Tone.Carbon);
    }

    /// <summary>A thin curved guard round a wheel centre, from one angle to another (0 is straight up, positive is forward).</summary>
    private static Kerb.Engine.Rendering.Mesh Arc(Vector3 centre, float radius, float fromDegrees, float toDegrees, float halfWidth, float halfThickness)
    {
        var rings = new List<LoftRing>();
        const int Steps = 6;
        for (int i = 0; i <= Steps; i++)
        {
            // The loop includes both ends, so six steps make seven rings: -38 to 68 degrees puts
            // them about 17.7 apart. Without the float cast the division would give 0 until the
            // last ring.
            float a = Lerp(fromDegrees, toDegrees, i / (float)Steps) * Angles.DegToRad;
            var radial = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            rings.Add(new LoftRing(centre + radial * radius, new Vector3(halfWidth, 0f, 0f), radial * halfThickness, 4f));
        }
        return LookShapes.Loft(rings, 10);
    }

    /// <summary>
    /// Only the size of X is used, so a point from either side lands on the side asked for.
    /// </summary>
    private static Vector3 SideOf(Vector3 left, int side) => new(side * MathF.Abs(left.X), left.Y, left.Z);
}
