using System.Numerics;

namespace Kerb.Game.Content;

/// <summary>Two places on a route, by distance along it, that lie on top of each other on the map.</summary>
public readonly record struct RouteOverlap(float First, float Second, float PlanGap, float HeightGap)
{
    /// <summary>Metres along the route between samples the search compares.</summary>
    private const float Step = 2f;

    /// <summary>
    /// The first place where the route comes back within <paramref name="planGap"/> metres of itself on the map
    /// (a crossing, or a stretch laid twice) at less than <paramref name="clearance"/> metres above or below,
    /// leaving out pairs less than <paramref name="alongGap"/> metres apart along the route (neighbours, and the
    /// two sides of a tight bend). Samples sit in a grid of cells <paramref name="planGap"/> wide, so each is
    /// compared only with those in its own and the eight cells around it.
    /// </summary>
    public static RouteOverlap? Find(RouteSpline route, float planGap, float alongGap, float clearance)
    {
        int count = (int)(route.Length / Step);
        var points = new Vector3[count];
        var cells = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < count; i++)
        {
            var p = points[i] = route.PositionAt(i * Step);
            var (cx, cz) = Cell(p, planGap);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!cells.TryGetValue((cx + dx, cz + dz), out var near)) continue;
                    foreach (int j in near)
                    {
                        var q = points[j];
                        float along = (i - j) * Step;
                        if (MathF.Min(along, route.Length - along) < alongGap) continue;
                        float plan = new Vector2(p.X - q.X, p.Z - q.Z).Length();
                        float height = MathF.Abs(p.Y - q.Y);
                        if (plan < planGap && height < clearance) return new RouteOverlap(j * Step, i * Step, plan, height);
                    }
                }
            if (!cells.TryGetValue((cx, cz), out var own)) cells[(cx, cz)] = own = new List<int>();
            own.Add(i);
        }
        return null;
    }

    private static (int, int) Cell(Vector3 p, float size) => ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size));
}
