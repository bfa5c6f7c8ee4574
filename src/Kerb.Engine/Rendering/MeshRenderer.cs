using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's world placement. Sub-mesh i draws with material i; a mesh of one
/// group draws once with each material. The materials are shared with whoever else holds them until
/// <see cref="OwnMaterial"/> gives this renderer a copy of its own.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material[] Materials = Array.Empty<Material>();
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    /// <summary>
    /// Where the shadow, distant and distant shadow meshes come from when none is set: copies of
    /// <see cref="Mesh"/> made the first time a draw asks for them. Ignored once the mesh is another one.
    /// </summary>
    public CoarseMeshes? CoarseCopies;

    private Mesh? _shadowMesh, _distantMesh, _distantShadowMesh;

    /// <summary>
    /// A cheaper mesh drawn into the sun's shadow map in place of <see cref="Mesh"/>, at the same
    /// placement (see <see cref="MeshSimplifier.ForShadows"/>); none casts the mesh itself.
    /// </summary>
    public Mesh? ShadowMesh
    {
        get => _shadowMesh ?? CoarseOfMesh?.Shadow;
        set => _shadowMesh = value;
    }

    /// <summary>
    /// A coarser mesh with the same groups, drawn instead of <see cref="Mesh"/> by a camera farther than
    /// <see cref="DistantBeyond"/> from it (see <see cref="MeshSimplifier.ForDistance"/>).
    /// </summary>
    public Mesh? DistantMesh
    {
        get => _distantMesh ?? CoarseOfMesh?.Distant;
        set => _distantMesh = value;
    }

    /// <summary>
    /// Draws go in rising order, each order nearest first (translucent ones farthest first). Ground that
    /// everything else stands on goes later, so its pixels hidden under the rest are never shaded.
    /// </summary>
    public int DrawOrder;

    /// <summary>
    /// Metres beyond which the renderer is not drawn at all, as seen through a 60° view (a zoomed view
    /// reaches farther): for detail that is thinner than a pixel from there, such as painted lines.
    /// </summary>
    public float HiddenBeyond = float.PositiveInfinity;

    /// <summary>Metres beyond which the distant mesh is drawn, as seen through a 60° view; a narrower (zoomed) view switches farther off.</summary>
    public float DistantBeyond = 20f;

    /// <summary>
    /// A coarser shadow mesh cast in place of <see cref="ShadowMesh"/> while the view is farther than
    /// <see cref="DistantShadowBeyond"/> from the renderer, where the difference is lost in the shadow map's texels.
    /// </summary>
    public Mesh? DistantShadowMesh
    {
        get => _distantShadowMesh ?? CoarseOfMesh?.DistantShadow;
        set => _distantShadowMesh = value;
    }

    /// <summary>Metres beyond which the distant shadow mesh is cast, measured as for <see cref="DistantBeyond"/>.</summary>
    public float DistantShadowBeyond = 20f;

    /// <summary>Makes the coarse copies a draw of this renderer could ask for, so that no frame has to.</summary>
    public void MakeCoarseCopies() => CoarseOfMesh?.MakeAll(shadows: CastShadows);

    private CoarseMeshes? CoarseOfMesh => CoarseCopies is { } coarse && ReferenceEquals(coarse.Source, Mesh) ? coarse : null;

    // Copies this renderer made for itself; a copied renderer starts with none and shares until it asks.
    [NonSerialized] private List<Material>? _ownCopies;
    [NonSerialized] private int _placementVersion = -1;
    [NonSerialized] private Mesh? _placementMesh;
    [NonSerialized] private int _placementMeshVersion = -1;
    [NonSerialized] private Matrix4x4 _world;
    [NonSerialized] private Bounds _worldBounds;

    /// <summary>The first material, shared.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>
    /// Material <paramref name="index"/> as this renderer's own copy, made on first use, so that changing
    /// it (one bike's paint, a ghost's alpha) changes no other renderer.
    /// </summary>
    public Material OwnMaterial(int index = 0)
    {
        if ((uint)index >= (uint)Materials.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {Materials.Length} materials.");
        var current = Materials[index];
        _ownCopies ??= new List<Material>();
        if (_ownCopies.Contains(current)) return current;
        var copy = new Material(current, current.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? current.Name : current.Name + " (Instance)");
        Materials[index] = copy;
        _ownCopies.Add(copy);
        return copy;
    }

    /// <summary>Every material as this renderer's own copy.</summary>
    public Material[] OwnMaterials()
    {
        for (int i = 0; i < Materials.Length; i++) OwnMaterial(i);
        return Materials;
    }

    /// <summary>The object's world matrix, without shear.</summary>
    public Matrix4x4 WorldMatrix
    {
        get { RefreshPlacement(); return _world; }
    }

    /// <summary>The mesh's bounds carried into the world.</summary>
    public Bounds WorldBounds
    {
        get { RefreshPlacement(); return _worldBounds; }
    }

    private void RefreshPlacement()
    {
        var t = Transform;
        int meshVersion = Mesh?.Version ?? -1;
        if (_placementVersion == t.Version && ReferenceEquals(_placementMesh, Mesh) && _placementMeshVersion == meshVersion) return;
        _world = t.LocalToWorld;
        _worldBounds = Mesh == null ? new Bounds(t.Position, Vector3.Zero) : Mesh.Bounds.Transformed(_world);
        _placementVersion = t.Version;
        _placementMesh = Mesh;
        _placementMeshVersion = meshVersion;
    }

    protected override void OnEnabled() => RenderMembership.Join(this, static w => w.Renderers);
    protected override void OnDisabled() => RenderMembership.Leave(this, static w => w.Renderers);
}

/// <summary>
/// A component on a renderer's object that wants to know when a camera is about to draw that object
/// (a mirror renders its reflection for that camera here). It may render other cameras meanwhile.
/// </summary>
public interface ICameraDrawListener
{
    void OnCameraWillDraw(Camera camera);
}
