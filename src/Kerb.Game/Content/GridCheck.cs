using System.Numerics;
using Kerb.Engine.Maths;

namespace Kerb.Game.Content;

/// <summary>
/// Whether a starting grid lets every rider start straight: each slot on the road, the route straight
/// from behind the last slot to well past the line (so throttle alone keeps a rider on the road), and
/// no slot so close behind another in its own line that the rider behind runs into it at the start.
/// </summary>
public static class GridCheck
{
    /// <summary>Nose to tail and shoulder to shoulder of the biggest bike with its rider, near enough.</summary>
    public const float BikeLength = 2.3f;
    public const float BikeWidth = 0.9f;

    /// <summary>Room kept round a bike on the grid: ahead of it, beside it and to the road's edge.</summary>
    public const float Clearance = 2f;

    /// <summary>How far the route may turn, in degrees, from behind the last slot to <see cref="StraightAhead"/> past the line.</summary>
    public const float MaxTurnDegrees = 3f;

    /// <summary>How far past the finish line the route must run straight on.</summary>
    public const float StraightAhead = 40f;

    /// <summary>The first thing wrong with the grid, as the field to blame and the problem, or null when it is sound.</summary>
    public static (string Field, string Problem)? Problem(GridLayout grid, float finishLine, RouteSpline route, float roadWidth)
    {
        if (grid.FirstSlotDistance > -BikeLength)
            return ("firstSlotDistance", $"puts pole {grid.FirstSlotDistance:0.#} m from the finish line; it stands at least {BikeLength:0.#} m behind it");

        float room = roadWidth / 2f - BikeWidth / 2f;
        if (grid.Lateral > room)
            return ("lateral", $"puts the outer slots {grid.Lateral:0.#} m from the centre of a {roadWidth:0.#} m road, over its edge; at most {room:0.#} m");

        if (Crowded(grid) is { } crowd)
            return ("spacing", $"puts slot {crowd.Behind + 1} {crowd.Gap:0.0} m behind slot {crowd.Ahead + 1} in the same line; "
                + $"at least {BikeLength + Clearance:0.#} m (a bike and room), or the rider behind runs into the one ahead at the start");

        float back = MinAlong(grid) - BikeLength;
        float turn = WorstTurn(route, finishLine + back, finishLine + StraightAhead, Heading(route, finishLine));
        if (turn > MaxTurnDegrees)
            return ("", $"stands where the route turns {turn:0.#} degrees between {-back:0} m behind the finish line and {StraightAhead:0} m past it; "
                + $"a grid stands on a straight, turning at most {MaxTurnDegrees:0} degrees (move finishLine or the grid)");
        return null;
    }

    /// <summary>
    /// The closest pair of slots one behind the other in the same line (less than a bike's width and room
    /// apart sideways), when closer than a bike's length and room.
    /// </summary>
    private static (int Ahead, int Behind, float Gap)? Crowded(GridLayout grid)
    {
        (int Ahead, int Behind, float Gap)? worst = null;
        for (int a = 0; a < grid.Slots; a++)
            for (int b = 0; b < grid.Slots; b++)
            {
                if (a == b || MathF.Abs(grid.SlotAcross(a) - grid.SlotAcross(b)) >= BikeWidth + Clearance) continue;
                float gap = grid.SlotAlong(a) - grid.SlotAlong(b);
                if (gap < 0 || gap >= BikeLength + Clearance || gap >= (worst?.Gap ?? float.MaxValue)) continue;
                worst = (a, b, gap);
            }
        return worst;
    }

    private static float MinAlong(GridLayout grid)
    {
        float min = 0;
        for (int k = 0; k < grid.Slots; k++) min = MathF.Min(min, grid.SlotAlong(k));
        return min;
    }

    private static float WorstTurn(RouteSpline route, float from, float to, Vector3 heading)
    {
        float worst = 0;
        for (float d = from; d <= to; d += 1f) worst = MathF.Max(worst, Angles.Between(Heading(route, d), heading));
        return worst;
    }

    private static Vector3 Heading(RouteSpline route, float distance) => route.FrameAt(distance).Forward with { Y = 0f };
}
