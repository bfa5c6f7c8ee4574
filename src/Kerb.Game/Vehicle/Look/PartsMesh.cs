using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;

namespace Kerb.Game.Vehicle.Look;

/// <summary>
/// The finishes a bike is drawn in, one material each. Paint, accent and rims take their colour from
/// the material (white vertices), so a new paint or rim colour is a material change; trim and lamps
/// take theirs from the vertices (frame, engine, chrome, rubber, the rider's kit; lit and glowing).
/// </summary>
public enum Finish
{
    Paint,
    Accent,
    Rim,
    Trim,
    Lamp,
}

/// <summary>
/// Collects the shapes of one moving part by finish and makes one mesh of them with a group of
/// triangles per finish, so a part is one renderer and one draw per finish it uses. The shapes are
/// only kept until then, so the mesh is written once, at its full size.
/// </summary>
public sealed class PartsMesh(string name)
{
    private readonly record struct Placed(Mesh Shape, Matrix4x4 Placement, Colour32 Colour);

    private readonly List<Placed>?[] _byFinish = new List<Placed>?[FinishCount];
    private static readonly int FinishCount = Enum.GetValues<Finish>().Length;

    public string Name { get; } = name;

    public int TriangleCount { get; private set; }

    public bool IsEmpty => TriangleCount == 0;

    /// <summary>Adds a shape in a colour (the vertex colour; white for the finishes the material colours).</summary>
    public void Add(Finish finish, Mesh shape, Colour32 colour) => Add(finish, shape, Matrix4x4.Identity, colour);

    public void Add(Finish finish, Mesh shape, Matrix4x4 placement, Colour32 colour)
    {
        (_byFinish[(int)finish] ??= new List<Placed>()).Add(new Placed(shape, placement, colour));
        TriangleCount += shape.Indices.Length / 3;
    }

    /// <summary>Adds a shape that takes all its colour from its finish's material.</summary>
    public void Add(Finish finish, Mesh shape) => Add(finish, shape, Colour32.White);

    /// <summary>The mesh, with one group of triangles per finish used, and those finishes in group order.</summary>
    public (Mesh Mesh, Finish[] Finishes) Build()
    {
        int vertices = 0, used = 0;
        for (int f = 0; f < _byFinish.Length; f++)
        {
            if (Indices(f) == 0) continue;
            used++;
            foreach (var placed in _byFinish[f]!) vertices += placed.Shape.VertexCount;
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colours = new Colour32[vertices];
        var groups = new int[used][];
        var finishes = new Finish[used];
        int at = 0, group = 0;
        for (int f = 0; f < _byFinish.Length; f++)
        {
            int count = Indices(f);
            if (count == 0) continue;
            var indices = new int[count];
            int next = 0;
            foreach (var (shape, placement, colour) in _byFinish[f]!)
            {
                int n = shape.VertexCount;
                MeshBuilder.WritePlaced(shape, placement, colour, positions.AsSpan(at, n), normals.AsSpan(at, n), uvs.AsSpan(at, n), colours.AsSpan(at, n));
                foreach (int index in shape.Indices) indices[next++] = at + index;
                at += n;
            }
            groups[group] = indices;
            finishes[group++] = (Finish)f;
        }
        var mesh = new Mesh(Name);
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetUvs(uvs);
        mesh.SetColours(colours);
        mesh.SetSubMeshes(groups);
        return (mesh, finishes);
    }

    private int Indices(int finish)
    {
        int count = 0;
        if (_byFinish[finish] is { } shapes)
            foreach (var placed in shapes) count += placed.Shape.Indices.Length;
        return count;
    }
}
