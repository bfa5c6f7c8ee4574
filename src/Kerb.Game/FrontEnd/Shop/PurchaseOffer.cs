namespace Kerb.Game.FrontEnd.Shop;

/// <summary>
/// One thing the player may buy: what it costs, the prompt's words either way, what happens once it is
/// paid for (in the same frame as the payment, so the two are saved together) and what happens whenever
/// the prompt closes (a previewed paint goes back, say). Closed runs on every close, after Bought when the
/// offer was bought, so it must leave what Bought applied in place.
/// </summary>
public sealed record PurchaseOffer(int Price, string ShortText, string AffordableText, Action Bought, Action? Closed = null);

/// <summary>
/// The menu's till: asks the player to confirm an offer they can afford, or tells them they cannot, and
/// takes the money when they accept.
/// </summary>
public interface IShopCounter
{
    /// <summary>Opens the prompt for <paramref name="offer"/>.</summary>
    void Offer(PurchaseOffer offer);

    /// <summary>True while the prompt is up: the screen under it takes no input.</summary>
    bool PromptOpen { get; }
}
