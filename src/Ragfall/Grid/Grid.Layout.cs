using Ragfall.Engine;
using Ragfall.Progression;
using Ragfall.Progression.Economy;

namespace Ragfall.Grids;

/// <summary>
/// What taking a layout did: how many owned traps stand on its cells, its placements no owned trap could take (to
/// buy), and how many of its placements fit nowhere (an unknown trap, a cell off the grid or under another). Immutable; any thread.
/// </summary>
public sealed record LayoutResult(int Placed, IReadOnlyList<int> Missing, int Unfit);

/// <summary>What buying a layout's missing traps costs now, and the highest level they need. Immutable; any thread.</summary>
public sealed record LayoutOffer(int Count, long Cost, int NeededLevel);

// Layouts: a list of placement codes taken over by the traps the player owns; the rest shown as ghosts, to buy.
public sealed partial class Grid
{
    private const float GhostAlpha = 0.4f;

    private readonly List<(Gridable Ghost, int Code)> _ghosts = new();

    /// <summary>The ghosts of the placements last taken that no owned trap stands on, with their codes.</summary>
    public IEnumerable<int> GhostCodes => _ghosts.Select(g => g.Code);

    /// <summary>
    /// Moves the traps the player owns onto the cells of <paramref name="codes"/>, kind by kind (one already on its
    /// cell stays), moves owned traps the layout does not use out of its way, and shows the placements left as
    /// ghosts. Written to the device once. A carry is called off first.
    /// </summary>
    public LayoutResult TakeLayout(IReadOnlyList<int> codes)
    {
        CancelCarry();
        ClearGhosts();
        var shop = ElementManager.Instance;
        var slots = new List<Slot>();
        var mask = new int[Math.Max(0, GridSize.X), Math.Max(0, GridSize.Y)];
        int unfit = 0;
        foreach (int code in codes)
        {
            var (id, x, y) = DecodeObject(code, GridSize);
            var size = shop?.GetElementById(id)?.gridable?.Get<Gridable>()?.Size;
            var anchor = new IntVec2(x, y);
            if (code < 0 || size is not { } s || !Covers(mask, anchor, s, 0))
            {
                unfit++;
                continue;
            }
            slots.Add(new Slot(id, anchor, s, code));
            Mark(mask, anchor, s, slots.Count);
        }

        var owned = placedObjects.Where(g => g.Object.IsAlive).Distinct().ToList();
        var free = new List<Gridable>(owned);
        foreach (var slot in slots)
            if (free.FirstOrDefault(g => g.CatalogId == slot.Id && g.GetGridPosition() == slot.Anchor) is { } here)
            {
                slot.Owner = here;
                free.Remove(here);
            }
        foreach (var slot in slots)
            if (slot.Owner == null && free.FirstOrDefault(g => g.CatalogId == slot.Id) is { } any)
            {
                slot.Owner = any;
                free.Remove(any);
            }

        // Owned traps the layout leaves out stay, or go to the first free place; with none, the slots under them go.
        var targets = new Dictionary<Gridable, IntVec2>();
        var queue = new Queue<Gridable>(free);
        while (queue.TryDequeue(out var extra))
        {
            var at = extra.GetGridPosition();
            if (!Covers(mask, at, extra.Size, 0) && FirstFree(mask, extra.Size) is { } spot) at = spot;
            else if (!Covers(mask, at, extra.Size, 0))
            {
                foreach (var slot in slots.Where(s => s.Live && Overlaps(s, at, extra.Size)).ToList())
                {
                    slot.Live = false;
                    unfit++;
                    Mark(mask, slot.Anchor, slot.Size, 0);
                    if (slot.Owner != null) queue.Enqueue(slot.Owner);
                    slot.Owner = null;
                }
            }
            targets[extra] = at;
            Mark(mask, at, extra.Size, -1);
        }
        foreach (var slot in slots)
            if (slot.Live && slot.Owner != null) targets[slot.Owner] = slot.Anchor;

        int placed = 0;
        var moving = targets.Where(t => t.Key.GetGridPosition() != t.Value).ToList();
        foreach (var (g, _) in moving) Vacate(g);
        foreach (var (g, at) in moving)
        {
            Fill(g, at);
            g.SetObject(at);
            int code = SetObject(at.X, at.Y, g.CatalogId);
            int old = g.SavedCode is { } c ? objects.IndexOf(c) : -1;
            if (old >= 0) objects[old] = code;
            else objects.Add(code);
            g.SavedCode = code;
        }
        var missing = new List<int>();
        foreach (var slot in slots)
        {
            if (!slot.Live) continue;
            if (slot.Owner != null) placed++;
            else
            {
                missing.Add(slot.Code);
                AddGhost(slot);
            }
        }
        if (moving.Count > 0) StoreObjects();
        return new LayoutResult(placed, missing, unfit);
    }

    /// <summary>What buying the placements of <paramref name="missing"/> costs at today's prices, and the level they need.</summary>
    public static LayoutOffer PriceOf(IReadOnlyList<int> missing, IntVec2 gridSize)
    {
        var shop = ElementManager.Instance;
        long cost = 0;
        int level = 0;
        foreach (var kind in missing.GroupBy(c => DecodeObject(c, gridSize).id))
        {
            var view = shop?.ViewOf(kind.Key);
            if (view == null) continue;
            cost = Math.Min(long.MaxValue / 2, cost + PurchaseRule.CostOf(view.price, view.CountOfObjects, kind.Count()));
            level = Math.Max(level, view.RequiredLevel);
        }
        return new LayoutOffer(missing.Count, cost, level);
    }

    /// <summary>
    /// Buys the ghosts' traps at today's prices and sets each down on its cell, in the order of the layout, while
    /// the cell is free and the wallet and the level allow; the prices and the codes reach the device in one write.
    /// Returns how many were bought. The ghosts go.
    /// </summary>
    public int BuyGhosts()
    {
        var shop = ElementManager.Instance;
        var wallet = LevelTimer.Instance;
        int bought = 0;
        foreach (var (ghost, code) in _ghosts.ToList())
        {
            var view = shop?.ViewOf(ghost.CatalogId);
            var at = ghost.GetGridPosition();
            if (view?.gridable == null || !IsFree(at, ghost.Size) || !view.BuyElement()) continue;
            var clone = Game.Instantiate(view.gridable).Get<Gridable>()!;
            clone.CatalogId = ghost.CatalogId;
            Fill(clone, at);
            clone.SetObject(at);
            placedObjects.Add(clone);
            objects.Add(code);
            clone.SavedCode = code;
            bought++;
        }
        ClearGhosts();
        if (bought == 0) return 0;
        wallet?.PurchaseSetDown();
        StoreObjects();
        return bought;
    }

    /// <summary>Takes the ghosts away; nothing else changes.</summary>
    public void ClearGhosts()
    {
        foreach (var (ghost, _) in _ghosts)
            if (ghost.Object.IsAlive) ghost.Remove();
        _ghosts.Clear();
    }

    private void AddGhost(Slot slot)
    {
        var template = ElementManager.Instance?.GetElementById(slot.Id)?.gridable;
        if (template == null) return;
        var ghost = Game.Instantiate(template).Get<Gridable>();
        if (ghost == null) return;
        ghost.CatalogId = slot.Id;
        ghost.SetCollider(false);
        ghost.ShowGhost(slot.Anchor, GhostAlpha);
        _ghosts.Add((ghost, slot.Code));
    }

    // Whether the footprint lies on the grid over cells marked `free` in the mask.
    private bool Covers(int[,] mask, IntVec2 anchor, IntVec2 size, int free)
    {
        for (int i = 0; i < size.X; i++)
            for (int j = 0; j < size.Y; j++)
            {
                int x = anchor.X + i, y = anchor.Y + j;
                if (!InGrid(x, y) || mask[x, y] != free) return false;
            }
        return true;
    }

    private void Mark(int[,] mask, IntVec2 anchor, IntVec2 size, int value)
    {
        for (int i = 0; i < size.X; i++)
            for (int j = 0; j < size.Y; j++)
                if (InGrid(anchor.X + i, anchor.Y + j)) mask[anchor.X + i, anchor.Y + j] = value;
    }

    private IntVec2? FirstFree(int[,] mask, IntVec2 size)
    {
        for (int y = 0; y < GridSize.Y; y++)
            for (int x = 0; x < GridSize.X; x++)
                if (Covers(mask, new IntVec2(x, y), size, 0)) return new IntVec2(x, y);
        return null;
    }

    private static bool Overlaps(Slot slot, IntVec2 at, IntVec2 size)
        => slot.Anchor.X < at.X + size.X && at.X < slot.Anchor.X + slot.Size.X
        && slot.Anchor.Y < at.Y + size.Y && at.Y < slot.Anchor.Y + slot.Size.Y;

    private sealed class Slot(int id, IntVec2 anchor, IntVec2 size, int code)
    {
        public int Id { get; } = id;
        public IntVec2 Anchor { get; } = anchor;
        public IntVec2 Size { get; } = size;
        public int Code { get; } = code;
        public Gridable? Owner { get; set; }
        public bool Live { get; set; } = true;
    }
}
