namespace Kerb.Engine.Rendering;

/// <summary>How coarse the copies of a mesh are: the side of the cubes <see cref="MeshSimplifier"/> merges vertices in, in metres, for each copy.</summary>
public readonly record struct CoarseDetail(float Shadow, float DistantShadow, float Distant);

/// <summary>
/// The coarse copies of one mesh that a renderer draws from afar and casts its shadow with, each made the
/// first time something asks for it, so a run that never draws never pays for them. Renderers copied from
/// one template hold the same object and so share the copies. A copy shows the mesh as it was when made.
/// Not for use from more than one thread at a time.
/// </summary>
public sealed class CoarseMeshes(Mesh source, CoarseDetail detail)
{
    private Mesh? _shadow, _distantShadow, _distant;

    public Mesh Source { get; } = source;
    public CoarseDetail Detail { get; } = detail;

    /// <summary>See <see cref="MeshRenderer.ShadowMesh"/>.</summary>
    public Mesh Shadow => _shadow ??= MeshSimplifier.ForShadows(Source, Detail.Shadow);

    /// <summary>See <see cref="MeshRenderer.DistantShadowMesh"/>.</summary>
    public Mesh DistantShadow => _distantShadow ??= MeshSimplifier.ForShadows(Source, Detail.DistantShadow);

    /// <summary>See <see cref="MeshRenderer.DistantMesh"/>.</summary>
    public Mesh Distant => _distant ??= MeshSimplifier.ForDistance(Source, Detail.Distant);

    internal bool AnyMade => _shadow != null || _distantShadow != null || _distant != null;

    /// <summary>Makes the copies not yet made (the shadow ones only when <paramref name="shadows"/>), so no draw has to.</summary>
    public void MakeAll(bool shadows)
    {
        _ = Distant;
        if (!shadows) return;
        _ = Shadow;
        _ = DistantShadow;
    }
}
