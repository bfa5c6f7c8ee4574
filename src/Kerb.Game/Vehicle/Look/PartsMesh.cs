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
/// triangles per finish, so a part is one renderer and one draw per finish it uses.
/// </summary>
public sealed class PartsMesh(string name)
{
    private readonly MeshBuilder?[] _byFinish = new MeshBuilder?[Enum.GetValues<Finish>().Length];

    public string Name { get; } = name;

    public int TriangleCount => _byFinish.Sum(b => b?.TriangleCount ?? 0);

    public bool IsEmpty => TriangleCount == 0;

    /// <summary>Adds a shape in a colour (the vertex colour; white for the finishes the material colours).</summary>
    public void Add(Finish finish, Mesh shape, Colour32 colour) => Add(finish, shape, Matrix4x4.Identity, colour);

    public void Add(Finish finish, Mesh shape, Matrix4x4 placement, Colour32 colour) =>
        (_byFinish[(int)finish] ??= new MeshBuilder(Name)).Append(shape, placement, colour);

    /// <summary>Adds a shape that takes all its colour from its finish's material.</summary>
    public void Add(Finish finish, Mesh shape) => Add(finish, shape, Colour32.White);

    /// <summary>The mesh, with one group of triangles per finish used, and those finishes in group order.</summary>
    public (Mesh Mesh, Finish[] Finishes) Build()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colours = new List<Colour32>();
        var groups = new List<int[]>();
        var finishes = new List<Finish>();
        for (int f = 0; f < _byFinish.Length; f++)
        {
            var builder = _byFinish[f];
            if (builder == null || builder.TriangleCount == 0) continue;
            var part = builder.Build();
            int start = positions.Count;
            positions.AddRange(part.Positions.ToArray());
            normals.AddRange(part.Normals.ToArray());
            uvs.AddRange(part.Uvs.ToArray());
            if (part.Colours.Length == part.VertexCount) colours.AddRange(part.Colours.ToArray());
            else colours.AddRange(Enumerable.Repeat(Colour32.White, part.VertexCount));
            var indices = part.Indices.ToArray();
            for (int i = 0; i < indices.Length; i++) indices[i] += start;
            groups.Add(indices);
            finishes.Add((Finish)f);
        }
        var mesh = new Mesh(Name);
        mesh.SetPositions(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetUvs(uvs.ToArray());
        mesh.SetColours(colours.ToArray());
        mesh.SetSubMeshes(groups);
        return (mesh, finishes.ToArray());
    }
}
