using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Progression;

namespace Ragfall.Grids;

// Carrying and setting down: the carried object follows the pointer over the plane z = 0, snapped to the square
// under it, tinted by whether the cell takes it; a press over a free position sets it down, a right click or
// Escape calls the carry off. The gamepad's d-pad moves it a cell a press (on while held), the pointer going with it.
public sealed partial class Grid
{
    private static readonly Vec3 PlaneNormal = new(0f, 0f, -1f);

    // The carried object was picked up from the grid (it has a saved code), not bought.
    private bool _flyingWasPlaced;

    // The carried purchase was paid from the wallet there is now, so calling it off gives its price back.
    private bool _flyingPaid;

    /// <summary>Raised when the player sets a carried object down on the grid, on the game's thread.</summary>
    public event Action<Gridable>? ObjectPlaced;

    /// <summary>Raised when the player picks a placed object up, on the game's thread.</summary>
    public event Action<Gridable>? ObjectPickedUp;

    /// <summary>The object the player is carrying, or null.</summary>
    public Gridable? FlyingObject => _flyingObject;

    /// <summary>Whether the cell under the pointer took the carried object at the last test.</summary>
    public bool IsAvailable => _available;

    /// <summary>
    /// Makes a clone of <paramref name="gridable"/>'s object the carried object, to be placed as catalog id
    /// <paramref name="id"/>; the shop calls it once the clone is paid for, so calling this carry off refunds it.
    /// An object carried until now is never lost: a bought one is refunded, a picked-up one goes back to its cell
    /// (<see cref="CancelCarry"/>).
    /// </summary>
    public void StartPlacingObject(Gridable gridable, int id)
    {
        CancelCarry();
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
        _flyingPaid = true;
        _flyingObject.SetCollider(false);
    }

    /// <summary>
    /// Quitting while something is carried calls the carry off: a bought trap is on no cell, so no placement keeps
    /// it, and its coins go back to the wallet, which writes them; a picked-up one stands where its saved code has it.
    /// </summary>
    public override void OnQuit()
    {
        var carried = _flyingObject;
        if (carried == null || !carried.Object.IsAlive) return;
        Game.Log.Info($"Quitting while trap {carried.CatalogId} is carried: the carry is called off");
        CancelCarry();
    }

    /// <summary>
    /// Calls the carry off; false when nothing is carried. A bought object is destroyed and its purchase given
    /// back (coins, and the shop's count of it; not after a new game, see <see cref="ClearGrid"/>); a picked-up one
    /// stands at its cell again, switched on, under the code it already has in the saved list.
    /// </summary>
    public bool CancelCarry()
    {
        if (_flyingObject != null && !_flyingObject.Object.IsAlive) DropFlying();
        var carried = _flyingObject;
        if (carried == null) return false;
        bool wasPlaced = _flyingWasPlaced, paid = _flyingPaid;
        DropFlying();
        carried.ClearTint();
        if (wasPlaced)
        {
            // Nothing else can be set down while one is carried, so its cells are still free.
            var at = carried.GetGridPosition();
            Fill(carried, at);
            carried.SetObject(at);
        }
        else
        {
            Game.Destroy(carried.Object);
            if (paid) ElementManager.Instance?.Refund(carried.CatalogId);
        }
        return true;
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
        ObjectPickedUp?.Invoke(gridable);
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
        var input = Game.Input;
        if (input.GetButtonDown(1) || input.GetKeyDown(Key.Escape))
        {
            CancelCarry();
            return;
        }
        if (!IsLive(_camera)) _camera = Game.MainCamera;
        if (_camera == null) return;

        var ray = _camera.ScreenPointToRay(input.PointerPosition);
        if (!ray.Raycast(Vec3.Zero, PlaneNormal, out float enter)) return;
        var cell = CellAt(ray.GetPoint(enter));
        var step = PadStep(input);
        if (step != default)
        {
            cell += step;
            // The pointer goes to the new cell, or the next frame would take the trap back to where it was.
            var at = _camera.WorldToScreenPoint(new Vec3(cell.X, cell.Y, 0f));
            input.MovePointerTo(new Vec2(at.X, at.Y));
        }

        _flyingObject.Object.Position = new Vec3(cell.X, cell.Y, 0f);
        CheckAvailability(cell);
        _flyingObject.ShowAvailability(_available);

        // It follows the pointer over the interface too (an open card does not freeze it), but a press there is
        // the interface's: what lies under a panel is not the player's aim.
        if (_available && input.PrimaryDown && !input.IsPointerOverUI) PlaceFlyingObject(cell);
    }

    // One cell per press, walking on while held; the grid's y runs up, as the d-pad's up does.
    private static IntVec2 PadStep(InputState input)
    {
        int x = (input.GetPadButtonRepeat(PadButton.DpadRight) ? 1 : 0) - (input.GetPadButtonRepeat(PadButton.DpadLeft) ? 1 : 0);
        int y = (input.GetPadButtonRepeat(PadButton.DpadUp) ? 1 : 0) - (input.GetPadButtonRepeat(PadButton.DpadDown) ? 1 : 0);
        return new IntVec2(x, y);
    }

    /// <summary>
    /// Sets the carried object down with its anchor at <paramref name="cell"/>, as a press over that cell would;
    /// false, and nothing changes, when nothing is carried or it does not fit there. For players that are not a
    /// pointer (the balance simulator's buyer).
    /// </summary>
    public bool SetDown(IntVec2 cell)
    {
        if (_flyingObject == null || !_flyingObject.Object.IsAlive) return false;
        CheckAvailability(cell);
        if (!_available) return false;
        _flyingObject.Object.Position = new Vec3(cell.X, cell.Y, 0f);
        PlaceFlyingObject(cell);
        return true;
    }

    /// <summary>Whether an object of <paramref name="size"/> anchored at <paramref name="anchor"/> lies on the grid over free cells only.</summary>
    public bool IsFree(IntVec2 anchor, IntVec2 size)
    {
        for (int i = 0; i < size.X; i++)
            for (int j = 0; j < size.Y; j++)
            {
                int x = anchor.X + i, y = anchor.Y + j;
                if (!InGrid(x, y) || IsLive(_gridArray[x, y])) return false;
            }
        return true;
    }

    /// <summary>
    /// The cell whose square holds <paramref name="point"/>: squares are centred on their cell's point (the
    /// lines lie on half-integers), so the nearest point, a boundary going to the cell above and to the right.
    /// </summary>
    private static IntVec2 CellAt(Vec3 point) => new((int)MathF.Floor(point.X + 0.5f), (int)MathF.Floor(point.Y + 0.5f));

    private void CheckAvailability(IntVec2 gridPosition)
    {
        _available = gridPosition.X >= 0 && gridPosition.X < GridSize.X
            && gridPosition.Y >= 0 && gridPosition.Y < GridSize.Y
            && !IsPlaceTaken(gridPosition.X, gridPosition.Y);
    }

    private void PlaceFlyingObject(IntVec2 gridPosition)
    {
        var placed = _flyingObject!;
        bool moved = _flyingWasPlaced, paid = _flyingPaid;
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
        // Bought from the wallet there is now: its price goes into the same write as its code.
        if (paid) LevelTimer.Instance?.PurchaseSetDown();
        StoreObjects();
        ObjectPlaced?.Invoke(placed);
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

    private void DropFlying()
    {
        _flyingObject = null;
        _flyingWasPlaced = false;
        _flyingPaid = false;
    }
}
