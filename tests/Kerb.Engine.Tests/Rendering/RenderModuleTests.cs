/*
 * Runs the render module for whole frames against a RecordingBackend and checks which views,
 * draws, shadow casters and uploads it asks for, and in what order. A RenderFixture builds the
 * scene from a lambda, Frame runs one or more frames, and the assertions read the backend's log,
 * views and lighting. The log accumulates, so a test interested in a later frame clears it first
 * or reads the last entry. A box's mesh is named after the box, so a name in the log tells which
 * object, or which substitute mesh, was used.
 */
using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Engine.Tests.Support;
using static Kerb.Engine.Tests.Rendering.RenderFixture;

namespace Kerb.Engine.Tests.Rendering;

public class RenderModuleTests
{
    /// <summary>
    /// Cameras at the origin face this point, so it is also a spot where a box is in view; its
    /// negative lies behind them.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, 10f);

    [Fact]
    public void Enabled_cameras_draw_lowest_depth_first_and_overlays_come_after_them()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Two", Vector3.Zero, Ahead, depth: 2f);
            Camera(s, "Minus", Vector3.Zero, Ahead, depth: -1f);
            Camera(s, "Zero", Vector3.Zero, Ahead, depth: 0f);
            // Its depth of 1 would place it between Zero and Two, so an ignored Enabled flag would
            // show up in the list.
            Camera(s, "Off", Vector3.Zero, Ahead, depth: 1f).Enabled = false;
        }, surface: true);
        var overlay = new CountingOverlay();
        f.World.Engine.Overlays.Add(overlay);

        f.Frame();

        Assert.Equal(new[] { "Minus", "Zero", "Two" }, f.Backend.Views.Select(v => v.Camera));
        Assert.Equal(1, overlay.Calls);
        // The overlay itself logs nothing, so the log ends with "overlays", "end overlays", "end
        // frame".
        Assert.Equal("overlays", f.Backend.Calls[^3]);
        Assert.Equal("end frame", f.Backend.Calls[^1]);
    }

    [Fact]
    public void Without_a_surface_overlays_are_not_drawn()
    {
        // The fixture has no surface unless asked for one. Views are still drawn then, one for
        // each of the three frames; only the overlays depend on the surface.
        using var f = new RenderFixture(s => Camera(s, "Main", Vector3.Zero, Ahead));
        var overlay = new CountingOverlay();
        f.World.Engine.Overlays.Add(overlay);

        f.Frame(3);

        Assert.Equal(0, overlay.Calls);
        Assert.Equal(3, f.Backend.Views.Count);
    }

    [Fact]
    public void A_backend_that_draws_nothing_gets_frames_without_views_casters_uploads_or_listeners()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            Box(s, "Seen", Ahead).Owner.Add<CountsDraws>();
            s.CreateObject("Sun").Add<Light>().Shadows = LightShadows.Hard;
        });
        f.Backend.Draws = false;

        f.Frame(2);
        // Asking a camera to render directly must be ignored as well, so the log below holds
        // nothing beyond the two frames.
        f.Scene.FindByName("Main")!.Get<Camera>()!.Render();

        Assert.Equal(new[] { "frame", "end frame", "frame", "end frame" }, f.Backend.Calls);
        Assert.Empty(f.Backend.Uploads);
        Assert.Equal(0, f.Scene.FindFirst<CountsDraws>()!.Calls);
        // Frames are still numbered when nothing is drawn, while the counts of the last frame stay
        // at their default.
        Assert.Equal(2, f.Module.FrameNumber);
        Assert.Equal(default, f.Module.LastFrame);
    }

    [Fact]
    public void A_camera_draws_only_its_layers_and_what_lies_in_its_view()
    {
        using var f = new RenderFixture(s =>
        {
            // The mask has every bit set except bit 4, so only layer 4 is hidden from this camera.
            Camera(s, "Main", Vector3.Zero, Ahead).CullingMask = ~(1 << 4);
            Box(s, "Seen", Ahead);
            Box(s, "Hidden Layer", Ahead + Vector3.UnitX, layer: 4);
            Box(s, "Behind", -Ahead);
            // At 60 m to the side and 10 m ahead it is about 80° off the axis, well outside the
            // view.
            Box(s, "Far Left", new Vector3(-60f, 0f, 10f));
            var huge = Box(s, "Never Culled", -Ahead);
            // Culling goes by the mesh's bounds and not its vertices: this box is behind the
            // camera, but its bounds enclose the viewer, so it has to be drawn.
            huge.Mesh!.Bounds = new Bounds(Vector3.Zero, new Vector3(5000f));
        });

        f.Frame();

        // Sorted by name because this test is about what is drawn and not in which order.
        Assert.Equal(new[] { "Never Culled", "Seen" }, f.Backend.DrawnBy("Main").Order());
    }

    [Fact]
    public void Translucent_things_draw_after_opaque_ones_and_farthest_first()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            Box(s, "Glass Near", new Vector3(0, 0, 4), Glass());
            Box(s, "Opaque Far", new Vector3(0, 0, 20));
            Box(s, "Glass Far", new Vector3(0, 0, 30), Glass());
            Box(s, "Opaque Near", new Vector3(0, 0, 3));
            var smoke = s.CreateObject("Smoke");
            smoke.Transform.Position = new Vector3(0, 0, 10);
            smoke.Add<ParticleEmitter>().AutoEmit = false;
            var sign = s.CreateObject("Sign");
            sign.Transform.Position = new Vector3(0, 0, 25);
            sign.Add<TextMesh>().Text = "hello";
        });
        // With automatic emission off the emitter is empty, so it needs particles before the frame
        // to have something to show.
        f.Scene.FindByName("Smoke")!.Get<ParticleEmitter>()!.Emit(5);

        f.Frame();

        // Opaque boxes go nearest first (3, 20). Everything translucent then goes farthest first
        // in one shared list, whatever its kind: glass at 30, text at 25, particles at 10, glass
        // at 4.
        Assert.Equal(new[] { "Opaque Near", "Opaque Far", "Glass Far", "Sign", "Smoke", "Glass Near" }, f.Backend.DrawnBy("Main"));
    }

    [Fact]
    public void A_later_draw_order_goes_after_all_of_an_earlier_one_and_nearest_first_within_it()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            Box(s, "Ground Near", new Vector3(0, 0, 2)).DrawOrder = 1;
            Box(s, "Stand Far", new Vector3(0, 0, 40));
            Box(s, "Ground Far", new Vector3(0, 0, 30)).DrawOrder = 1;
            Box(s, "Bike Near", new Vector3(0, 0, 5));
            Box(s, "Glass Late", new Vector3(0, 0, 6), Glass()).DrawOrder = 1;
            Box(s, "Glass", new Vector3(0, 0, 8), Glass());
        });

        f.Frame();

        // The pass comes first, then DrawOrder, then distance. Ground Near is closest of all at 2
        // m, yet follows Stand Far at 40 m because its order is 1; Glass has order 0, yet follows
        // both grounds because it is translucent.
        Assert.Equal(new[] { "Bike Near", "Stand Far", "Ground Near", "Ground Far", "Glass", "Glass Late" }, f.Backend.DrawnBy("Main"));
    }

    [Fact]
    public void The_last_frame_counts_the_draws_and_triangles_of_each_pass()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            Box(s, "Lit", Ahead);
            Box(s, "Glass", Ahead + Vector3.UnitX * 2f, Glass()).CastShadows = false;
            Box(s, "Behind", -Ahead * 3f).CastShadows = false;
            var sun = s.CreateObject("Sun");
            sun.Transform.Rotation = Angles.Euler(50f, 0f, 0f);
            sun.Add<Light>().Shadows = LightShadows.Hard;
        });

        f.Frame(2);

        var counts = f.Module.LastFrame;
        Assert.Equal(1, counts.Views);
        // A box has six faces of two triangles, hence 12. Only Lit casts, since the other two have
        // casting turned off, and Behind is outside the view as well, so each pass is left with
        // one box. The counts cover the last frame alone, not both.
        Assert.Equal((1, 12L), (counts.ShadowDraws, counts.ShadowTriangles));
        Assert.Equal((1, 12L), (counts.OpaqueDraws, counts.OpaqueTriangles));
        Assert.Equal((1, 12L), (counts.TranslucentDraws, counts.TranslucentTriangles));
        Assert.Equal((3, 36L), (counts.DrawCalls, counts.Triangles));
        // One change for the opaque material and one for the glass.
        Assert.Equal(2, counts.MaterialChanges);
    }

    [Fact]
    public void A_mesh_goes_to_the_gpu_once_and_again_at_most_once_a_frame_after_it_changes()
    {
        MeshRenderer box = null!;
        using var f = new RenderFixture(s =>
        {
            Camera(s, "One", Vector3.Zero, Ahead);
            Camera(s, "Two", Vector3.Zero, Ahead);
            box = Box(s, "Box", Ahead);
        });

        f.Frame();
        Assert.Single(f.Backend.Uploads); // two cameras draw it, one upload

        f.Backend.Clear();
        f.Frame(3);
        Assert.Empty(f.Backend.Uploads);

        var mesh = box.Mesh!;
        mesh.SetPositions(mesh.Positions.ToArray());
        // The same positions are written back, so the upload follows from the mesh being marked as
        // changed and not from any difference in its data.
        mesh.MarkChanged();
        f.Frame();
        Assert.Single(f.Backend.Uploads);

        // Changed as each of the two cameras is about to draw it: still one upload a frame.
        box.Owner.Add<ChangesMeshWhenDrawn>();
        f.Backend.Clear();
        f.Frame(3);
        // The mesh is marked twice a frame, once for each camera, so uploading on every mark would
        // give six here instead of three.
        Assert.Equal(3, f.Backend.Uploads.Count);
    }

    /// <summary>
    /// A box has 24 positions, four for each of its six faces. The cases break one array each: too
    /// few normals, an index past the end, and an index count that three does not divide.
    /// </summary>
    [Theory]
    [InlineData("normals", "it has 2 normals for 24 positions")]
    [InlineData("index", "index 0 is 99, but there are only 24 positions")]
    [InlineData("triangles", "its 4 indices are not a whole number of triangles")]
    public void A_mesh_with_bad_arrays_is_reported_once_and_skipped_until_it_is_put_right(string fault, string expected)
    {
        MeshRenderer box = null!;
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            box = Box(s, "Broken", Ahead);
        });
        var mesh = box.Mesh!;
        // Copied before the damage is done, so that the same mesh can be repaired later.
        var goodNormals = mesh.Normals.ToArray();
        var goodIndices = mesh.Indices.ToArray();
        switch (fault)
        {
            case "normals": mesh.SetNormals(new Vector3[2]); break;
            case "index": mesh.SetIndices(new[] { 99, 0, 1 }); break;
            default: mesh.SetIndices(new[] { 0, 1, 2, 3 }); break;
        }

        f.Frame(3);
        Assert.Empty(f.Backend.DrawnBy("Main"));
        // Three frames meet the broken mesh, but the log may hold the message only once.
        Assert.Equal(1, f.World.Log.Count($"The mesh 'Broken' is not drawn: {expected}."));

        // Both arrays are restored whichever was broken. Setting them is enough for the module to
        // check the mesh again; MarkChanged is not called here.
        mesh.SetNormals(goodNormals);
        mesh.SetIndices(goodIndices);
        f.Backend.Clear();
        f.Frame();
        Assert.Equal(new[] { "Broken" }, f.Backend.DrawnBy("Main"));
    }

    [Fact]
    public void An_object_hears_when_a_camera_will_draw_it_and_can_draw_a_hidden_camera_first()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            Camera(s, "Blind", Vector3.Zero, -Ahead);
            var hidden = Camera(s, "Hidden", Vector3.Zero, Ahead);
            // Disabled so that the frame does not draw it by itself; only the mirror's explicit
            // Render call does.
            hidden.Enabled = false;
            hidden.Target = new RenderTexture("Reflection", 64, 64);
            var mirror = Box(s, "Mirror", Ahead).Owner.Add<DrawsHiddenCamera>();
            mirror.Hidden = hidden;
        });

        f.Frame();

        var mirror = f.Scene.FindByName("Mirror")!.Get<DrawsHiddenCamera>()!;
        // The mirror also hears from Hidden, because that view contains it too. Its guard makes it
        // return there instead of rendering again.
        Assert.Equal(new[] { "Main", "Hidden" }, mirror.HeardFrom); // the camera looking away never sees it
        // The hidden view is finished before the main view starts, drawn with culling inverted.
        int hiddenStart = f.Backend.Calls.IndexOf("view Hidden"), mainStart = f.Backend.Calls.IndexOf("view Main");
        Assert.True(hiddenStart >= 0 && hiddenStart < mainStart);
        Assert.Equal("end view", f.Backend.Calls[mainStart - 1]);
        // ToDictionary throws on a repeated key, so this also checks that no camera was drawn
        // twice.
        var views = f.Backend.Views.ToDictionary(v => v.Camera);
        Assert.True(views["Hidden"].InvertCulling);
        Assert.False(views["Main"].InvertCulling);
        // A camera with a target takes its viewport from the texture's size and not from the
        // screen's.
        Assert.Equal(new PixelRect(0, 0, 64, 64), views["Hidden"].Viewport);
    }

    [Fact]
    public void A_view_that_keeps_drawing_itself_stops_at_the_nesting_limit()
    {
        using var f = new RenderFixture(s =>
        {
            var main = Camera(s, "Main", Vector3.Zero, Ahead);
            var mirror = Box(s, "Mirror", Ahead).Owner.Add<DrawsHiddenCamera>();
            mirror.Hidden = main; // sees itself in itself, with nothing to stop it
            // Without the guard, Render calls the listener, which calls Render again, so only the
            // module's own limit ends the recursion.
            mirror.Guarded = false;
        });

        f.Frame();

        Assert.Equal(RenderModule.MaxNestedViews, f.Backend.Views.Count); // the frame's own view and three inside it
    }

    /// <summary>
    /// Low drops the sun altogether, Medium keeps it without shadows, and High has both. A light
    /// whose own setting is None gets no shadow pass even at High.
    /// </summary>
    [Theory]
    [InlineData(RenderQuality.Low, LightShadows.Hard, false, false)]
    [InlineData(RenderQuality.Medium, LightShadows.Hard, true, false)]
    [InlineData(RenderQuality.High, LightShadows.Hard, true, true)]
    [InlineData(RenderQuality.High, LightShadows.None, true, false)]
    public void The_quality_level_switches_the_sun_and_its_shadows_while_running(int level, LightShadows shadows, bool sun, bool shadowPass)
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            Box(s, "Box", Ahead);
            var light = s.CreateObject("Sun").Add<Light>();
            light.Shadows = shadows;
            light.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);
        });
        f.Frame(); // first at the default level, then switched

        // Drops the default-level frame, so that Views[0] and the log belong to the switched
        // level.
        f.Backend.Clear();
        f.Module.Quality.Level = level;
        f.Frame();

        Assert.Equal(sun, f.Backend.Views[0].SunOn);
        Assert.Equal(shadowPass, f.Backend.Views[0].ShadowsOn);
        Assert.Equal(shadowPass, f.Backend.Calls.Contains("shadow map"));
        if (shadowPass) Assert.Contains("caster Box", f.Backend.Calls);
    }

    /// <summary>
    /// With the sun 30° above the horizon a shadow runs 1.73 m along for each metre it falls. The
    /// 30 m box at z = -20 has its top at 15, so down to the seen box's base at -0.5 its shadow
    /// runs about 27 m and ends near z = 7, in view. The 1 m box's shadow runs under 2 m and stays
    /// behind the camera.
    /// </summary>
    [Theory]
    [InlineData(-90f, 30f, false)] // the sun shines sideways: a shadow behind the camera stays there
    [InlineData(0f, 30f, true)]    // the sun shines the way the camera looks: a tower's shadow reaches into view
    [InlineData(0f, 1f, false)]    // a short box's shadow lands on the ground (as low as the lowest thing seen) before it gets there
    public void Only_casters_whose_shadow_can_reach_the_view_are_drawn_into_the_shadow_map(float sunYaw, float behindHeight, bool behindCasts)
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            Box(s, "In View", Ahead);
            Box(s, "Behind", new Vector3(0f, 0f, -20f)).Transform.LocalScale = new Vector3(1f, behindHeight, 1f);
            var sun = s.CreateObject("Sun");
            sun.Transform.Rotation = Angles.Euler(30f, sunYaw, 0f);
            sun.Add<Light>().Shadows = LightShadows.Hard;
        });

        f.Frame();

        Assert.Contains("caster In View", f.Backend.Calls);
        Assert.Equal(behindCasts, f.Backend.Calls.Contains("caster Behind"));
    }

    [Fact]
    public void Each_shadow_map_gets_the_casters_its_ground_needs_and_none_outside_its_box_or_too_small_to_see()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            var sun = s.CreateObject("Sun");
            sun.Transform.Rotation = Angles.Euler(50f, 20f, 0f);
            sun.Add<Light>().Shadows = LightShadows.Hard;
            Box(s, "Near", new Vector3(0f, 0f, 8f));      // well inside the near map: only there
            Box(s, "Edge", new Vector3(0f, 0f, 20f)).Transform.LocalScale = new Vector3(60f, 1f, 1f); // runs out of it: both
            Box(s, "Far", new Vector3(0f, 0f, 55f));      // beyond the near map: only the far one
            Box(s, "Outside", new Vector3(0f, 0f, 300f)); // beyond both boxes
            Box(s, "Speck", new Vector3(3f, 0f, 55f)).Transform.LocalScale = new Vector3(0.4f); // a few pixels from here
        });

        f.Frame();

        Assert.Equal(new[] { "Edge", "Near" }, CastersOf(f.Backend, ShadowMaps.Near));
        Assert.Equal(new[] { "Edge", "Far" }, CastersOf(f.Backend, ShadowMaps.Far));
    }

    private static IEnumerable<string> CastersOf(RecordingBackend backend, int map)
    {
        var casters = new List<string>();
        bool inside = false;
        foreach (var call in backend.Calls)
        {
            if (call.StartsWith("cascade ", StringComparison.Ordinal)) inside = call == "cascade " + map;
            else if (call == "end shadow map") inside = false;
            else if (inside && call.StartsWith("caster ", StringComparison.Ordinal)) casters.Add(call[7..]);
        }
        return casters.Order(StringComparer.Ordinal);
    }

    [Fact]
    public void A_draw_gets_the_shadow_map_only_inside_the_suns_box_and_only_the_point_lights_that_reach_it()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            var sun = s.CreateObject("Sun");
            sun.Transform.Rotation = Angles.Euler(50f, 20f, 0f);
            sun.Add<Light>().Shadows = LightShadows.Hard;
            Box(s, "Near", Ahead);
            Box(s, "Near Unshadowed", Ahead + Vector3.UnitX * 2f).ReceiveShadows = false;
            Box(s, "Far", new Vector3(0f, 0f, 400f));
            // Reaches from the shadow box's far edge out to the far box: half in, so shadowed.
            Box(s, "Long", new Vector3(0f, 0f, 200f)).Transform.LocalScale = new Vector3(1f, 1f, 300f);
            // Its range of 3 m covers both near boxes: their closest points are about 1.5 m and
            // 2.1 m away.
            Lamp(s, new Vector3(0f, 0f, 8f), range: 3f);    // the nearer lamp: bit 0
            // Long stretches from z = 50 to 350, so this lamp is 2.5 m above its surface, though
            // 100 m from its centre. The lamp must therefore be tested against the bounds and not
            // the centre.
            Lamp(s, new Vector3(0f, 3f, 100f), range: 5f);  // bit 1
        });

        f.Frame();

        var lit = f.Backend.Lighting;
        // The first value says whether the draw samples the shadow map, the second is a mask with
        // one bit for each point light of the view that reaches it.
        Assert.Equal(new DrawLighting(true, 0b01), lit["Near"]);
        Assert.Equal(new DrawLighting(false, 0b01), lit["Near Unshadowed"]);
        Assert.Equal(new DrawLighting(false, 0), lit["Far"]);
        Assert.Equal(new DrawLighting(true, 0b10), lit["Long"]);
    }

    /// <summary>
    /// Kind has to be set, because a Light left at its default acts as the sun in these tests.
    /// </summary>
    private static void Lamp(Scene s, Vector3 at, float range)
    {
        var lamp = s.CreateObject("Lamp");
        lamp.Transform.Position = at;
        var light = lamp.Add<Light>();
        light.Kind = LightKind.Point;
        light.Range = range;
    }

    [Fact]
    public void A_renderer_with_a_shadow_mesh_casts_with_it_and_still_draws_its_own_mesh()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            var box = Box(s, "Detailed", Ahead);
            // A separate mesh with its own name lets the log show which of the two was used in
            // each pass.
            box.ShadowMesh = MeshShapes.Box(1f);
            box.ShadowMesh.Name = "Coarse";
            var sun = s.CreateObject("Sun");
            sun.Transform.Rotation = Angles.Euler(50f, 0f, 0f);
            sun.Add<Light>().Shadows = LightShadows.Hard;
        });

        f.Frame();

        Assert.Contains("caster Coarse", f.Backend.Calls);
        Assert.DoesNotContain("caster Detailed", f.Backend.Calls);
        Assert.Equal(new[] { "Detailed" }, f.Backend.DrawnBy("Main"));
    }

    /// <summary>
    /// A view of 20° enlarges things by tan 30° / tan 10°, about 3.3 times compared with 60°. The
    /// box at 40 m then looks as near as one at about 12 m, which is inside the 20 m limit, so it
    /// keeps its ordinary shadow mesh.
    /// </summary>
    [Theory]
    [InlineData(60f, new[] { "caster Far Distant Shadow", "caster Near Shadow", "caster Plain Shadow" })]
    [InlineData(20f, new[] { "caster Far Shadow", "caster Near Shadow", "caster Plain Shadow" })] // zoomed in, the far box still looks close
    public void Beyond_its_distance_a_renderer_casts_with_its_distant_shadow_mesh_where_it_has_one(float fieldOfView, string[] casters)
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead).FieldOfView = fieldOfView;
            foreach (var (name, z, distant) in new[] { ("Near", 10f, true), ("Far", 40f, true), ("Plain", 45f, false) })
            {
                var box = Box(s, name, new Vector3(0f, 0f, z));
                box.DistantShadowBeyond = 20f;
                box.ShadowMesh = MeshShapes.Box(1f);
                box.ShadowMesh.Name = name + " Shadow";
                // Plain is beyond the limit but has no distant mesh, so it must fall back to its
                // ordinary shadow mesh and not stop casting.
                if (!distant) continue;
                box.DistantShadowMesh = MeshShapes.Box(1f);
                box.DistantShadowMesh.Name = name + " Distant Shadow";
            }
            var sun = s.CreateObject("Sun");
            sun.Transform.Rotation = Angles.Euler(50f, 0f, 0f);
            sun.Add<Light>().Shadows = LightShadows.Hard;
        });
        // Keeps the boxes at 40 and 45 m within shadow range whatever the default distance is.
        f.Module.Quality.ShadowDistance = 100f;

        f.Frame();

        Assert.Equal(casters, f.Backend.Calls.Where(c => c.StartsWith("caster ", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The limit is 20 m and scales with the zoom: through 20° the box at 40 m counts as about 12 m
    /// away and keeps its full mesh.
    /// </summary>
    [Theory]
    [InlineData(60f, new[] { "Near", "Far Copy", "Mismatched" })]
    [InlineData(20f, new[] { "Near", "Far", "Mismatched" })] // zoomed in, the far box still looks close
    public void A_distant_mesh_is_drawn_only_beyond_its_distance_and_only_when_its_groups_match(float fieldOfView, string[] drawn)
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead).FieldOfView = fieldOfView;
            WithDistant(Box(s, "Near", new Vector3(0f, 0f, 10f)), "Near Copy");
            WithDistant(Box(s, "Far", new Vector3(0f, 0f, 40f)), "Far Copy");
            var odd = WithDistant(Box(s, "Mismatched", new Vector3(0.5f, 0f, 45f)), "Odd Copy");
            // Splits the copy into two groups while the box's own mesh has one, so at 45 m the
            // full mesh has to be drawn despite the distance.
            odd.DistantMesh!.SetSubMeshes(new[] { new[] { 0, 1, 2 }, new[] { 0, 2, 3 } });
        });

        f.Frame();

        Assert.Equal(drawn, f.Backend.DrawnBy("Main"));
    }

    [Theory]
    [InlineData(60f, new[] { "Line Near", "Box Far" })]
    [InlineData(20f, new[] { "Line Near", "Line Far", "Box Far" })] // zoomed in, the far line is still wide enough to see
    public void A_renderer_is_left_out_beyond_its_hiding_distance(float fieldOfView, string[] drawn)
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead).FieldOfView = fieldOfView;
            Box(s, "Line Near", new Vector3(0f, 0f, 10f)).HiddenBeyond = 30f;
            var far = Box(s, "Line Far", new Vector3(0f, 0f, 40f));
            // At 60° the 40 m exceeds this limit; at 20° it counts as about 12 m and the line is
            // drawn.
            far.HiddenBeyond = 30f;
            far.Owner.Add<CountsDraws>();
            // Even farther away than the hidden line but without a limit, so it shows that
            // distance alone hides nothing.
            Box(s, "Box Far", new Vector3(0.5f, 0f, 45f));
        });

        f.Frame();

        Assert.Equal(drawn, f.Backend.DrawnBy("Main"));
        Assert.Equal(drawn.Contains("Line Far") ? 1 : 0, f.Scene.FindFirst<CountsDraws>()!.Calls); // nothing hears of a draw left out
    }

    [Fact]
    public void Coarse_copies_of_a_renderers_own_mesh_are_drawn_from_afar_and_cast_with()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            foreach (var (name, z) in new[] { ("Near", 10f), ("Far", 40f), ("Replaced", 45f) })
            {
                var box = Box(s, name, new Vector3(0f, 0f, z));
                // The copies are tied to the mesh the box has at this moment, which matters for
                // Replaced below.
                box.CoarseCopies = new CoarseMeshes(box.Mesh!, new CoarseDetail(0.5f, 0.5f, 0.5f));
                box.DistantBeyond = 20f;
            }
            var replaced = s.FindByName("Replaced")!.Get<MeshRenderer>()!;
            // Swapped after the copies were assigned, so they now belong to a mesh this renderer
            // no longer draws. At 45 m it would qualify for the distant copy, yet both drawing and
            // casting must use the replacement.
            replaced.Mesh = MeshShapes.Box(1f);
            replaced.Mesh.Name = "Replacement";
            var sun = s.CreateObject("Sun");
            sun.Transform.Rotation = Angles.Euler(50f, 0f, 0f);
            sun.Add<Light>().Shadows = LightShadows.Hard;
        });
        f.Module.Quality.ShadowDistance = 100f;

        f.Frame();

        // Copies of a mesh the renderer no longer draws are never used.
        Assert.Equal(new[] { "Near", "Far (distant)", "Replacement" }, f.Backend.DrawnBy("Main"));
        // Distinct removes repeats, since a box may be cast into more than one shadow map.
        Assert.Equal(new[] { "caster Far (shadow)", "caster Near (shadow)", "caster Replacement" },
            f.Backend.Calls.Where(c => c.StartsWith("caster ", StringComparison.Ordinal)).Distinct().Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // a headless run never needs them
    public void A_loaded_scenes_coarse_copies_are_made_while_it_loads_only_when_the_backend_draws(bool draws, bool made)
    {
        // The backend's Draws flag is fixed before any scene loads, because the decision whether
        // to make the copies is taken during loading.
        using var world = new TestWorld(modules: [new RenderModule(new RecordingBackend { Draws = draws })]);
        CoarseMeshes? coarse = null;
        world.Engine.Scenes.Register("Bikes", s =>
        {
            var box = Box(s, "Box", Ahead);
            box.CoarseCopies = coarse = new CoarseMeshes(box.Mesh!, new CoarseDetail(0.5f, 0.5f, 0.5f));
        });

        world.Engine.LoadSceneNow("Bikes");

        // No frame has run, so copies found here were made by the load and not by a first draw.
        Assert.Equal(made, coarse!.AnyMade);
    }

    /// <summary>
    /// Gives the renderer a distant mesh for use beyond 20 m and returns the renderer, so that a
    /// test can go on to alter the copy.
    /// </summary>
    private static MeshRenderer WithDistant(MeshRenderer r, string name)
    {
        r.DistantMesh = MeshShapes.Box(1f);
        r.DistantMesh.Name = name;
        r.DistantBeyond = 20f;
        return r;
    }

    [Fact]
    public void A_disabled_sun_lights_nothing()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            s.CreateObject("Sun").Add<Light>().Shadows = LightShadows.Hard;
        });
        // Its shadows are set to Hard, so it would get a shadow pass if only that setting were
        // consulted.
        f.Scene.FindByName("Sun")!.Get<Light>()!.Enabled = false;

        f.Frame();

        Assert.False(f.Backend.Views[0].SunOn);
        Assert.DoesNotContain("shadow map", f.Backend.Calls);
    }

    [Fact]
    public void Point_lights_nearest_the_viewer_are_used_up_to_the_limit()
    {
        using var f = new RenderFixture(s =>
        {
            Camera(s, "Main", Vector3.Zero, Ahead);
            // Created out of order, so the result cannot simply follow the order of creation.
            foreach (int z in new[] { 9, 2, 7, 1, 5, 3 })
            {
                var lamp = s.CreateObject("Lamp " + z);
                lamp.Transform.Position = new Vector3(0, 0, z);
                lamp.Add<Light>().Kind = LightKind.Point;
            }
        });

        f.Frame();
        // Four of the six lamps fit, listed nearest first; those at 7 and 9 are left out.
        Assert.Equal(new[] { 1f, 2f, 3f, 5f }, f.Backend.Views[0].PointPositions.Select(p => p.Z));

        f.Module.Quality.MaxPointLights = 0; // as a mirror's own render asks
        f.Frame();
        // The log was not cleared, so the newest view is the last one.
        Assert.Equal(0, f.Backend.Views[^1].PointLights);
    }

    [Fact]
    public void A_camera_kept_across_a_scene_load_goes_on_drawing_in_the_new_scene()
    {
        // The flag belongs to the camera's owner, so the whole object is carried over. The next
        // scene has no camera of its own, and a draw there can only come from this one.
        using var f = new RenderFixture(s => Camera(s, "Kept", Vector3.Zero, Ahead).Owner.SurvivesSceneLoad = true);
        f.World.Engine.Scenes.Register("Next", s => Box(s, "New Box", Ahead));
        f.World.Engine.LoadSceneNow("Next");
        // Anything logged up to the end of the load is dropped, so that the names below come from
        // the new scene's first frame.
        f.Backend.Clear();

        f.Frame();

        Assert.Equal(new[] { "New Box" }, f.Backend.DrawnBy("Kept"));
    }

    private sealed class CountingOverlay : IScreenOverlay
    {
        public int Calls;
        public int DrawOrder => 0;
        public void DrawOverlay(Screen screen) => Calls++;
    }

    /// <summary>Like a mirror: draws a hidden camera when seen. With <see cref="Guarded"/> it ignores being seen from inside that.</summary>
    private sealed class CountsDraws : Component, ICameraDrawListener
    {
        /// <summary>
        /// Rises by one for each camera about to draw the owner, so zero means that no view
        /// included it or that it was left out before the listeners were told.
        /// </summary>
        public int Calls;
        public void OnCameraWillDraw(Camera camera) => Calls++;
    }

    /// <summary>
    /// Renders another camera while the outer one is still preparing, which is why the inner view
    /// is complete before the outer one begins.
    /// </summary>
    private sealed class DrawsHiddenCamera : Component, ICameraDrawListener
    {
        public Camera? Hidden;
        public bool Guarded = true;
        public readonly List<string> HeardFrom = new();
        private bool _inside;

        public void OnCameraWillDraw(Camera camera)
        {
            // Recorded before the guard returns, so views from inside the hidden render are listed
            // too.
            HeardFrom.Add(camera.Name);
            if (_inside && Guarded) return;
            _inside = true;
            var module = Engine.Module<RenderModule>()!;
            // The module's flag applies to views rendered while it is set. It has to be cleared
            // again after Render, or the outer view, which begins later, would be drawn inverted
            // as well.
            module.InvertCulling = true;
            Hidden?.Render();
            module.InvertCulling = false;
            _inside = false;
        }
    }

    private sealed class ChangesMeshWhenDrawn : Component, ICameraDrawListener
    {
        /// <summary>
        /// Needs a MeshRenderer with a mesh on the same object. It marks the mesh just before the
        /// draw, when an earlier camera may already have caused an upload in the same frame.
        /// </summary>
        public void OnCameraWillDraw(Camera camera) => Get<MeshRenderer>()!.Mesh!.MarkChanged();
    }
}
