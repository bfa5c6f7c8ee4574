/*
 * Stands in for a real drawing backend in the render tests by logging the module's requests
 * instead of drawing. Most requests become a line in Calls, whose fixed prefixes the tests and
 * DrawnBy parse, so changing one breaks them. Uploads, view details and draw lighting go into
 * collections of their own. Everything accumulates over frames until Clear is called.
 */
using System.Numerics;
using Kerb.Engine.Rendering;

namespace Kerb.Engine.Tests.Rendering;

/// <summary>A drawing backend that writes down what it was asked to do, in order.</summary>
internal sealed class RecordingBackend : IRenderBackend
{
    /// <summary>
    /// The array member is compared by reference in the record's generated equality, so compare
    /// single properties rather than whole views.
    /// </summary>
    public sealed record View(string Camera, RenderTexture? Target, PixelRect Viewport, bool InvertCulling, bool SunOn, bool ShadowsOn, int PointLights, Vector3[] PointPositions);

    public bool HasSurface { get; set; }
    public bool Draws { get; set; } = true;
    public List<string> Calls { get; } = new();
    public List<View> Views { get; } = new();
    public List<Mesh> Uploads { get; } = new();

    /// <summary>The names of what was drawn, in order, for every view of one camera.</summary>
    public List<string> DrawnBy(string camera)
    {
        var drawn = new List<string>();
        string? current = null;
        foreach (var call in Calls)
        {
            if (call.StartsWith("view ", StringComparison.Ordinal)) current = call[5..];
            else if (call == "end view") current = null;
            else if (current == camera && call.StartsWith("draw ", StringComparison.Ordinal)) drawn.Add(call[5..]);
        }
        return drawn;
    }

    /// <summary>
    /// Forgets what was recorded but leaves HasSurface and Draws as they were set.
    /// </summary>
    public void Clear()
    {
        Calls.Clear();
        Views.Clear();
        Uploads.Clear();
        Lighting.Clear();
    }

    public void BeginFrame(Screen screen) => Calls.Add("frame");
    public void UploadMesh(Mesh mesh) => Uploads.Add(mesh);
    public void BeginShadowMap(in Matrix4x4 lightViewProjection, int size) => Calls.Add("shadow map");
    public void DrawShadowCaster(Mesh mesh, in Matrix4x4 world, bool twoSided) => Calls.Add("caster " + mesh.Name);
    public void EndShadowMap() => Calls.Add("end shadow map");

    public void BeginView(ViewSetup view)
    {
        Calls.Add("view " + view.Camera.Name);
        var light = view.Lighting;
        // Only the first PointCount entries of the light list belong to this view. Copying their
        // positions out keeps the record independent of later changes to the lighting.
        var points = new Vector3[light.PointCount];
        for (int i = 0; i < points.Length; i++) points[i] = light.Points[i].Position;
        Views.Add(new View(view.Camera.Name, view.Target, view.Viewport, view.InvertCulling, light.SunOn, light.ShadowsOn, light.PointCount, points));
    }

    /// <summary>How each mesh was lit when drawn, by mesh name (the last draw of a frame wins).</summary>
    public Dictionary<string, DrawLighting> Lighting { get; } = new();

    public void DrawMesh(Mesh mesh, SubMesh part, Material material, in Matrix4x4 world, DrawLighting lighting)
    {
        Calls.Add("draw " + mesh.Name);
        Lighting[mesh.Name] = lighting;
    }
    public void FinishOpaque() => Calls.Add("opaque done");
    public void DrawParticles(ParticleEmitter emitter) => Calls.Add("draw " + emitter.Name);
    public void DrawText(TextMesh text, in Matrix4x4 world) => Calls.Add("draw " + text.Name);
    public void EndView() => Calls.Add("end view");
    public void BeginOverlays(Screen screen) => Calls.Add("overlays");
    public void EndOverlays() => Calls.Add("end overlays");
    public void EndFrame() => Calls.Add("end frame");
    public void Dispose() { }
}
