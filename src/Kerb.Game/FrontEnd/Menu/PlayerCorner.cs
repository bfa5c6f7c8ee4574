/*
 * Builds the player's corner once on the menu canvas and keeps its labels and picture for later
 * updates. MenuView calls Refresh after each menu change and once a purchase settles, passing the
 * state and the store. Name, avatar and money are read from the store each time, so nothing here
 * has to be told when they change.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Storage;
using Kerb.Engine.Text;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>Top right: the player's avatar, name and money, and the settings button beside them.</summary>
internal sealed class PlayerCorner
{
    private const string NoName = "RIDER";

    private readonly SceneObject _root;
    private readonly Label _name;
    private readonly Label _currency;
    private readonly Image? _avatar;
    private readonly IReadOnlyList<Sprite>? _avatars;
    /// <summary>
    /// Starts at a value no ordinary balance has, so the first Refresh writes the label even when
    /// the player has 0.
    /// </summary>
    private int _shownCurrency = int.MinValue;

    private PlayerCorner(SceneObject root, Label name, Label currency, Image? avatar, IReadOnlyList<Sprite>? avatars)
    {
        _root = root;
        _name = name;
        _currency = currency;
        _avatar = avatar;
        _avatars = avatars;
    }

    public static PlayerCorner Build(SceneObject parent, MenuContext ui)
    {
        const float Width = 300f, Height = 72f;
        var root = Widgets.Node(parent, "Player Corner");
        root.Stretch();
        var card = HudStyle.CardAt(root.Owner, "Player", Anchors.TopRight, new Vector2(-MenuContext.Margin, MenuContext.Margin), new Vector2(Width, Height)).Owner;
        var avatars = ui.Parts.Avatars;
        Image? avatar = null;
        float textLeft = 18f;
        if (avatars is { Count: > 0 })
        {
            avatar = HudStyle.Picture(card, "Avatar", Colour.White, Anchors.Left, new Vector2(12f, 0f), new Vector2(52f, 52f), avatars[0]);
            // The picture's left offset 12, its width 52 and a gap of 12 make 76, which leaves 300
            // - 76 - 12 = 212 for the texts.
            textLeft = 76f;
        }
        var name = HudStyle.TextAt(card, "Player Name", "", 20f, Anchors.TopLeft, new Vector2(textLeft, 8f), new Vector2(Width - textLeft - 12f, 28f), bold: true);
        var currency = HudStyle.TextAt(card, "Player Currency", "", 24f, Anchors.TopLeft, new Vector2(textLeft, 34f), new Vector2(Width - textLeft - 12f, 32f), bold: true, colour: HudStyle.Accent);
        // Placed past the card's width plus a gap of 12; the extra 8 down centres the 56 high
        // button on the 72 high card.
        ui.IconButton(root.Owner, "Settings", IconShape.Gear, Anchors.TopRight, new Vector2(-MenuContext.Margin - Width - 12f, MenuContext.Margin + 8f), ui.Menu.Settings);
        return new PlayerCorner(root.Owner, name, currency, avatar, avatars);
    }

    /// <summary>Hidden while a race loads and during the name entry.</summary>
    public void Refresh(MenuState state, PreferenceStore store)
    {
        _root.SetActive(state is not (MenuState.Loading or MenuState.PlayerName));
        string name = store.GetString("PlayerName");
        _name.Text = name.Length > 0 ? name : NoName;
        // Build makes the picture only for a non-empty list, so the upper bound is at least 0.
        // With four avatars, a stored 9 shows the last one.
        if (_avatar != null && _avatars != null)
            _avatar.Sprite = _avatars[Math.Clamp(store.GetInt("Avatar"), 0, _avatars.Count - 1)];
        int money = store.GetInt(PlayerData.CurrencyKey);
        // Skips formatting an unchanged amount. Updates added below this return would be skipped
        // too.
        if (money == _shownCurrency) return;
        _shownCurrency = money;
        _currency.Text = MenuText.Money(money);
    }
}
