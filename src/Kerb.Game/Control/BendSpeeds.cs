using System.Numerics;
using Kerb.Game.Race;

namespace Kerb.Game.Control;

/// <summary>
/// The fastest a rider may go at each point of a closed route so that it takes every bend at a chosen
/// sideways grip and reaches each one braking no harder than it can: a deceleration that may give way
/// while the route still turns. Worked out once for the whole route, every couple of metres, and then
/// read by distance. Speeds in metres per second.
/// </summary>
public sealed class BendSpeeds
{
    /// <summary>Metres between the points the route is measured at.</summary>
    public const float Spacing = 2f;

    /// <summary>The route's turn is measured over this many metres, so that one kinked node does not read as a hairpin.</summary>
    public const float BendSpan = 10f;

    /// <summary>The speed given where the route runs straight.</summary>
    public const float Unlimited = 1000f;

    private readonly float[] _speeds;
    private readonly float _spacing;
    private readonly float _length;

    /// <param name="length">The route's length, metres.</param>
    /// <param name="directionAt">The route's direction at a distance along it (only its level part counts).</param>
    /// <param name="grip">Sideways acceleration in bends, m/s².</param>
    /// <param name="braking">The deceleration towards a bend (m/s²) for the sideways acceleration (m/s²) the bike turns at meanwhile.</param>
    public BendSpeeds(float length, Func<float, Vector3> directionAt, float grip, Func<float, float> braking)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A route needs a length above 0.");
        if (!(grip > 0f)) throw new ArgumentOutOfRangeException(nameof(grip), grip, "The grip must be above 0.");
        _length = length;
        int count = Math.Max(4, (int)MathF.Ceiling(length / Spacing));
        _spacing = length / count;

        var headings = new Vector2[count];
        for (int i = 0; i < count; i++) headings[i] = Level(directionAt(i * _spacing));

        // How sharply the route turns at each point, and the speed that takes it at the grip.
        var curvatures = new float[count];
        _speeds = new float[count];
        int half = Math.Max(1, (int)MathF.Round(BendSpan / 2f / _spacing));
        for (int i = 0; i < count; i++)
        {
            var before = headings[(i - half + count) % count];
            var after = headings[(i + half) % count];
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(before, after), -1f, 1f));
            curvatures[i] = turn / (2 * half * _spacing);
            _speeds[i] = MathF.Min(Unlimited, MathF.Sqrt(grip / MathF.Max(curvatures[i], 1e-9f)));
        }

        // Back from every bend, the speed from which braking reaches it in time. Twice round, so that
        // the bends just after the start line also reach back across it.
        for (int pass = 0; pass < 2; pass++)
            for (int i = count - 1; i >= 0; i--)
            {
                float next = _speeds[(i + 1) % count];
                float decel = MathF.Max(0f, braking(next * next * curvatures[i]));
                _speeds[i] = MathF.Min(_speeds[i], MathF.Sqrt(next * next + 2f * decel * _spacing));
            }
    }

    /// <summary>The plan for a route circuit.</summary>
    public static BendSpeeds For(WaypointCircuit circuit, float grip, Func<float, float> braking) =>
        new(circuit.Length > 0f ? circuit.Length : circuit.Distances![^1], d => circuit.GetRoutePoint(d).Direction, grip, braking);

    /// <summary>The speed allowed at a distance along the route (any lap).</summary>
    public float At(float distance)
    {
        distance -= MathF.Floor(distance / _length) * _length;
        return _speeds[Math.Clamp((int)(distance / _spacing), 0, _speeds.Length - 1)];
    }

    private static Vector2 Level(Vector3 direction)
    {
        var flat = new Vector2(direction.X, direction.Z);
        return flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitY;
    }
}
