namespace Kerb.Game.FrontEnd.Catalogue;

/// <summary>
/// A paint or a set of rims of the shop. The first item of each kind is the factory finish: free, always
/// owned, and whatever the bike's own file dresses it in. Ownership goes by bike, so <see cref="Unlocked"/>
/// says whether the bike being customised has it.
/// </summary>
public sealed class CustomizeItem<T>(string name, int id, int price, T? look) where T : class
{
    public string Name { get; } = name;
    public int Id { get; } = id;
    public int Price { get; } = price;

    /// <summary>The paint or rims; null for the factory finish, which differs from bike to bike.</summary>
    public T? Look { get; } = look;

    public bool Factory => Look == null;

    /// <summary>Owned for the bike being customised, as the shop last found it.</summary>
    public bool Unlocked { get; internal set; }
}

/// <summary>What the two kinds of item share.</summary>
public static class CustomizeItem
{
    /// <summary>The factory finish's name on screen; no item of the file may take it.</summary>
    public const string FactoryName = "FACTORY";

    public const int FactoryId = 0;
}
