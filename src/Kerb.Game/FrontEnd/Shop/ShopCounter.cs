using Kerb.Engine;
using Kerb.Game.Race;

namespace Kerb.Game.FrontEnd.Shop;

/// <summary>
/// The menu's till. An offer the player can afford (the balance is at least the price) asks "CONFIRM
/// ACTION" with ACCEPT and CANCEL; one they cannot says "NOT ENOUGH CURRENCY" with OK only. Accepting pays
/// and hands the item over in the same frame, so the store's one write at the end of it saves both or
/// neither. Every close, bought or not, runs the offer's <see cref="PurchaseOffer.Closed"/> (after
/// <see cref="PurchaseOffer.Bought"/> when bought) and then <see cref="Settled"/>.
/// </summary>
internal sealed class ShopCounter : IShopCounter
{
    public const string ConfirmTitle = "CONFIRM ACTION";
    public const string ShortTitle = "NOT ENOUGH CURRENCY";

    private readonly GameEngine _engine;
    private readonly PurchasePrompt _prompt;
    private PurchaseOffer? _offer;

    /// <summary>The prompt asks to confirm, rather than telling the player they are short.</summary>
    private bool _asking;

    public ShopCounter(GameEngine engine, PurchasePrompt prompt)
    {
        _engine = engine;
        _prompt = prompt;
        prompt.Accepted += Accept;
        prompt.Cancelled += Cancel;
    }

    /// <summary>After the prompt closes: the screens bring their prices, buttons and the balance up to date.</summary>
    public event Action? Settled;

    public bool PromptOpen => _offer != null;

    public void Offer(PurchaseOffer offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        ArgumentOutOfRangeException.ThrowIfNegative(offer.Price);
        // One question at a time; the screens under an open prompt take no input anyway.
        if (_offer != null) return;
        _offer = offer;
        _asking = CanAfford(offer.Price);
        if (_asking) _prompt.Ask(ConfirmTitle, offer.AffordableText);
        else _prompt.Tell(ShortTitle, offer.ShortText);
    }

    private bool CanAfford(int price) => PlayerData.Currency(_engine) >= price;

    /// <summary>
    /// ACCEPT buys; OK on the short notice only closes it. The balance is asked again as well, so the
    /// money can never go below zero. The item is handed over before the money is
    /// taken, so an offer whose hand-over fails costs nothing.
    /// </summary>
    private void Accept()
    {
        if (_offer is not { } offer) return;
        try
        {
            if (!_asking || !CanAfford(offer.Price)) return;
            offer.Bought();
            PlayerData.DeductCurrency(_engine, offer.Price);
        }
        finally
        {
            Close(offer);
        }
    }

    private void Cancel()
    {
        if (_offer is { } offer) Close(offer);
    }

    private void Close(PurchaseOffer offer)
    {
        _offer = null;
        _prompt.Hide();
        offer.Closed?.Invoke();
        Settled?.Invoke();
    }
}
