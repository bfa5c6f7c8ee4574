using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Rendering;
using Kerb.Game.TestScenes;

namespace Kerb.Game.Tests.Window;

/// <summary>Starts the game on the render test scene in a real window and looks at what it drew.</summary>
public class RenderTestWindowTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(900, 700)]
    public void The_render_test_shows_a_lit_box_and_a_translucent_box_that_blends(int width, int height)
    {
        using var run = new KerbProcess();
        string shot = Path.Combine(run.Folder, "render-test.png");

        var result = run.Run(new[]
        {
            "--scene", RenderTestScene.Name, "--window-size", $"{width}x{height}",
            "--screenshot", shot, "--screenshot-at", "1.2",
        });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
        var picture = Picture.Load(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.True(picture.BrightnessSpread() > 0.05f, "the picture is blank");

        using var where = new ScreenPlaces(width, height);

        var litBox = picture.Around(where.Of(RenderTestScene.LitBoxCentre));
        Assert.True(litBox.Z > litBox.X + 0.2f && litBox.Z > litBox.Y + 0.1f, $"the lit box is not blue where it stands: {litBox}");
        Assert.True(litBox.Z > 0.35f, $"the lit box is unlit: {litBox}");

        // Through the red glass (its lower left, where only the ground is behind) against bare ground beside it.
        var half = RenderTestScene.BoxSide * 0.5f;
        var glassFront = RenderTestScene.GlassBoxCentre + new Vector3(-half * 0.6f, -half * 0.55f, -half);
        var throughGlass = picture.Around(where.Of(glassFront));
        var ground = picture.Around(where.Of(new Vector3(RenderTestScene.GlassBoxCentre.X - 1.6f, 0f, RenderTestScene.GlassBoxCentre.Z + 0.3f)));
        Assert.True(throughGlass.X > ground.X + 0.1f, $"the glass adds no red: glass {throughGlass}, ground {ground}");
        Assert.InRange(throughGlass.Y / ground.Y, 0.3f, 0.8f); // some of the ground shows through, not all of it

        // The widget panel sits where its layout puts it, scaled with the window from 1280 x 720.
        float scale = MathF.Min(width / 1280f, height / 720f);
        Vector2 Screen(float x, float y) => new(x * scale, y * scale);
        var corner = RenderTestScene.PanelPosition;
        var panel = picture.Around(Screen(corner.X + 200f, corner.Y + RenderTestScene.PanelSize.Y - 14f));
        var play = picture.Around(Screen(corner.X + 100f, corner.Y + 90f));
        var outside = picture.Around(Screen(corner.X + RenderTestScene.PanelSize.X + 40f, corner.Y + 40f));
        Assert.True(Luminance(panel) < 0.2f, $"no dark panel where the layout puts it: {panel}");
        Assert.True(Luminance(play) > Luminance(panel) + 0.03f, $"no button face on the panel: button {play}, panel {panel}");
        Assert.True(Luminance(outside) > 0.45f, $"the panel reaches past its size: {outside}");
    }

    private static float Luminance(Vector3 c) => (c.X + c.Y + c.Z) / 3f;

    /// <summary>Where points of the render test scene appear in a window of a given size, from the scene's own camera.</summary>
    private sealed class ScreenPlaces : IDisposable
    {
        private readonly GameEngine _engine = new(new EngineOptions { Headless = true });
        private readonly Camera _camera;

        public ScreenPlaces(int width, int height)
        {
            GameSetup.Register(_engine);
            _engine.Screen.Width = width;
            _engine.Screen.Height = height;
            var scene = _engine.LoadSceneNow(RenderTestScene.Name);
            _camera = scene.FindWithTag("MainCamera")!.Get<Camera>()!;
        }

        public void Dispose() => _engine.Dispose();

        public Vector2 Of(Vector3 world)
        {
            var p = _camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
    }
}
