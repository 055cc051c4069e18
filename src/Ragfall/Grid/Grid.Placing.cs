using Ragfall.Engine;
using Ragfall.Progression;

namespace Ragfall.Grids;

// Carrying and setting down: the carried object follows the pointer over the plane z = 0, snapped to cells,
// tinted by whether the cell takes it; a press over a free position sets it down.
public sealed partial class Grid
{
    private static readonly Vec3 PlaneNormal = new(0f, 0f, -1f);

    // The carried object was picked up from the grid (it has a saved code), not bought.
    private bool _flyingWasPlaced;

    /// <summary>The object the player is carrying, or null.</summary>
    public Gridable? FlyingObject => _flyingObject;

    /// <summary>Whether the cell under the pointer took the carried object at the last test.</summary>
    public bool IsAvailable => _available;

    /// <summary>
    /// Makes a clone of <paramref name="gridable"/>'s object the carried object, to be placed as catalog id
    /// <paramref name="id"/>. An object carried until now is destroyed (a picked-up one loses its saved code).
    /// </summary>
    public void StartPlacingObject(Gridable gridable, int id)
    {
        if (_flyingObject != null)
        {
            var lost = _flyingObject;
            if (_flyingWasPlaced) Forget(lost);
            DropFlying();
            Game.Destroy(lost.Object);
        }
        idOfObject = id;
        var clone = Game.Instantiate(gridable.Object);
        _flyingObject = clone.Get<Gridable>();
        if (_flyingObject == null)
        {
            Game.Log.Error($"Template {gridable.Object.Name} has no Gridable; nothing to place.");
            Game.Destroy(clone);
            return;
        }
        _flyingObject.CatalogId = id;
        _flyingObject.SetCollider(false);
    }

    /// <summary>
    /// Quitting while a bought trap is still carried: it is on no cell, so no placement keeps it; it goes back to the
    /// shop and its coins to the wallet, which writes them. A picked-up object keeps its saved code and comes back
    /// where it stood.
    /// </summary>
    public override void OnQuit()
    {
        var carried = _flyingObject;
        if (carried == null || _flyingWasPlaced || !carried.Object.IsAlive) return;
        int refund = ElementManager.Instance?.ReturnCopy(carried.CatalogId) ?? 0;
        DropFlying();
        Game.Destroy(carried.Object);
        if (refund <= 0) return;
        Game.Log.Info($"Carried trap {carried.CatalogId} given back: {refund} coins");
        LevelTimer.Instance?.IncreaseBalance(refund);
    }

    /// <summary>Picks a placed object up; false (and "Flying object is not null" logged) while another is carried.</summary>
    public bool ChangePlacingObject(Gridable gridable)
    {
        if (_flyingObject != null && !_flyingObject.Object.IsAlive) DropFlying();
        if (_flyingObject != null)
        {
            Game.Log.Info("Flying object is not null");
            return false;
        }
        Vacate(gridable);
        _flyingObject = gridable;
        _flyingWasPlaced = true;
        gridable.SetCollider(false);
        isChanging = true;
        return true;
    }

    public override void OnFrame()
    {
        if (!isBuildingMode) return;
        if (isChanging)
        {
            isChanging = false;
            return;
        }
        if (_flyingObject == null) return;
        if (!_flyingObject.Object.IsAlive)
        {
            DropFlying();
            return;
        }
        if (!IsLive(_camera)) _camera = Game.MainCamera;
        if (_camera == null) return;

        var ray = _camera.ScreenPointToRay(Game.Input.PointerPosition);
        if (!ray.Raycast(Vec3.Zero, PlaneNormal, out float enter)) return;
        var p = ray.GetPoint(enter);
        var cell = new IntVec2((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

        _flyingObject.Object.Position = new Vec3(cell.X, cell.Y, 0f);
        CheckAvailability(cell);
        _flyingObject.ShowAvailability(_available);

        if (_available && Game.Input.PrimaryDown) PlaceFlyingObject(cell);
    }

    private void CheckAvailability(IntVec2 gridPosition)
    {
        _available = gridPosition.X >= 0 && gridPosition.X < GridSize.X
            && gridPosition.Y >= 0 && gridPosition.Y < GridSize.Y
            && !IsPlaceTaken(gridPosition.X, gridPosition.Y);
    }

    private void PlaceFlyingObject(IntVec2 gridPosition)
    {
        var placed = _flyingObject!;
        bool moved = _flyingWasPlaced;
        Fill(placed, gridPosition);
        placedObjects.Add(placed);
        placed.ClearTint();
        placed.SetObject(gridPosition);
        DropFlying();

        int code = SetObject(gridPosition.X, gridPosition.Y, placed.CatalogId);
        int old = moved && placed.SavedCode is { } c ? objects.IndexOf(c) : -1;
        if (old >= 0) objects[old] = code;
        else objects.Add(code);
        placed.SavedCode = code;
        StoreObjects();
    }

    /// <summary>Empties the cells that refer to <paramref name="gridable"/>; cells another object took over stay its.</summary>
    private void Vacate(Gridable gridable)
    {
        var anchor = gridable.GetGridPosition();
        for (int i = 0; i < gridable.Size.X; i++)
        {
            for (int j = 0; j < gridable.Size.Y; j++)
            {
                int x = anchor.X + i, y = anchor.Y + j;
                if (InGrid(x, y) && _gridArray[x, y] == gridable) _gridArray[x, y] = null;
            }
        }
    }

    /// <summary>A picked-up object is gone for good: its code leaves the saved list and it leaves the placed ones.</summary>
    private void Forget(Gridable gridable)
    {
        if (gridable.SavedCode is { } code && objects.Remove(code)) StoreObjects();
        placedObjects.RemoveAll(g => g == gridable);
    }

    private void DropFlying()
    {
        _flyingObject = null;
        _flyingWasPlaced = false;
    }
}
