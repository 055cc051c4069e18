using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Persistence;
using Ragfall.Progression;

namespace Ragfall.Grids;

/// <summary>
/// The build grid in the plane z = 0: which object covers which cell, every placed object, and the placement codes
/// (anchor cell and catalog id packed in one number), which the save store owns under "objects" and the grid
/// reads and changes through <see cref="objects"/>.
/// <para>
/// Lifecycle: OnCreate publishes the first live instance (a duplicate destroys its whole object), makes the empty
/// cells and takes the main camera → start-up, once the store has loaded, calls <see cref="PlaceSavedObjects"/>
/// when the store holds codes → every OnFrame carries and sets down objects (the placing part of this class)
/// → <see cref="ClearGrid"/> for a new game → OnQuit calls a carry off (a bought trap still carried is refunded).
/// Lives with the scene; on the thread that runs its game.
/// </para>
/// <para>
/// Saved codes follow the objects: each placed object remembers its own code. Setting a picked-up object down
/// again replaces its code by the one of its new cell; calling its carry off leaves the code as it was. So the list
/// always holds one code per owned object on the grid, at the cell where it last stood. Each change is written to
/// the device at once, in one write: a purchase set down writes its price and its code together.
/// </para>
/// </summary>
public sealed partial class Grid() : SingletonComponent<Grid>(DuplicateRule.DestroyObject)
{
    /// <summary>Codes hold the cell in their last four decimal digits and the catalog id above them.</summary>
    public const int IdFactor = 10000;

    /// <summary>Width (x) and height (y) in cells. Must be no wider than high and at most 100 high, or codes do not decode.</summary>
    public IntVec2 GridSize = new(10, 10);

    /// <summary>
    /// The placement codes in order of placement: the save store's list (<see cref="SaveManager.PlacementCodes"/>),
    /// asked for at each use, so a load or a reset of the store is seen at once. Without a store, the grid's own.
    /// </summary>
    public List<int> objects => SaveManager.Instance?.PlacementCodes ?? _unsavedCodes;

    private readonly List<int> _unsavedCodes = new();

    private Gridable?[,] _gridArray = new Gridable?[0, 0];

    /// <summary>Every object placed on the grid, in order of placement; a re-placed object appears again.</summary>
    public List<Gridable> placedObjects = new();

    private Gridable? _flyingObject;

    /// <summary>While false the grid ignores the pointer. Nothing in the game changes it.</summary>
    public bool isBuildingMode = true;

    private Camera? _camera;
    private bool _available;

    /// <summary>Set when a placed object was just picked up: the grid skips one frame.</summary>
    public bool isChanging;

    /// <summary>Catalog id of the object last handed over by the shop.</summary>
    public int idOfObject;

    public override void OnCreate()
    {
        if (!Publish()) return;
        _gridArray = NewCells();
        _camera = Game.MainCamera;
    }

    /// <summary>The object that covers the cell; null for an empty cell or one outside the grid.</summary>
    public Gridable? GetCell(int x, int y) => InGrid(x, y) ? _gridArray[x, y] : null;

    /// <summary>
    /// Recreates every object of <see cref="objects"/> on the grid, in list order; the codes stay as they are. A code
    /// whose anchor cell lies outside the grid, or is already the anchor of an object restored before it, cannot come
    /// from play: it is left in the list, but nothing is made for it, so a damaged list of any length restores in
    /// time linear in its length.
    /// </summary>
    public void PlaceSavedObjects()
    {
        var shop = ElementManager.Instance;
        var anchors = new bool[_gridArray.GetLength(0), _gridArray.GetLength(1)];
        int unplaceable = 0;
        foreach (int code in objects.ToArray())
        {
            var (id, x, y) = DecodeObject(code, GridSize);
            if (code < 0 || !InGrid(x, y) || anchors[x, y])
            {
                unplaceable++;
                continue;
            }
            var entry = shop?.GetElementById(id);
            if (entry?.gridable == null)
            {
                Game.Log.Warning($"Element with ID {id} not found.");
                continue;
            }
            var clone = Game.Instantiate(entry.gridable);
            var gridable = clone.Get<Gridable>();
            if (gridable == null)
            {
                Game.Log.Error($"Template {entry.gridable.Name} of element {id} has no Gridable; its placement is skipped.");
                Game.Destroy(clone);
                continue;
            }
            gridable.CatalogId = id;
            gridable.SavedCode = code;
            gridable.SetSavedObject(new IntVec2(x, y), id);
            // A later code whose footprint overlaps an earlier one takes the shared cells over.
            if (!Fill(gridable, new IntVec2(x, y)))
                Game.Log.Warning($"Element with ID {id} at ({x}, {y}) reaches outside the grid; only its cells inside are taken.");
            placedObjects.Add(gridable);
            anchors[x, y] = true;
        }
        if (unplaceable > 0)
            Game.Log.Warning($"{unplaceable} saved placements name a cell outside the grid or one that already holds a trap; they stay in the save but are not placed.");
    }

    /// <summary>
    /// Removes every placed object (a carried one that was picked up too), empties the codes and resets the shop
    /// counts. A carried purchase stays carried, but its price is no longer given back if it is called off: the
    /// wallet it came from is gone.
    /// </summary>
    public void ClearGrid()
    {
        foreach (var g in placedObjects)
            if (g.Object.IsAlive) g.Remove();
        placedObjects.Clear();
        ClearGhosts();
        if (_flyingObject != null && !_flyingObject.Object.IsAlive) DropFlying();
        _flyingPaid = false;
        _gridArray = NewCells();
        objects.Clear();
        StoreObjects();
        ElementManager.Instance?.ResetAll();
    }

    /// <summary>
    /// True when the carried object anchored at (<paramref name="placeX"/>, <paramref name="placeY"/>) would cover a
    /// cell outside the grid or one that holds an object. Column by column, stopping at the first such cell.
    /// </summary>
    internal bool IsPlaceTaken(int placeX, int placeY) => !IsFree(new IntVec2(placeX, placeY), _flyingObject?.Size ?? IntVec2.One);

    /// <summary>The code of catalog id <paramref name="id"/> anchored at (<paramref name="placeX"/>, <paramref name="placeY"/>).</summary>
    internal int SetObject(int placeX, int placeY, int id) => unchecked(placeX + placeY * GridSize.Y + id * IdFactor);

    /// <summary>(catalog id, x, y) of a code; divisions truncate toward zero, the row stride is the grid's height.</summary>
    internal static (int id, int x, int y) DecodeObject(int packedValue, IntVec2 gridSize)
    {
        int id = packedValue / IdFactor;
        int r = packedValue % IdFactor;
        int y = r / gridSize.Y;
        int x = r - y * gridSize.Y;
        return (id, x, y);
    }

    private bool InGrid(int x, int y) => x >= 0 && y >= 0 && x < _gridArray.GetLength(0) && y < _gridArray.GetLength(1);

    private Gridable?[,] NewCells() => new Gridable?[Math.Max(0, GridSize.X), Math.Max(0, GridSize.Y)];

    /// <summary>Makes every cell of the footprint at <paramref name="anchor"/> refer to the object; false when some lie outside.</summary>
    private bool Fill(Gridable gridable, IntVec2 anchor)
    {
        bool inside = true;
        for (int i = 0; i < gridable.Size.X; i++)
        {
            for (int j = 0; j < gridable.Size.Y; j++)
            {
                int x = anchor.X + i, y = anchor.Y + j;
                if (InGrid(x, y)) _gridArray[x, y] = gridable;
                else inside = false;
            }
        }
        return inside;
    }

    /// <summary>
    /// Writes the record: every change of the placements reaches the device at once, and with it the wallet as it
    /// stands, a purchase just set down included.
    /// </summary>
    private static void StoreObjects() => SaveManager.Instance?.SaveGame();
}
