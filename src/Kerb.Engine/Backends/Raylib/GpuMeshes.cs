using Kerb.Engine.Maths;
using System.Numerics;
using Kerb.Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>A mesh's vertex arrays and index buffer on the GPU.</summary>
internal sealed class GpuMesh
{
    public uint Vao;
    public uint Positions, Uvs, Normals, Colours, Indices;
    public int VertexCapacity, IndexCapacity;

    /// <summary>False for meshes too big for 16-bit indices: their triangles are spelled out vertex by vertex.</summary>
    public bool Indexed;
}

/// <summary>
/// Uploads meshes and frees the GPU copies of meshes that were disposed or forgotten. Missing normals,
/// texture coordinates or colours are filled with defaults (up, zero, white) so every program sees
/// every attribute.
/// </summary>
internal sealed unsafe class GpuMeshes : GpuCopies<Mesh, GpuMesh>
{
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly uint _positionAt, _uvAt, _normalAt, _colourAt;

    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Colour32[] _colours = Array.Empty<Colour32>();
    private ushort[] _indices = Array.Empty<ushort>();

    public GpuMeshes(GpuProgram program)
    {
        // The library binds the same attribute names to the same places in every program it links.
        _positionAt = Location(program, "vertexPosition", 0);
        _uvAt = Location(program, "vertexTexCoord", 1);
        _normalAt = Location(program, "vertexNormal", 2);
        _colourAt = Location(program, "vertexColor", 3);
    }

    public void Upload(Mesh mesh)
    {
        var gpu = mesh.GpuData as GpuMesh;
        int vertexCount = Fill(mesh, out bool indexed);
        int indexCount = indexed ? mesh.Indices.Length : 0;

        bool fits = gpu != null && gpu.Indexed == indexed && vertexCount <= gpu.VertexCapacity && indexCount <= gpu.IndexCapacity;
        if (!fits)
        {
            if (gpu != null) Drop(gpu);
            // A mesh that changes keeps some room to grow before its buffers must be remade.
            int vertexRoom = mesh.Dynamic ? vertexCount + vertexCount / 2 : vertexCount;
            int indexRoom = mesh.Dynamic ? indexCount + indexCount / 2 : indexCount;
            gpu = Create(mesh, Math.Max(1, vertexRoom), indexed ? Math.Max(3, indexRoom) : 0, indexed);
            mesh.GpuData = gpu;
        }
        Write(gpu!, vertexCount, indexCount);
    }

    /// <summary>Draws a run of triangles; the vertex array stays bound until the view ends.</summary>
    public static void Draw(GpuMesh gpu, SubMesh part)
    {
        Rlgl.EnableVertexArray(gpu.Vao);
        if (gpu.Indexed) Rlgl.DrawVertexArrayElements(part.Start, part.Count, null);
        else Rlgl.DrawVertexArray(part.Start, part.Count);
    }

    protected override bool IsDisposed(Mesh owner) => owner.IsDisposed;
    protected override void ForgetCopy(Mesh owner) => owner.GpuData = null;

    private GpuMesh Create(Mesh mesh, int vertexRoom, int indexRoom, bool indexed)
    {
        var gpu = new GpuMesh { VertexCapacity = vertexRoom, IndexCapacity = indexRoom, Indexed = indexed };
        bool dynamic = mesh.Dynamic;
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        gpu.Positions = Buffer(_positionAt, vertexRoom * sizeof(Vector3), 3, Rlgl.FLOAT, false, dynamic);
        gpu.Uvs = Buffer(_uvAt, vertexRoom * sizeof(Vector2), 2, Rlgl.FLOAT, false, dynamic);
        gpu.Normals = Buffer(_normalAt, vertexRoom * sizeof(Vector3), 3, Rlgl.FLOAT, false, dynamic);
        gpu.Colours = Buffer(_colourAt, vertexRoom * sizeof(Colour32), 4, Rlgl.UNSIGNED_BYTE, true, dynamic);
        if (indexed) gpu.Indices = Rlgl.LoadVertexBufferElement(null, indexRoom * sizeof(ushort), dynamic);
        Rlgl.DisableVertexArray();
        Track(mesh, gpu);
        return gpu;
    }

    private static uint Buffer(uint location, int bytes, int components, int type, bool normalised, bool dynamic)
    {
        uint id = Rlgl.LoadVertexBuffer(null, bytes, dynamic);
        Rlgl.SetVertexAttribute(location, components, type, normalised, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    private void Write(GpuMesh gpu, int vertexCount, int indexCount)
    {
        fixed (Vector3* p = _positions) Rlgl.UpdateVertexBuffer(gpu.Positions, p, vertexCount * sizeof(Vector3), 0);
        fixed (Vector2* p = _uvs) Rlgl.UpdateVertexBuffer(gpu.Uvs, p, vertexCount * sizeof(Vector2), 0);
        fixed (Vector3* p = _normals) Rlgl.UpdateVertexBuffer(gpu.Normals, p, vertexCount * sizeof(Vector3), 0);
        fixed (Colour32* p = _colours) Rlgl.UpdateVertexBuffer(gpu.Colours, p, vertexCount * sizeof(Colour32), 0);
        if (gpu.Indexed && indexCount > 0)
        {
            // The element buffer belongs to the vertex array, so bind that first.
            Rlgl.EnableVertexArray(gpu.Vao);
            fixed (ushort* p = _indices) Rlgl.UpdateVertexBufferElements(gpu.Indices, p, indexCount * sizeof(ushort), 0);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>Copies the mesh into the scratch arrays in the layout the GPU takes; returns the vertex count.</summary>
    private int Fill(Mesh mesh, out bool indexed)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        indexed = positions.Length <= MaxIndexedVertices;
        int n = indexed ? positions.Length : indices.Length;
        Grow(n, indexed ? indices.Length : 0);

        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colours = mesh.Colours;
        for (int i = 0; i < n; i++)
        {
            int v = indexed ? i : indices[i];
            _positions[i] = positions[v];
            _normals[i] = normals.Length > 0 ? normals[v] : Vector3.UnitY;
            _uvs[i] = uvs.Length > 0 ? uvs[v] : Vector2.Zero;
            _colours[i] = colours.Length > 0 ? colours[v] : Colour32.White;
        }
        if (indexed)
            for (int i = 0; i < indices.Length; i++) _indices[i] = (ushort)indices[i];
        return n;
    }

    private void Grow(int vertices, int indices)
    {
        if (_positions.Length < vertices)
        {
            int size = Math.Max(vertices, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colours, size);
        }
        if (_indices.Length < indices) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    protected override void Free(GpuMesh gpu)
    {
        Rlgl.UnloadVertexBuffer(gpu.Positions);
        Rlgl.UnloadVertexBuffer(gpu.Uvs);
        Rlgl.UnloadVertexBuffer(gpu.Normals);
        Rlgl.UnloadVertexBuffer(gpu.Colours);
        if (gpu.Indexed) Rlgl.UnloadVertexBuffer(gpu.Indices);
        Rlgl.UnloadVertexArray(gpu.Vao);
    }

    private static uint Location(GpuProgram program, string name, uint fallback)
    {
        int at = program.Attribute(name);
        return at >= 0 ? (uint)at : fallback;
    }
}
