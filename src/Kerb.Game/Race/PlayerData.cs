using Kerb.Engine;

namespace Kerb.Game.Race;

/// <summary>
/// The player's money: an amount kept for the whole run and mirrored in the store under "Currency",
/// and the unlock flags of tracks and shop items.
/// </summary>
public static class PlayerData
{
    public const int startingCurrency = 1000;

    /// <summary>The money in hand; valid once <see cref="LoadCurrency"/> has run. One engine runs per thread.</summary>
    [ThreadStatic] public static int currency;

    /// <summary>Reads the money; the very first start wipes the store and grants the starting amount.</summary>
    public static void LoadCurrency(GameEngine engine)
    {
        if (!engine.Store.HasKey("Currency")) ClearData(engine);
        else currency = engine.Store.GetInt("Currency");
    }

    public static void ClearData(GameEngine engine)
    {
        engine.Store.DeleteAll();
        currency = startingCurrency;
        SaveCurrency(engine);
        engine.Log.Info("Player data has been reset.");
    }

    public static void SaveCurrency(GameEngine engine) => engine.Store.SetInt("Currency", currency);

    /// <summary>Adds to the stored amount, so money written elsewhere is never lost to a stale copy.</summary>
    public static void AddCurrency(GameEngine engine, int amount)
    {
        currency = engine.Store.GetInt("Currency", currency) + amount;
        SaveCurrency(engine);
    }

    /// <summary>Takes money away; callers check the price first. A balance of 0 or less is left as it is.</summary>
    public static void DeductCurrency(GameEngine engine, int amount)
    {
        if (currency > 0) currency -= amount;
        SaveCurrency(engine);
    }

    public static void Unlock(GameEngine engine, string name) => engine.Store.SetInt(name, 1);
}
