/*
 * Renders a frame into the window or an off-screen target by mixing direct mesh draws with the
 * library's own quad batch. Calls nest: BeginFrame, then the shadow map with its cascades, then
 * each view (opaque meshes, FinishOpaque, translucent things, EndView), then overlays and
 * EndFrame. State changes for meshes go through a cache, _gl, that must be told to forget whenever
 * the library or a direct call changes the state underneath it. The shadow map made before the
 * views is read by them, and _view is set just between BeginView and EndView, so drawing outside a
 * view does nothing.
 */
using Kerb.Engine.Maths;
using System.Numerics;
using Kerb.Engine.Logging;
using Kerb.Engine.Rendering;
using Raylib_cs;
using Material = Kerb.Engine.Rendering.Material;
using Mesh = Kerb.Engine.Rendering.Mesh;
using Shader = Kerb.Engine.Rendering.Shader;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// Draws through the graphics library into the window: meshes with the lit world program, the
/// sun's shadow map, the gradient sky, particles and 3D text through the library's quad batch.
/// F12 writes a screenshot, F11 or Alt+Enter switches full screen, and the window's size is
/// remembered whenever the player resizes it.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    private const int CullGlBack = 1;
    private const int SweepEvery = 600;
    private const int QuadsPerBatch = 2000;

    /// <summary>A view's drawing is handed to the driver this many draws at a time (see <see cref="GpuSubmit"/>).</summary>
    private const int DrawsPerSubmit = 40;

    private readonly RaylibWindow _window;
    private readonly Log _log;
    private readonly WindowSizeMemory? _sizes;
    private readonly WorldPrograms _world;
    private readonly GpuProgram _depth;
    private readonly int _depthMvp;
    private readonly GpuProgram _sky;
    private readonly int _skyInverse, _skyPosition, _skyZenith, _skyHorizon, _skyGround, _skySun, _skyDisc, _skyCosine;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures = new();
    private readonly Mesh _screenQuad;
    private readonly PixelTexture _spot = PixelTexture.SoftSpot();
    private readonly GlState _gl = new();
    /// <summary>
    /// Null until a shadow map is first asked for, and again when the driver could not make one;
    /// the views then draw without shadows.
    /// </summary>
    private ShadowMap? _shadow;
    private Matrix4x4 _shadowViewProjection;
    private bool _drawingShadow;
    /// <summary>
    /// The size that last failed; asking for it again is skipped, while another size is still
    /// tried.
    /// </summary>
    private int _failedShadowSize;
    private ViewSetup? _view;
    /// <summary>
    /// Goes up with each BeginView and is handed to the world programs with the view's values, so
    /// that they can tell one view from the next.
    /// </summary>
    private long _viewNumber;
    private int _drawsUnsubmitted;
    private string? _captureRequest;
    /// <summary>
    /// What the window showed when last checked. A screen flag that differs from it is a request
    /// from the game to switch.
    /// </summary>
    private bool _fullScreenShown;
    private long _frames;

    /// <summary>Draws into <paramref name="window"/>, which it then owns and closes when disposed.</summary>
    public RaylibRenderBackend(RaylibWindow window, Log log, WindowSizeMemory? sizes = null)
    {
        // The window must already be open: compiling programs and uploading the quad below need
        // its OpenGL context.
        _window = window;
        _log = log;
        _sizes = sizes;
        _world = new WorldPrograms();
        _depth = GpuProgram.Compile("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthMvp = _depth.Uniform("mvp");
        _sky = GpuProgram.Compile("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _skyInverse = _sky.Uniform("inverseViewProjection");
        _skyPosition = _sky.Uniform("viewPosition");
        _skyZenith = _sky.Uniform("zenith");
        _skyHorizon = _sky.Uniform("horizon");
        _skyGround = _sky.Uniform("ground");
        _skySun = _sky.Uniform("towardSun");
        _skyDisc = _sky.Uniform("sunDisc");
        _skyCosine = _sky.Uniform("sunCosine");
        _meshes = new GpuMeshes(_world.Full.Program);

        _screenQuad = new Mesh("Screen Quad");
        // Corners from -1 to 1 cover the whole viewport without a camera matrix; FinishOpaque
        // draws the two triangles as six indices.
        _screenQuad.SetPositions(new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) });
        _screenQuad.SetIndices(new[] { 0, 1, 2, 0, 2, 3 });
        _meshes.Upload(_screenQuad);
    }

    /// <summary>
    /// The font 3D text is drawn with. The library's built-in font until a TrueType font is found
    /// on the machine; whoever finds one sets it here.
    /// </summary>
    public Func<Font> TextFont { get; set; } = static () => RL.GetFontDefault();

    /// <summary>GPU state changes (program, textures, blending, depth, culling) the last frame sent.</summary>
    public int StateChangesLastFrame { get; private set; }

    /// <summary>How the last screenshot asked for by <see cref="CaptureThisFrame"/> went.</summary>
    public ScreenshotResult? LastCapture { get; private set; }

    public bool HasSurface => true;

    /// <summary>Writes a screenshot of this frame, once it is complete, to <paramref name="path"/>.</summary>
    public void CaptureThisFrame(string path) => _captureRequest = path;

    // --- Frame ----------------------------------------------------------------------------------

    public void BeginFrame(Screen screen)
    {
        // True on frame 0, 600, 1200 and so on, which spreads the cost of looking through the GPU
        // objects.
        if (_frames % SweepEvery == 0)
        {
            _meshes.Sweep();
            _textures.Sweep();
        }
        // The game asks for full screen by changing the screen's flag; the window then follows.
        if (screen.FullScreen != _fullScreenShown) _window.ToggleFullScreen();
        // The full-screen size is left out, so that it does not replace the window size the player
        // chose.
        if (_window.Resized && !_window.FullScreen) _sizes?.Remember(_window.Width, _window.Height);
        // At least one pixel each way, so that a ratio of width to height never divides by zero.
        screen.Width = Math.Max(1, _window.Width);
        screen.Height = Math.Max(1, _window.Height);
        // Written back from the window itself, so a switch that did not happen is not asked for
        // again on the next frame.
        screen.FullScreen = _fullScreenShown = _window.FullScreen;
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        // The library may have changed GPU state since the last frame, so nothing cached can be
        // relied on. The count starts again here and is read in EndFrame.
        _gl.Forget();
        _gl.ResetCount();
    }

    /// <summary>
    /// Finishes the picture, captures it if asked, then shows it. The order matters: the capture
    /// needs the pending quads drawn and the window as the target, which RestoreScreenState sees
    /// to, and has to come before EndDrawing swaps the buffers.
    /// </summary>
    public void EndFrame()
    {
        RestoreScreenState();
        if (_captureRequest != null)
        {
            LastCapture = Screenshots.Capture(_captureRequest);
            // Cleared whether or not the capture was written, so one request makes one attempt.
            _captureRequest = null;
        }
        if (RL.IsKeyPressed(KeyboardKey.F12)) SaveScreenshot();
        // Keys are read before EndDrawing, because that call gathers new events and this frame's
        // presses would be gone.
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        bool toggle = RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter));
        RL.EndDrawing();
        StateChangesLastFrame = _gl.Changes;
        // Switched after the frame has been shown, so that the window does not change size in the
        // middle of drawing.
        if (toggle) _window.ToggleFullScreen();
        _frames++;
    }

    private void SaveScreenshot()
    {
        var result = Screenshots.Capture(Screenshots.NewPath(Screenshots.Folder(), DateTime.Now));
        if (result.Written) _log.Info($"Screenshot saved to {result.Path}");
        else _log.Error($"Could not save a screenshot to {result.Path}: {result.Problem}.");
    }

    /// <summary>
    /// Has to come before the mesh is drawn: DrawMesh and DrawShadowCaster skip a mesh that has no
    /// GPU data.
    /// </summary>
    public void UploadMesh(Mesh mesh) => _meshes.Upload(mesh);

    // --- Shadow map ----------------------------------------------------------------------------

    public void BeginShadowMap(int size)
    {
        // Quads still waiting would otherwise be drawn into the shadow map, since the batch draws
        // to whatever target is bound when it is flushed.
        FlushBatch();
        // Made again when the size changes, but not for a size that has failed: if 4096 fails,
        // later calls with 4096 go past this block while 2048 is tried.
        if ((_shadow == null || _shadow.Size != size) && _failedShadowSize != size)
        {
            _shadow?.Dispose();
            _shadow = ShadowMap.TryCreate(size);
            _gl.Forget(); // making it bound textures behind the cache's back
            if (_shadow == null)
            {
                _log.Warning($"The graphics driver cannot make {ShadowMaps.Count} shadow maps of {size} x {size}; the sun casts no shadows.");
                _failedShadowSize = size; // not tried again every frame
            }
        }
        // Remembered so that the cascade, caster and end calls do nothing when there is no map,
        // and callers need not check.
        _drawingShadow = _shadow != null;
        if (_shadow == null) return;
        Rlgl.EnableFramebuffer(_shadow.FrameBuffer);
        // The cascades sit side by side in one texture. The viewport spans them all here and is
        // narrowed to one tile by BeginShadowCascade.
        Rlgl.Viewport(0, 0, _shadow.Width, size);
        // A scissor or a closed depth mask would hold back the clear, so both are dealt with
        // first. This one clear serves all the cascades.
        Rlgl.DisableScissorTest();
        _gl.DepthMask(true);
        Rlgl.ClearScreenBuffers();
        _gl.DepthTest(true);
        _gl.Blend(false);
        _gl.UseProgram(_depth.Id);
    }

    /// <summary>
    /// Aims the casters that follow at one square tile of the map: with size 1024, index 2 starts
    /// at x = 2048. The matrix is kept for those casters until the next cascade replaces it.
    /// </summary>
    public void BeginShadowCascade(int index, in Matrix4x4 lightViewProjection)
    {
        if (!_drawingShadow) return;
        _shadowViewProjection = lightViewProjection;
        int size = _shadow!.Size;
        Rlgl.Viewport(index * size, 0, size, size);
    }

    public void DrawShadowCaster(Mesh mesh, in Matrix4x4 world, bool twoSided)
    {
        if (!_drawingShadow || mesh.GpuData is not GpuMesh gpu) return;
        // Only the faces turned to the sun cast, which halves the work; bias keeps them off their own surface.
        _gl.Culling(twoSided ? GlState.Cull.None : GlState.Cull.GlFront);
        // System.Numerics multiplies row vectors, so the world matrix comes first and the light's
        // after it.
        GpuProgram.SetMatrix(_depthMvp, world * _shadowViewProjection);
        // Depth needs no materials, so the mesh's whole index range goes in one draw instead of
        // one per part.
        GpuMeshes.Draw(gpu, new SubMesh(0, mesh.Indices.Length));
    }

    /// <summary>
    /// Leaves the viewport on the last tile; BeginView and RestoreScreenState each set their own.
    /// </summary>
    public void EndShadowMap()
    {
        if (!_drawingShadow) return;
        _drawingShadow = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableFramebuffer();
    }

    // --- Views ---------------------------------------------------------------------------------

    public void BeginView(ViewSetup view)
    {
        // Flushed before the target changes, so that waiting quads land where they were meant to.
        FlushBatch();
        _view = view;
        if (view.Target != null) Rlgl.EnableFramebuffer(_textures.Target(view.Target).FrameBuffer);
        else Rlgl.DisableFramebuffer();

        var rect = view.Viewport;
        Rlgl.Viewport(rect.X, rect.Y, rect.Width, rect.Height);
        // Comes after the target is bound, and before the cached depth state is set for drawing,
        // because clearing changes the depth mask.
        Clear(view);

        _viewNumber++;
        // Counted per view, so a view's first submit comes after its own 40th mesh draw.
        _drawsUnsubmitted = 0;
        _gl.DepthTest(true);
        _gl.DepthMask(true);
        // The shadow slot is filled even without shadows, with the library's default texture, so
        // that it does not keep a texture from an earlier view.
        _gl.Texture(WorldProgram.ShadowSlot, view.Lighting.ShadowsOn && _shadow != null ? _shadow.Depth : Rlgl.GetTextureIdDefault());

        // The quad batch (particles, text) takes its matrices from the library's own state.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        // System.Numerics keeps translation in the fourth row and the library in the fourth
        // column, hence the transposing.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
    }

    /// <summary>
    /// Clears depth for each setting but Nothing, and colour just for Colour and Sky; with the
    /// others the colour mask is closed, so the picture already there shows through. The masks and
    /// the scissor are put back for the draws that follow.
    /// </summary>
    private void Clear(ViewSetup view)
    {
        if (view.Clear == CameraClear.Nothing) return;
        var rect = view.Viewport;
        // Clearing ignores the viewport, so the scissor keeps a corner view from wiping the screen.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, rect.Y, rect.Width, rect.Height);
        // OpenGL leaves the depth buffer alone while depth writing is off, as it may be after a
        // translucent draw.
        _gl.DepthMask(true);
        bool colour = view.Clear is CameraClear.Colour or CameraClear.Sky;
        Rlgl.ColorMask(colour, colour, colour, colour);
        var c = view.Background.ToColour32();
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        Rlgl.ClearScreenBuffers();
        // These two are set directly and not through the cache, so they have to be undone by hand.
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    /// <summary>The sky goes behind everything opaque, drawn last at the far plane so that only the pixels nothing covers pay for it.</summary>
    public void FinishOpaque()
    {
        if (_view == null || _view.Clear != CameraClear.Sky) return;
        var view = _view;
        var sky = view.Sky;
        _gl.DepthTest(true);
        // The sky is tested against depth but does not write it, so translucent things drawn later
        // are still compared with the opaque scene.
        _gl.DepthMask(false);
        _gl.Culling(GlState.Cull.None);
        _gl.Blend(false);
        _gl.UseProgram(_sky.Id);
        Matrix4x4.Invert(view.ViewProjection, out var inverse);
        GpuProgram.SetMatrix(_skyInverse, inverse);
        GpuProgram.SetVector3(_skyPosition, view.Position);
        // A view that clears to sky but has none uses its background for all three bands, which
        // gives one flat colour apart from haze below the horizon.
        GpuProgram.SetVector3(_skyZenith, (sky?.Zenith ?? view.Background).ToVector3());
        GpuProgram.SetVector3(_skyHorizon, (sky?.Horizon ?? view.Background).ToVector3());
        // Below the horizon the sky stands for ground too far off to draw: in haze, that is the haze's colour.
        GpuProgram.SetVector3(_skyGround, view.Lighting.FogOn ? view.Lighting.FogColour : (sky?.Ground ?? view.Background).ToVector3());
        GpuProgram.SetVector3(_skySun, view.Lighting.TowardSun);
        GpuProgram.SetVector3(_skyDisc, (sky?.SunDisc ?? Colour.White).ToVector3());
        bool disc = sky != null && sky.SunDiscSize > 0f && view.Lighting.HasSun;
        // The disc's size is an angle in degrees, sent as a cosine: 60 would give 0.5 and 2 gives
        // about 0.9994. Without a disc it is 1, the cosine of a zero angle.
        GpuProgram.SetFloat(_skyCosine, disc ? MathF.Cos(sky!.SunDiscSize * MathF.PI / 180f) : 1f);
        GpuMeshes.Draw((GpuMesh)_screenQuad.GpuData!, new SubMesh(0, 6));
    }

    /// <summary>
    /// Sets the fixed state, picks the program for the features this draw needs, then fills in the
    /// view's values, the textures and the draw's own values before drawing. The program has to be
    /// in use first, because uniform values go to the program in use. Does nothing outside a view
    /// or for a mesh that is not uploaded.
    /// </summary>
    public void DrawMesh(Mesh mesh, SubMesh part, Material material, in Matrix4x4 world, DrawLighting lighting)
    {
        if (_view == null || mesh.GpuData is not GpuMesh gpu) return;
        var shader = material.Shader;
        _gl.Blend(shader.Translucent);
        // Translucent surfaces do not write depth, so they do not hide what is drawn behind them
        // afterwards.
        _gl.DepthMask(!shader.Translucent);
        _gl.Culling(material.DoubleSided ? GlState.Cull.None : FrontCulling());

        var main = material.MainTexture;
        // A disposed texture counts as none, so the material is drawn with its plain colour
        // instead of a freed GPU object.
        bool textured = main != null && !main.IsDisposed;
        var reflection = shader.HasTextureSlot(Shaders.ReflectionSlot) ? material.GetTexture(Shaders.ReflectionSlot) : null;
        bool reflects = reflection != null && !reflection.IsDisposed && material.Reflectivity > 0f;
        var program = _world.For(Features(shader, lighting, textured, reflects));
        _gl.UseProgram(program.Id);
        program.SetView(_view, _shadow, _viewNumber);

        if (textured) _gl.Texture(WorldProgram.MainTextureSlot, _textures.Sampled(main!));
        if (reflects) _gl.Texture(WorldProgram.ReflectionSlot, _textures.Sampled(reflection!));
        _gl.BackToFirstSlot();

        program.SetDraw(world, _view.ViewProjection, material.Colour, reflects ? Math.Clamp(material.Reflectivity, 0f, 1f) : 0f);
        // Asks the program that was chosen, not the request, since the values are of use just
        // where the program has point lights.
        if ((program.Features & WorldFeatures.PointLights) != 0) program.SetPointLights(_view.Lighting, lighting.PointLights, _viewNumber);
        GpuMeshes.Draw(gpu, part);
        // A view of 100 draws submits after the 40th and the 80th; the last 20 are left for the
        // driver to take in its own time.
        if (++_drawsUnsubmitted < DrawsPerSubmit) return;
        _drawsUnsubmitted = 0;
        GpuSubmit.Now();
    }

    /// <summary>The least the draw's pixels need: light only on lit shaders, the shadow map and point lights only where they reach.</summary>
    private WorldFeatures Features(Shader shader, DrawLighting lighting, bool textured, bool reflects)
    {
        // Shadows need three things at once: the draw lies in reach of them, the view has them on,
        // and a map exists. Without the last test a failed map would still pick a program that
        // samples it.
        var light = _view!.Lighting;
        var f = WorldFeatures.None;
        if (shader.Lit) f |= WorldFeatures.Lit;
        if (lighting.Shadowed && light.ShadowsOn && _shadow != null) f |= WorldFeatures.Shadows;
        if (lighting.PointLights != 0) f |= WorldFeatures.PointLights;
        if (textured) f |= WorldFeatures.Texture;
        if (reflects) f |= WorldFeatures.Reflection;
        if (light.FogOn) f |= WorldFeatures.Fog;
        if (shader.Sheen) f |= WorldFeatures.Sheen;
        return f;
    }

    /// <summary>
    /// Draws each particle as a quad turned to the camera, through the library's batch. The flush
    /// comes first because it makes the cache forget, and the blending, depth and culling set after
    /// it have to hold until the quads are drawn.
    /// </summary>
    public void DrawParticles(ParticleEmitter emitter)
    {
        if (_view == null) return;
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        FlushBatch();
        _gl.Blend(true);
        Rlgl.SetBlendMode(emitter.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        _gl.DepthMask(false);
        _gl.Culling(GlState.Cull.None);

        var v = _view.View;
        // The first two columns of the view matrix are the camera's right and up in world space;
        // an unturned camera gives (1, 0, 0) and (0, 1, 0).
        var right = new Vector3(v.M11, v.M21, v.M31);
        var up = new Vector3(v.M12, v.M22, v.M32);
        bool local = !emitter.WorldSpace;
        // Just the position goes through the emitter's transform; the quad's size comes from
        // SizeAt, so scaling the emitter spreads its particles without enlarging them.
        Matrix4x4 place = local ? emitter.Transform.LocalToWorld : Matrix4x4.Identity;
        uint texture = _textures.Sampled(emitter.Texture ?? _spot);

        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            // Keeps a large emitter within the batch: 4500 particles are flushed at 2000 and 4000,
            // and the last 500 after the loop. The flush drops the texture, so it is set again.
            if (i > 0 && i % QuadsPerBatch == 0)
            {
                Rlgl.End();
                FlushBatch();
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
            }
            ref readonly var p = ref particles[i];
            Vector3 at = local ? Vector3.Transform(p.Position, place) : p.Position;
            float half = emitter.SizeAt(p) * 0.5f;
            var c = emitter.ColourAt(p).ToColour32();
            Vector3 r = right * half, u = up * half;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Goes round from the top left by way of the bottom left; v grows downwards, as in the
            // picture.
            Corner(at - r + u, 0f, 0f);
            Corner(at - r - u, 0f, 1f);
            Corner(at + r - u, 1f, 1f);
            Corner(at + r + u, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushed while the emitter's blend mode still holds; after that alpha blending is put
        // back for whoever uses the batch next.
        FlushBatch();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Lays the text out in its own plane, centred on the origin from top to bottom, and carries
    /// each corner into the world with the matrix. Lines are split at '\n', and each is measured
    /// before it is drawn so that it can be aligned.
    /// </summary>
    public void DrawText(TextMesh text, in Matrix4x4 world)
    {
        var all = text.TextSpan;
        if (_view == null || all.IsEmpty) return;
        var font = TextFont();
        // An unloaded font is skipped; a base size of zero would also divide by zero in the scale.
        if (font.Texture.Id == 0 || font.BaseSize <= 0) return;
        FlushBatch();
        _gl.Blend(true);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _gl.DepthMask(false);
        _gl.Culling(FrontCulling());

        float scale = text.Size / font.BaseSize;
        float spacing = font.BaseSize / 10f; // the library's own letter spacing for its fonts
        float lineStep = text.Size * (1f + text.LineSpacing);
        int lines = 1;
        foreach (char ch in all) if (ch == '\n') lines++;
        // Half the block's height, counting gaps between lines but none after the last. Three
        // lines of size 1 with spacing 0.5 are 4 high, so they start at 2, 0.5 and -1 and the last
        // ends at -2.
        float top = (lines * text.Size + (lines - 1) * text.Size * text.LineSpacing) * 0.5f;

        var c = text.Colour.ToColour32();
        float texW = font.Texture.Width, texH = font.Texture.Height;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        int lineStart = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = all[lineStart..].IndexOf('\n');
            // The last line has no break after it and runs to the end. Text that ends in '\n'
            // gives one more line, which is empty.
            end = end < 0 ? all.Length : lineStart + end;
            var span = all[lineStart..end];
            float width = LineWidth(font, span, spacing) * scale;
            float x = text.Alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => -width, _ => -width * 0.5f };
            float y = top - line * lineStep;
            foreach (var rune in span.EnumerateRunes())
            {
                int index = RL.GetGlyphIndex(font, rune.Value);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                // A space draws no quad but still moves x along below.
                if (rune.Value != ' ')
                {
                    // In the font's picture y grows downwards and here upwards, so the offset and
                    // the height are subtracted.
                    float x0 = x + glyph.OffsetX * scale, y0 = y - glyph.OffsetY * scale;
                    float x1 = x0 + rec.Width * scale, y1 = y0 - rec.Height * scale;
                    float u0 = rec.X / texW, v0 = rec.Y / texH, u1 = (rec.X + rec.Width) / texW, v1 = (rec.Y + rec.Height) / texH;
                    // Clockwise seen from behind the text, which is where its readers stand.
                    Corner(Vector3.Transform(new Vector3(x0, y0, 0f), world), u0, v0);
                    Corner(Vector3.Transform(new Vector3(x1, y0, 0f), world), u1, v0);
                    Corner(Vector3.Transform(new Vector3(x1, y1, 0f), world), u1, v1);
                    Corner(Vector3.Transform(new Vector3(x0, y1, 0f), world), u0, v1);
                }
                x += (Advance(glyph, rec) + spacing) * scale;
            }
            lineStart = end + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        FlushBatch();
    }

    /// <summary>
    /// Adds up the same advances DrawText steps by, in font pixels, with gaps between letters but
    /// none after the last: three advances of 10 with spacing 3 give 36. An empty line is 0, where
    /// the formula would give a negative width.
    /// </summary>
    private static float LineWidth(Font font, ReadOnlySpan<char> line, float spacing)
    {
        float width = 0f;
        int count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            int index = RL.GetGlyphIndex(font, rune.Value);
            width += Advance(font.Glyphs[index], font.Recs[index]);
            count++;
        }
        return count == 0 ? 0f : width + spacing * (count - 1);
    }

    private static float Advance(in GlyphInfo glyph, in Rectangle rec) => glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate comes first, because the library stores the current one with each vertex
        // as it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void EndView()
    {
        // Flushed while the view's target and matrices are still in place; both are replaced
        // below.
        FlushBatch();
        Rlgl.DisableVertexArray();
        Rlgl.DisableFramebuffer();
        _view = null;
        RestoreScreenState();
    }

    // --- Overlays ------------------------------------------------------------------------------

    public void BeginOverlays(Screen screen)
    {
        RestoreScreenState();
    }

    /// <summary>
    /// Overlay quads wait in the batch until something flushes it; doing so here draws them before
    /// the caller goes on.
    /// </summary>
    public void EndOverlays() => FlushBatch();

    /// <summary>Back to what the library's own 2D drawing expects: the whole window, pixels from the top-left.</summary>
    private void RestoreScreenState()
    {
        // Has to come first, since waiting quads belong to the old target and matrices.
        FlushBatch();
        Rlgl.DisableFramebuffer();
        int w = _window.Width, h = _window.Height;
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Bottom is h and top is 0, which puts y = 0 at the window's upper edge.
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.ActiveTextureSlot(0);
        // The calls above go round the cache, so what it remembers no longer holds.
        _gl.Forget();
    }

    // --- State ---------------------------------------------------------------------------------

    /// <summary>Draws what the library's quad batch holds; it sets its own program and texture doing so.</summary>
    private void FlushBatch()
    {
        Rlgl.DrawRenderBatchActive();
        _gl.Forget();
    }

    /// <summary>
    /// Our front faces run clockwise on screen, the library's counter-clockwise; so a normal view culls
    /// the library's front faces, and a mirrored view its back faces.
    /// </summary>
    private GlState.Cull FrontCulling() => _view != null && _view.InvertCulling ? GlState.Cull.GlBack : GlState.Cull.GlFront;

    public void Dispose()
    {
        // GPU objects go first and the window last, because closing it takes away the OpenGL
        // context that freeing them needs.
        _shadow?.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _world.Dispose();
        _depth.Dispose();
        _sky.Dispose();
        _window.Dispose();
    }
}
