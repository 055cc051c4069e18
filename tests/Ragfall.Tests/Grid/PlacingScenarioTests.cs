/*
 * Drives the whole game scene through pointer input: it buys a trap, carries it, sets it down,
 * moves it, saves, and checks what comes back after a restart. World points are turned into screen
 * points by the main camera, so picking and placing run through the same projection as in play.
 * Two smaller tests check the drawn grid lines and the shipped catalog against the same started
 * scene.
 */
using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Rendering;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Progression;

namespace Ragfall.Tests.Grid;

using Grid = Ragfall.Grids.Grid;

/// <summary>The real game scene, headless, played with the pointer through the real camera.</summary>
public sealed class PlacingScenarioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test starts its own scene
    /// here and closes it in Dispose.
    /// </summary>
    private readonly SceneHost _scene = new();

    public PlacingScenarioTests() => _scene.RunStartup();

    private HeadlessHost Host => _scene.Host;

    private Game Game => _scene.Game;

    private List<Gridable> Traps() => Game.FindComponents<Gridable>();

    /// <summary>The screen point over world point (x, y, 0), as the player sees it.</summary>
    private Vec2 Screen(float x, float y)
    {
        var s = Game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, 0f));
        return new Vec2(s.X, s.Y);
    }

    // Carrying, the camera goes back to the view the player builds in; it moves until it is there.
    private void MoveTo(float x, float y)
    {
        var camera = Game.FindComponents<CameraController>().Single();
        Assert.True(Host.RunUntil(() => camera.IsAtBuildView, 3f));
        var p = Screen(x, y);
        Host.Input.MoveTo(p.X, p.Y);
        Host.RunFrames(2);
    }

    /// <summary>
    /// Press and release each get a step of their own, so the game sees the button down in one
    /// frame and up in the next. The screen point is worked out at once with no wait for the
    /// camera, so a carried trap needs MoveTo first.
    /// </summary>
    private void Click(float x, float y)
    {
        Host.Input.Press(Screen(x, y));
        Host.Step();
        Host.Input.Release();
        Host.Step();
    }

    [Fact]
    public void SpikeBlockIsPlacedMovedAndRestoredOnceAtItsNewCellAfterARestart()
    {
        Assert.Empty(Traps());
        var entry = ElementManager.Instance!.GetElementById(1)!;
        Grid.Instance!.StartPlacingObject(entry.gridable!.Get<Gridable>()!, entry.id);

        // A quarter cell into the square, so the pointer and the pick both land on it whatever the perspective.
        MoveTo(2.25f, 3.25f);
        var spike = Assert.Single(Traps());
        Assert.Equal(new Vec3(2f, 3f, 0f), spike.Object.Position);
        Assert.True(Grid.Instance.IsAvailable);
        Click(2.25f, 3.25f);

        Assert.Null(Grid.Instance.FlyingObject);
        Assert.True(spike.BoxCollider!.Enabled);
        // The ray runs along z through the cell's point, so it shows that the physics world finds
        // the collider again, not just that its flag is on.
        Assert.True(Game.Physics.Raycast(new Vec3(2f, 3f, -1f), Vec3.UnitZ, out var hit));
        Assert.Same(spike.BoxCollider, hit.Collider);
        // 10032 is id 1 * 10000 + row 3 * 10 + column 2.
        Assert.Equal([10032], Grid.Instance.objects);

        // A level reload leaves placed traps alone.
        GameManager.Instance!.RestartLevel();
        Host.Step();
        Assert.True(spike.Object.IsAlive);

        Click(2.25f, 3.25f);
        Assert.Same(spike, Grid.Instance.FlyingObject);
        MoveTo(6.25f, 1.25f);
        Assert.Equal(new Vec3(6f, 1f, 0f), spike.Object.Position);
        Click(6.25f, 1.25f);
        Assert.Null(Grid.Instance.FlyingObject);
        // Moving replaces the code rather than adding one: 10000 + 1 * 10 + 6.
        Assert.Equal([10016], Grid.Instance.objects);

        SaveManager.Instance!.SaveGame();
        _scene.Restart();
        _scene.RunStartup();

        // The traps and the grid are looked up afresh, because the objects held from before the
        // restart belong to the earlier run.
        var restored = Assert.Single(Traps());
        Assert.Equal(new Vec3(6f, 1f, 0f), restored.Object.Position);
        Assert.Equal(1, restored.CatalogId);
        Assert.True(restored.BoxCollider!.Enabled);
        Assert.Same(restored, Grid.Instance!.GetCell(6, 1));
        Assert.Null(Grid.Instance.GetCell(2, 3));
        Assert.Equal([10016], Grid.Instance.objects);
    }

    [Fact]
    public void GridLinesAreDrawnOnceFromTheGridAtStart()
    {
        var lines = Game.FindComponents<GridPresentation>().Single().lineRenderer!;

        Assert.Equal(1, Game.Log.Count("22"));
        Assert.Equal(44, lines.PositionCount);
        Assert.Equal(0.05f, lines.StartWidth);
        Assert.Contains(lines, Game.Graphics.Lines);
        // Squares are centred on their cells' points, so the outline lies half a cell out: x = 0 -
        // 0.5 and y = 9 + 0.5 for the top row. Index 43 is the last of the 44 points.
        Assert.Equal(new Vec3(-0.5f, 9.5f, 0f), lines.GetPosition(43));
    }

    [Fact]
    public void ShippedCatalogLoadsWithoutComplaintAndSellsOnlyTrapsThatWork()
    {
        var catalog = ElementManager.Instance!.elements;

        Assert.DoesNotContain(Game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], catalog.Select(e => e.id));
        Assert.All(catalog, e => Assert.NotNull(e.gridable!.Get<Gridable>()!.element));
    }

    public void Dispose() => _scene.Dispose();
}
