using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Race;

/// <summary>A point on the route and the route's unit forward direction there (zero where it has none).</summary>
public readonly record struct RoutePoint(Vector3 Position, Vector3 Direction);

/// <summary>
/// The racing line: a closed Catmull-Rom spline through the waypoints, the last joining the first.
/// Positions and cumulative distances are cached when the circuit is created; the waypoint objects are
/// not read again, so a lookup touches only the cached arrays and allocates nothing.
/// </summary>
public sealed class WaypointCircuit : Component
{
    private Transform?[] _waypoints = [];
    private float[]? _distances;
    private Vector3[]? _points;
    private float _length;

    // Distances only decrease where a waypoint entry is missing; then the lookup falls back to a scan.
    [NonSerialized] private bool _distancesAscending;

    public float Length
    {
        get => _length;
        private set => _length = value;
    }

    /// <summary>The waypoints in route order.</summary>
    public Transform?[] Waypoints => _waypoints;

    /// <summary>Each waypoint's distance along the route from the first, the first again closing the loop; null below two waypoints.</summary>
    public IReadOnlyList<float>? Distances => _distances;

    /// <summary>The waypoints' positions as cached, the first again closing the loop.</summary>
    public IReadOnlyList<Vector3>? Points => _points;

    public int NumPoints { get; private set; }

    /// <summary>Where the last lookup fell between its two waypoints: 0 at the first, 1 at the next.</summary>
    public float SegmentFraction { get; private set; }

    /// <summary>Hands the circuit its waypoints in route order, while the scene is built.</summary>
    public void Configure(Transform?[] waypoints) => _waypoints = waypoints;

    protected override void OnCreated()
    {
        if (Waypoints.Length > 1) CachePositionsAndDistances();
        NumPoints = Waypoints.Length;
    }

    public void CachePositionsAndDistances()
    {
        var nodes = Waypoints;
        int n = nodes.Length;
        var points = _points = new Vector3[n + 1];
        var distances = _distances = new float[n + 1];
        float total = 0f;
        for (int k = 0; k <= n; k++)
        {
            var a = nodes[k % n];
            var b = nodes[(k + 1) % n];
            if (a == null || b == null) continue;
            points[k] = a.Position;
            distances[k] = total;
            total += Vector3.Distance(a.Position, b.Position);
        }
        _distancesAscending = true;
        for (int k = 1; k <= n; k++)
            if (distances[k] < distances[k - 1]) _distancesAscending = false;
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        Vector3 a = GetRoutePosition(dist);
        Vector3 b = GetRoutePosition(dist + 0.1f);
        Vector3 d = b - a;
        float length = d.Length();
        return length <= 0.00001f ? new RoutePoint(a, Vector3.Zero) : new RoutePoint(a, d / length);
    }

    public Vector3 GetRoutePosition(float dist)
    {
        var dists = _distances ?? throw new InvalidOperationException("The circuit has fewer than two waypoints, so it has no route to look up.");
        var pts = _points!;
        if (Length == 0f) Length = dists[^1];

        if (float.IsNaN(dist)) dist = 0f;
        dist -= MathF.Floor(dist / Length) * Length;
        dist = Math.Clamp(dist, 0f, Length);

        int n = NumPoints;
        int point = FirstAtOrBeyond(dists, dist);
        int p1n = (point - 1 + n) % n;
        int p2n = point;

        float from = dists[p1n], to = dists[p2n];
        float i = from == to ? 0f : Math.Clamp((dist - from) / (to - from), 0f, 1f);
        SegmentFraction = i;

        int p0n = (point - 2 + n) % n;
        int p3n = (p2n + 1) % n;
        p2n %= n;

        return CatmullRom(pts[p0n], pts[p1n], pts[p2n], pts[p3n], i);
    }

    /// <summary>The first index whose cumulative distance reaches <paramref name="dist"/>.</summary>
    private int FirstAtOrBeyond(float[] dists, float dist)
    {
        if (!_distancesAscending)
        {
            for (int k = 0; k < dists.Length; k++)
                if (dists[k] >= dist) return k;
            return dists.Length - 1;
        }
        int lo = 0, hi = dists.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (dists[mid] >= dist) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i)
    {
        float i2 = i * i, i3 = i2 * i;
        return 0.5f * (2f * p1 + (p2 - p0) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * i2 + (3f * p1 - p0 - 3f * p2 + p3) * i3);
    }

    /// <summary>Editing aid: the container's direct children, in name order, become the waypoints.</summary>
    public void AddWaypointsFromChildren()
    {
        var children = new List<Transform>(Transform.Children);
        children.Sort((a, b) => string.CompareOrdinal(a.Owner.Name, b.Owner.Name));
        _waypoints = children.ToArray();
    }
}
