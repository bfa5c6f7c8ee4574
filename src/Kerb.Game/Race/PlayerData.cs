using Kerb.Engine;

namespace Kerb.Game.Race;

/// <summary>
/// The player's money, kept in the store under "Currency", and the unlock flags of tracks and shop
/// items. The store is the only copy, so money written anywhere is never lost to a stale one.
/// </summary>
public static class PlayerData
{
    public const int startingCurrency = 1000;
    public const string CurrencyKey = "Currency";

    /// <summary>The money in hand.</summary>
    public static int Currency(GameEngine engine) => engine.Store.GetInt(CurrencyKey);

    /// <summary>Reads the money; the very first start wipes the store and grants the starting amount.</summary>
    public static int LoadCurrency(GameEngine engine)
    {
        if (!engine.Store.HasKey(CurrencyKey)) ClearData(engine);
        return Currency(engine);
    }

    public static void ClearData(GameEngine engine)
    {
        engine.Store.DeleteAll();
        engine.Store.SetInt(CurrencyKey, startingCurrency);
        engine.Log.Info("Player data has been reset.");
    }

    /// <summary>Adds money; a balance that would pass the largest amount an integer holds stays at it rather than wrap round.</summary>
    public static void AddCurrency(GameEngine engine, int amount) => engine.Store.SetInt(CurrencyKey, Saturated((long)Currency(engine) + amount));

    /// <summary>Takes money away; callers check the price first. A balance of 0 or less is left as it is.</summary>
    public static void DeductCurrency(GameEngine engine, int amount)
    {
        int money = Currency(engine);
        if (money > 0) engine.Store.SetInt(CurrencyKey, Saturated((long)money - amount));
    }

    private static int Saturated(long money) => (int)Math.Clamp(money, int.MinValue, int.MaxValue);

    public static void Unlock(GameEngine engine, string name) => engine.Store.SetInt(name, 1);
}
