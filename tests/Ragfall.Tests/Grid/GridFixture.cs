using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.Rendering;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Progression;

namespace Ragfall.Tests.Grid;

using Camera = Ragfall.Engine.Rendering.Camera;
using Grid = Ragfall.Grids.Grid;

/// <summary>
/// A small game with a save store, a camera looking straight down +z, a 10 × 10 grid and a catalog of the real
/// trap templates: id 1 the 1 × 1 spike block, id 2 the 2 × 1 saw block, id 3 the 2 × 2 big saw block, and the
/// 1 × 1 kinds that act: id 6 the TNT, id 9 the wall gun, id 10 the turret.
/// </summary>
internal sealed class GridFixture : IDisposable
{
    public const int Spike = 1, Saw = 2, BigSaw = 3, Tnt = 6, Gun = 9, Turret = 10;
    private static readonly Vec2 ScreenCentre = new(640f, 360f);

    private readonly TestGame _t = new();

    public GridFixture(params int[] savedCodes)
    {
        Save = _t.Add<SaveManager>("Save");
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vec3(0f, 0f, -10f) };
        Camera = cam.Add(new Camera());
        Game.Add(cam);
        Game.Input.Source = Input;

        Grid = _t.Add<Grid>("Grid");
        var templates = TrapTemplates.BuildAll();
        Catalog = new List<Element>
        {
            new() { id = Spike, price = 10, gridable = templates[TrapTemplates.SpikeBlock] },
            new() { id = Saw, price = 20, gridable = templates[TrapTemplates.SawBlock] },
            new() { id = BigSaw, price = 30, gridable = templates[TrapTemplates.BigSawBlock] },
            new() { id = Tnt, price = 40, gridable = templates[TrapTemplates.Tnt] },
            new() { id = Gun, price = 50, gridable = templates[TrapTemplates.GunKey] },
            new() { id = Turret, price = 60, gridable = templates[TrapTemplates.TurretKey] },
        };
        var shop = new SceneObject("Shop");
        shop.Add(new ElementManager { elements = Catalog });
        Game.Add(shop);

        Grid.objects.AddRange(savedCodes);
        if (savedCodes.Length > 0) Grid.PlaceSavedObjects();
    }

    public Game Game => _t.Game;
    public ScriptedInputSource Input { get; } = new();
    public SaveManager Save { get; }
    public Camera Camera { get; }
    public Grid Grid { get; }
    public List<Element> Catalog { get; }

    public Gridable Template(int id) => Catalog.First(e => e.id == id).gridable!.Get<Gridable>()!;

    /// <summary>Starts carrying a fresh copy of catalog entry <paramref name="id"/>, as a purchase does.</summary>
    public Gridable Buy(int id)
    {
        Grid.StartPlacingObject(Template(id), id);
        return Grid.FlyingObject!;
    }

    /// <summary>Puts the camera in front of world point (x, y, 0), so the screen centre's ray meets the grid plane there.</summary>
    public void Aim(float x, float y)
    {
        Camera.Object.Position = new Vec3(x, y, -10f);
        Input.MoveTo(ScreenCentre.X, ScreenCentre.Y);
    }

    public void Frame() => Game.Frame(1f / 60f);

    /// <summary>Presses at (x, y) for one frame, then releases for one frame.</summary>
    public void Click(float x, float y)
    {
        Aim(x, y);
        Input.Press(ScreenCentre);
        Frame();
        Input.Release();
        Frame();
    }

    /// <summary>Every live placeable object in the game (templates are not in it).</summary>
    public List<Gridable> LiveObjects() => Game.FindComponents<Gridable>();

    public void Dispose() => _t.Dispose();
}
