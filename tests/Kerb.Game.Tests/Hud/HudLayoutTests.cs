/*
 * Checks that the groups of the race panel overlap neither the map corner, nor one another, nor
 * the buttons of the control panel in use. The race is built with the real display and the
 * on-screen controls, and the boxes are read after the interface has run two frames. Each case
 * turns on one control panel or none.
 */
using Kerb.Engine.Interface;
using Kerb.Game.Control;
using Kerb.Game.Hud;

namespace Kerb.Game.Tests.Hud;

public class HudLayoutTests
{
    /// <summary>The track map's corner, at the bottom left of the 1280 x 720 screen.</summary>
    private static readonly RectF MapCorner = new(0f, 450f, 270f, 270f);

    /// <summary>
    /// The width alone is tested, so this relies on Intersect giving no width to boxes that lie
    /// apart in height.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.Intersect(b).Width > 0f;

    [Theory]
    [InlineData(null)]
    [InlineData("Touch Panel")]
    [InlineData("Tilt Panel")]
    public void The_race_panel_keeps_clear_of_the_map_corner_of_itself_and_of_the_on_screen_controls(string? controls)
    {
        using var world = HudRace.Started(s => RaceControls.Build(s.Scene, s.Session.Parts));
        world.Engine.AddModule(new InterfaceModule());
        var mobile = world.Scene.FindFirst<MobileControlManager>()!;
        var panels = new[] { mobile.TouchPanel!, mobile.TiltPanel! };
        // A null name matches neither panel, so that case lays out the race with both turned off.
        foreach (var p in panels) p.SetActive(p.Name == controls);
        world.Step(2);

        var ui = world.Ui();
        var room = ui.Widgets.RacePanel!.Get<ControlsClearance>()!;
        var groups = new (string Name, RectF Box)[]
        {
            ("times", ui.Widgets.RacingUI.Rank!.Owner.Transform.Parent!.Owner.Get<WidgetRect>()!.Box),
            ("standings", room.Standings!.Box),
            ("speedometer", room.Vehicle!.Box),
        };
        var buttons = panels.Where(p => p.ActiveSelf).SelectMany(p => p.GetAllInChildren<UIButton>()).Select(b => (b.Name, b.Owner.Get<WidgetRect>()!.Box)).ToList();
        // Without buttons the last loop would check nothing and the case would pass unnoticed.
        if (controls != null) Assert.NotEmpty(buttons);

        foreach (var (name, box) in groups)
        {
            Assert.False(Overlap(box, MapCorner), $"{name} {box} covers the map corner");
            foreach (var (other, otherBox) in groups)
                if (other != name) Assert.False(Overlap(box, otherBox), $"{name} {box} covers {other} {otherBox}");
            foreach (var (button, buttonBox) in buttons)
                Assert.False(Overlap(box, buttonBox), $"{name} {box} covers the {button} button {buttonBox}");
        }
    }
}
