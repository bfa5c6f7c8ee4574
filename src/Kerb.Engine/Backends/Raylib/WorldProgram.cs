using Kerb.Engine.Maths;
using System.Numerics;
using Kerb.Engine.Rendering;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>The lit world program and where its uniforms live.</summary>
internal sealed class WorldProgram : IDisposable
{
    public const int MainTextureSlot = 0;
    public const int ShadowSlot = 1;
    public const int ReflectionSlot = 2;

    private readonly Vector4[] _pointPlaces = new Vector4[RenderLimits.PointLights];
    // What the per-draw uniforms hold now, so only changes are sent.
    private Vector4 _colour = new(float.NaN);
    private int _lit = -1, _shadowed = -1;
    private float _reflectivity = float.NaN;
    private readonly Vector3[] _pointColours = new Vector3[RenderLimits.PointLights];

    public WorldProgram()
    {
        Program = GpuProgram.Compile("world", ShaderSources.WorldVertex, ShaderSources.WorldFragment);
        var p = Program;
        Mvp = p.Uniform("mvp");
        Model = p.Uniform("matModel");
        Normal = p.Uniform("matNormal");
        LightViewProjection = p.Uniform("lightViewProjection");
        ShadowNormalOffset = p.Uniform("shadowNormalOffset");
        Colour = p.Uniform("colDiffuse");
        Lit = p.Uniform("lit");
        Reflectivity = p.Uniform("reflectivity");
        Viewport = p.Uniform("viewport");
        FrontIsGlFront = p.Uniform("frontIsGlFront");
        TowardSun = p.Uniform("towardSun");
        SunColour = p.Uniform("sunColour");
        SkyAmbient = p.Uniform("skyAmbient");
        GroundAmbient = p.Uniform("groundAmbient");
        ShadowsOn = p.Uniform("shadowsOn");
        ShadowTexel = p.Uniform("shadowTexel");
        ShadowBias = p.Uniform("shadowBias");
        FogOn = p.Uniform("fogOn");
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

    public GpuProgram Program { get; }
    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int LightViewProjection { get; }
    public int ShadowNormalOffset { get; }
    public int Colour { get; }
    public int Lit { get; }
    public int Reflectivity { get; }
    public int Viewport { get; }
    public int FrontIsGlFront { get; }
    public int TowardSun { get; }
    public int SunColour { get; }
    public int SkyAmbient { get; }
    public int GroundAmbient { get; }
    public int ShadowsOn { get; }
    public int ShadowTexel { get; }
    public int ShadowBias { get; }
    public int FogOn { get; }
    public int FogColour { get; }
    public int FogRange { get; }
    public int ViewPosition { get; }
    public int PointCount { get; }
    public int PointPlaces { get; }
    public int PointColours { get; }
    public int MainTexture { get; }
    public int ShadowTexture { get; }
    public int ReflectionTexture { get; }

    /// <summary>Sets what one draw needs (the program is in use).</summary>
    public void SetDraw(in Matrix4x4 world, in Matrix4x4 viewProjection, Colour colour, bool lit, bool shadowed, float reflectivity)
    {
        GpuProgram.SetMatrix(Mvp, world * viewProjection);
        GpuProgram.SetMatrix(Model, world);
        Matrix4x4.Invert(world, out var inverse);
        GpuProgram.SetMatrixAsIs(Normal, inverse); // the inverse-transpose, in the GPU's layout
        var c = colour.ToVector4();
        if (c != _colour) GpuProgram.SetVector4(Colour, _colour = c);
        if ((lit ? 1 : 0) != _lit) GpuProgram.SetInt(Lit, _lit = lit ? 1 : 0);
        if ((shadowed ? 1 : 0) != _shadowed) GpuProgram.SetInt(ShadowsOn, _shadowed = shadowed ? 1 : 0);
        if (reflectivity != _reflectivity) GpuProgram.SetFloat(Reflectivity, _reflectivity = reflectivity);
    }

    /// <summary>Sets what stays the same for every draw of a view: light, fog, shadow map, samplers (the program is in use).</summary>
    public void SetView(ViewSetup view, ShadowMap? shadow)
    {
        GpuProgram.SetInt(MainTexture, MainTextureSlot);
        GpuProgram.SetInt(ShadowTexture, ShadowSlot);
        GpuProgram.SetInt(ReflectionTexture, ReflectionSlot);
        GpuProgram.SetInt(FrontIsGlFront, view.InvertCulling ? 1 : 0);

        var light = view.Lighting;
        GpuProgram.SetVector3(TowardSun, light.TowardSun);
        GpuProgram.SetVector3(SunColour, light.SunOn ? light.SunColour : Vector3.Zero);
        GpuProgram.SetVector3(SkyAmbient, light.SkyAmbient);
        GpuProgram.SetVector3(GroundAmbient, light.GroundAmbient);
        GpuProgram.SetInt(FogOn, light.FogOn ? 1 : 0);
        GpuProgram.SetVector3(FogColour, light.FogColour);
        GpuProgram.SetVector2(FogRange, new Vector2(light.FogStart, light.FogEnd));
        GpuProgram.SetVector3(ViewPosition, view.Position);
        var rect = view.Viewport;
        GpuProgram.SetVector4(Viewport, new Vector4(rect.X, rect.Y, rect.Width, rect.Height));

        var points = light.Points;
        for (int i = 0; i < points.Length; i++)
        {
            _pointPlaces[i] = new Vector4(points[i].Position, points[i].Range);
            _pointColours[i] = points[i].Colour;
        }
        GpuProgram.SetInt(PointCount, points.Length);
        GpuProgram.SetVector4s(PointPlaces, _pointPlaces.AsSpan(0, points.Length));
        GpuProgram.SetVector3s(PointColours, _pointColours.AsSpan(0, points.Length));

        bool shadows = light.ShadowsOn && shadow != null;
        GpuProgram.SetInt(ShadowsOn, _shadowed = shadows ? 1 : 0);
        if (!shadows) return;
        var m = light.LightViewProjection;
        // The orthographic scale of the sun's view gives its texel size in metres and its depth range.
        float halfWidth = 1f / new Vector3(m.M11, m.M21, m.M31).Length();
        float depthRange = 2f / new Vector3(m.M13, m.M23, m.M33).Length();
        float texelMetres = 2f * halfWidth / shadow!.Size;
        GpuProgram.SetMatrix(LightViewProjection, m);
        GpuProgram.SetFloat(ShadowTexel, 1f / shadow.Size);
        GpuProgram.SetFloat(ShadowBias, texelMetres / depthRange);
        GpuProgram.SetFloat(ShadowNormalOffset, texelMetres * 1.5f);
    }

    public void Dispose() => Program.Dispose();
}
