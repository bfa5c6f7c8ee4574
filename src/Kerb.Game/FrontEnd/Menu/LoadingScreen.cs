/*
 * Builds the hidden loading screen once, together with the menu's other screens. When the menu
 * enters its Loading state, MenuView activates the panel and runs the screen's Refresh, which
 * fills in the track name. The bar moves separately: a LoadingBar component on it copies the
 * load's progress into the fill amount every frame.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>Shown while the race's track builds: its name and a bar that follows how far the building has got.</summary>
internal static class LoadingScreen
{
    public static MenuScreen Build(SceneObject root, MenuContext ui, ISceneLoadProgress? progress)
    {
        var panel = ui.OpenScreen(root, "Loading Panel");
        var card = HudStyle.CardAt(panel.Owner, "Card", Anchors.Center, Vector2.Zero, new Vector2(640f, 200f)).Owner;
        HudStyle.TextAt(card, "Caption", "LOADING", 36f, Anchors.Top, new Vector2(0f, 28f), new Vector2(560f, 48f), TextAlign.Center, bold: true);
        var track = HudStyle.TextAt(card, "Track", "", 22f, Anchors.Top, new Vector2(0f, 80f), new Vector2(560f, 30f), TextAlign.Center, colour: HudStyle.Muted);
        var groove = HudStyle.Picture(card, "Loading Track", HudStyle.Shade with { A = 0.18f }, Anchors.Bottom, new Vector2(0f, -40f), new Vector2(540f, 14f));
        groove.CornerRadius = 7f;
        var bar = HudStyle.Picture(groove.Owner, "Loading Bar", HudStyle.Accent, Anchors.Left, Vector2.Zero, new Vector2(540f, 14f));
        bar.CornerRadius = 7f;
        bar.Mode = ImageMode.Filled;
        bar.FillAmount = 0f;
        // The bar is a child of the groove, so without a progress source hiding the groove hides
        // both.
        if (progress != null) bar.Owner.Add<LoadingBar>().Configure(bar, progress);
        else groove.Owner.SetActive(false);

        // Read on each refresh, not at build time, because the selected track can still change
        // until Play enters Loading.
        void Refresh() => track.Text = ui.Menu.Selection.Track.Name;
        return new MenuScreen(MenuState.Loading, panel.Owner, Refresh);
    }
}

/// <summary>Fills a bar from a scene load's progress each frame.</summary>
public sealed class LoadingBar : Component
{
    private Image? _bar;
    private ISceneLoadProgress? _progress;

    public void Configure(Image bar, ISceneLoadProgress progress)
    {
        _bar = bar;
        _progress = progress;
    }

    protected override void OnFrame() => Show();

    public void Show()
    {
        // Does nothing until Configure has run. Progress outside 0 to 1 is clamped, so 1.2 shows a
        // full bar.
        if (_bar != null && _progress != null) _bar.FillAmount = Math.Clamp(_progress.Progress, 0f, 1f);
    }
}
