using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Vehicle.Effects;

/// <summary>
/// The track's skid marks: dark translucent strips on the ground behind sliding wheels. A fixed ring of
/// sections, each a point on the ground with a width across the way the wheel went; every section
/// draws one quad back to the section laid before it by the same wheel. When the ring is full the
/// oldest sections are laid over. Nothing is allocated after start: a new section rewrites its own
/// quad in the mesh's arrays, and the mesh is handed over again at most once a frame.
/// </summary>
public sealed class SkidMarks : Component, ISkidMarks
{
    public const int MaxMarks = 1024;
    public const float MarkWidth = 0.35f;

    /// <summary>How far above the ground a mark lies, so that the road does not show through it.</summary>
    public const float GroundOffset = 0.02f;

    /// <summary>The shortest step between two sections of a strip, metres.</summary>
    public const float MinDistance = 1f;

    private struct Section
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector3 Left;
        public Vector3 Right;
        public byte Alpha;

        /// <summary>The section before it in its strip, or -1 at a strip's start.</summary>
        public int Previous;

        /// <summary>Laid since the marks were last cleared: a wheel may chain on to it.</summary>
        public bool Laid;
    }

    private readonly Section[] _sections = new Section[MaxMarks];
    private readonly Vector3[] _positions = new Vector3[MaxMarks * 4];
    private readonly Vector3[] _normals = new Vector3[MaxMarks * 4];
    private readonly Colour32[] _colours = new Colour32[MaxMarks * 4];
    private readonly Mesh _mesh = new("Skid Marks") { Dynamic = true };
    private int _next;
    private bool _changed;

    /// <summary>The ring slot the next section goes in.</summary>
    public int NextSlot => _next;

    /// <summary>The quads as drawn: four corners per ring slot (all alike for a slot that draws nothing).</summary>
    public Mesh Mesh => _mesh;

    /// <summary>Puts the marks on <paramref name="owner"/> with their translucent dark material.</summary>
    public static SkidMarks AddTo(SceneObject owner)
    {
        var marks = owner.Add<SkidMarks>();
        var renderer = owner.Add<MeshRenderer>();
        renderer.Mesh = marks._mesh;
        renderer.Material = new Material(Shaders.UnlitTranslucent, "Tyre Mark") { DoubleSided = true };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        return marks;
    }

    protected override void OnCreated()
    {
        // The texture coordinates and triangles of every slot never change: set them once.
        var uvs = new Vector2[MaxMarks * 4];
        var indices = new int[MaxMarks * 6];
        for (int m = 0; m < MaxMarks; m++)
        {
            int v = m * 4;
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(1f, 0f);
            uvs[v + 2] = new Vector2(0f, 1f);
            uvs[v + 3] = new Vector2(1f, 1f);
            int t = m * 6;
            indices[t] = v; indices[t + 1] = v + 2; indices[t + 2] = v + 1;
            indices[t + 3] = v + 2; indices[t + 4] = v + 3; indices[t + 5] = v + 1;
        }
        _mesh.SetPositions(_positions);
        _mesh.SetNormals(_normals);
        _mesh.SetColours(_colours);
        _mesh.SetUvs(uvs);
        _mesh.SetIndices(indices);
        // Marks lie all over the track: a box that holds it all keeps them from being culled or re-measured.
        _mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(5000f));
    }

    /// <summary>
    /// Lays a section at <paramref name="position"/> chained to <paramref name="lastIndex"/> (-1 starts a
    /// strip) and returns its slot; returns <paramref name="lastIndex"/> when the point is too close to
    /// that section, and -1 for a negative intensity. Intensity (0..1) is the mark's opacity.
    /// </summary>
    public int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity < 0f) return -1;
        intensity = MathF.Min(intensity, 1f);
        // A strip goes on only from a section still lying there (not cleared since, nor a stray number).
        int previous = lastIndex >= 0 && lastIndex < MaxMarks && _sections[lastIndex].Laid ? lastIndex : -1;
        var at = position + normal * GroundOffset;
        if (previous >= 0 && Vector3.DistanceSquared(at, _sections[previous].Position) < MinDistance * MinDistance) return lastIndex;

        int slot = _next;
        ref var s = ref _sections[slot];
        s = new Section { Position = at, Normal = normal, Alpha = (byte)(intensity * 255f), Previous = previous, Laid = true };
        if (previous >= 0)
        {
            ref var p = ref _sections[previous];
            var across = Vector3.Cross(at - p.Position, normal);
            across = across.Length() > 1e-5f ? Vector3.Normalize(across) * (MarkWidth * 0.5f) : Vector3.Zero;
            s.Left = at + across;
            s.Right = at - across;
            // A strip's first section takes its edges from the second, the first direction known.
            if (p.Previous < 0)
            {
                p.Left = p.Position + across;
                p.Right = p.Position - across;
            }
            WriteQuad(slot, in p, in s);
        }
        else
        {
            s.Left = s.Right = at;
            // The slot's old quad belonged to a section laid over now: it goes with it.
            WriteQuad(slot, in s, in s);
        }
        _next = (slot + 1) % MaxMarks;
        _changed = true;
        return slot;
    }

    /// <summary>Takes every mark off the ground; wheels still sliding start new strips.</summary>
    public void Clear()
    {
        Array.Clear(_sections);
        Array.Clear(_positions);
        Array.Clear(_normals);
        Array.Clear(_colours);
        _changed = true;
    }

    private void WriteQuad(int slot, in Section from, in Section to)
    {
        int v = slot * 4;
        _positions[v] = from.Left;
        _positions[v + 1] = from.Right;
        _positions[v + 2] = to.Left;
        _positions[v + 3] = to.Right;
        _normals[v] = _normals[v + 1] = from.Normal;
        _normals[v + 2] = _normals[v + 3] = to.Normal;
        _colours[v] = _colours[v + 1] = new Colour32(0, 0, 0, from.Alpha);
        _colours[v + 2] = _colours[v + 3] = new Colour32(0, 0, 0, to.Alpha);
    }

    /// <summary>Once a frame, after every wheel has laid its sections: the mesh takes the edited arrays.</summary>
    protected override void OnAfterFrame()
    {
        if (!_changed) return;
        _changed = false;
        _mesh.MarkChanged();
    }
}
