using Ragfall.Cameras;
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Tests.Camera;

using Grid = Ragfall.Grids.Grid;
using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>The real game scene at the view the game starts with: every cell of the grid can be pressed.</summary>
public sealed class DefaultFramingTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    public void EveryCellLiesClearOfTheHudAndAPressOnItSetsTheTrapDownThere(int width, int height)
    {
        using var scene = new SceneHost();
        var host = scene.Host;
        host.Resize(width, height);
        scene.RunStartup();
        GameUI.Instance!.repeatToggle!.IsOn = false;
        // The run lasts the whole test: its end would lay the run-over prompt over the grid. Blocks set down on
        // the resting dummy would tear it, so its joints hold here.
        Ragdoll.Instance!.checkInterval = float.MaxValue;
        foreach (var joint in Ragdoll.Instance.Object.Root.GetAllInChildren<Joint>()) joint.BreakForce = float.PositiveInfinity;
        var game = scene.Game;
        var grid = Grid.Instance!;
        var camera = game.FindComponents<CameraController>().Single();
        var spike = ElementManager.Instance!.GetElementById(1)!.gridable!.Get<Gridable>()!;
        var screen = new Rect(0f, 0f, width, height);
        Vec2 OnScreen(float x, float y)
        {
            var s = game.MainCamera!.WorldToScreenPoint(new Vec3(x, y, 0f));
            return new Vec2(s.X, s.Y);
        }

        for (int x = 0; x < 10; x++)
        for (int y = 0; y < 10; y++)
        {
            grid.StartPlacingObject(spike, 1);
            // Carrying holds the view the player builds in; the first time the camera may still be on the drop.
            Assert.True(host.RunUntil(() => camera.IsAtBuildView, 3f));
            Assert.True(Vec3.Distance(GameScene.BuildView, camera.BuildView) < 1e-4f, $"the view is {camera.BuildView}");
            foreach (var (dx, dy) in new[] { (0f, 0f), (-0.25f, -0.25f), (0.25f, -0.25f), (-0.25f, 0.25f), (0.25f, 0.25f) })
            {
                var p = OnScreen(x + dx, y + dy);
                Assert.True(screen.Contains(p), $"cell ({x}, {y}) + ({dx}, {dy}) is off the {width}×{height} screen at {p}");
                Assert.True(game.UI.HitTest(p) == null, $"cell ({x}, {y}) + ({dx}, {dy}) lies under {game.UI.HitTest(p)?.Object.Name} at {p}");
            }
            var at = OnScreen(x, y);
            host.Input.MoveTo(at.X, at.Y);
            host.Step();
            host.Input.Press(at);
            host.Step();
            host.Input.Release();
            Assert.Null(grid.FlyingObject);
            Assert.Equal(new Vec3(x, y, 0f), grid.GetCell(x, y)!.Object.Position);
        }
        Assert.Equal(100, grid.objects.Distinct().Count());
    }
}
