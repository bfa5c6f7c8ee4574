using System.Numerics;

namespace Kerb.Game.Content;

/// <summary>Where the road's centre is at one distance along the route, and how it is turned there.</summary>
public readonly record struct RouteFrame(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, float BankDegrees, float Distance);

/// <summary>
/// The smooth closed centre line through a track's control points (a centripetal Catmull-Rom curve,
/// which never overshoots into loops between unevenly spaced points), sampled about every metre so
/// that lookups by distance are a binary search and a blend.
/// </summary>
public sealed class RouteSpline
{
    private const float SampleSpacing = 1f;

    private readonly Vector3[] _positions;
    private readonly float[] _banks;
    private readonly float[] _distances; // one more than the samples: the last closes the loop

    public RouteSpline(IReadOnlyList<ControlPoint> points)
    {
        if (points.Count < 4) throw new ArgumentException("A closed route needs at least four control points.", nameof(points));
        var positions = new List<Vector3>();
        var banks = new List<float>();
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            var p0 = points[(i - 1 + n) % n].Position;
            var p1 = points[i].Position;
            var p2 = points[(i + 1) % n].Position;
            var p3 = points[(i + 2) % n].Position;
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / SampleSpacing));
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps;
                positions.Add(Centripetal(p0, p1, p2, p3, t));
                float eased = t * t * (3 - 2 * t);
                banks.Add(points[i].Bank + (points[(i + 1) % n].Bank - points[i].Bank) * eased);
            }
        }
        _positions = positions.ToArray();
        _banks = banks.ToArray();
        _distances = new float[_positions.Length + 1];
        for (int i = 1; i <= _positions.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_positions[i - 1], _positions[i % _positions.Length]);
        Length = _distances[^1];
    }

    public float Length { get; }
    public int SampleCount => _positions.Length;
    public Vector3 SamplePosition(int i) => _positions[i];

    /// <summary>Wraps any distance into [0, Length).</summary>
    public float Wrap(float distance)
    {
        float d = distance % Length;
        return d < 0 ? d + Length : d;
    }

    public Vector3 PositionAt(float distance)
    {
        Locate(distance, out int i, out float t);
        return Vector3.Lerp(_positions[i], _positions[(i + 1) % _positions.Length], t);
    }

    public RouteFrame FrameAt(float distance)
    {
        float d = Wrap(distance);
        Locate(d, out int i, out float t);
        int n = _positions.Length;
        var position = Vector3.Lerp(_positions[i], _positions[(i + 1) % n], t);
        var ahead = PositionAt(d + 2f);
        var behind = PositionAt(d - 2f);
        var forward = Vector3.Normalize(ahead - behind);
        float bank = _banks[i] + (_banks[(i + 1) % n] - _banks[i]) * t;
        var flatRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        // A positive bank lowers the right-hand edge: turn the right axis down about the forward axis.
        var tilt = Quaternion.CreateFromAxisAngle(forward, -bank * MathF.PI / 180f);
        var right = Vector3.Normalize(Vector3.Transform(flatRight, tilt));
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        return new RouteFrame(position, forward, right, up, bank, d);
    }

    /// <summary>How sharply the route turns at a distance: heading change in degrees per metre (positive to the right).</summary>
    public float TurnRate(float distance, float span = 10f)
    {
        var a = FrameAt(distance - span).Forward;
        var b = FrameAt(distance + span).Forward;
        float angle = MathF.Atan2(Vector3.Cross(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z)).Y, a.X * b.X + a.Z * b.Z);
        return angle * 180f / MathF.PI / (2 * span);
    }

    /// <summary>The route distance nearest to a point (in plan view) and how far to the side of the centre line it lies.</summary>
    public (float Distance, float Offset) Nearest(Vector3 point)
    {
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < _positions.Length; i++)
        {
            float dx = _positions[i].X - point.X, dz = _positions[i].Z - point.Z;
            float sq = dx * dx + dz * dz;
            if (sq < bestSq) { bestSq = sq; best = i; }
        }
        var frame = FrameAt(_distances[best]);
        var delta = point - frame.Position;
        // Project onto the segment around the best sample for a distance between samples.
        float along = Vector3.Dot(new Vector3(delta.X, 0, delta.Z), new Vector3(frame.Forward.X, 0, frame.Forward.Z));
        float distance = Wrap(_distances[best] + along);
        var flatRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, frame.Forward));
        return (distance, Vector3.Dot(new Vector3(delta.X, 0, delta.Z), flatRight));
    }

    private void Locate(float distance, out int index, out float t)
    {
        float d = Wrap(distance);
        int lo = 0, hi = _positions.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= d) lo = mid; else hi = mid - 1;
        }
        index = lo;
        float span = _distances[lo + 1] - _distances[lo];
        t = span <= 1e-6f ? 0f : (d - _distances[lo]) / span;
    }

    private static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        static float Knot(float k, Vector3 a, Vector3 b) => k + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);
        float t0 = 0f, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }
}
