using System.Numerics;

namespace Kerb.Game.Content;

/// <summary>
/// Finds the part of the route nearest to a point quickly: route samples every couple of metres sit in
/// a grid of buckets over the route's plan, so a lookup reads only the buckets within its search radius.
/// The buckets are one array of sample numbers, bucket by bucket, and where each bucket starts in it.
/// </summary>
public sealed class RouteIndex
{
    private const float Step = 2f;
    private readonly RouteSpline _route;
    private readonly float _cell;
    private readonly Vector3[] _points;
    private readonly float[] _distances;
    private readonly float _minX, _minZ;
    private readonly int _columns, _rows;

    /// <summary>Bucket b holds the samples _samples[_bucketStart[b] .. _bucketStart[b + 1]), buckets row by row.</summary>
    private readonly int[] _bucketStart;
    private readonly int[] _samples;

    public RouteIndex(RouteSpline route, float cell = 24f)
    {
        _route = route;
        _cell = cell;
        int count = (int)(route.Length / Step);
        _points = new Vector3[count];
        _distances = new float[count];
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            _distances[i] = i * Step;
            var p = _points[i] = route.PositionAt(_distances[i]);
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        if (count == 0) minX = minZ = maxX = maxZ = 0f;
        _minX = minX;
        _minZ = minZ;
        _columns = (int)((maxX - minX) / cell) + 1;
        _rows = (int)((maxZ - minZ) / cell) + 1;

        // Count the samples in each bucket, turn the counts into starts, then drop each sample in.
        _bucketStart = new int[_columns * _rows + 1];
        var bucketOf = new int[count];
        for (int i = 0; i < count; i++) _bucketStart[(bucketOf[i] = Bucket(_points[i])) + 1]++;
        for (int b = 0; b < _columns * _rows; b++) _bucketStart[b + 1] += _bucketStart[b];
        _samples = new int[count];
        var filled = new int[_columns * _rows];
        for (int i = 0; i < count; i++)
        {
            int b = bucketOf[i];
            _samples[_bucketStart[b] + filled[b]++] = i;
        }
    }

    public RouteSpline Route => _route;

    private int Column(float x) => (int)MathF.Floor((x - _minX) / _cell);
    private int Row(float z) => (int)MathF.Floor((z - _minZ) / _cell);
    private int Bucket(Vector3 p) => Row(p.Z) * _columns + Column(p.X);

    /// <summary>The nearest route sample within <paramref name="radius"/> metres (in plan view), or false when there is none.</summary>
    public bool TryNearest(float x, float z, float radius, out float distance, out float planDistance, out float height)
    {
        int reach = (int)MathF.Ceiling(radius / _cell);
        int cx = Column(x), cz = Row(z);
        int fromColumn = Math.Max(0, cx - reach), toColumn = Math.Min(_columns - 1, cx + reach);
        int fromRow = Math.Max(0, cz - reach), toRow = Math.Min(_rows - 1, cz + reach);
        int best = -1;
        if (fromColumn > toColumn) fromRow = toRow + 1; // wholly beside the route's plan: nothing to read
        float bestSq = radius * radius;
        for (int row = fromRow; row <= toRow; row++)
        {
            // The buckets of one row next to each other are one run of the sample array.
            int from = _bucketStart[row * _columns + fromColumn], to = _bucketStart[row * _columns + toColumn + 1];
            for (int s = from; s < to; s++)
            {
                int k = _samples[s];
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
