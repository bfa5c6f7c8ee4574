using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.FrontEnd.Catalogue;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Shop;

/// <summary>
/// Paints and rims for the showroom's bikes: what each bike wears, the preview of a paint or rims on the
/// bike being customised, the cart of what that preview would cost, and applying it once it is owned.
/// Ownership and what a bike wears are stored under its display name. Every change of what a bike should
/// show is announced by <see cref="Worn"/>.
/// </summary>
public sealed class VehicleCustomizer
{
    private readonly MenuCatalogue _catalogue;
    private readonly PreferenceStore _store;
    private readonly Log _log;
    private readonly int[] _appliedPaints;
    private readonly int[] _appliedRims;

    public VehicleCustomizer(MenuCatalogue catalogue, PreferenceStore store, Log log)
    {
        _catalogue = catalogue;
        _store = store;
        _log = log;
        _appliedPaints = new int[catalogue.Vehicles.Count];
        _appliedRims = new int[catalogue.Vehicles.Count];
        Paint = new CartPick<BikePaint>(catalogue.Paints);
        Rims = new CartPick<BikeRims>(catalogue.Rims);
    }

    /// <summary>Bike (by catalogue index) should now show this paint and these rims.</summary>
    public event Action<int, BikeFinish>? Worn;

    public CartPick<BikePaint> Paint { get; }
    public CartPick<BikeRims> Rims { get; }

    /// <summary>The bike being customised.</summary>
    public int VehicleIndex { get; private set; }

    private MenuVehicle Vehicle => _catalogue.Vehicles[VehicleIndex];

    /// <summary>What the previewed items not yet owned cost together.</summary>
    public int CartTotal => Paint.Price + Rims.Price;

    /// <summary>Something is previewed, whether owned or not.</summary>
    public bool Previewing => Paint.Selected >= 0 || Rims.Selected >= 0;

    /// <summary>Reads what every bike wears from the store and shows it on each.</summary>
    public void LoadCustomizations()
    {
        for (int i = 0; i < _catalogue.Vehicles.Count; i++)
        {
            string name = _catalogue.Vehicles[i].Name;
            _appliedPaints[i] = _catalogue.Paints.AppliedIndex(_store, name, _log);
            _appliedRims[i] = _catalogue.Rims.AppliedIndex(_store, name, _log);
            Worn?.Invoke(i, FinishOf(i, _appliedPaints[i], _appliedRims[i]));
        }
    }

    /// <summary>Starts customising bike <paramref name="vehicleIndex"/>: nothing previewed, the items marked owned or not for it.</summary>
    public void Open(int vehicleIndex)
    {
        VehicleIndex = vehicleIndex;
        Paint.Clear();
        Rims.Clear();
        Paint.Applied = _appliedPaints[vehicleIndex];
        Rims.Applied = _appliedRims[vehicleIndex];
        _catalogue.Paints.CheckOwned(_store, Vehicle.Name);
        _catalogue.Rims.CheckOwned(_store, Vehicle.Name);
    }

    public void SelectColor(int id)
    {
        if (Paint.Select(id)) ShowOnBike();
    }

    public void SelectRim(int id)
    {
        if (Rims.Select(id)) ShowOnBike();
    }

    /// <summary>Puts the bike back in what it wears and empties the cart.</summary>
    public void RevertCustomizationChanges()
    {
        Paint.Clear();
        Rims.Clear();
        ShowOnBike();
    }

    /// <summary>The previewed paint and rims become the bike's own, for good (paid for by now, if they cost anything).</summary>
    public void ApplyCustomizationChanges()
    {
        if (Paint.Selected >= 0)
        {
            _catalogue.Paints.Apply(_store, Vehicle.Name, Paint.Selected);
            Paint.Applied = _appliedPaints[VehicleIndex] = Paint.Selected;
        }
        if (Rims.Selected >= 0)
        {
            _catalogue.Rims.Apply(_store, Vehicle.Name, Rims.Selected);
            Rims.Applied = _appliedRims[VehicleIndex] = Rims.Selected;
        }
        Paint.Clear();
        Rims.Clear();
        ShowOnBike();
    }

    private void ShowOnBike()
    {
        var look = Vehicle.Bike.Look;
        Worn?.Invoke(VehicleIndex, new BikeFinish(Paint.ShownOn(look), Rims.ShownOn(look)));
    }

    private BikeFinish FinishOf(int vehicle, int paint, int rims)
    {
        var look = _catalogue.Vehicles[vehicle].Bike.Look;
        return new BikeFinish(_catalogue.Paints.LookOn(paint, look), _catalogue.Rims.LookOn(rims, look));
    }
}
