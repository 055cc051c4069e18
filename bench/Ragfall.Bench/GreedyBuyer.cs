using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Progression.Economy;

namespace Ragfall.Bench;

/// <summary>
/// A player who buys the dearest trap the shop lets them have (unlocked and affordable, copies included) the moment
/// it can, and sets it down in the best free cell for its kind (<see cref="EconomyLayouts.BestCells"/>, then the
/// free cell nearest the bottom middle). Done once it owns one of every kind, or at <see cref="MaxSeconds"/>.
/// <para>Lives for one simulation; called on the simulator's thread only.</para>
/// </summary>
internal sealed class GreedyBuyer(float maxSeconds) : ISimulatedPlayer
{
    /// <summary>One purchase: game seconds since the start, catalog id, price paid, anchor cell.</summary>
    public readonly record struct Purchase(double Seconds, int Id, int Price, IntVec2 Cell);

    public float MaxSeconds { get; } = maxSeconds;

    public List<Purchase> Purchases { get; } = new();

    /// <summary>Game seconds at which one of every kind was owned; null until then.</summary>
    public double? OwnedAllAt { get; private set; }

    /// <summary>The player's level when the buyer stopped.</summary>
    public int Level { get; private set; }

    public double Seconds { get; private set; }

    public bool Done => OwnedAllAt != null || Seconds >= MaxSeconds;

    public void AfterFrame(Game game)
    {
        Seconds = game.Time.Time;
        var shop = ElementManager.Instance;
        var wallet = LevelTimer.Instance;
        var grid = Grid.Instance;
        if (shop == null || wallet == null || grid == null) return;
        Level = wallet.currentLevel;
        if (grid.FlyingObject != null) return;

        ElementView? best = null;
        IntVec2 bestCell = default;
        foreach (var view in shop.Views)
        {
            if (view.gridable == null || !PurchaseRule.CanBuy(wallet.balance, wallet.currentLevel, view.GetPrice(), view.RequiredLevel)) continue;
            if (best != null && view.GetPrice() <= best.GetPrice()) continue;
            if (FreeCell(grid, view) is not { } cell) continue;
            best = view;
            bestCell = cell;
        }
        if (best == null) return;

        int price = best.GetPrice();
        best.OnClick();
        if (!grid.SetDown(bestCell))
        {
            grid.CancelCarry();
            return;
        }
        Purchases.Add(new Purchase(Seconds, best.id, price, bestCell));
        if (shop.Views.All(v => v.CountOfObjects > 0)) OwnedAllAt = Seconds;
    }

    private static IntVec2? FreeCell(Grid grid, ElementView view)
    {
        var size = view.gridable!.Get<Gridable>()!.Size;
        if (EconomyLayouts.BestCells.TryGetValue(view.id, out var cells))
            foreach (var c in cells)
                if (grid.IsFree(c, size)) return c;
        // Then anywhere, bottom rows first, middle columns first.
        for (int y = 0; y < grid.GridSize.Y; y++)
            foreach (int x in Enumerable.Range(0, grid.GridSize.X).OrderBy(x => Math.Abs(x - 4.5f)))
                if (grid.IsFree(new IntVec2(x, y), size)) return new IntVec2(x, y);
        return null;
    }
}
