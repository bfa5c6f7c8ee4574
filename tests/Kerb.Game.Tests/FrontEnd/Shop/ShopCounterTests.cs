/*
 * Tests the till on its own, with a bare scene holding a ShopCounter and its PurchasePrompt and no
 * menu around them. Each row makes an offer, answers it by button or key, and checks the order of
 * the callbacks, the balance and the number of closes.
 */
using Kerb.Engine;
using Kerb.Engine.Hosting;
using Kerb.Engine.Input;
using Kerb.Engine.Interface;
using Kerb.Game.FrontEnd.Shop;

namespace Kerb.Game.Tests.FrontEnd.Shop;

public class ShopCounterTests
{
    /// <summary>
    /// With 200 against a price of 300, accepting merely dismisses the notice: no "bought", and the
    /// money stays at 200.
    /// </summary>
    [Theory]
    [InlineData(500, 300, "accept", "bought closed", 200)]
    [InlineData(300, 300, "accept", "bought closed", 0)]
    [InlineData(500, 300, "cancel", "closed", 500)]
    [InlineData(500, 300, "escape", "closed", 500)]
    [InlineData(200, 300, "accept", "closed", 200)]
    [InlineData(200, 300, "escape", "closed", 200)]
    public void Every_close_runs_Closed_after_Bought_if_bought_and_a_second_offer_while_open_is_ignored(int balance, int price, string answer, string happened, int money)
    {
        using var host = GameHost.Headless(new EngineOptions { ThrowOnComponentError = true });
        var engine = host.Engine;
        engine.Store.SetInt("Currency", balance);
        ShopCounter? counter = null;
        int clicks = 0, settled = 0;
        // The wrapper handed to the prompt counts a click before running the button's action.
        engine.Scenes.Register("Till", scene => counter = new ShopCounter(engine, new PurchasePrompt(scene, act => () => { clicks++; act(); })));
        engine.LoadSceneNow("Till");
        counter!.Settled += () => settled++;
        var log = new List<string>();
        counter.Offer(new PurchaseOffer(price, "short", "sure?", () => log.Add("bought"), () => log.Add("closed")));
        // Costs nothing and logs "other" from both callbacks, so if it replaced or followed the
        // open offer the log would show it.
        counter.Offer(new PurchaseOffer(0, "other", "other", () => log.Add("other"), () => log.Add("other")));
        engine.Tick(1f / 60f);
        Assert.True(counter.PromptOpen);

        // The accept button is selected as the prompt opens, so Enter answers it.
        var key = answer == "escape" ? Key.Escape : Key.Return;
        if (answer == "cancel") engine.ActiveScene.FindByName(PurchasePrompt.CancelName)!.Get<Button>()!.Clicked.Raise();
        else
        {
            host.Script.Hold(key);
            engine.Tick(1f / 60f);
            host.Script.Release(key);
        }
        engine.Tick(1f / 60f);

        Assert.Equal(happened, string.Join(" ", log));
        // One answer gives exactly one click and one Settled, Escape included.
        Assert.Equal((money, false, 1, 1), (engine.Store.GetInt("Currency"), counter.PromptOpen, clicks, settled));
        Assert.Null(engine.ActiveScene.FindByName(PurchasePrompt.Name));
    }
}
