/*
 * Checks a timed on-screen notice by stepping the world and drawing the notice into a recording
 * painter. Its clock starts at the first drawing, so the order of steps and draws matters in these
 * tests.
 */
using Kerb.Engine.Interface;

namespace Kerb.Engine.Tests.Interface;

public sealed class ScreenNoticeTests
{
    /// <summary>
    /// Not a pure query: it empties the recorded calls and draws the notice once, so the first use
    /// also starts the notice's clock.
    /// </summary>
    private static List<string> DrawnTexts(InterfaceWorld ui, ScreenNotice notice)
    {
        ui.Painter.Calls.Clear();
        notice.DrawOverlay(ui.World.Engine.Screen);
        return ui.Painter.Calls.Where(c => c.Kind == "text").Select(c => c.Text).ToList();
    }

    [Fact]
    public void Shows_its_lines_over_every_screen_for_a_while_then_never_again()
    {
        using var ui = new InterfaceWorld();
        var notice = ScreenNotice.Show(ui.World.Engine, "Progress will not be saved.", "Why not.");
        Assert.Contains(notice, ui.World.Engine.Overlays.Items);
        Assert.Same(notice, ui.World.Engine.Overlays.Items[^1]);

        ui.World.Step(60); // frames before the first drawing do not count
        Assert.Equal(["Progress will not be saved.", "Why not."], DrawnTexts(ui, notice));
        // Stops one second before the end, at 60 steps a second. The 120 steps that follow pass
        // the end by about a second, which keeps rounding out of both checks.
        ui.World.Step((int)(60 * (ScreenNotice.ShownSeconds - 1)));
        Assert.Equal(2, DrawnTexts(ui, notice).Count);
        ui.World.Step(120);
        Assert.Empty(DrawnTexts(ui, notice));
        Assert.True(notice.Over);
    }

    [Fact]
    public void A_line_wider_than_the_screen_is_drawn_smaller_to_fit()
    {
        using var ui = new InterfaceWorld(width: 400, height: 300);
        var notice = ScreenNotice.Show(ui.World.Engine, new string('x', 50));
        notice.DrawOverlay(ui.World.Engine.Screen);
        // Single also proves that the long line is shrunk and not split into several.
        var text = ui.Painter.Calls.Single(c => c.Kind == "text");
        Assert.True(text.Rect.Right <= 400f, $"the line ends at {text.Rect.Right}");
    }
}
