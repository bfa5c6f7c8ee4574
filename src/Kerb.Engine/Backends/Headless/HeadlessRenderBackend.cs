/*
 * Meets the drawing interface with constant answers and empty methods; it holds no state, so an
 * unmatched Begin or End passes unnoticed.
 */
using System.Numerics;
using Kerb.Engine.Rendering;

namespace Kerb.Engine.Backends.Headless;

/// <summary>The drawing backend without a window: every call goes nowhere, and the screen keeps its size.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public bool HasSurface => false;
    public bool Draws => false;
    /// <summary>
    /// Writes nothing to the screen, which is why its size stays put.
    /// </summary>
    public void BeginFrame(Screen screen) { }
    /// <summary>
    /// Leaves the mesh's GpuData as it was, where GpuMeshes.Upload would store a copy.
    /// </summary>
    public void UploadMesh(Mesh mesh) { }
    public void BeginShadowMap(in Matrix4x4 lightViewProjection, int size) { }
    public void DrawShadowCaster(Mesh mesh, in Matrix4x4 world, bool twoSided) { }
    public void EndShadowMap() { }
    public void BeginView(ViewSetup view) { }
    public void DrawMesh(Mesh mesh, SubMesh part, Material material, in Matrix4x4 world, DrawLighting lighting) { }
    public void FinishOpaque() { }
    public void DrawParticles(ParticleEmitter emitter) { }
    public void DrawText(TextMesh text, in Matrix4x4 world) { }
    public void EndView() { }
    public void BeginOverlays(Screen screen) { }
    public void EndOverlays() { }
    public void EndFrame() { }
    /// <summary>
    /// Nothing is owned here, so repeated calls, or drawing afterwards, change nothing.
    /// </summary>
    public void Dispose() { }
}
