using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Shop;

/// <summary>One kind of customisation on the customise screen: what the bike wears, what is previewed instead, and what that adds to the cart.</summary>
public sealed class CartPick<T>(CustomizationShelf<T> shelf) where T : class
{
    public CustomizationShelf<T> Shelf => shelf;

    /// <summary>The item previewed, or -1 when none is.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>The item the bike wears for good.</summary>
    public int Applied { get; internal set; }

    /// <summary>0 when the previewed item is owned, else its price.</summary>
    public int Price { get; private set; }

    /// <summary>The item the bike shows: the previewed one, else the one it wears.</summary>
    public int Shown => Selected >= 0 ? Selected : Applied;

    public CustomizeItem<T> ShownItem => shelf.Items[Shown];

    /// <summary>Previews the item of this id; false (and nothing changes) when the shelf has none.</summary>
    internal bool Select(int id)
    {
        for (int i = 0; i < shelf.Items.Count; i++)
        {
            if (shelf.Items[i].Id != id) continue;
            Selected = i;
            Price = shelf.Items[i].Unlocked ? 0 : shelf.Items[i].Price;
            return true;
        }
        return false;
    }

    internal void Clear()
    {
        Selected = -1;
        Price = 0;
    }

    public T ShownOn(BikeLook look) => shelf.LookOn(Shown, look);
}
