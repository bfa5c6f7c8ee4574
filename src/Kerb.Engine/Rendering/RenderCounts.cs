namespace Kerb.Engine.Rendering;

/// <summary>
/// What one frame asked the backend to draw, pass by pass: cheap enough to count always, so a slow
/// frame can be explained (too many draws, too many triangles, materials switching back and forth).
/// </summary>
public struct RenderCounts
{
    /// <summary>Camera views drawn, nested ones (mirrors, monitors) included.</summary>
    public int Views;

    public int ShadowDraws;
    public long ShadowTriangles;

    public int OpaqueDraws;
    public long OpaqueTriangles;

    /// <summary>Translucent meshes, particle systems and 3D texts.</summary>
    public int TranslucentDraws;
    public long TranslucentTriangles;

    /// <summary>Draws whose material differs from the draw before them in the same view.</summary>
    public int MaterialChanges;

    public readonly int DrawCalls => ShadowDraws + OpaqueDraws + TranslucentDraws;
    public readonly long Triangles => ShadowTriangles + OpaqueTriangles + TranslucentTriangles;

    public override readonly string ToString() =>
        $"{Views} views, {DrawCalls} draws ({ShadowDraws} shadow, {OpaqueDraws} opaque, {TranslucentDraws} translucent), " +
        $"{Triangles} triangles ({ShadowTriangles} shadow), {MaterialChanges} material changes";
}
