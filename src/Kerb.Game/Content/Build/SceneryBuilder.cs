/*
 * Plants scenery along a circuit and merges it into shared meshes, keyed by kind of thing and 240
 * m square of ground. Build walks the placements, sets each on the terrain, and hands its matrix
 * to the method for its kind, which appends scaled unit shapes to batches; the start gantry goes
 * up last. The current position is kept in a field that picks the square, so it must be set before
 * anything is appended. A single random sequence runs through the whole build, so the order of
 * placements and draws decides how everything looks. Solids is filled only as the gantry is built.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;

namespace Kerb.Game.Content.Build;

/// <summary>
/// Turns the layout's scenery placements into a few batched meshes: every tree, rock, stand, board and
/// stack of one kind shares one mesh, so a forest costs one draw.
/// </summary>
internal sealed class SceneryBuilder
{
    private readonly TrackLayout _layout;
    private readonly TrackTheme _theme;
    private readonly TerrainGrid _ground;
    /// <summary>
    /// Keyed by the full batch name, kind first and then the square, as in "trees 2,-1".
    /// CastsShadows tests the start of that name, so renaming a kind can change which meshes throw
    /// shadows.
    /// </summary>
    private readonly Dictionary<string, MeshBuilder> _batches = new();
    private readonly Rng _rng;

    /// <summary>The trees a track file's scenery may grow.</summary>
    public static readonly string[] TreeKinds = { "broadleaf", "pine", "fir", "palm", "cactus" };

    public SceneryBuilder(TrackLayout layout, TrackTheme theme, TerrainGrid ground)
    {
        _layout = layout;
        _theme = theme;
        _ground = ground;
        // The seed comes from the scene name's length, so a six-letter name gives 6 * 7919 + 17 =
        // 47531 on each load. Adding or removing a draw anywhere shifts the values that later
        // items receive.
        _rng = new Rng(layout.Track.SceneName.Length * 7919 + 17);
    }

    /// <summary>Only the few big things by the road throw shadows; a forest of shadows costs more than it shows.</summary>
    public static bool CastsShadows(string batch) =>
        batch.StartsWith("stands", StringComparison.Ordinal) || batch.StartsWith("gantry", StringComparison.Ordinal) || batch.StartsWith("boards", StringComparison.Ordinal);

    private const float Tile = 240f;

    /// <summary>The solid shape of the scenery a bike or a camera cannot pass through: the start gantry's posts.</summary>
    public MeshBuilder Solids { get; } = new("Scenery Collider");

    /// <summary>Meshes by batch name: one batch per kind of thing and square of ground, so the camera draws only what it faces.</summary>
    public IReadOnlyDictionary<string, MeshBuilder> Build()
    {
        foreach (var p in _layout.Scenery)
        {
            // The placement's own height is dropped in favour of the terrain's at that spot.
            var at = p.Position with { Y = _ground.HeightAt(p.Position.X, p.Position.Z) };
            // Set before the switch, because the one-argument Batch called by the methods below
            // reads it to choose the square.
            _at = at;
            // Vectors multiply from the left here, so the matrices apply in reading order: scale,
            // turn, then move. The methods below put their local matrices before place for the
            // same reason.
            var place = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateRotationY(p.Yaw * Angles.DegToRad) * Matrix4x4.CreateTranslation(at);
            // There is no default case, so a kind not listed adds nothing and takes no random
            // draw.
            switch (p.Kind)
            {
                case "pine": case "fir": Conifer(place, p.Kind == "fir"); break;
                case "palm": Palm(place); break;
                case "cactus": Cactus(place); break;
                case "broadleaf": Broadleaf(place); break;
                case "rock": Batch("rocks").Append(Shapes.Rock, Matrix4x4.CreateScale(1.6f, 0.9f, 1.3f) * place, TrackTheme.Shade(_theme.Rock, 0.85f + _rng.Value * 0.3f)); break;
                case "building": Building(place); break;
                case "grandstand": Grandstand(place); break;
                case "billboard": Billboard(place); break;
                case "tyres": Tyres(place); break;
            }
        }
        // Comes after the loop since it overwrites the current position. The dictionary returned
        // is the builder's own, so a second call would append everything to the same meshes again.
        StartGantry();
        return _batches;
    }

    private MeshBuilder Batch(string kind) => Batch(kind, _at);

    private Vector3 _at;

    private MeshBuilder Batch(string kind, Vector3 near)
    {
        // Floor rather than a plain cast keeps squares equal on both sides of zero: X = -10 gives
        // -1, where a cast would give 0 and merge two squares. An item belongs wholly to the
        // square of its base point, even if its parts reach over the border.
        string name = $"{kind} {(int)MathF.Floor(near.X / Tile)},{(int)MathF.Floor(near.Z / Tile)}";
        if (!_batches.TryGetValue(name, out var b)) _batches[name] = b = new MeshBuilder(name);
        return b;
    }

    private void Conifer(Matrix4x4 place, bool fir)
    {
        float h = fir ? 11f : 9f;
        Batch("trees").Append(Shapes.Trunk, Matrix4x4.CreateScale(0.35f, 2.2f, 0.35f) * place, TrackTheme.Shade(_theme.Trunk, 1f));
        // Drawn once per tree, so the three tiers match while neighbouring trees differ.
        var foliage = TrackTheme.Shade(_theme.Foliage, 0.85f + _rng.Value * 0.3f);
        for (int tier = 0; tier < 3; tier++)
        {
            float r = (fir ? 3.2f : 2.8f) * (1f - tier * 0.25f);
            // The cone stands on its rim, so the shift sets each tier's lower edge. For a fir the
            // tiers start at 1.8, 4.22 and 6.64 and are 4.95 tall, so each overlaps the next and
            // the tip ends at 11.59, before the placement's scale.
            var m = Matrix4x4.CreateScale(r, h * 0.45f, r) * Matrix4x4.CreateTranslation(0, 1.8f + tier * h * 0.22f, 0) * place;
            Batch("trees").Append(Shapes.Cone, m, foliage);
        }
    }

    private void Broadleaf(Matrix4x4 place)
    {
        Batch("trees").Append(Shapes.Trunk, Matrix4x4.CreateScale(0.4f, 3f, 0.4f) * place, TrackTheme.Shade(_theme.Trunk, 1f));
        var foliage = TrackTheme.Shade(_theme.Foliage, 0.9f + _rng.Value * 0.35f);
        Batch("trees").Append(Shapes.Ball, Matrix4x4.CreateScale(3.6f, 3f, 3.6f) * Matrix4x4.CreateTranslation(0, 5.5f, 0) * place, foliage);
        Batch("trees").Append(Shapes.Ball, Matrix4x4.CreateScale(2.4f) * Matrix4x4.CreateTranslation(1.4f, 6.6f, 0.6f) * place, foliage);
    }

    private void Palm(Matrix4x4 place)
    {
        Batch("trees").Append(Shapes.Trunk, Matrix4x4.CreateScale(0.28f, 4.5f, 0.28f) * Matrix4x4.CreateRotationZ(0.08f) * place, TrackTheme.Shade(_theme.Trunk, 1.15f));
        var leaf = TrackTheme.Shade(_theme.Foliage, 1.1f);
        for (int i = 0; i < 6; i++)
        {
            // The order matters: the leaf is pushed out along Z, tilted so its outer end droops,
            // and only then turned in steps of 60 degrees, so each one droops along its own
            // direction. The lift to the crown comes last, or the turn would swing it round the
            // trunk.
            var m = Matrix4x4.CreateScale(0.9f, 0.12f, 3.6f) * Matrix4x4.CreateTranslation(0, 0, 1.8f) * Matrix4x4.CreateRotationX(0.35f)
                  * Matrix4x4.CreateRotationY(i * MathF.Tau / 6f) * Matrix4x4.CreateTranslation(0.7f, 8.8f, 0) * place;
            Batch("trees").Append(Shapes.Leaf, m, leaf);
        }
    }

    private void Cactus(Matrix4x4 place)
    {
        var green = TrackTheme.Shade(_theme.Foliage, 1.1f);
        Batch("trees").Append(Shapes.Trunk, Matrix4x4.CreateScale(0.45f, 2f, 0.45f) * place, green);
        Batch("trees").Append(Shapes.Trunk, Matrix4x4.CreateScale(0.3f, 0.8f, 0.3f) * Matrix4x4.CreateTranslation(0.7f, 1.6f, 0) * place, green);
        Batch("trees").Append(Shapes.Trunk, Matrix4x4.CreateScale(0.3f, 0.6f, 0.3f) * Matrix4x4.CreateTranslation(-0.6f, 2.2f, 0) * place, green);
    }

    private void Building(Matrix4x4 place)
    {
        float h = 12f + _rng.Value * 40f, w = 14f + _rng.Value * 14f, d = 12f + _rng.Value * 12f;
        var wall = TrackTheme.Shade(new Colour(0.42f, 0.40f, 0.46f), 0.8f + _rng.Value * 0.4f);
        Batch("buildings").Append(Shapes.Block, Matrix4x4.CreateScale(w, h, d) * Matrix4x4.CreateTranslation(0, h / 2f, 0) * place, wall);
        // Rows of lit windows on the faces.
        var lit = new Colour32(255, 214, 140);
        // Rows stop two metres short of the roof: a height of 20 gives rows at 4, 8, 12 and 16.
        for (float y = 4f; y < h - 2f; y += 4f)
            foreach (var (n, half) in new[] { (Vector3.UnitZ, d / 2f), (-Vector3.UnitZ, d / 2f), (Vector3.UnitX, w / 2f), (-Vector3.UnitX, w / 2f) })
            {
                // Leaves this face dark on this row; otherwise one long strip covers 80% of the
                // face's width.
                if (_rng.Value < 0.35f) continue;
                float span = n.X != 0 ? d : w;
                // The strip is 0.1 thick and its middle lies 0.06 outside the wall, so its back
                // clears the wall by 0.01 and the two surfaces don't flicker.
                var m = Matrix4x4.CreateScale(n.X != 0 ? 0.1f : span * 0.8f, 1.3f, n.X != 0 ? span * 0.8f : 0.1f)
                      * Matrix4x4.CreateTranslation(n * (half + 0.06f) + new Vector3(0, y, 0)) * place;
                Batch("windows").Append(Shapes.Block, m, lit);
            }
    }

    private void Grandstand(Matrix4x4 place)
    {
        var concrete = new Colour32(170, 170, 172);
        var roof = new Colour32(60, 74, 120);
        const float length = 40f;
        for (int step = 0; step < 6; step++)
        {
            // Each step is a full block from the ground up, raised by half its height. Step 2 is
            // 2.4 high, centred at 1.2 and 3.2 back, so no gap shows under the seats.
            var m = Matrix4x4.CreateScale(length, 0.8f * (step + 1), 1.6f) * Matrix4x4.CreateTranslation(0, 0.4f * (step + 1), step * 1.6f) * place;
            Batch("stands").Append(Shapes.Block, m, concrete);
            // The crowd: a row of bright dots on each step.
            for (float x = -length / 2f + 0.6f; x < length / 2f; x += 0.9f)
            {
                // An empty seat takes one draw and a filled one takes two, so changing this share
                // alters everything random that follows.
                if (_rng.Value < 0.2f) continue;
                var shirt = Crowd[_rng.Range(0, Crowd.Length)];
                // The extra 0.45 is half the figure's height, which puts its feet exactly on the
                // step's top.
                var pm = Matrix4x4.CreateScale(0.5f, 0.9f, 0.4f) * Matrix4x4.CreateTranslation(x, 0.8f * (step + 1) + 0.45f, step * 1.6f) * place;
                Batch("crowd").Append(Shapes.Block, pm, shirt);
            }
        }
        var roofM = Matrix4x4.CreateScale(length + 2f, 0.3f, 11f) * Matrix4x4.CreateTranslation(0, 8.5f, 4f) * place;
        Batch("stands").Append(Shapes.Block, roofM, roof);
        // The columns stand at 9 back, just behind the last step, which ends at 8.8, and run up
        // into the roof slab.
        foreach (float x in new[] { -length / 2f, 0f, length / 2f })
            Batch("stands").Append(Shapes.Block, Matrix4x4.CreateScale(0.4f, 8.5f, 0.4f) * Matrix4x4.CreateTranslation(x, 4.25f, 9f) * place, concrete);
    }

    private void Billboard(Matrix4x4 place)
    {
        var post = new Colour32(90, 90, 96);
        foreach (float x in new[] { -3f, 3f })
            Batch("boards").Append(Shapes.Block, Matrix4x4.CreateScale(0.3f, 4f, 0.3f) * Matrix4x4.CreateTranslation(x, 2f, 0) * place, post);
        var face = Boards[_rng.Range(0, Boards.Length)];
        Batch("boards").Append(Shapes.Block, Matrix4x4.CreateScale(8f, 3f, 0.25f) * Matrix4x4.CreateTranslation(0, 4.5f, 0) * place, face);
        var band = new Colour32(245, 245, 240);
        // Deeper than the face and nudged by 0.02, so the band runs from -0.13 to 0.17 against the
        // face's ±0.125 and shows on both sides.
        Batch("boards").Append(Shapes.Block, Matrix4x4.CreateScale(8.2f, 0.5f, 0.3f) * Matrix4x4.CreateTranslation(0, 4.2f, 0.02f) * place, band);
    }

    private void Tyres(Matrix4x4 place)
    {
        var rubber = new Colour32(26, 26, 28);
        for (int i = 0; i < 5; i++)
            for (int level = 0; level < 2; level++)
            {
                var m = Matrix4x4.CreateScale(0.6f, 0.3f, 0.6f) * Matrix4x4.CreateTranslation((i - 2) * 1.2f, 0.15f + level * 0.3f, 0) * place;
                Batch("tyres").Append(Shapes.Trunk, m, level == 1 && i % 2 == 0 ? new Colour32(220, 220, 220) : rubber);
            }
    }

    private void StartGantry()
    {
        var track = _layout.Track;
        var f = _layout.Route.FrameAt(track.FinishLine + 6f);
        // Puts the whole gantry in the square of its centre, instead of that of the last scenery
        // item.
        _at = f.Position;
        // Flattened so that banking or slope doesn't tip the gantry; a forward of +Z gives a right
        // of +X.
        var flatRight = Vector3.Normalize(new Vector3(f.Forward.Z, 0, -f.Forward.X));
        float span = _layout.HalfWidth + 2.5f;
        var yaw = MathF.Atan2(f.Forward.X, f.Forward.Z);
        var frame = new Colour32(40, 44, 52);
        foreach (int side in new[] { -1, 1 })
        {
            var foot = f.Position + flatRight * side * span;
            // Reaches from 0.5 below the road's centre height to 7 above it, so the foot stays
            // buried where the verge lies a little lower.
            var post = Matrix4x4.CreateScale(0.6f, 7.5f, 0.6f) * Matrix4x4.CreateTranslation(foot + new Vector3(0, 3.25f, 0));
            Batch("gantry").Append(Shapes.Block, post, frame);
            // Only the posts become solid; the beam and lamps are just drawn.
            Solids.Append(Shapes.Block, post, frame);
        }
        // The added 0.6 is one post's width, so with a half width of 6 the beam is 17.6 long and
        // ends level with the posts' outer faces.
        var beam = Matrix4x4.CreateScale(span * 2f + 0.6f, 1.2f, 0.8f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(f.Position + new Vector3(0, 6.8f, 0));
        Batch("gantry").Append(Shapes.Block, beam, frame);
        for (int i = 0; i < 5; i++)
        {
            // Set back against the direction of travel, so the lamps stick out of the beam's face
            // toward approaching riders.
            var at = f.Position + flatRight * ((i - 2) * 1.4f) + new Vector3(0, 6.8f, 0) - f.Forward * 0.45f;
            Batch("gantry").Append(Shapes.Ball, Matrix4x4.CreateScale(0.35f) * Matrix4x4.CreateTranslation(at), new Colour32(120, 20, 18));
        }
    }

    private static readonly Colour32[] Crowd =
    {
        new(220, 60, 50), new(240, 200, 60), new(60, 120, 220), new(240, 240, 240), new(60, 170, 90), new(230, 120, 40), new(150, 70, 170),
    };

    private static readonly Colour32[] Boards =
    {
        new(230, 70, 40), new(40, 110, 210), new(250, 200, 30), new(30, 160, 110), new(200, 40, 120), new(20, 20, 24),
    };


    /// <summary>Unit shapes the scenery is made of, built once.</summary>
    private static class Shapes
    {
        public static readonly Mesh Block = MeshShapes.Box(1f);
        public static readonly Mesh Trunk = Moved(MeshShapes.Cylinder(1f, 1f, 8), new Vector3(0, 0.5f, 0));
        public static readonly Mesh Ball = MeshShapes.Sphere(1f, 10, 7);
        /// <summary>A palm frond is a ball squashed to a few centimetres: its outline needs few segments and its thickness fewer rings.</summary>
        public static readonly Mesh Leaf = MeshShapes.Sphere(1f, 8, 4);
        public static readonly Mesh Rock = MeshShapes.Sphere(1f, 7, 5);
        public static readonly Mesh Cone = MakeCone(10);

        private static Mesh Moved(Mesh m, Vector3 by)
        {
            var b = new MeshBuilder(m.Name);
            b.Append(m, Matrix4x4.CreateTranslation(by));
            return b.Build();
        }

        private static Mesh MakeCone(int segments)
        {
            var b = new MeshBuilder("Cone");
            int tip = b.Vertex(new Vector3(0, 1, 0), Vector3.UnitY, new Vector2(0.5f, 1));
            int first = b.VertexCount;
            // Runs one past the last segment: the closing vertex repeats the first position but
            // has U = 1, so the texture doesn't run backwards across the final face.
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                b.Vertex(dir, Vector3.Normalize(dir + new Vector3(0, 0.5f, 0)), new Vector2(i / (float)segments, 0));
            }
            for (int i = 0; i < segments; i++)
            {
                var outward = Vector3.Normalize(b.NormalAt(first + i) + b.NormalAt(first + i + 1));
                // The averaged rim normals tell which way the face looks. No triangles close the
                // base, so the cone is open underneath.
                b.Triangle(tip, first + i, first + i + 1, outward);
            }
            return b.Build();
        }
    }
}
