using Kerb.Engine.Maths;
using System.Numerics;

namespace Kerb.Engine.Rendering;

/// <summary>
/// What draws: the window's GPU backend, or the headless one where every call goes nowhere. The
/// <see cref="RenderModule"/> decides what is seen, in which order and with which light; the backend
/// only carries that out, so nothing in the game can tell whether a window exists.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>True when there is a real surface; screen overlays (the interface) are drawn only then.</summary>
    bool HasSurface { get; }

    /// <summary>
    /// False when every drawing call goes nowhere (headless): the module then works out nothing for its
    /// views (no culling, sorting or shadow casters) and only keeps the frame count and the screen.
    /// </summary>
    bool Draws => true;

    /// <summary>Starts a frame and brings <paramref name="screen"/> up to the surface's size.</summary>
    void BeginFrame(Screen screen);

    /// <summary>Makes or refreshes the GPU copy of a mesh; the module calls it at most once a frame per mesh.</summary>
    void UploadMesh(Mesh mesh);

    /// <summary>Draws the sun's shadow map from the casters given between these calls.</summary>
    void BeginShadowMap(in Matrix4x4 lightViewProjection, int size);
    /// <summary>A caster; <paramref name="twoSided"/> when one of its materials shows both faces (so both cast).</summary>
    void DrawShadowCaster(Mesh mesh, in Matrix4x4 world, bool twoSided);
    void EndShadowMap();

    /// <summary>Starts a camera's view: its target and viewport, the clear and the sky, the light.</summary>
    void BeginView(ViewSetup view);
    void DrawMesh(Mesh mesh, SubMesh part, Material material, in Matrix4x4 world, DrawLighting lighting);

    /// <summary>Every opaque thing of the view is drawn; translucent ones follow (the sky goes in between, behind all).</summary>
    void FinishOpaque();

    void DrawParticles(ParticleEmitter emitter);
    void DrawText(TextMesh text, in Matrix4x4 world);
    void EndView();

    /// <summary>Screen space for overlays, measured in pixels from the top-left corner.</summary>
    void BeginOverlays(Screen screen);
    void EndOverlays();

    /// <summary>Finishes the frame and shows it.</summary>
    void EndFrame();
}

/// <summary>One camera's view as the backend receives it. Reused from frame to frame.</summary>
public sealed class ViewSetup
{
    public Camera Camera { get; internal set; } = null!;
    public RenderTexture? Target { get; internal set; }
    public PixelRect Viewport { get; internal set; }
    public CameraClear Clear { get; internal set; }
    public Colour Background { get; internal set; }
    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public Matrix4x4 ViewProjection { get; internal set; }
    public Vector3 Position { get; internal set; }

    /// <summary>Front faces are the other way round (a mirrored view).</summary>
    public bool InvertCulling { get; internal set; }

    public Sky? Sky { get; internal set; }
    public SceneLighting Lighting { get; } = new();
}

/// <summary>The light a view is drawn with.</summary>
public sealed class SceneLighting
{
    private readonly PointLightData[] _points = new PointLightData[RenderLimits.PointLights];

    /// <summary>The scene has a sun (its disc shows in the sky even at a level that does not light with it).</summary>
    public bool HasSun { get; internal set; }

    /// <summary>The sun lights the view.</summary>
    public bool SunOn { get; internal set; }
    /// <summary>Unit vector toward the sun.</summary>
    public Vector3 TowardSun { get; internal set; } = Vector3.UnitY;
    /// <summary>Sun colour times intensity.</summary>
    public Vector3 SunColour { get; internal set; }
    public Vector3 SkyAmbient { get; internal set; }
    public Vector3 GroundAmbient { get; internal set; }

    public bool FogOn { get; internal set; }
    public Vector3 FogColour { get; internal set; }
    public float FogStart { get; internal set; }
    public float FogEnd { get; internal set; }

    public bool ShadowsOn { get; internal set; }
    public Matrix4x4 LightViewProjection { get; internal set; }

    public int PointCount { get; internal set; }
    public ReadOnlySpan<PointLightData> Points => _points.AsSpan(0, PointCount);
    internal PointLightData[] PointSlots => _points;
}

public readonly record struct PointLightData(Vector3 Position, float Range, Vector3 Colour);

/// <summary>
/// The part of a view's light that reaches one draw: whether the sun's shadow map covers it, and which
/// of the view's point lights (bit i for <see cref="SceneLighting.Points"/>[i]) come within its range.
/// A draw no light reaches is drawn without working that light out for each of its pixels.
/// </summary>
public readonly record struct DrawLighting(bool Shadowed, int PointLights)
{
    public int PointLightCount => System.Numerics.BitOperations.PopCount((uint)PointLights);
}
