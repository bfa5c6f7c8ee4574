using Kerb.Engine.Maths;
using System.Numerics;
using Kerb.Engine.Rendering;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>What a variant of the world program works out for each pixel.</summary>
[Flags]
internal enum WorldFeatures
{
    None = 0,
    Lit = 1,
    Shadows = 2,
    PointLights = 4,
    Texture = 8,
    Reflection = 16,
    Fog = 32,
    Sheen = 64,
    All = 127,
}

/// <summary>
/// The lit world program, compiled in variants that leave out what a draw does not need. A software
/// renderer works out both sides of a branch for every pixel, so a uniform switched off still costs:
/// a point-light loop that runs no times took a fifth of the pixel work of a whole track frame.
/// Variants are compiled when first used.
/// </summary>
internal sealed class WorldPrograms : IDisposable
{
    private readonly WorldProgram?[] _variants = new WorldProgram?[(int)WorldFeatures.All + 1];

    public WorldPrograms() => Full = For(WorldFeatures.All);

    /// <summary>The variant with everything, whose attribute places every variant shares.</summary>
    public WorldProgram Full { get; }

    public WorldProgram For(WorldFeatures features)
    {
        // Shadows, point lights and sheen are part of lighting; an unlit draw has none of them.
        if ((features & WorldFeatures.Lit) == 0) features &= ~(WorldFeatures.Shadows | WorldFeatures.PointLights | WorldFeatures.Sheen);
        return _variants[(int)features] ??= new WorldProgram(features);
    }

    public void Dispose()
    {
        foreach (var v in _variants) v?.Dispose();
    }
}

/// <summary>One variant of the world program, where its uniforms live, and what it was last given.</summary>
internal sealed class WorldProgram : IDisposable
{
    public const int MainTextureSlot = 0;
    public const int ShadowSlot = 1;
    public const int ReflectionSlot = 2;

    private readonly Vector4[] _pointPlaces = new Vector4[RenderLimits.PointLights];
    private readonly Vector3[] _pointColours = new Vector3[RenderLimits.PointLights];
    // What the uniforms hold now, so only changes are sent.
    private Vector4 _colour = new(float.NaN);
    private float _reflectivity = float.NaN;
    private long _view = -1, _pointsView = -1;
    private int _points = -1;

    public WorldProgram(WorldFeatures features)
    {
        Features = features;
        Program = GpuProgram.Compile("world", Source(ShaderSources.WorldVertex, features), Source(ShaderSources.WorldFragment, features));
        var p = Program;
        Mvp = p.Uniform("mvp");
        Model = p.Uniform("matModel");
        Normal = p.Uniform("matNormal");
        LightViewProjection = p.Uniform("lightViewProjection");
        FarLightViewProjection = p.Uniform("farLightViewProjection");
        ShadowEdge = p.Uniform("shadowEdge");
        ShadowNormalOffset = p.Uniform("shadowNormalOffset");
        Colour = p.Uniform("colDiffuse");
        Reflectivity = p.Uniform("reflectivity");
        Viewport = p.Uniform("viewport");
        FrontIsGlFront = p.Uniform("frontIsGlFront");
        TowardSun = p.Uniform("towardSun");
        SunColour = p.Uniform("sunColour");
        SkyAmbient = p.Uniform("skyAmbient");
        GroundAmbient = p.Uniform("groundAmbient");
        ShadowTexel = p.Uniform("shadowTexel");
        ShadowBias = p.Uniform("shadowBias");
        FogColour = p.Uniform("fogColour");
        FogRange = p.Uniform("fogRange");
        ViewPosition = p.Uniform("viewPosition");
        PointCount = p.Uniform("pointCount");
        PointPlaces = p.Uniform("pointPlaces");
        PointColours = p.Uniform("pointColours");
        MainTexture = p.Uniform("texture0");
        ShadowTexture = p.Uniform("shadowMap");
        ReflectionTexture = p.Uniform("reflectionMap");
    }

    public WorldFeatures Features { get; }
    public GpuProgram Program { get; }
    public uint Id => Program.Id;
    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int LightViewProjection { get; }
    public int FarLightViewProjection { get; }
    public int ShadowEdge { get; }
    public int ShadowNormalOffset { get; }
    public int Colour { get; }
    public int Reflectivity { get; }
    public int Viewport { get; }
    public int FrontIsGlFront { get; }
    public int TowardSun { get; }
    public int SunColour { get; }
    public int SkyAmbient { get; }
    public int GroundAmbient { get; }
    public int ShadowTexel { get; }
    public int ShadowBias { get; }
    public int FogColour { get; }
    public int FogRange { get; }
    public int ViewPosition { get; }
    public int PointCount { get; }
    public int PointPlaces { get; }
    public int PointColours { get; }
    public int MainTexture { get; }
    public int ShadowTexture { get; }
    public int ReflectionTexture { get; }

    private static string Source(string body, WorldFeatures f) =>
        "#version 330\n" +
        Define("LIT", f, WorldFeatures.Lit) + Define("SHADOWS", f, WorldFeatures.Shadows) +
        Define("POINT_LIGHTS", f, WorldFeatures.PointLights) + Define("TEXTURE", f, WorldFeatures.Texture) +
        Define("REFLECTION", f, WorldFeatures.Reflection) + Define("FOG", f, WorldFeatures.Fog) +
        Define("SHEEN", f, WorldFeatures.Sheen) + body;

    private static string Define(string name, WorldFeatures features, WorldFeatures feature) =>
        $"#define {name} {((features & feature) != 0 ? 1 : 0)}\n";

    /// <summary>Sets what one draw needs (the program is in use).</summary>
    public void SetDraw(in Matrix4x4 world, in Matrix4x4 viewProjection, Colour colour, float reflectivity)
    {
        GpuProgram.SetMatrix(Mvp, world * viewProjection);
        GpuProgram.SetMatrix(Model, world);
        if ((Features & WorldFeatures.Lit) != 0)
        {
            Matrix4x4.Invert(world, out var inverse);
            GpuProgram.SetMatrixAsIs(Normal, inverse); // the inverse-transpose, in the GPU's layout
        }
        var c = colour.ToVector4();
        if (c != _colour) GpuProgram.SetVector4(Colour, _colour = c);
        if (reflectivity != _reflectivity) GpuProgram.SetFloat(Reflectivity, _reflectivity = reflectivity);
    }

    /// <summary>Gives the draw the view's point lights picked by <paramref name="mask"/>, unless it has them already.</summary>
    public void SetPointLights(SceneLighting light, int mask, long view)
    {
        if (mask == _points && view == _pointsView) return;
        var points = light.Points;
        int count = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _pointPlaces[count] = new Vector4(points[i].Position, points[i].Range);
            _pointColours[count] = points[i].Colour;
            count++;
        }
        GpuProgram.SetInt(PointCount, count);
        GpuProgram.SetVector4s(PointPlaces, _pointPlaces.AsSpan(0, count));
        GpuProgram.SetVector3s(PointColours, _pointColours.AsSpan(0, count));
        _points = mask;
        _pointsView = view;
    }

    /// <summary>
    /// Sets what stays the same for every draw of a view (light, fog, shadow map, samplers), once per
    /// view that uses this variant (the program is in use).
    /// </summary>
    public void SetView(ViewSetup view, ShadowMap? shadow, long viewNumber)
    {
        if (viewNumber == _view) return;
        _view = viewNumber;
        GpuProgram.SetInt(MainTexture, MainTextureSlot);
        GpuProgram.SetInt(ShadowTexture, ShadowSlot);
        GpuProgram.SetInt(ReflectionTexture, ReflectionSlot);
        GpuProgram.SetInt(FrontIsGlFront, view.InvertCulling ? 1 : 0);

        var light = view.Lighting;
        GpuProgram.SetVector3(TowardSun, light.TowardSun);
        GpuProgram.SetVector3(SunColour, light.SunOn ? light.SunColour : Vector3.Zero);
        GpuProgram.SetVector3(SkyAmbient, light.SkyAmbient);
        GpuProgram.SetVector3(GroundAmbient, light.GroundAmbient);
        GpuProgram.SetVector3(FogColour, light.FogColour);
        GpuProgram.SetVector2(FogRange, new Vector2(light.FogStart, light.FogEnd));
        GpuProgram.SetVector3(ViewPosition, view.Position);
        var rect = view.Viewport;
        GpuProgram.SetVector4(Viewport, new Vector4(rect.X, rect.Y, rect.Width, rect.Height));

        if ((Features & WorldFeatures.Shadows) == 0 || shadow == null) return;
        GpuProgram.SetMatrix(LightViewProjection, light.NearShadow.ViewProjection);
        GpuProgram.SetMatrix(FarLightViewProjection, light.FarShadow.ViewProjection);
        GpuProgram.SetVector2(ShadowTexel, new Vector2(1f / shadow.Width, 1f / shadow.Size));
        GpuProgram.SetVector2(ShadowBias, new Vector2(Bias(light.NearShadow), Bias(light.FarShadow)));
        GpuProgram.SetVector2(ShadowNormalOffset, new Vector2(light.NearShadow.TexelMetres, light.FarShadow.TexelMetres) * 1.5f);
        GpuProgram.SetFloat(ShadowEdge, ShadowMaps.EdgeTexels / shadow.Size);
    }

    /// <summary>A texel's depth in the map's own depth units (the orthographic scale of its view gives its depth range).</summary>
    private static float Bias(in ShadowCascade cascade)
    {
        var m = cascade.ViewProjection;
        float depthRange = 2f / new Vector3(m.M13, m.M23, m.M33).Length();
        return cascade.TexelMetres / depthRange;
    }

    public void Dispose() => Program.Dispose();
}
