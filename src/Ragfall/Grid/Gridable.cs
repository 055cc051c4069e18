using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Progression;
using Ragfall.Traps;

namespace Ragfall.Grids;

/// <summary>
/// The placeable side of a trap object: its footprint, its anchor cell, and the switch that turns its trap and its
/// pointer collider on and off. Sits on the root of every placeable template and of each clone.
/// <para>
/// Lifecycle: OnCreate (during cloning) takes the box collider, sizes it to the footprint and disables it, so a
/// clone starts unpickable → <see cref="SetObject"/> when set down (collider and trap on) → possibly picked up
/// through OnPointerDown and set down again → <see cref="Remove"/> when the grid is cleared. On the thread that runs its game.
/// </para>
/// </summary>
public class Gridable : Component
{
    /// <summary>Footprint in cells (width, height); set on the template.</summary>
    public IntVec2 Size = IntVec2.One;

    private BoxCollider? _boxCollider;
    private IntVec2 _gridPosition = IntVec2.Zero;

    /// <summary>The object's trap, switched on when set down and off while carried.</summary>
    public ElAbstract? element;

    private CarryTint? _tint;

    /// <summary>The catalog id this object was bought or restored as; set by the grid.</summary>
    public int CatalogId { get; internal set; }

    /// <summary>The placement code the grid keeps in its saved list for this object; null until first set down.</summary>
    public int? SavedCode { get; internal set; }

    /// <summary>The pointer collider (the box on this object); null on a template without one.</summary>
    public BoxCollider? BoxCollider => _boxCollider;

    public override void OnCreate()
    {
        _boxCollider = Get<BoxCollider>();
        if (_boxCollider == null) return;
        _boxCollider.Size = new Vec3(Size.X, Size.Y, 1f);
        _boxCollider.Enabled = false;
    }

    // A copy gets its own tint record, taken from its own meshes.
    public override void OnCloned() => _tint = null;

    /// <summary>Anchors the object at <paramref name="gridPosition"/>: it stands at (x, y, 0), collider and trap on.</summary>
    public void SetObject(IntVec2 gridPosition)
    {
        _gridPosition = gridPosition;
        Object.Position = new Vec3(gridPosition.X, gridPosition.Y, 0f);
        if (_boxCollider != null) _boxCollider.Enabled = true;
        element?.Launch(true);
    }

    /// <summary>Switches the pointer collider and the trap together.</summary>
    public void SetCollider(bool state)
    {
        if (_boxCollider != null) _boxCollider.Enabled = state;
        element?.Launch(state);
    }

    /// <summary>Sets the object down as a restored placement; the shop counts one more owned copy of <paramref name="id"/>.</summary>
    public void SetSavedObject(IntVec2 gridPosition, int id)
    {
        SetObject(gridPosition);
        ElementManager.Instance?.SetCountOfObjects(id);
    }

    /// <summary>Destroys the object's scene object.</summary>
    public void Remove() => Game.Destroy(Object);

    /// <summary>The anchor cell since the object was last set down.</summary>
    public IntVec2 GetGridPosition() => _gridPosition;

    /// <summary>A press on the placed object picks it up, unless another object is carried.</summary>
    public override void OnPointerDown()
    {
        var grid = Grid.Instance;
        if (grid == null) return;
        bool result = grid.ChangePlacingObject(this);
        SetCollider(!result);
    }

    /// <summary>Tints the meshes green or red for whether the cell under the pointer takes the object.</summary>
    internal void ShowAvailability(bool available) => (_tint ??= new CarryTint(Object)).Show(available);

    /// <summary>Stands the object at <paramref name="anchor"/> as a see-through ghost; collider and trap stay as they are.</summary>
    internal void ShowGhost(IntVec2 anchor, float alpha)
    {
        _gridPosition = anchor;
        Object.Position = new Vec3(anchor.X, anchor.Y, 0f);
        (_tint ??= new CarryTint(Object)).Ghost(alpha);
    }

    /// <summary>Gives the meshes back their own colours.</summary>
    internal void ClearTint() => _tint?.Clear();
}
