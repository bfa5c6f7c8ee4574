using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>
/// "Splash": the game's name over a road at dusk, a bar that fills in four and a half seconds, and on a
/// first start the privacy question; then on to the tutorial or the main menu.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public const string PrivacyText =
        "Kerb keeps your progress and settings (your money, bikes, best laps and options) in one file on this computer. " +
        "Nothing is sent anywhere: the game has no account and does not go online.";

    public static void Build(Scene scene)
    {
        var root = Widgets.Canvas(scene, "Splash Canvas").Owner;
        var backdrop = Widgets.Image(root, "Backdrop", Colour.White, SplashArt.Backdrop);
        backdrop.CatchesPointer = false;
        backdrop.Layout().Stretch();

        var title = HudStyle.TextAt(root, "Title", "KERB", 190f, Anchors.Center, new Vector2(0f, -190f), new Vector2(900f, 210f), TextAlign.Center, bold: true).Shadowed();
        title.ShadowColour = new Colour(0f, 0f, 0f, 0.6f);
        title.ShadowOffset = new Vector2(4f, 5f);
        HudStyle.Picture(root, "Title Rule", HudStyle.Accent, Anchors.Center, new Vector2(0f, -72f), new Vector2(260f, 8f)).CornerRadius = 4f;
        HudStyle.TextAt(root, "Tagline", "Motorbike racing, kerb to kerb", 30f, Anchors.Center, new Vector2(0f, -30f), new Vector2(900f, 44f), TextAlign.Center, colour: HudStyle.Muted).Shadowed();

        var bar = BuildBar(root);
        var initializer = root.Add<GameInitializer>();
        var privacy = BuildPrivacyPanel(root, initializer, out var accept);
        initializer.Configure(PanelSwitch.For(root, privacy), bar, accept);
    }

    /// <summary>A slim bar under the tagline that only shows progress: no handle, and the pointer and the arrows pass it by.</summary>
    private static SplashBar BuildBar(SceneObject root)
    {
        var slider = Widgets.Slider(root, "Loading Bar");
        slider.Layout().Place(Anchors.Center, new Vector2(0f, 40f), new Vector2(560f, 40f));
        slider.Interactable = false;
        slider.Navigable = false;
        slider.Handle?.Owner.SetActive(false);
        HudStyle.TextAt(slider.Owner, "Caption", "LOADING", 16f, Anchors.Bottom, new Vector2(0f, 14f), new Vector2(300f, 22f), TextAlign.Center, bold: true, colour: HudStyle.Muted);
        return SplashBar.On(slider);
    }

    private static SceneObject BuildPrivacyPanel(SceneObject root, GameInitializer initializer, out Button accept)
    {
        var panel = HudStyle.Screen(root, "Privacy Panel", "YOUR PRIVACY", new Vector2(660f, 300f));
        var text = HudStyle.TextAt(panel.Owner, "Privacy Text", PrivacyText, 23f, Anchors.Top, new Vector2(0f, 88f), new Vector2(590f, 110f), TextAlign.Center);
        text.Wrap = true;
        var buttons = HudStyle.ButtonRow(panel.Owner, 30f, ("Accept", "ACCEPT", initializer.Accept), ("Decline", "DECLINE", initializer.Decline));
        accept = buttons[0];
        panel.FirstSelected = accept;
        // The question sits under the name and the tagline, in place of the bar it waited for.
        panel.Layout().Position = new Vector2(0f, 162f);
        return panel.Owner;
    }
}
