using System.Numerics;

namespace Kerb.Game.Content;

/// <summary>
/// Finds the part of the route nearest to a point quickly: route samples every couple of metres sit in
/// a grid of buckets, so a lookup reads only the buckets within its search radius.
/// </summary>
public sealed class RouteIndex
{
    private const float Step = 2f;
    private readonly RouteSpline _route;
    private readonly float _cell;
    private readonly Dictionary<(int, int), List<int>> _buckets = new();
    private readonly Vector3[] _points;
    private readonly float[] _distances;

    public RouteIndex(RouteSpline route, float cell = 24f)
    {
        _route = route;
        _cell = cell;
        int count = (int)(route.Length / Step);
        _points = new Vector3[count];
        _distances = new float[count];
        for (int i = 0; i < count; i++)
        {
            _distances[i] = i * Step;
            _points[i] = route.PositionAt(_distances[i]);
            var key = Key(_points[i].X, _points[i].Z);
            if (!_buckets.TryGetValue(key, out var list)) _buckets[key] = list = new List<int>();
            list.Add(i);
        }
    }

    public RouteSpline Route => _route;

    private (int, int) Key(float x, float z) => ((int)MathF.Floor(x / _cell), (int)MathF.Floor(z / _cell));

    /// <summary>The nearest route sample within <paramref name="radius"/> metres (in plan view), or false when there is none.</summary>
    public bool TryNearest(float x, float z, float radius, out float distance, out float planDistance, out float height)
    {
        int reach = (int)MathF.Ceiling(radius / _cell);
        var (cx, cz) = Key(x, z);
        int best = -1;
        float bestSq = radius * radius;
        for (int i = cx - reach; i <= cx + reach; i++)
        for (int j = cz - reach; j <= cz + reach; j++)
        {
            if (!_buckets.TryGetValue((i, j), out var list)) continue;
            foreach (int k in list)
            {
                float dx = _points[k].X - x, dz = _points[k].Z - z;
                float sq = dx * dx + dz * dz;
                if (sq < bestSq) { bestSq = sq; best = k; }
            }
        }
        if (best < 0)
        {
            distance = planDistance = height = 0;
            return false;
        }
        distance = _distances[best];
        planDistance = MathF.Sqrt(bestSq);
        height = _points[best].Y;
        return true;
    }
}
