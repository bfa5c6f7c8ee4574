using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;
using Kerb.Engine.Text;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Shop;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>One screen of the menu: what to show in which state, and how to bring its texts up to date.</summary>
internal sealed record MenuScreen(MenuState State, SceneObject Root, Action? Refresh = null);

/// <summary>What every screen builder needs: the menu, the store, the click, and the menu's own way of making buttons and screens.</summary>
internal sealed class MenuContext(MenuStateMachine menu, PreferenceStore store, MenuParts parts)
{
    public static readonly Vector2 ButtonSize = new(240f, 56f);
    public static readonly Vector2 ArrowSize = new(64f, 56f);
    public const float Margin = HudStyle.Margin;

    /// <summary>The strip along the top that the player's corner takes.</summary>
    public const float TopBar = 110f;

    public MenuStateMachine Menu => menu;
    public PreferenceStore Store => store;
    public MenuParts Parts => parts;

    /// <summary>Where the screens' buy buttons take their offers; set once the prompt is built.</summary>
    public IShopCounter? Shop { get; set; }

    /// <summary>Every button clicks before it acts.</summary>
    public Action Clicked(Action act) => () =>
    {
        parts.Click();
        act();
    };

    public Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Action act) =>
        HudStyle.ButtonAt(parent, name, text, anchor, position, size, Clicked(act));

    /// <summary>A large button with a muted line under it saying what it leads to.</summary>
    public Button ChoiceButton(SceneObject parent, string name, string text, string about, Vector2 at, Vector2 size, Action act)
    {
        var button = Button(parent, name, text, Anchors.Center, at, size, act);
        var line = HudStyle.TextAt(parent, name + " About", about, 17f, Anchors.Center, at + new Vector2(0f, size.Y / 2f + 20f), new Vector2(size.X + 20f, 26f), TextAlign.Center, colour: HudStyle.Muted);
        line.Wrap = true;
        return button;
    }

    /// <summary>A button showing an icon instead of a word.</summary>
    public Button IconButton(SceneObject parent, string name, IconShape icon, Vector2 anchor, Vector2 position, Action act)
    {
        var button = Button(parent, name, "", anchor, position, ArrowSize, act);
        HudStyle.Picture(button.Owner, "Icon", HudStyle.Text, Anchors.Center, Vector2.Zero, new Vector2(28f, 28f), SpriteArt.Icon(icon, 28f, Colour.White));
        return button;
    }

    /// <summary>A card in the middle with its title; Escape, B and its BACK button (bottom left) go back.</summary>
    public Panel Screen(SceneObject root, string name, string title, Vector2 size, out Button back)
    {
        var panel = HudStyle.Screen(root, name, title, size);
        // Centred in the space under the player's corner.
        panel.Layout().Position = new Vector2(0f, TopBar / 2f);
        panel.Back.Add(Clicked(menu.Back));
        back = Button(panel.Owner, "Back", "BACK", Anchors.BottomLeft, new Vector2(30f, -26f), new Vector2(180f, 56f), menu.Back);
        return panel;
    }

    /// <summary>A screen over the whole display with no card of its own, so the showroom shows through.</summary>
    public Panel OpenScreen(SceneObject root, string name)
    {
        var node = Widgets.Node(root, name);
        node.Stretch();
        var panel = node.Owner.Add<Panel>();
        panel.Back.Add(Clicked(menu.Back));
        node.Owner.SetActive(false);
        return panel;
    }

    /// <summary>A track's picture, or a flag where there is none.</summary>
    public Sprite TrackPicture(TrackDefinition track) =>
        parts.TrackPicture?.Invoke(track) ?? SpriteArt.Icon(IconShape.Flag, 96f, Colour.White);

    /// <summary>The label a button was built with.</summary>
    public static Label TextOf(Button button) => button.Owner.Transform.Find("Text")!.Owner.Get<Label>()!;
}
