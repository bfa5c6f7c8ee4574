using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Engine.Text;
using Kerb.Game.FrontEnd.Menu;
using Kerb.Game.Hud;

namespace Kerb.Game.FrontEnd.Shop;

/// <summary>
/// The till's question on screen: a card with a title, a line of text and ACCEPT and CANCEL, over a dim
/// veil across the whole display. It sits on a canvas of its own above the menu's, so while it is up the
/// pointer, the arrows and Escape reach nothing under it. It only shows and reports; the counter decides.
/// </summary>
internal sealed class PurchasePrompt
{
    public const string Name = "Purchase Prompt";
    public const string AcceptName = "Accept";
    public const string CancelName = "Cancel";

    /// <summary>Above the menu's canvas and its loading screen.</summary>
    public const int SortOrder = 50;

    private static readonly Vector2 CardSize = new(640f, 300f);
    private static readonly Vector2 ButtonSize = new(220f, 56f);
    private const float ButtonGap = 24f;
    private const float ButtonY = -30f;

    private readonly SceneObject _root;
    private readonly Label _title;
    private readonly Label _text;
    private readonly Button _accept;
    private readonly Label _acceptText;
    private readonly Button _cancel;
    private readonly InterfaceModule? _interface;

    /// <summary>What was selected when the prompt came up (the buy button, mostly), to go back to.</summary>
    private Kerb.Engine.Interface.Control? _selectedBefore;

    /// <param name="clicked">wraps each button's action so that it clicks first</param>
    public PurchasePrompt(Scene scene, Func<Action, Action> clicked)
    {
        var canvas = Widgets.Canvas(scene, Name + " Canvas", SortOrder);
        // The veil catches the pointer, so nothing under the prompt can be pressed.
        var veil = Widgets.Image(canvas.Owner, Name, new Colour(0f, 0f, 0f, 0.6f));
        veil.Layout().Stretch();
        var card = HudStyle.Screen(veil.Owner, "Prompt Panel", "", CardSize, out _title);
        card.Owner.SetActive(true);
        _title.FontSize = 34f;
        _text = HudStyle.TextAt(card.Owner, "Prompt Text", "", 24f, Anchors.Top, new Vector2(0f, 96f), new Vector2(CardSize.X - 80f, 90f), TextAlign.Center);
        _text.Wrap = true;

        float x = (ButtonSize.X + ButtonGap) / 2f;
        _accept = HudStyle.ButtonAt(card.Owner, AcceptName, "ACCEPT", Anchors.Bottom, new Vector2(-x, ButtonY), ButtonSize, clicked(() => Accepted?.Invoke()));
        _acceptText = MenuContext.TextOf(_accept);
        _cancel = HudStyle.ButtonAt(card.Owner, CancelName, "CANCEL", Anchors.Bottom, new Vector2(x, ButtonY), ButtonSize, clicked(() => Cancelled?.Invoke()));
        card.Back.Add(clicked(() => Cancelled?.Invoke()));
        card.FirstSelected = _accept;
        _root = veil.Owner;
        _root.SetActive(false);
        _interface = scene.Engine.Module<InterfaceModule>();
    }

    /// <summary>The accept button (ACCEPT or OK) was pressed.</summary>
    public event Action? Accepted;

    /// <summary>CANCEL, Escape or the gamepad's B.</summary>
    public event Action? Cancelled;

    /// <summary>A question: ACCEPT and CANCEL.</summary>
    public void Ask(string title, string text) => Show(title, HudStyle.Text, text, "ACCEPT", cancellable: true);

    /// <summary>A notice: one OK in the middle, and the title in the warning colour.</summary>
    public void Tell(string title, string text) => Show(title, HudStyle.Warning, text, "OK", cancellable: false);

    /// <summary>Puts the prompt up with the accept button selected, so Enter or A answers it at once.</summary>
    private void Show(string title, Colour titleColour, string text, string acceptLabel, bool cancellable)
    {
        _title.Text = title;
        _title.Colour = titleColour;
        _text.Text = text;
        _acceptText.Text = acceptLabel;
        _cancel.Owner.SetActive(cancellable);
        _accept.Layout().Position = new Vector2(cancellable ? -(ButtonSize.X + ButtonGap) / 2f : 0f, ButtonY);
        _root.SetActive(true);
        if (_interface == null) return;
        _selectedBefore = _interface.Selected;
        _interface.Select(_accept);
    }

    /// <summary>
    /// Takes the prompt down and selects again what was selected before it; should that be gone now (a
    /// buy button once the item is owned), the menu selects its screen's first control by itself.
    /// </summary>
    public void Hide()
    {
        _root.SetActive(false);
        _interface?.Select(_selectedBefore);
        _selectedBefore = null;
    }
}
