using Ragfall.Progression;

namespace Ragfall.Grids;

// Selling: a trap picked up from the grid can be sold instead of set down again.
public sealed partial class Grid
{
    /// <summary>Raised after a trap was sold, with the coins it brought, on the game's thread; its object is destroyed by then.</summary>
    public event Action<Gridable, int>? ObjectSold;

    /// <summary>The carried object when it was picked up from the grid (one a sale can take); null otherwise.</summary>
    public Gridable? CarriedPlaced => _flyingWasPlaced && _flyingObject != null && _flyingObject.Object.IsAlive ? _flyingObject : null;

    /// <summary>
    /// Sells the trap picked up from the grid: its code leaves the saved list, its object goes, and the shop counts
    /// one copy fewer and pays back what that copy cost. One record reaches the device with both. Returns the coins,
    /// or null (nothing changes) when nothing picked up is carried.
    /// </summary>
    public int? SellCarried()
    {
        var sold = CarriedPlaced;
        if (sold == null) return null;
        DropFlying();
        // Out of the list before the wallet's write, which carries the placements with it.
        if (sold.SavedCode is { } code) objects.Remove(code);
        placedObjects.RemoveAll(g => g == sold);
        Game.Destroy(sold.Object);
        int coins = ElementManager.Instance?.Sell(sold.CatalogId) ?? 0;
        StoreObjects();
        ObjectSold?.Invoke(sold, coins);
        return coins;
    }
}
