using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Rendering;

/// <summary>
/// The renderer: every frame it draws each enabled camera by depth, then the screen overlays, through
/// its backend. It decides what each camera sees (layers, frustum), tells objects a camera is about to
/// draw them, sets up the sun, sky, fog, point lights and shadows by the quality level, draws opaque
/// things nearest first and translucent ones farthest first. With a backend that draws nothing
/// (headless) none of that is worked out: a frame only counts itself and keeps the screen's size.
/// </summary>
public sealed class RenderModule : EngineModule
{
    /// <summary>A mirror seen in a mirror seen in a mirror... stops here.</summary>
    public const int MaxNestedViews = 4;

    private readonly List<Camera> _cameraOrder = new();
    private readonly List<ViewWork> _work = new();
    private readonly List<(MeshRenderer Renderer, Mesh Caster)> _casters = new();
    private readonly List<(MeshRenderer Renderer, Mesh Caster)> _farCasters = new();
    private RenderWorld? _leftBehind;
    private int _nesting;
    private RenderCounts _counting;
    private Material? _lastMaterial;

    public RenderModule(IRenderBackend backend) => Backend = backend;

    public IRenderBackend Backend { get; }
    public RenderQuality Quality { get; } = new();

    /// <summary>Front faces become back faces for every view drawn while set (a mirrored camera flips winding).</summary>
    public bool InvertCulling { get; set; }

    /// <summary>What a renderer without materials is drawn with.</summary>
    public Material DefaultMaterial { get; } = new(Shaders.Lit, "Default");

    /// <summary>Frames presented so far.</summary>
    public long FrameNumber { get; private set; }

    /// <summary>What the last whole frame drew.</summary>
    public RenderCounts LastFrame { get; private set; }

    protected internal override void OnSceneUnloading(Scene scene) => _leftBehind = scene.Feature<RenderWorld>();

    protected override void OnAttached() => Engine.SceneLoaded += MakeCoarseCopies;

    /// <summary>
    /// Makes the loaded scene's coarse copies while it loads: a whole grid of bikes first seen in one frame
    /// would otherwise make theirs in that frame. Only a backend that draws ever needs them.
    /// </summary>
    private void MakeCoarseCopies(Scene scene)
    {
        if (!Backend.Draws) return;
        foreach (var r in RenderWorld.Of(scene).Renderers) r.MakeCoarseCopies();
    }

    protected internal override void Present(Scene scene)
    {
        FrameNumber++;
        _counting = default;
        var world = RenderWorld.Of(scene);
        if (_leftBehind != null)
        {
            world.TakeSurvivorsFrom(_leftBehind, scene);
            _leftBehind = null;
        }

        Backend.BeginFrame(Engine.Screen);
        if (!Backend.Draws)
        {
            Backend.EndFrame();
            LastFrame = default;
            return;
        }
        SortCameras(world.Cameras);
        foreach (var camera in _cameraOrder)
            if (camera.IsActiveAndEnabled) RenderCamera(camera);

        if (Backend.HasSurface)
        {
            var overlays = Engine.Overlays.Items;
            if (overlays.Count > 0)
            {
                Backend.BeginOverlays(Engine.Screen);
                for (int i = 0; i < overlays.Count; i++) overlays[i].DrawOverlay(Engine.Screen);
                Backend.EndOverlays();
            }
        }
        Backend.EndFrame();
        LastFrame = _counting;
    }

    public override void Dispose() => Backend.Dispose();

    /// <summary>Draws one camera now. Objects it sees hear of it first, and may draw other cameras meanwhile.</summary>
    public void RenderCamera(Camera camera)
    {
        if (_nesting >= MaxNestedViews || camera.IsDestroyed || !Backend.Draws) return;
        var world = RenderWorld.Of(camera.Scene);
        if (_work.Count <= _nesting) _work.Add(new ViewWork());
        var work = _work[_nesting];
        _nesting++;
        try
        {
            SetUpView(work.View, camera, world);
            if (work.View.Viewport.Width <= 0 || work.View.Viewport.Height <= 0) return;
            Gather(work, camera, world);
            TellListeners(work, camera);
            if (work.View.Lighting.ShadowsOn)
            {
                work.NearBox = new Frustum(work.View.Lighting.NearShadow.ViewProjection);
                work.FarBox = new Frustum(work.View.Lighting.FarShadow.ViewProjection);
                DrawShadowMaps(work, world);
            }
            Backend.BeginView(work.View);
            _counting.Views++;
            _lastMaterial = null;
            foreach (ref readonly var item in work.Opaque.Items) Draw(item, work);
            Backend.FinishOpaque();
            foreach (ref readonly var item in work.Translucent.Items) Draw(item, work);
            Backend.EndView();
            _lastMaterial = null;
        }
        finally
        {
            _nesting--;
            work.Clear();
        }
    }

    // --- Setting up a view ------------------------------------------------------------------------------

    private void SetUpView(ViewSetup view, Camera camera, RenderWorld world)
    {
        view.Camera = camera;
        view.Target = camera.Target;
        view.Viewport = camera.PixelViewport;
        view.Clear = camera.Clear;
        view.Background = camera.Background;
        view.View = camera.WorldToCamera;
        view.Projection = camera.Projection;
        view.ViewProjection = view.View * view.Projection;
        view.Position = camera.ViewPosition;
        view.InvertCulling = InvertCulling;
        view.Sky = world.SkyFor(camera);
        SetUpLighting(view, camera, world);
    }

    private void SetUpLighting(ViewSetup view, Camera camera, RenderWorld world)
    {
        var light = view.Lighting;
        var sun = world.Sun;
        light.HasSun = sun != null;
        light.SunOn = sun != null && Quality.SunLight;
        light.TowardSun = sun != null ? -Vector3.Normalize(sun.Direction) : Vector3.UnitY;
        light.SunColour = light.SunOn ? sun!.Colour.ToVector3() * sun.Intensity : Vector3.Zero;

        var sky = view.Sky;
        if (sky != null)
        {
            light.SkyAmbient = Colour.Lerp(sky.Horizon, sky.Zenith, 0.5f).ToVector3() * sky.AmbientIntensity;
            light.GroundAmbient = sky.Ground.ToVector3() * sky.AmbientIntensity;
            light.FogOn = sky.Fog && sky.FogEnd > sky.FogStart;
            light.FogColour = sky.EffectiveFogColour.ToVector3();
            light.FogStart = sky.FogStart;
            light.FogEnd = sky.FogEnd;
        }
        else
        {
            light.SkyAmbient = new Vector3(0.4f);
            light.GroundAmbient = new Vector3(0.25f);
            light.FogOn = false;
        }

        light.ShadowsOn = light.SunOn && Quality.SunShadows && sun!.Shadows == LightShadows.Hard && camera.Shadows;
        if (light.ShadowsOn) FitShadows(light, view, camera, sun!.Direction);

        ChoosePointLights(light, world, view.Position);
    }

    /// <summary>The nearest point lights to the viewer, up to the quality's limit.</summary>
    private void ChoosePointLights(SceneLighting light, RenderWorld world, Vector3 viewer)
    {
        int limit = Quality.MaxPointLights, count = 0;
        Span<float> distances = stackalloc float[RenderLimits.PointLights];
        var slots = light.PointSlots;
        if (limit > 0)
        {
            foreach (var l in world.Lights)
            {
                if (l.Kind != LightKind.Point || l.Intensity <= 0f || l.Range <= 0f) continue;
                Vector3 p = l.Transform.Position;
                float d = Vector3.DistanceSquared(p, viewer);
                int at = count;
                while (at > 0 && distances[at - 1] > d) at--;
                if (at >= limit) continue;
                int last = Math.Min(count, limit - 1);
                for (int i = last; i > at; i--)
                {
                    distances[i] = distances[i - 1];
                    slots[i] = slots[i - 1];
                }
                distances[at] = d;
                slots[at] = new PointLightData(p, l.Range, l.Colour.ToVector3() * l.Intensity);
                count = Math.Min(count + 1, limit);
            }
        }
        light.PointCount = count;
    }

    /// <summary>
    /// The near and far shadow boxes: each round the part of the camera's view it holds (the first metres,
    /// or the whole shadow distance), moved in whole texels so shadow edges stay still as the camera moves.
    /// </summary>
    private void FitShadows(SceneLighting light, ViewSetup view, Camera camera, Vector3 sunDirection)
    {
        Matrix4x4.Invert(view.View, out var cameraToWorld);
        Vector3 forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, cameraToWorld));
        float from = MathF.Max(camera.NearClip, 0f);
        float reach = MathF.Max(MathF.Min(Quality.ShadowDistance, camera.FarClip), from + 0.01f);
        float near = Math.Clamp(Quality.NearShadowDistance, from + 0.01f, reach);
        int size = Quality.ShadowMapSize;
        var (nearCentre, nearRadius) = ShadowFit.SliceSphere(camera, view.Position, forward, from, near);
        var (farCentre, farRadius) = ShadowFit.SliceSphere(camera, view.Position, forward, from, reach);
        light.FarShadow = ShadowFit.Box(farCentre, farRadius, sunDirection, size, farRadius);
        // The near box reaches as deep as the far one, so that whatever ground lies under a caster inside
        // the near map's square looks its shadow up there, however far below.
        float depth = Vector3.Dot(farCentre - nearCentre, Vector3.Normalize(sunDirection)) + farRadius;
        light.NearShadow = ShadowFit.Box(nearCentre, nearRadius, sunDirection, size, depth);
    }

    // --- What a camera sees ---------------------------------------------------------------------------

    private void Gather(ViewWork work, Camera camera, RenderWorld world)
    {
        var view = work.View;
        var frustum = new Frustum(view.ViewProjection);
        var v = view.View;
        float zoom = DistanceScale(camera);
        float floor = float.PositiveInfinity;

        foreach (var r in world.Renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.IsDisposed || !camera.SeesLayer(r.Owner.Layer)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            float distance = Vector3.Distance(bounds.Centre, view.Position) * zoom;
            if (distance > r.HiddenBeyond) continue;
            work.Visible.Add(r);
            if (r.ReceiveShadows) floor = MathF.Min(floor, bounds.Min.Y);
            float depth = Vector3.Transform(bounds.Centre, v).Z;
            mesh = MeshAt(r, distance);
            var materials = r.Materials;
            int parts = mesh.SubMeshes.Count;
            if (materials.Length == 0)
            {
                for (int p = 0; p < parts; p++) work.Add(DrawItem.ForMesh(r, mesh, p, DefaultMaterial, depth));
                continue;
            }
            for (int m = 0; m < materials.Length; m++)
            {
                var material = materials[m] ?? DefaultMaterial;
                // Extra materials on a one-group mesh draw the whole mesh again; otherwise one per group.
                int part = parts == 1 ? 0 : m;
                if (part >= parts) continue;
                work.Add(DrawItem.ForMesh(r, mesh, part, material, depth));
            }
        }

        foreach (var e in world.Emitters)
        {
            if (e.Count == 0 || !camera.SeesLayer(e.Owner.Layer)) continue;
            var bounds = e.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            work.Add(DrawItem.ForEmitter(e, Vector3.Transform(bounds.Centre, v).Z));
        }

        foreach (var t in world.Texts)
        {
            if (t.TextSpan.IsEmpty || !camera.SeesLayer(t.Owner.Layer)) continue;
            Vector3 at = t.Transform.Position;
            float reach = t.Size * (t.TextSpan.Length + 1) * MathF.Max(1f, t.Transform.LossyScale.X);
            if (!frustum.Intersects(new Bounds(at, new Vector3(reach)))) continue;
            work.Add(DrawItem.ForText(t, Vector3.Transform(at, v).Z));
        }

        work.ReceiverFloor = floor;
        work.Opaque.Sort(farthestFirst: false);
        work.Translucent.Sort(farthestFirst: true);
    }

    /// <summary>How much farther than it is a thing looks through this camera than through a 60° view.</summary>
    private static float DistanceScale(Camera camera) =>
        camera.Orthographic ? 1f : MathF.Tan(camera.FieldOfView * Angles.DegToRad * 0.5f) / MathF.Tan(30f * Angles.DegToRad);

    /// <summary>The renderer's distant mesh when it is seen from beyond its distance and fits its groups, else its mesh.</summary>
    private static Mesh MeshAt(MeshRenderer r, float distance)
    {
        var mesh = r.Mesh!;
        if (distance <= r.DistantBeyond || r.DistantMesh is not { IsDisposed: false } far) return mesh;
        return far.SubMeshes.Count == mesh.SubMeshes.Count && far.Problem == null ? far : mesh;
    }

    private void TellListeners(ViewWork work, Camera camera)
    {
        foreach (var r in work.Visible)
        {
            var components = r.Owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not ICameraDrawListener listener || !c.IsActiveAndEnabled) continue;
                try
                {
                    listener.OnCameraWillDraw(camera);
                }
                catch (Exception ex) when (ex is not ComponentException)
                {
                    Engine.ReportError(c, "a camera's draw", ex);
                }
            }
        }
    }

    /// <summary>
    /// Draws what can throw a shadow into the view, into each shadow map: inside the map's box, bigger than
    /// a texel of it and not a speck from the camera, and with its shadow (the box swept away from the sun down to the lowest thing in view
    /// that takes shadows) reaching the camera's view. The far map leaves out what lies inside the near map's
    /// square as the sun sees it: its shadow falls only on ground that looks it up in the near map.
    /// </summary>
    private void DrawShadowMaps(ViewWork work, RenderWorld world)
    {
        var view = work.View;
        var light = view.Lighting;
        var seen = new Frustum(view.ViewProjection);
        Vector3 away = -light.TowardSun;
        float zoom = DistanceScale(view.Camera);
        int size = Quality.ShadowMapSize;
        var nearMap = light.NearShadow.ViewProjection;
        var farMap = light.FarShadow.ViewProjection;
        _casters.Clear();
        _farCasters.Clear();
        foreach (var r in world.Renderers)
        {
            var mesh = r.Mesh;
            if (!r.CastShadows || mesh == null || mesh.IsDisposed) continue;
            var bounds = r.WorldBounds;
            if (!work.FarBox.Intersects(bounds)) continue;
            Vector3 reach = away * ShadowLength(bounds, light.TowardSun, work.ReceiverFloor);
            var shadow = Bounds.FromMinMax(Vector3.Min(bounds.Min, bounds.Min + reach), Vector3.Max(bounds.Max, bounds.Max + reach));
            if (!seen.Intersects(shadow)) continue;
            var inNearMap = bounds.Transformed(nearMap);
            bool near = work.NearBox.Intersects(bounds) && !ShadowCulling.Tiny(inNearMap, size);
            bool far = !ShadowCulling.Within(inNearMap, size) && !ShadowCulling.Tiny(bounds.Transformed(farMap), size);
            if (!near && !far) continue;
            float distance = Vector3.Distance(bounds.Centre, view.Position) * zoom;
            if (bounds.Extents.Length() < distance * Quality.SmallestShadowCaster) continue;
            var caster = CasterMesh(r, distance);
            if (!Ready(caster)) continue;
            if (near) _casters.Add((r, caster));
            if (far) _farCasters.Add((r, caster));
        }
        Backend.BeginShadowMap(size);
        DrawCasters(ShadowMaps.Near, light.NearShadow, _casters);
        DrawCasters(ShadowMaps.Far, light.FarShadow, _farCasters);
        Backend.EndShadowMap();
    }

    /// <summary>How far from a caster its shadow can fall: down to the lowest thing in view that takes shadows, and no farther than shadows reach.</summary>
    private float ShadowLength(in Bounds caster, Vector3 towardSun, float floor)
    {
        float fall = MathF.Max(caster.Max.Y - floor, 0f);
        float length = towardSun.Y > 1e-3f ? fall / towardSun.Y : float.PositiveInfinity;
        return MathF.Min(length, Quality.ShadowDistance);
    }

    private void DrawCasters(int map, in ShadowCascade cascade, List<(MeshRenderer Renderer, Mesh Caster)> casters)
    {
        if (casters.Count == 0) return;
        Backend.BeginShadowCascade(map, cascade.ViewProjection);
        foreach (var (r, caster) in casters)
        {
            Backend.DrawShadowCaster(caster, r.WorldMatrix, TwoSided(r));
            _counting.ShadowDraws++;
            _counting.ShadowTriangles += caster.Indices.Length / 3;
        }
    }

    /// <summary>
    /// What a renderer casts its shadow with, seen from <paramref name="distance"/>: beyond its shadow distance its
    /// distant shadow mesh, else its shadow mesh (each when it has a sound one), else its mesh.
    /// </summary>
    private static Mesh CasterMesh(MeshRenderer r, float distance)
    {
        if (distance > r.DistantShadowBeyond && Sound(r.DistantShadowMesh)) return r.DistantShadowMesh!;
        return Sound(r.ShadowMesh) ? r.ShadowMesh! : r.Mesh!;
    }

    private static bool Sound(Mesh? mesh) => mesh is { IsDisposed: false, Problem: null };

    private static bool TwoSided(MeshRenderer r)
    {
        foreach (var m in r.Materials)
            if (m != null && m.DoubleSided) return true;
        return false;
    }

    // --- Drawing -------------------------------------------------------------------------------------

    private void Draw(in DrawItem item, ViewWork work)
    {
        switch (item.Source)
        {
            case MeshRenderer r:
                var mesh = item.Mesh!;
                if (!Ready(mesh)) return;
                var part = mesh.SubMeshes[item.Part];
                if (part.Count == 0) return;
                var material = item.Material!;
                Backend.DrawMesh(mesh, part, material, r.WorldMatrix, LightingOf(r, work));
                if (!ReferenceEquals(material, _lastMaterial)) _counting.MaterialChanges++;
                _lastMaterial = material;
                if (material.IsTranslucent) CountTranslucent(part.Count / 3);
                else
                {
                    _counting.OpaqueDraws++;
                    _counting.OpaqueTriangles += part.Count / 3;
                }
                break;
            case ParticleEmitter e:
                Backend.DrawParticles(e);
                CountTranslucent(e.Count * 2);
                break;
            case TextMesh t:
                Backend.DrawText(t, t.Transform.LocalToWorld);
                CountTranslucent(t.Text.Length * 2);
                break;
        }
    }

    /// <summary>
    /// The shadow maps only where the far shadow box (which holds the near one) holds the draw (elsewhere every pixel would find itself
    /// outside the map and lit), the point lights only where their range reaches its bounds.
    /// </summary>
    private static DrawLighting LightingOf(MeshRenderer r, ViewWork work)
    {
        var light = work.View.Lighting;
        var bounds = r.WorldBounds;
        bool shadowed = light.ShadowsOn && r.ReceiveShadows && work.FarBox.Intersects(bounds);
        int reaching = 0;
        var points = light.Points;
        for (int i = 0; i < points.Length; i++)
            if (Reaches(points[i], bounds)) reaching |= 1 << i;
        return new DrawLighting(shadowed, reaching);
    }

    private static bool Reaches(in PointLightData light, in Bounds bounds)
    {
        Vector3 nearest = Vector3.Clamp(light.Position, bounds.Min, bounds.Max);
        return Vector3.DistanceSquared(nearest, light.Position) < light.Range * light.Range;
    }

    private void CountTranslucent(int triangles)
    {
        _counting.TranslucentDraws++;
        _counting.TranslucentTriangles += triangles;
    }

    /// <summary>Brings the GPU copy up to date, once a frame at most; false when the mesh cannot be drawn.</summary>
    private bool Ready(Mesh mesh)
    {
        string? problem = mesh.Problem;
        if (problem != null)
        {
            if (!mesh.ProblemReported) Engine.Log.Error($"The mesh '{mesh.Name}' is not drawn: {problem}.");
            mesh.ProblemReported = true;
            return false;
        }
        mesh.ProblemReported = false;
        if (mesh.GpuVersion != mesh.Version && mesh.GpuFrame != FrameNumber)
        {
            Backend.UploadMesh(mesh);
            mesh.GpuVersion = mesh.Version;
            mesh.GpuFrame = FrameNumber;
        }
        return mesh.GpuVersion >= 0;
    }

    private void SortCameras(List<Camera> cameras)
    {
        _cameraOrder.Clear();
        // Insertion keeps cameras of equal depth in the order they came alive.
        foreach (var c in cameras)
        {
            int at = _cameraOrder.Count;
            while (at > 0 && _cameraOrder[at - 1].Depth > c.Depth) at--;
            _cameraOrder.Insert(at, c);
        }
    }

    // --- Per-view scratch -----------------------------------------------------------------------------

    private readonly struct DrawItem
    {
        public readonly Component Source;
        public readonly Mesh? Mesh;
        public readonly Material? Material;
        public readonly int Part;
        public readonly int Order;
        public readonly float Depth;

        private DrawItem(Component source, Mesh? mesh, Material? material, int part, int order, float depth)
        {
            Source = source;
            Mesh = mesh;
            Material = material;
            Part = part;
            Order = order;
            Depth = depth;
        }

        public bool Translucent => Material == null || Material.IsTranslucent;

        public static DrawItem ForMesh(MeshRenderer r, Mesh mesh, int part, Material m, float depth) => new(r, mesh, m, part, r.DrawOrder, depth);
        public static DrawItem ForEmitter(ParticleEmitter e, float depth) => new(e, null, null, 0, 0, depth);
        public static DrawItem ForText(TextMesh t, float depth) => new(t, null, null, 0, 0, depth);
    }

    /// <summary>Draw items sorted by order and then depth without allocating (a sort with a comparer would).</summary>
    private sealed class DrawList
    {
        /// <summary>Farther than anything is drawn, so that an order's depths never reach into the next.</summary>
        private const double OrderStep = 1e9;

        private DrawItem[] _items = new DrawItem[64];
        private double[] _keys = new double[64];
        private int _count;

        public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);

        public void Add(in DrawItem item)
        {
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _keys, _count * 2);
            }
            _items[_count++] = item;
        }

        public void Sort(bool farthestFirst)
        {
            for (int i = 0; i < _count; i++)
            {
                ref readonly var item = ref _items[i];
                _keys[i] = item.Order * OrderStep + (farthestFirst ? -item.Depth : item.Depth);
            }
            _keys.AsSpan(0, _count).Sort(_items.AsSpan(0, _count));
        }

        public void Clear()
        {
            Array.Clear(_items, 0, _count); // let go of the components
            _count = 0;
        }
    }

    /// <summary>The lists one view fills; one per nesting level so that a view drawn inside another keeps its own.</summary>
    private sealed class ViewWork
    {
        public readonly ViewSetup View = new();
        public readonly DrawList Opaque = new();
        public readonly DrawList Translucent = new();
        public readonly List<MeshRenderer> Visible = new();

        /// <summary>The lowest point of anything seen that takes shadows: no shadow falls on anything in view below it.</summary>
        public float ReceiverFloor;

        /// <summary>The sun's near and far shadow boxes, while the view has shadows.</summary>
        public Frustum NearBox, FarBox;

        public void Add(in DrawItem item) => (item.Translucent ? Translucent : Opaque).Add(item);

        public void Clear()
        {
            Opaque.Clear();
            Translucent.Clear();
            Visible.Clear();
        }
    }
}
