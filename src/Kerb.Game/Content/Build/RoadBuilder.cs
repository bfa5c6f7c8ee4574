using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;

namespace Kerb.Game.Content.Build;

/// <summary>
/// Sweeps the road along the route: the banked surface, its painted lines and chequered start line,
/// red and white kerbs through the bends, gravel traps on their outside, and the barriers that keep
/// riders in. Each comes back as a mesh to draw and, where riders touch it, the same triangles to
/// collide with.
/// </summary>
internal sealed class RoadBuilder
{
    private const float Station = 2f;
    private readonly TrackLayout _layout;
    private readonly TrackTheme _theme;
    private readonly TerrainGrid _ground;
    private readonly int _stations;

    public RoadBuilder(TrackLayout layout, TrackTheme theme, TerrainGrid ground)
    {
        _layout = layout;
        _theme = theme;
        _ground = ground;
        _stations = Math.Max(8, (int)MathF.Round(Route.Length / Station));
    }

    private RouteSpline Route => _layout.Route;
    private float HalfWidth => _layout.HalfWidth;
    private float DistanceAt(int station) => Route.Length * station / _stations;

    /// <summary>The driving surface: five vertices across each station, shaded with a little wear.</summary>
    public MeshBuilder Surface()
    {
        var b = new MeshBuilder("Road");
        float[] across = { -1f, -0.5f, 0f, 0.5f, 1f };
        b.Reserve((_stations + 1) * across.Length, _stations * (across.Length - 1) * 6);
        for (int s = 0; s <= _stations; s++)
        {
            float d = DistanceAt(s);
            var f = Route.FrameAt(d);
            for (int k = 0; k < across.Length; k++)
            {
                float offset = across[k] * HalfWidth;
                var p = f.Position + f.Right * offset;
                float wear = Noise.Perlin(d * 0.05f, offset * 0.2f + 3f) * 0.16f - 0.08f + (k == 1 || k == 3 ? -0.03f : 0f);
                b.Vertex(p, f.Up, new Vector2(across[k] * 0.5f + 0.5f, d / 8f), TrackTheme.Shade(_theme.Asphalt, 1f + wear));
            }
        }
        Strip(b, across.Length);
        return b;
    }

    /// <summary>White edge lines, centre dashes, the chequered line and the grid marks, a hair above the surface.</summary>
    public MeshBuilder Markings()
    {
        var b = new MeshBuilder("Road Markings");
        var white = new Colour32(236, 236, 228);
        const float lift = 0.02f;
        int bands = _stations * 3 + 2 * 12 + _layout.Track.Grid.Slots; // at most: both edges and a dash per station, the chequers, the grid bars
        b.Reserve(bands * 4, bands * 6);
        for (int s = 0; s < _stations; s++)
        {
            float d0 = DistanceAt(s), d1 = DistanceAt(s + 1);
            Band(b, d0, d1, HalfWidth - 0.55f, HalfWidth - 0.3f, lift, white);
            Band(b, d0, d1, -HalfWidth + 0.3f, -HalfWidth + 0.55f, lift, white);
            if ((int)(d0 / 6f) % 2 == 0) Band(b, d0, d1, -0.1f, 0.1f, lift, white);
        }
        // The chequered start and finish line.
        float line = _layout.Track.FinishLine;
        const int columns = 12;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < columns; c++)
            {
                float a = -HalfWidth + 2f * HalfWidth * c / columns, z = -HalfWidth + 2f * HalfWidth * (c + 1) / columns;
                var colour = (row + c) % 2 == 0 ? white : new Colour32(24, 24, 26);
                Band(b, line - 0.8f + row * 0.8f, line + row * 0.8f, a, z, lift + 0.005f, colour);
            }
        // A short white bar in front of every grid slot.
        var g = _layout.Track.Grid;
        for (int k = 0; k < g.Slots; k++)
        {
            float d = _layout.Track.FinishLine + g.SlotAlong(k) + 1.4f;
            Band(b, d, d + 0.25f, g.SlotAcross(k) - 0.9f, g.SlotAcross(k) + 0.9f, lift, white);
        }
        return b;
    }

    /// <summary>Kerbs along both edges of every bend, striped red and white every two metres.</summary>
    public MeshBuilder Kerbs()
    {
        var b = new MeshBuilder("Kerbs");
        var red = new Colour32(200, 36, 32);
        var white = new Colour32(236, 236, 230);
        foreach (var bend in _layout.Bends)
            foreach (int side in new[] { -1, 1 })
                foreach (var (d0, d1) in Pieces(bend.Start, bend.End, 2f))
                {
                    var colour = (int)(d0 / 2f) % 2 == 0 ? red : white;
                    float inner = side * HalfWidth, outer = side * (HalfWidth + TrackLayout.KerbWidth);
                    SlopedBand(b, d0, d1, inner, outer, 0.005f, 0.06f, colour);
                }
        return b;
    }

    /// <summary>Gravel on the outside of every bend, beyond its kerb.</summary>
    public MeshBuilder Gravel()
    {
        var b = new MeshBuilder("Gravel");
        foreach (var bend in _layout.Bends)
            foreach (var (d0, d1) in Pieces(bend.Start, bend.End, Station))
            {
                float inner = bend.Side * (HalfWidth + TrackLayout.KerbWidth);
                float outer = bend.Side * (HalfWidth + TrackLayout.KerbWidth + TrackLayout.RunOffWidth);
                var colour = TrackTheme.Shade(_theme.Gravel, 0.92f + Noise.Perlin(d0 * 0.3f, 7f) * 0.16f);
                SlopedBand(b, d0, d1, inner, outer, 0.03f, 0.0f, colour);
            }
        return b;
    }

    /// <summary>
    /// A barrier on both sides of the whole lap, standing on the ground. <paramref name="collider"/>
    /// receives only the faces toward the road, which is all a rider can meet.
    /// </summary>
    public MeshBuilder Barriers(MeshBuilder collider)
    {
        var b = new MeshBuilder("Barriers");
        b.Reserve(2 * _stations * 3 * 4, 2 * _stations * 3 * 6); // two sides, three quads a station
        collider.Reserve(2 * _stations * 4, 2 * _stations * 6);
        var panel = new Colour32(214, 216, 220);
        var stripe = new Colour32(190, 40, 36);
        foreach (int side in new[] { -1, 1 })
        {
            var offsets = SmoothedBarrierOffsets(side);
            for (int s = 0; s < _stations; s++)
            {
                var (a0, a1, inward) = BarrierEnds(s, side, offsets[s]);
                var (b0, b1, _) = BarrierEnds(s + 1, side, offsets[(s + 1) % _stations]);
                var colour = (s / 2) % 2 == 0 ? panel : stripe;
                b.Quad(a0, b0, b1, a1, inward, colour);
                b.Quad(a0, b0, b1, a1, -inward, new Colour32(128, 128, 133));
                // top cap
                var up = Vector3.UnitY;
                var t = inward * 0.25f;
                b.Quad(a1, b1, b1 - t, a1 - t, up, panel);
                int i = collider.VertexCount;
                collider.Vertex(a0, inward, Vector2.Zero);
                collider.Vertex(b0, inward, Vector2.Zero);
                collider.Vertex(b1, inward, Vector2.Zero);
                collider.Vertex(a1, inward, Vector2.Zero);
                collider.QuadIndices(i, i + 1, i + 2, i + 3, inward);
            }
        }
        return b;
    }

    private (Vector3 Bottom, Vector3 Top, Vector3 Inward) BarrierEnds(int station, int side, float offset)
    {
        var f = Route.FrameAt(DistanceAt(station));
        var flatRight = Vector3.Normalize(new Vector3(f.Forward.Z, 0, -f.Forward.X));
        var p = f.Position + flatRight * side * offset;
        float ground = _ground.HeightAt(p.X, p.Z);
        float baseY = MathF.Min(ground, f.Position.Y) - 0.4f;
        float topY = MathF.Max(ground, f.Position.Y) + 1.1f;
        return (p with { Y = baseY }, p with { Y = topY }, -flatRight * side);
    }

    private float[] SmoothedBarrierOffsets(int side)
    {
        var raw = new float[_stations];
        for (int s = 0; s < _stations; s++) raw[s] = _layout.BarrierOffset(DistanceAt(s), side);
        var smooth = new float[_stations];
        const int window = 6;
        for (int s = 0; s < _stations; s++)
        {
            // The widest offset nearby, then eased: a barrier bows out around a trap and never cuts into it.
            float widest = 0;
            for (int k = -window; k <= window; k++) widest = MathF.Max(widest, raw[(s + k + _stations) % _stations]);
            smooth[s] = widest;
        }
        var eased = new float[_stations];
        for (int s = 0; s < _stations; s++)
        {
            float sum = 0;
            for (int k = -3; k <= 3; k++) sum += smooth[(s + k + _stations) % _stations];
            eased[s] = MathF.Max(raw[s], sum / 7f);
        }
        return eased;
    }

    // --- Pieces -------------------------------------------------------------------------------------

    /// <summary>Joins station rows of <paramref name="across"/> vertices into a strip facing up.</summary>
    private void Strip(MeshBuilder b, int across)
    {
        for (int s = 0; s < _stations; s++)
            for (int k = 0; k < across - 1; k++)
            {
                int a = s * across + k, c = (s + 1) * across + k;
                b.QuadIndices(a, c, c + 1, a + 1, b.NormalAt(a));
            }
    }

    /// <summary>A flat band on the banked road plane between two distances and two offsets, lifted a little.</summary>
    private void Band(MeshBuilder b, float d0, float d1, float from, float to, float lift, Colour32 colour) =>
        SlopedBand(b, d0, d1, from, to, lift, lift, colour);

    /// <summary>A band whose inner edge is lifted by <paramref name="liftFrom"/> and outer by <paramref name="liftTo"/>.</summary>
    private void SlopedBand(MeshBuilder b, float d0, float d1, float from, float to, float liftFrom, float liftTo, Colour32 colour)
    {
        var f0 = Route.FrameAt(d0);
        var f1 = Route.FrameAt(d1);
        var p0 = f0.Position + f0.Right * from + f0.Up * liftFrom;
        var p1 = f1.Position + f1.Right * from + f1.Up * liftFrom;
        var p2 = f1.Position + f1.Right * to + f1.Up * liftTo;
        var p3 = f0.Position + f0.Right * to + f0.Up * liftTo;
        var up = Vector3.Normalize(f0.Up + f1.Up);
        int i = b.VertexCount;
        b.Vertex(p0, up, new Vector2(0, 0), colour);
        b.Vertex(p1, up, new Vector2(0, 1), colour);
        b.Vertex(p2, up, new Vector2(1, 1), colour);
        b.Vertex(p3, up, new Vector2(1, 0), colour);
        b.QuadIndices(i, i + 1, i + 2, i + 3, up);
    }

    /// <summary>Steps of about <paramref name="step"/> metres from one distance to another, across the end of the lap when needed.</summary>
    private IEnumerable<(float, float)> Pieces(float start, float end, float step)
    {
        float length = end >= start ? end - start : end + Route.Length - start;
        int n = Math.Max(1, (int)MathF.Round(length / step));
        for (int i = 0; i < n; i++) yield return (start + length * i / n, start + length * (i + 1) / n);
    }

}
